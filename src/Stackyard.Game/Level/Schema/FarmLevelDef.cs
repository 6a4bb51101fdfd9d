using System.Text.Json.Serialization;

namespace Stackyard.Game.Level.Schema;

/// <summary>One farm level: the upgrade's name, the price of the next level, seconds per item, the
/// storage capacity and the parts shown while the level is in force.</summary>
public sealed class FarmLevelDef
{
    private int? _price;

    public string Text { get; set; } = "";

    /// <summary>The price of the next level; required on every level but the last.</summary>
    public int Price { get => _price ?? 0; set => _price = value; }

    /// <summary>Whether the file gave <see cref="Price"/>: it is required, and a missing one is not read as 0.</summary>
    [JsonIgnore]
    public bool HasPrice => _price.HasValue;

    public float Time { get; set; }

    public int Capacity { get; set; }

    public List<PartDef> Objects { get; set; } = [];
}
