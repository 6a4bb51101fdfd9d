using Game.UI.UIElements.Progress.Module;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;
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
    private TaskHandle _generateSequence;
    private List<GenerationCharacteristics> _generationCharacteristics = [];
    private Component? _owner;

    public List<Resource3D> Resources => storage?.Resources ?? [];

    /// <summary>The level in force, an index into the farm's track.</summary>
    public int Level => _level;

    public void Init(List<GenerationCharacteristics> generationCharacteristics, TimeController timeController, Component owner)
    {
        ArgumentNullException.ThrowIfNull(generationCharacteristics);
        _owner = owner;
        storage?.Init(timeController);
        _generationCharacteristics = generationCharacteristics;
        progressbarModule.Init(0, 0, 1);
    }

    public void SetStartValue(BuildingData buildingData) => storage?.SetStartValue(buildingData, false);

    public void SetLevel(int level)
    {
        _level = level;
        storage?.SetCapacity(_generationCharacteristics[level].StorageCapacity);
    }

    /// <summary>Restarts the cycle with the time of the level in force.</summary>
    public void StartGenerate()
    {
        _generateSequence.Stop();
        float time = _generationCharacteristics[_level].Time;
        _generateSequence = _owner!.StartTask(GenerateCycle(time));
    }

    private IEnumerator<Wait> GenerateCycle(float time)
    {
        // Scheduled against the clock rather than from each resume, so the period stays exact.
        // The cycle's first step comes after the code that restarted it, as a sequence's first step
        // comes at the next update: a farm restored at load re-creates its saved items first.
        yield return Wait.NextFrame;
        var clock = _owner!.World.Clock;
        double next = clock.Time;
        while (true)
        {
            Generate();
            progressbarModule.SetValue(1, time, FillEase.Linear);
            next += time;
            yield return Wait.Seconds((float)(next - clock.Time));
            progressbarModule.Init(0, 0, 1);
        }
    }

    private void Generate()
    {
        if (storage is null || resource is null || spawnPosition is null || !storage.HasPlace)
        {
            return;
        }

        storage.AddAndMoveResource(resource.SpawnResource(spawnPosition, false));
    }
}
