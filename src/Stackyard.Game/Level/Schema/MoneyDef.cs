namespace Stackyard.Game.Level.Schema;

/// <summary>The money counter of the finish screen, kept in the key-value store.</summary>
public sealed class MoneyDef
{
    public float ChangeTextTime { get; set; } = 0.3f;

    public int MaxMoneyVisual { get; set; } = 50;

    public int MinMoneyInVisual { get; set; } = 5;

    public int StartMoney { get; set; }
}
