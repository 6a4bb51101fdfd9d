/*
 * Ties an exchange point to a building with no upgrade track: the purchase activates the point,
 * and Init hands it the player and the building's record.
 */
using Tarvo.GameData.Loader;

/// <summary>A building without upgrades whose purchase switches its exchange point on.</summary>
public class Bank : Building
{
    public ExchangeModule? exchangeModule;

    public void Init(TimeController timeController, PlayerController player)
    {
        OnAwake();
        // Restores saved waiting output only if Activate has already run, so a purchase restored
        // at load must be applied before this call.
        exchangeModule?.Init(player, buildingData, RecordField);
    }

    public override void OnUpgrade(int characteristicNumber, bool isNeedSaveData)
    {
        exchangeModule?.Activate();
        if (isNeedSaveData)
        {
            SaveLevel(0, 0);
        }
    }

    public override List<Characteristic>? GetCharacteristics() => null;

    public override BuildingData CreateData() => new(1, buildingPrice);
}
