using Tarvo.GameData.Loader;

/// <summary>A building without upgrades whose purchase opens its area.</summary>
public class Door : Building
{
    /// <summary>Raised each time the purchase is applied: while playing and when restored at load.</summary>
    public event Action? OnOpen;

    public void Init() => OnAwake();

    public override void OnUpgrade(int characteristicNumber, bool isNeedSaveData)
    {
        if (isNeedSaveData)
        {
            SaveLevel(0, 0);
        }

        OnOpen?.Invoke();
    }

    public override List<Characteristic>? GetCharacteristics() => null;

    public override BuildingData CreateData() => new(1, buildingPrice);
}
