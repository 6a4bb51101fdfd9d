using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;

namespace Tarvo.GameData.Loader;

/// <summary>
/// The periodic saver of one record, embedded in its owner component: from <see cref="Init"/> on it
/// saves every <see cref="savePeriod"/> seconds of game time, and at once on <see cref="Save"/>.
/// The timer runs as a timed task of the owner, so it ends with the owner's object.
/// </summary>
[Serializable]
public class SaveDataModule<T>
    where T : BaseGameData
{
    /// <summary>Seconds of game time between periodic saves; set per owner in the level.</summary>
    public float savePeriod = 10f;

    private GameDataHandler<T>? _gameData;
    private TaskHandle _timer;

    /// <summary>Remembers the handler and starts the periodic save, replacing a timer started by an
    /// earlier call.</summary>
    public void Init(GameDataHandler<T> gameData, Component owner)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        ArgumentNullException.ThrowIfNull(owner);
        _gameData = gameData;
        _timer.Stop();
        _timer = owner.StartTask(Repeat());
    }

    /// <summary>Saves now through the handler; does nothing before <see cref="Init"/>.</summary>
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
