using System.Text.Json.Serialization;

namespace Stackyard.Game.Level.Schema;

/// <summary>One worker-house level: the upgrade's name, the price of the next level, what the worker
/// carries at most, its delays in seconds, the storage capacity and the parts shown at this level.</summary>
public sealed class SlaveHouseLevelDef
{
    private int? _price;

    public string Text { get; set; } = "";

    public int Price { get => _price ?? 0; set => _price = value; }

    /// <summary>Whether the file gave <see cref="Price"/>: it is required on every level but the last.</summary>
    [JsonIgnore]
    public bool HasPrice => _price.HasValue;

    public int MaxCount { get; set; }

    public float DelaySearch { get; set; } = 0.05f;

    public float DelayGoToStorage { get; set; } = 0.05f;

    public float StartSearchDelay { get; set; } = 0.05f;

    public int Capacity { get; set; }

    public List<PartDef> Objects { get; set; } = [];
}
