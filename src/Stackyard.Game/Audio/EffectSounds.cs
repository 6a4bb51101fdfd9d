using System.Numerics;
using Game.TapticControl.Module;
using Stackyard.Engine;
using Stackyard.Engine.Audio;
using Stackyard.Engine.Scenes;

namespace Game.Audio;

/// <summary>
/// Plays the level's effects where a player expects them: a pop as an item jumps onto the stack, a
/// tick for each unit paid (rising while the payment goes on), a chime at a purchase, a gate opening
/// when a door is bought, a fanfare at an upgrade, soft footsteps while walking and a drop-off when a
/// worker unloads. It listens to the game's events; nothing plays while the game restores its saved
/// state at start. Effects overlap on one source (each clip's voice limit keeps bursts in check).
/// </summary>
public class EffectSounds : Component
{
    // Ticks closer together than this belong to one payment and climb in pitch.
    private const float PaymentGap = 0.6f;

    public GameController? game;
    public PlayerController? player;
    public AudioSource? effectSource;
    public AudioLink? pop;
    public AudioLink? coinTick;
    public AudioLink? purchaseChime;
    public AudioLink? upgradeFanfare;
    public AudioLink? gateOpening;
    public AudioLink? footstep;
    public AudioLink? dropOff;

    /// <summary>Units walked per footstep.</summary>
    public float stepLength = 1.2f;

    /// <summary>A tap when a building is bought (no vibration on the desktop).</summary>
    public TapticModule purchaseTap = new() { tapticMode = Game.TapticControl.TapticMode.Success };

    private readonly List<Building> _buildings = [];
    private readonly RandomSource _random = new(5);
    private Vector3 _lastPosition;
    private float _walked;
    private bool _leftFoot;
    private int _ticksInRow;
    private double _lastTick = double.NegativeInfinity;

    /// <summary>Buildings whose purchases and upgrades sound; set by the level builder.</summary>
    public List<Building> Buildings => _buildings;

    private bool Live => game?.IsStarted == true;

    /// <summary>A worker at <paramref name="position"/> put an item into a storage; heard softer the
    /// farther it is from the player.</summary>
    public void OnDropOff(Vector3 position)
    {
        if (!Live)
        {
            return;
        }

        float distance = player is null ? 0f : Vector3.Distance(player.Transform.Position, position);
        Play(dropOff, 0.9f + _random.Range(0f, 0.2f), Math.Clamp(1.25f - (distance / 20f), 0.15f, 1f));
    }

    protected override void OnCreate()
    {
        if (player is not null)
        {
            player.OnSpendMoney += OnPay;
            if (player.stackModule is { } stack)
            {
                stack.OnAddResource += OnPickUp;
            }

            _lastPosition = player.Transform.Position;
        }

        foreach (var building in _buildings)
        {
            var b = building;
            b.OnBuy += () => OnBuy(b);
            b.OnLevelUp += OnUpgrade;
            if (b is SlaveHouse { slave: { } slave })
            {
                slave.OnUnload += _ => OnDropOff(slave.Transform.Position);
            }
        }
    }

    protected override void OnFrame()
    {
        if (player is null)
        {
            return;
        }

        var position = player.Transform.Position;
        var moved = position - _lastPosition;
        _lastPosition = position;
        if (!Live || !player.IsMove)
        {
            // The first step of a walk comes soon after setting off.
            _walked = stepLength * 0.6f;
            return;
        }

        _walked += new Vector2(moved.X, moved.Z).Length();
        if (_walked >= stepLength)
        {
            _walked %= stepLength;
            _leftFoot = !_leftFoot;
            Play(footstep, (_leftFoot ? 0.94f : 1.04f) + _random.Range(-0.03f, 0.03f), 0.85f + _random.Range(0f, 0.15f));
        }
    }

    private void OnPickUp(IStackable item)
    {
        if (Live)
        {
            Play(pop, 0.95f + _random.Range(0f, 0.15f));
        }
    }

    private void OnPay(Resource resource)
    {
        if (!Live)
        {
            return;
        }

        double now = World.Clock.UnscaledTime;
        _ticksInRow = now - _lastTick < PaymentGap ? Math.Min(_ticksInRow + 1, 12) : 0;
        _lastTick = now;
        Play(coinTick, 1f + (_ticksInRow * 0.02f));
    }

    private void OnBuy(Building building)
    {
        if (!Live)
        {
            return;
        }

        Play(building is Door ? gateOpening : purchaseChime, 1f);
        purchaseTap.Tap();
    }

    private void OnUpgrade()
    {
        if (Live)
        {
            Play(upgradeFanfare, 1f);
        }
    }

    private void Play(AudioLink? link, float pitch, float volume = 1f)
    {
        if (link?.AudioClip is { } clip && effectSource is not null)
        {
            effectSource.PlayOneShot(clip, link.Volume * volume, pitch);
        }
    }
}
