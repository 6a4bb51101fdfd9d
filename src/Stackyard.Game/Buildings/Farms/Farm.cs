using Tarvo.GameData.Loader;

/// <summary>
/// A building that, once bought, produces items of one kind into its own storage on a fixed cycle.
/// Its levels set the cycle time and the storage capacity.
/// </summary>
public class Farm : Building
{
    public GenerateResourceModule generateResourceModule = new();
    public List<GenerationCharacteristics> generationCharacteristics = [];

    /// <summary>The items the farm's storage holds now (the storage's own list).</summary>
    public List<Resource3D> Resources => generateResourceModule.Resources;

    private IReadOnlyList<Characteristic> GeneratCharAsChar => generationCharacteristics;

    public void Init(UpgradeScreen? upgradeScreen, TimeController timeController)
    {
        for (int i = 0; i < generationCharacteristics.Count; i++)
        {
            generationCharacteristics[i].SetLevel(i);
        }

        SetLevelCount(generationCharacteristics.Count);
        generationCharacteristics[^1].ResetPrice();
        generateResourceModule.Init(generationCharacteristics, timeController);
        SetUpgradeScreen(upgradeScreen);
        OnAwake();
        generateResourceModule.SetStartValue(buildingData, RecordField);
    }

    public override void OnUpgrade(int characteristicNumber, bool isNeedSaveData)
    {
        int level = GetCharacteristicLevel(GeneratCharAsChar);
        generateResourceModule.SetLevel(level);
        generateResourceModule.StartGenerate();
        generationCharacteristics[level].UpdateLevel(level > 0 ? generationCharacteristics[level - 1] : null);
        if (isNeedSaveData)
        {
            SaveLevel(0, level);
        }
    }

    public override List<Characteristic> GetCharacteristics() => NextOfSingleTrack(GeneratCharAsChar);

    public override BuildingData CreateData() => new(1, buildingPrice);
}
