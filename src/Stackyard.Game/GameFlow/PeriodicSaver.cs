using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;
using Tarvo.GameData.Loader;

/// <summary>
/// Saves one record every <see cref="savePeriod"/> seconds of game time from <see cref="Init"/> on,
/// and at once on <see cref="Save"/>. Stands in for the save files' own periodic saver until it lands.
/// </summary>
[Serializable]
public class PeriodicSaver<T>
    where T : BaseGameData
{
    public float savePeriod = 10f;
    private GameDataHandler<T>? _gameData;

    public void Init(GameDataHandler<T> gameData, Component owner)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        ArgumentNullException.ThrowIfNull(owner);
        _gameData = gameData;
        owner.StartTask(Repeat());
    }

    /// <summary>Saves now; does nothing before <see cref="Init"/>.</summary>
    public void Save() => _gameData?.Save();

    private IEnumerator<Wait> Repeat()
    {
        while (true)
        {
            yield return Wait.Seconds(savePeriod);
            Save();
        }
    }
}
