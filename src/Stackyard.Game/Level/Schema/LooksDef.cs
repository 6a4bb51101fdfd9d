namespace Stackyard.Game.Level.Schema;

/// <summary>A building's look before and after its purchase.</summary>
public sealed class LooksDef
{
    public List<PartDef> Before { get; set; } = [];

    public List<PartDef> After { get; set; } = [];
}
