using Game.UI.UIElements.Progress.Module;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweens;
using Tarvo.GameData.Loader;

/// <summary>
/// A farm's generator: once bought, one item of <see cref="resource"/> at the start of every cycle
/// (when the storage has room) and a bar that fills over the cycle's time.
/// </summary>
[Serializable]
public class GenerateResourceModule
{
    public Resource? resource;
    public Storage? storage;
    public Transform? spawnPosition;
    public ProgressbarModule progressbarModule = new();

    private int _level;
    private Sequence _generateSequence;
    private List<GenerationCharacteristics> _generationCharacteristics = [];
    private Action? _generate;
    private Action? _resetBar;
    private Action? _fillBar;
    private float _cycleTime;

    public List<Resource3D> Resources => storage?.Resources ?? [];

    /// <summary>The level in force, an index into the farm's track.</summary>
    public int Level => _level;

    /// <summary>Items produced in this run, for counters and the balance report.</summary>
    public int ProducedCount { get; private set; }

    public void Init(List<GenerationCharacteristics> generationCharacteristics, TimeController timeController)
    {
        ArgumentNullException.ThrowIfNull(generationCharacteristics);
        storage?.Init(timeController);
        _generationCharacteristics = generationCharacteristics;
        progressbarModule.Init(0, 0, 1);
    }

    public void SetStartValue(BuildingData buildingData, RecordField? field = null) => storage?.SetStartValue(buildingData, false, field);

    public void SetLevel(int level)
    {
        _level = level;
        storage?.SetCapacity(_generationCharacteristics[level].StorageCapacity);
    }

    /// <summary>Restarts the cycle with the time of the level in force: an item at the start of each
    /// cycle, the bar filling over it, and the bar emptied when it ends.</summary>
    public void StartGenerate()
    {
        _generateSequence.Kill();
        var tweens = storage?.World.Tweens ?? throw new InvalidOperationException("The generator has no storage.");
        float time = _generationCharacteristics[_level].Time;
        _cycleTime = time;
        _generate ??= Generate;
        _resetBar ??= () => progressbarModule.Init(0, 0, 1);
        _fillBar ??= () => progressbarModule.SetValue(1, _cycleTime, Ease.Linear);
        _generateSequence = tweens.Sequence()
            .AppendCallback(_generate)
            .AppendCallback(_fillBar)
            .AppendInterval(time)
            .AppendCallback(_resetBar)
            .SetLoops(-1, LoopType.Restart);
    }

    private void Generate()
    {
        if (storage is null || resource is null || spawnPosition is null || !storage.HasPlace)
        {
            return;
        }

        storage.AddAndMoveResource(resource.SpawnResource(spawnPosition, false));
        ProducedCount++;
    }
}
