using System.Numerics;
using Stackyard.Engine.Input;
using Stackyard.Engine.UI;

namespace Stackyard.Game.Autoplay;

/// <summary>
/// Upgrading as a player would: walk onto the upgrade zone of a bought building, read the button on
/// the panel that shows there, and press it with the mouse when the price it shows is in hand. The
/// price read is remembered, so the player comes back once it holds that much, or a good load towards
/// a price larger than the stack (what is paid of a level stays paid); a building never looked at is
/// worth a first look once half a stack of its resource is in hand. A screen over the panel (the
/// finish screen) is closed with its own button first.
/// </summary>
public sealed partial class AutoPlayer
{
    private const double UpgradeGiveUp = 25;
    private const double PanelWait = 1.5;

    private readonly Dictionary<Building, int> _seenUpgradePrice = [];
    private Building? _upgrading;
    private int _levelAtPress = -1;
    private int _heldAtPress;
    private double _pressedAt;
    private double _arrivedAt = -1;
    private bool _payAnything;

    /// <summary>The canvas's upgrade panel, whose buttons this player presses.</summary>
    public UpgradeScreen? UpgradeScreen { get; set; }

    /// <summary>Levels bought on the upgrade panel by this player so far.</summary>
    public int Upgrades { get; private set; }

    /// <summary>Some bought building still shows its upgrade zone.</summary>
    private bool AnyUpgradeLeft()
    {
        foreach (var b in Buildings)
        {
            if (Upgradable(b))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A kind that buys a level of a bought building whose upgrade zone still shows.</summary>
    private bool UsefulForUpgrade(Resource kind)
    {
        foreach (var b in Buildings)
        {
            if (Upgradable(b) && ReferenceEquals(b.buyResource, kind))
            {
                return true;
            }
        }

        return false;
    }

    private bool Upgradable(Building b) =>
        UpgradeScreen is not null && b.IsActive && b.isCanUpgrade && b.buyResource is not null && b.upgradeTrigger is { } zone && zone.SceneObject.ActiveInHierarchy;

    /// <summary>Picks an upgrade zone to walk to. <paramref name="stuck"/>: the stack is full and nothing else
    /// can be done (a bank whose pile is full takes nothing), so whatever coins are held go into a level.</summary>
    private bool ChooseUpgrade(double now, bool stuck)
    {
        if (UpgradeScreen is null)
        {
            return false;
        }

        var player = Player!;
        var position = player.Transform.Position;
        // The cheapest level seen first, as it lifts a farm soonest; unseen ones by distance after them.
        Building? best = null;
        int bestPrice = int.MaxValue;
        foreach (var b in Buildings)
        {
            if (!Upgradable(b))
            {
                continue;
            }

            var zone = b.upgradeTrigger!;
            int held = player.GetCount(b.buyResource!);
            bool seen = _seenUpgradePrice.TryGetValue(b, out int price);
            bool worth = seen ? Worth(price, held) || (stuck && price > 0 && held > 0) : held > 0 && (stuck || held >= player.stackModule!.Capacity / 2);
            int rank = seen ? price : int.MaxValue - 1;
            if (worth && (rank < bestPrice || (rank == bestPrice && Closer(zone.Transform.Position, best?.upgradeTrigger!.Transform.Position, position))))
            {
                best = b;
                bestPrice = rank;
            }
        }

        if (best is null)
        {
            return false;
        }

        _goal = Goal.Upgrade;
        _upgrading = best;
        _payAnything = stuck;
        _target = best.upgradeTrigger!.Transform.Position;
        _levelAtPress = -1;
        _arrivedAt = -1;
        _idleSince = -1;
        Begin(now);
        return true;
    }

    private bool StillUpgrading(double now)
    {
        var b = _upgrading!;
        if (_levelAtPress >= 0 && b.level > _levelAtPress)
        {
            // The level is bought; the next press is worked out afresh from the panel.
            Upgrades++;
            _levelAtPress = -1;
        }

        var zone = b.upgradeTrigger;
        if (zone is null || !zone.SceneObject.ActiveInHierarchy || now - _goalSince > UpgradeGiveUp)
        {
            return false;
        }

        int held = Player!.GetCount(b.buyResource!);
        if (_levelAtPress >= 0)
        {
            // Paying: go on while the coins keep leaving; a stall means the level will not complete.
            if (held != _heldAtPress)
            {
                _heldAtPress = held;
                _pressedAt = now;
            }

            return now - _pressedAt < Math.Max(2.5, Player.UpgradeTime * 5);
        }

        if (held == 0)
        {
            return false;
        }

        if (_seenUpgradePrice.TryGetValue(b, out int price) && !Worth(price, held) && !(_payAnything && price > 0))
        {
            return false;
        }

        // Standing on the pad but no panel comes up: nothing to do here.
        return _arrivedAt < 0 || now - _arrivedAt < PanelWait;
    }

    /// <summary>Each frame while standing on the upgrade zone: reads the panel and presses what it can pay.</summary>
    private void PressUpgrade(double now)
    {
        if (_arrivedAt < 0)
        {
            _arrivedAt = now;
        }

        var screen = UpgradeScreen;
        if (screen is null || !screen.IsShow || _levelAtPress >= 0)
        {
            return;
        }

        var b = _upgrading!;
        int held = Player!.GetCount(b.buyResource!);
        foreach (var button in screen.upgradeButtons)
        {
            if (!OnScreen(button))
            {
                continue;
            }

            _seenUpgradePrice[b] = button.Price;
            if ((Worth(button.Price, held) || (_payAnything && button.Price > 0)) && button.button is { Interactable: true } control)
            {
                var rect = button.GetComponent<RectLayout>()!;
                if (IsCovered(rect, control))
                {
                    // A screen lies over the panel (the finish screen): it is closed first, as every
                    // covering screen is (CloseCoveringScreen), and the press waits for that.
                    return;
                }

                Tap(rect);
                _levelAtPress = b.level;
                _heldAtPress = held;
                _pressedAt = now;
                return;
            }
        }
    }

    /// <summary>Worth paying in: the whole price, or a good load towards a price larger than the stack.</summary>
    private bool Worth(int price, int held) =>
        price > 0 && held > 0 && held >= Math.Min(price, Math.Max(1, Player!.stackModule!.Capacity * 3 / 4));

    private bool OnScreen(UpgradeButton button)
    {
        if (!button.SceneObject.ActiveInHierarchy || button.GetComponent<RectLayout>() is not { } rect || rect.FindCanvas() is not { } canvas)
        {
            return false;
        }

        var at = canvas.CanvasToWindow(rect.Rect.Center);
        var window = World.Input.WindowSize;
        return at.X >= 0 && at.Y >= 0 && at.X < window.X && at.Y < window.Y;
    }

    /// <summary>Whether a press at the element's middle would reach something other than <paramref name="control"/>.</summary>
    private static bool IsCovered(RectLayout element, Button control) =>
        !ReferenceEquals(element.FindCanvas()!.HitTest(element.Rect.Center), control);

    /// <summary>A mouse press and release over the element, fed as the devices report them.</summary>
    private void Tap(RectLayout element)
    {
        var input = World.Input;
        var at = element.FindCanvas()!.CanvasToWindow(element.Rect.Center);
        input.Feed(new InputSnapshot(input.WindowSize, at, PointerButtons.Left, input.Keys));
        input.Feed(new InputSnapshot(input.WindowSize, at, PointerButtons.None, input.Keys));
    }
}
