using System.Text.Json.Serialization;

namespace Stackyard.Game.Level.Schema;

/// <summary>A purchasable building: what it is, what it costs, where its zones are and how it looks.</summary>
public sealed class BuildingDef
{
    private int? _price;

    /// <summary>"farm", "bank", "slaveHouse" or "door".</summary>
    public string? Kind { get; set; }

    public string Name { get; set; } = "";

    /// <summary>Its opening group: a group opens once every lower one is bought.</summary>
    public int Priority { get; set; }

    /// <summary>The full purchase price, in units of <see cref="BuyResource"/>.</summary>
    public int Price { get => _price ?? 0; set => _price = value; }

    /// <summary>Whether the file gave <see cref="Price"/>: it is required, and a missing one is not read as 0.</summary>
    [JsonIgnore]
    public bool HasPrice => _price.HasValue;

    public string? BuyResource { get; set; }

    /// <summary>Whether the guidance arrow points at the building when it opens.</summary>
    public bool Arrow { get; set; }

    public float[]? Position { get; set; }

    /// <summary>Turn about the vertical axis, in degrees.</summary>
    public float Rotation { get; set; }

    /// <summary>Width and depth of the solid block the building stands on; none for no block.</summary>
    public float[]? Footprint { get; set; }

    public LooksDef Looks { get; set; } = new();

    public ZoneDef? BuyZone { get; set; }

    /// <summary>Present when the building can be upgraded once bought (farms and worker houses).</summary>
    public ZoneDef? UpgradeZone { get; set; }

    /// <summary>Where paid items fly to; defaults to just above the buy zone.</summary>
    public float[]? TakeIn { get; set; }

    public LabelDef? PriceLabel { get; set; }

    public EffectDef? Effect { get; set; }

    public FarmDef? Farm { get; set; }

    public BankDef? Bank { get; set; }

    public SlaveHouseDef? SlaveHouse { get; set; }
}
