using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;

namespace Stackyard.Game.Autoplay;

/// <summary>
/// Plays the level as a sensible player would, through the joystick alone and from what a player
/// sees: it pays for an open building it can afford, exchanges farm products at a bank when the stack
/// is full or nothing waits to be collected, walks into the nearest waiting item of a bought farm or
/// exchange storage while the stack has room, and pays towards a price larger than a load when the
/// stack is full. It stands still on the zone it uses and keeps the stick held everywhere else, so it
/// never pays into a zone it only crosses.
/// </summary>
public sealed partial class AutoPlayer : Component
{
    private const float ArriveDistance = 0.5f;
    private const float IdleBeforePartialPay = 4f;

    // Sized for a late level's storages, so the list does not grow while a long run plays.
    private readonly List<Resource3D> _waiting = new(1024);
    // Beside each waiting item: the storage list it waits in, and whether that is a bank's overfull pile.
    private readonly List<List<Resource3D>> _waitingIn = new(1024);
    private readonly List<bool> _waitingOverfull = new(1024);
    // The kinds weighed in this decision and whether each is worth carrying (a level has a handful).
    private readonly List<(Resource Kind, bool Useful)> _usefulKinds = new(16);
    private ObstacleMap? _obstacles;
    private Vector3 _waypoint;
    private Vector3 _routeTarget;
    private double _routeUntil;
    private double _obstaclesAt = double.MinValue;
    private Goal _goal;
    private Building? _building;
    private Bank? _bank;
    private Resource3D? _item;
    private List<Resource3D>? _itemList;
    private Vector3 _target;
    private double _goalSince;
    private double _idleSince = -1;
    private int _lastPrice;
    private double _lastProgress;
    private Vector3 _stuckFrom;
    private double _stuckSince;
    private double _unstickUntil;
    private Vector2 _unstickDirection;

    private enum Goal
    {
        None,
        Collect,
        Pay,
        Exchange,
        Wait,
        Upgrade,
    }

    public Joystick? Joystick { get; set; }

    public PlayerController? Player { get; set; }

    /// <summary>The buildings the player can see, in any order.</summary>
    public List<Building> Buildings { get; set; } = [];

    /// <summary>Purchases made by this player so far.</summary>
    public int Purchases { get; private set; }

    /// <summary>What the player is doing now, for logs and tests.</summary>
    public string Doing => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Activity} at ({_target.X:0.0}, {_target.Z:0.0}) via ({_waypoint.X:0.00}, {_waypoint.Z:0.00})");

    private string Activity => _goal switch
    {
        Goal.Collect => "collecting " + _item?.Resource,
        Goal.Pay => "paying for " + _building?.Name,
        Goal.Exchange => "exchanging at " + _bank?.Name,
        Goal.Wait => "waiting",
        Goal.Upgrade => "upgrading " + _upgrading?.Name,
        _ => "thinking",
    };

    protected override void OnCreate()
    {
        foreach (var b in Buildings)
        {
            b.OnBuy += () => Purchases++;
        }
    }

    protected override void OnFrame()
    {
        // A paused game takes no play; a press would only end the pause. The player is ready once its
        // record is read: a wallet may be empty then (a save whose entries were all dropped).
        if (Joystick is null || Player is null || Player.stackModule is null || Player.playerData is null || World.Clock.TimeScale == 0f)
        {
            return;
        }

        double now = World.Clock.Time;
        CloseCoveringScreen(now);
        if (_obstacles is null || now - _obstaclesAt > 2)
        {
            _obstacles ??= new ObstacleMap(World, (Player.moveModule.characterController?.Radius ?? 0.4f) + 0.1f);
            _obstacles.Refresh();
            _obstaclesAt = now;
        }

        if (!StillValid(now))
        {
            Choose(now);
        }

        Steer(now);
    }

    private bool StillValid(double now)
    {
        switch (_goal)
        {
            case Goal.Collect:
                return _item is { IsDestroyed: false } item && _itemList is not null && _itemList.Contains(item) && Carried() < Player!.stackModule!.Capacity && now - _goalSince < 8;
            case Goal.Pay:
                var b = _building!;
                if (b.IsActive || Player!.GetCount(b.buyResource!) == 0)
                {
                    return false;
                }

                if (b.buildingData.price != _lastPrice)
                {
                    _lastPrice = b.buildingData.price;
                    _lastProgress = now;
                }

                // Arrived but nothing is taken (the price is paid and its items are landing): done.
                return now - _lastProgress < Math.Max(2.5, Player.SpendOneMoneyTime * 2.5);
            case Goal.Exchange:
                var exchange = _bank!.exchangeModule!;
                bool holds = false;
                foreach (var price in exchange.inResourcesPrice)
                {
                    holds |= Player!.GetCount(price.resource) > 0;
                }

                // A full output pile takes nothing more until its items are collected.
                return holds && exchange.CanTakeMore && now - _goalSince < 20;
            case Goal.Wait:
                return now - _goalSince < 0.5;
            case Goal.Upgrade:
                return StillUpgrading(now);
            default:
                return false;
        }
    }

    private void Choose(double now)
    {
        var player = Player!;
        var position = player.Transform.Position;
        bool full = Carried() >= player.stackModule!.Capacity;
        bool everythingBought = true;
        foreach (var b in Buildings)
        {
            everythingBought &= b.IsActive;
        }

        if (everythingBought && !AnyUpgradeLeft())
        {
            // Nothing left to work towards: the level is done.
            _goal = Goal.Wait;
            _target = position;
            Begin(now);
            return;
        }

        CollectWaiting();

        // 1. An open building whose whole remaining price is in hand.
        Building? affordable = null;
        Building? payable = null;
        foreach (var b in Buildings)
        {
            if (!b.IsOpen || b.IsActive || b.buyResource is null || b.buyTrigger is null)
            {
                continue;
            }

            int held = player.GetCount(b.buyResource);
            if (held == 0)
            {
                continue;
            }

            // The whole price, or a good load towards a price larger than the stack.
            int worthPaying = Math.Min(b.buildingData.price, Math.Max(1, player.stackModule.Capacity * 3 / 4));
            if (held >= worthPaying && Closer(b.buyTrigger.Transform.Position, affordable?.buyTrigger!.Transform.Position, position))
            {
                affordable = b;
            }

            if (Closer(b.buyTrigger.Transform.Position, payable?.buyTrigger!.Transform.Position, position))
            {
                payable = b;
            }
        }

        if (affordable is not null)
        {
            StartPay(affordable, now);
            return;
        }

        if (ChooseUpgrade(now, stuck: false))
        {
            return;
        }

        Bank? bank = null;
        foreach (var b in Buildings)
        {
            // A bank is worth a walk only while what it pays out buys something.
            if (b is Bank { IsActive: true, exchangeModule: { outResource: { } paid, CanTakeMore: true } exchange } candidate && Holds(exchange) && UsefulThisDecision(paid)
                && Closer(exchange.Transform.Position, bank?.exchangeModule!.Transform.Position, position))
            {
                bank = candidate;
            }
        }

        if (bank is not null && (full || _waiting.Count == 0))
        {
            _goal = Goal.Exchange;
            _bank = bank;
            _target = bank.exchangeModule!.Transform.Position;
            Begin(now);
            return;
        }

        bool idleLong = _idleSince >= 0 && now - _idleSince > IdleBeforePartialPay;
        if (payable is not null && (full || (_waiting.Count == 0 && bank is null && idleLong)))
        {
            StartPay(payable, now);
            return;
        }

        if (!full && _waiting.Count > 0)
        {
            Resource3D? nearest = null;
            float best = float.MaxValue;
            int nearestAt = -1;
            for (int i = 0; i < _waiting.Count; i++)
            {
                // A pile grown past its capacity is emptied first, before more of its input is gathered.
                var item = _waiting[i];
                float d = Vector3.DistanceSquared(item.Transform.Position, position) + (_waitingOverfull[i] ? 0f : 1e6f);
                if (d < best)
                {
                    best = d;
                    nearest = item;
                    nearestAt = i;
                }
            }

            _goal = Goal.Collect;
            _item = nearest;
            _itemList = _waitingIn[nearestAt];
            _target = nearest!.Transform.Position;
            _idleSince = -1;
            Begin(now);
            return;
        }

        if (full && ChooseUpgrade(now, stuck: true))
        {
            return;
        }

        if (_idleSince < 0)
        {
            _idleSince = now;
        }

        _goal = Goal.Wait;
        _target = position;
        Begin(now);
    }

    private void StartPay(Building b, double now)
    {
        _goal = Goal.Pay;
        _building = b;
        _target = b.buyTrigger!.Transform.Position;
        _lastPrice = b.buildingData.price;
        _lastProgress = now;
        _idleSince = -1;
        Begin(now);
    }

    private void Begin(double now)
    {
        _goalSince = now;
    }

    private void Steer(double now)
    {
        var joystick = Joystick!;
        var position = Player!.Transform.Position;
        if (_goal == Goal.Collect && _item is { IsDestroyed: false })
        {
            _target = _item.Transform.Position;
        }

        var toTarget = new Vector3(_target.X - position.X, 0f, _target.Z - position.Z);
        float distance = toTarget.Length();
        bool stand = _goal is Goal.Pay or Goal.Exchange or Goal.Wait or Goal.Upgrade;
        if (stand && distance < ArriveDistance)
        {
            // Standing still on the zone is what pays; a held stick at rest counts as standing.
            joystick.Drag(Vector2.Zero);
            if (_goal == Goal.Wait)
            {
                joystick.Release();
            }
            else if (_goal == Goal.Upgrade)
            {
                PressUpgrade(now);
            }

            return;
        }

        joystick.Press();
        // A chosen corner is kept until it is reached, so two corners of equal worth do not take turns.
        if (now >= _routeUntil || Vector3.DistanceSquared(_routeTarget, _target) > 0.09f || HorizontalDistance(_waypoint, position) < 0.3f)
        {
            _waypoint = _obstacles!.Next(position, _target);
            _routeTarget = _target;
            _routeUntil = now + 3;
        }

        var waypoint = _waypoint;
        if (waypoint != _target)
        {
            toTarget = new Vector3(waypoint.X - position.X, 0f, waypoint.Z - position.Z);
            distance = MathF.Max(toTarget.Length(), 1.2f);
        }

        // Pushing the stick without getting anywhere: slide sideways for a moment, round what is in the way.
        if (now - _stuckSince > 0.8)
        {
            if (HorizontalDistance(position, _stuckFrom) < 0.2f && now >= _unstickUntil)
            {
                var side = new Vector3(-toTarget.Z, 0f, toTarget.X);
                if (World.Random.Value() < 0.5f)
                {
                    side = -side;
                }

                _unstickDirection = ToStick(side);
                _unstickUntil = now + 0.5;
                _routeUntil = 0;
            }

            _stuckFrom = position;
            _stuckSince = now;
        }

        if (now < _unstickUntil)
        {
            joystick.Drag(_unstickDirection);
            return;
        }

        // Slow down on the last stretch so the stop lands inside the zone.
        var stick = ToStick(toTarget);
        float scale = Math.Clamp(distance / 1.2f, 0.35f, 1f);
        joystick.Drag(stick * scale);
    }

    /// <summary>A world direction as the stick deflection that walks it, given the camera's heading.</summary>
    private Vector2 ToStick(Vector3 direction)
    {
        float yaw = Player!.moveModule.cameraTransform?.EulerAngles.Y ?? 0f;
        var local = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw * MathF.PI / 180f));
        var stick = new Vector2(local.X, local.Z);
        return stick.LengthSquared() > 1e-8f ? Vector2.Normalize(stick) : Vector2.Zero;
    }

    private void CollectWaiting()
    {
        _waiting.Clear();
        _waitingIn.Clear();
        _waitingOverfull.Clear();
        _usefulKinds.Clear();
        foreach (var b in Buildings)
        {
            if (b is Farm { IsActive: true } farm)
            {
                AddWaiting(farm.Resources, overfull: false);
            }
            else if (b is Bank { IsActive: true, exchangeModule: { } exchange })
            {
                AddWaiting(exchange.Resources, exchange.IsOverCapacity);
            }
        }

        AddWorkerStorages();
    }

    private void AddWaiting(List<Resource3D> items, bool overfull)
    {
        foreach (var item in items)
        {
            if (!item.IsDestroyed && item.Resource is { } kind && UsefulThisDecision(kind))
            {
                _waiting.Add(item);
                _waitingIn.Add(items);
                _waitingOverfull.Add(overfull);
            }
        }
    }

    /// <summary><see cref="Useful"/>, weighed once per kind in a decision: nothing it reads changes meanwhile.</summary>
    private bool UsefulThisDecision(Resource kind)
    {
        foreach (var (known, useful) in _usefulKinds)
        {
            if (ReferenceEquals(known, kind))
            {
                return useful;
            }
        }

        bool answer = Useful(kind);
        _usefulKinds.Add((kind, answer));
        return answer;
    }

    /// <summary>A kind worth carrying: an open building is bought with it, or a bought bank takes it.</summary>
    private bool Useful(Resource kind)
    {
        if (UsefulForUpgrade(kind))
        {
            return true;
        }

        foreach (var b in Buildings)
        {
            if (b.IsOpen && !b.IsActive && ReferenceEquals(b.buyResource, kind))
            {
                return true;
            }

            if (b is Bank { IsActive: true, exchangeModule: { } exchange })
            {
                foreach (var price in exchange.inResourcesPrice)
                {
                    if (ReferenceEquals(price.resource, kind))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>What the counters show the player carries.</summary>
    private int Carried()
    {
        int carried = 0;
        foreach (var entry in Player!.moneyModule.ResourcesCount)
        {
            carried += entry.count;
        }

        return carried;
    }

    private bool Holds(ExchangeModule exchange)
    {
        foreach (var price in exchange.inResourcesPrice)
        {
            if (Player!.GetCount(price.resource) > 0)
            {
                return true;
            }
        }

        return false;
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private static bool Closer(Vector3 candidate, Vector3? current, Vector3 from) =>
        current is null || Vector3.DistanceSquared(candidate, from) < Vector3.DistanceSquared(current.Value, from);
}
