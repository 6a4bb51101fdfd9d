namespace Stackyard.Game.Level.Schema;

/// <summary>A bank: its exchange point.</summary>
public sealed class BankDef
{
    public ExchangeDef? Exchange { get; set; }
}
