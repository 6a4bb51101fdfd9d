namespace Stackyard.Game.Level.Schema;

/// <summary>Drain timings of the wallet, in seconds.</summary>
public sealed class WalletDef
{
    public float SpendMoneyTime { get; set; } = 1f;

    public float UpgradeTime { get; set; } = 0.1f;
}
