namespace Stackyard.Game.Autoplay;

/// <summary>The autoplayer and the workers: what workers delivered waits in their houses' storages, and a
/// sensible player collects it there as from a farm.</summary>
public sealed partial class AutoPlayer
{
    private void AddWorkerStorages()
    {
        foreach (var b in Buildings)
        {
            if (b is SlaveHouse { IsActive: true, SlaveStorage: { } storage })
            {
                AddWaiting(storage.Resources, overfull: false);
            }
        }
    }
}
