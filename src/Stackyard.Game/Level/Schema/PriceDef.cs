using System.Text.Json.Serialization;

namespace Stackyard.Game.Level.Schema;

/// <summary>A resource kind by name with a count.</summary>
public sealed class PriceDef
{
    private int? _count;

    public string? Resource { get; set; }

    /// <summary>Output items earned per input item.</summary>
    public int Count { get => _count ?? 0; set => _count = value; }

    /// <summary>Whether the file gave <see cref="Count"/>: it is required, and a missing one is not read as 0.</summary>
    [JsonIgnore]
    public bool HasCount => _count.HasValue;
}
