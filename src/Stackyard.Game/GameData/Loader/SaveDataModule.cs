using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweens;

namespace Tarvo.GameData.Loader;

/// <summary>
/// The periodic saver of one record, embedded in its owner component: from <see cref="Init"/> on it
/// saves every <see cref="savePeriod"/> seconds of game time (an endless sequence of an interval and
/// a save), and at once on <see cref="Save"/>. The sequence targets the owner, so it dies with it.
/// </summary>
[Serializable]
public class SaveDataModule<T>
    where T : BaseGameData
{
    /// <summary>Seconds of game time between periodic saves; set per owner in the level.</summary>
    public float savePeriod = 10f;

    private GameDataHandler<T>? _gameData;
    private Sequence _timer;
    private Action? _save;

    /// <summary>Remembers the handler and starts the periodic save, killing a timer started by an
    /// earlier call, so there is never more than one.</summary>
    public void Init(GameDataHandler<T> gameData, Component owner)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        ArgumentNullException.ThrowIfNull(owner);
        _gameData = gameData;
        _timer.Kill();
        _save ??= Save;
        _timer = owner.World.Tweens.Sequence()
            .AppendInterval(savePeriod)
            .AppendCallback(_save)
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(owner);
    }

    /// <summary>Saves now through the handler; does nothing before <see cref="Init"/>.</summary>
    public void Save() => _gameData?.Save();
}
