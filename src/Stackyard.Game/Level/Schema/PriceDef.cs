namespace Stackyard.Game.Level.Schema;

/// <summary>A resource kind by name with a count.</summary>
public sealed class PriceDef
{
    public string? Resource { get; set; }

    public int Count { get; set; }
}
