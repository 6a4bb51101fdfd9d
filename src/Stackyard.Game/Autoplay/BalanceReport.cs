using System.Globalization;
using System.Text;
using Stackyard.Game.Level;

namespace Stackyard.Game.Autoplay;

/// <summary>
/// The balance of a run, one line per simulated minute: buildings bought, the wallet, what the stack
/// carries, the items workers delivered and the items farms produced; and the moment the last building
/// was bought. Tuning the level's prices and timings reads from these lines.
/// </summary>
public sealed class BalanceReport
{
    private readonly BuiltLevel _level;
    private readonly TextWriter _output;
    private readonly List<Farm> _farms = [];
    private double _nextLine = 60;
    private readonly AutoPlayer? _player;
    private int _delivered;

    public BalanceReport(BuiltLevel level, TextWriter output, AutoPlayer? player = null)
    {
        _player = player;
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(output);
        _level = level;
        _output = output;
        foreach (var building in level.Buildings)
        {
            if (building is Farm farm)
            {
                _farms.Add(farm);
            }
            else if (building is SlaveHouse { slave: { } slave })
            {
                slave.OnUnload += _ => _delivered++;
            }
        }
    }

    /// <summary>Simulated seconds at which the last building was bought, or null while some are left.</summary>
    public double? FinishedAt { get; private set; }

    /// <summary>Items workers have unloaded into worker-house storages.</summary>
    public int Delivered => _delivered;

    /// <summary>Call after every frame; writes a line as each simulated minute passes. Never asks to stop.</summary>
    public bool AfterFrame()
    {
        double now = _level.Root.World.Clock.Time;
        if (FinishedAt is null && AllBought())
        {
            FinishedAt = now;
            _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"all {_level.Buildings.Count} buildings bought at {Clock(now)}"));
        }

        if (now >= _nextLine)
        {
            _output.WriteLine(Line(_nextLine));
            _nextLine += 60;
        }

        return false;
    }

    /// <summary>The report's line for the state now, stamped <paramref name="at"/>.</summary>
    public string Line(double at)
    {
        int bought = 0;
        foreach (var b in _level.Buildings)
        {
            bought += b.IsActive ? 1 : 0;
        }

        int produced = 0;
        foreach (var farm in _farms)
        {
            produced += farm.generateResourceModule.ProducedCount;
        }

        var wallet = new StringBuilder();
        foreach (var entry in _level.Player.moneyModule.ResourcesCount)
        {
            wallet.Append(CultureInfo.InvariantCulture, $" {entry.resource} {entry.count,4}");
        }

        int carried = _level.Player.stackModule?.Count ?? 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"{Clock(at)}  bought {bought,2}/{_level.Buildings.Count}  wallet{wallet}  carried {carried,3}  by workers {_delivered,5}  produced {produced,5}{(_player is null ? "" : "  " + _player.Doing)}");
    }

    private bool AllBought()
    {
        foreach (var b in _level.Buildings)
        {
            if (!b.IsActive)
            {
                return false;
            }
        }

        return true;
    }

    private static string Clock(double seconds) => string.Create(CultureInfo.InvariantCulture, $"{(int)(seconds / 60):00}:{(int)(seconds % 60):00}");
}
