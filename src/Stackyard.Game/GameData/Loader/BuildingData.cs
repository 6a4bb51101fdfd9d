namespace Tarvo.GameData.Loader;

/// <summary>Saved state of one building.</summary>
public sealed class BuildingData
{
    /// <summary>The saved level of each upgradable characteristic, −1 while none was bought. Null only when a
    /// file stored null or lacked the member.</summary>
    public int[]? levelCharacteristics;

    /// <summary>What the building's storage or exchange point holds; null until first written, empty once
    /// emptied.</summary>
    public ResourceData[]? resourceCounts;

    /// <summary>The part of the purchase price still to pay; 0 means bought.</summary>
    public int price;

    public BuildingData(int countCharacteristic, int price)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(countCharacteristic);
        levelCharacteristics = new int[countCharacteristic];
        Array.Fill(levelCharacteristics, -1);
        this.price = price;
    }
}
