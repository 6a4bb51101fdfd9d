namespace Stackyard.Game.Level.Schema;

/// <summary>An exchange point: its zone, what it takes and gives, and where its output waits.</summary>
public sealed class ExchangeDef
{
    public ZoneDef? Zone { get; set; }

    public string? Out { get; set; }

    /// <summary>Accepted kinds in order, each with the output items earned per input item.</summary>
    public List<PriceDef>? In { get; set; }

    /// <summary>Where taken items fly to, in the building's local space.</summary>
    public float[]? TakeIn { get; set; }

    /// <summary>Where output items appear before jumping into the storage.</summary>
    public float[]? Spawn { get; set; }

    public int StartResourceCount { get; set; }

    /// <summary>The most output items that wait in the storage; the exchange waits while it is full.</summary>
    public int Capacity { get; set; } = ExchangeModule.DefaultStorageCapacity;

    /// <summary>Seconds between takes (kept for tuning; the exchange runs on the wallet's drain time).</summary>
    public float[] TakeDelay { get; set; } = [0.25f, 0.75f];

    public StorageDef? Storage { get; set; }
}
