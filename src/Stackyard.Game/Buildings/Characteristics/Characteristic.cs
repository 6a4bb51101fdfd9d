using Stackyard.Engine.Scenes;

/// <summary>
/// One level of a building's upgrade track: what is still to pay to reach the next level, the texts
/// the upgrade button shows, and the object shown while this level is in force. The level in force
/// is the first entry whose <see cref="priceNext"/> is above 0, or the last entry.
/// </summary>
[Serializable]
public abstract class Characteristic
{
    public string textBeforePrice = "";

    /// <summary>Still to pay, in the building's buy resource; lowered while paying, 0 means paid.</summary>
    public int priceNext;
    public string textAfterPrice = "";

    /// <summary>Shown while this level is in force; may be absent.</summary>
    public SceneObject? activateObject;
    private int _level;

    public string TextBeforePrice => textBeforePrice;

    public int PriceNext => priceNext;

    public string TextAfterPrice => textAfterPrice;

    public int Level => _level;

    public void SetLevel(int level) => _level = level;

    public void DecreasePrice(int value) => priceNext = Math.Max(priceNext - value, 0);

    public void ResetPrice() => priceNext = 0;

    /// <summary>Hides the previous level's object and shows this one's.</summary>
    public void UpdateLevel(Characteristic? prevCharacteristic)
    {
        if (prevCharacteristic?.activateObject is { } previous)
        {
            previous.SetActive(false);
        }

        activateObject?.SetActive(true);
    }
}
