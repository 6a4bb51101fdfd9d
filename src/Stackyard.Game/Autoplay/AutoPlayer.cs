using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Autoplay;

/// <summary>
/// Plays the level as a sensible player would, through the joystick alone and from what a player
/// sees: it pays for an open building it can afford, exchanges farm products at a bank when the stack
/// is full or nothing waits to be collected, walks into the nearest waiting item of a bought farm or
/// exchange storage while the stack has room, and pays towards a price larger than a load when the
/// stack is full. It stands still on the zone it uses and keeps the stick held everywhere else, so it
/// never pays into a zone it only crosses.
/// </summary>
public sealed class AutoPlayer : Component
{
    private const float ArriveDistance = 0.35f;
    private const float IdleBeforePartialPay = 4f;

    private readonly List<Resource3D> _waiting = [];
    private Goal _goal;
    private Building? _building;
    private Bank? _bank;
    private Resource3D? _item;
    private Vector3 _target;
    private double _goalSince;
    private double _idleSince = -1;
    private int _lastPrice;
    private double _lastProgress;
    private float _bestDistance;
    private double _bestSince;
    private double _unstickUntil;
    private Vector2 _unstickDirection;

    private enum Goal
    {
        None,
        Collect,
        Pay,
        Exchange,
        Wait,
    }

    public GameJoystick? Joystick { get; set; }

    public PlayerController? Player { get; set; }

    /// <summary>The buildings the player can see, in any order.</summary>
    public IReadOnlyList<Building> Buildings { get; set; } = [];

    /// <summary>Purchases made by this player so far.</summary>
    public int Purchases { get; private set; }

    /// <summary>What the player is doing now, for logs and tests.</summary>
    public string Doing => _goal switch
    {
        Goal.Collect => "collecting " + _item?.Resource,
        Goal.Pay => "paying for " + _building?.Name,
        Goal.Exchange => "exchanging at " + _bank?.Name,
        Goal.Wait => "waiting",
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
        if (Joystick is null || Player is null || Player.stackModule is null || Player.moneyModule.ResourcesCount.Count == 0)
        {
            return;
        }

        double now = World.Clock.Time;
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
                return _item is { IsDestroyed: false } item && Waits(item) && now - _goalSince < 8;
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

                return holds && now - _goalSince < 20;
            case Goal.Wait:
                return now - _goalSince < 0.5;
            default:
                return false;
        }
    }

    private void Choose(double now)
    {
        var player = Player!;
        var position = player.Transform.Position;
        int carried = 0;
        foreach (var entry in player.moneyModule.ResourcesCount)
        {
            carried += entry.count;
        }

        bool full = carried >= player.stackModule!.Capacity;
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

            if (held >= b.buildingData.price && Closer(b.buyTrigger.Transform.Position, affordable?.buyTrigger!.Transform.Position, position))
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

        Bank? bank = null;
        foreach (var b in Buildings)
        {
            if (b is Bank { IsActive: true, exchangeModule: { } exchange } candidate && Holds(exchange)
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
            foreach (var item in _waiting)
            {
                float d = Vector3.DistanceSquared(item.Transform.Position, position);
                if (d < best)
                {
                    best = d;
                    nearest = item;
                }
            }

            _goal = Goal.Collect;
            _item = nearest;
            _target = nearest!.Transform.Position;
            _idleSince = -1;
            Begin(now);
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
        _bestDistance = float.MaxValue;
        _bestSince = now;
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
        bool stand = _goal is Goal.Pay or Goal.Exchange or Goal.Wait;
        if (stand && distance < ArriveDistance)
        {
            // Standing still on the zone is what pays; a held stick at rest counts as standing.
            joystick.Drag(Vector2.Zero);
            if (_goal == Goal.Wait)
            {
                joystick.Release();
            }

            return;
        }

        joystick.Press();
        if (distance < _bestDistance - 0.1f)
        {
            _bestDistance = distance;
            _bestSince = now;
        }
        else if (now - _bestSince > 0.8 && now >= _unstickUntil)
        {
            // Walking into a wall: slide sideways for a moment, to the side that leads round it.
            var side = new Vector3(-toTarget.Z, 0f, toTarget.X);
            if (World.Random.Value() < 0.5f)
            {
                side = -side;
            }

            _unstickDirection = ToStick(side);
            _unstickUntil = now + 0.6;
            _bestSince = now;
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
        foreach (var b in Buildings)
        {
            if (b is Farm { IsActive: true } farm)
            {
                AddWaiting(farm.Resources);
            }
            else if (b is Bank { IsActive: true, exchangeModule: { } exchange })
            {
                AddWaiting(exchange.Resources);
            }
        }
    }

    private void AddWaiting(List<Resource3D> items)
    {
        foreach (var item in items)
        {
            if (!item.IsDestroyed)
            {
                _waiting.Add(item);
            }
        }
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

    private static bool Closer(Vector3 candidate, Vector3? current, Vector3 from) =>
        current is null || Vector3.DistanceSquared(candidate, from) < Vector3.DistanceSquared(current.Value, from);

    /// <summary>Whether an item still waits in one of the storages the player collects from.</summary>
    internal bool Waits(Resource3D item)
    {
        CollectWaiting();
        return _waiting.Contains(item);
    }
}
