/*
 * Exercises worker storage in a bare World, with no level loaded. Each test gets a storage and a
 * switched-off trigger from StorageWithTrigger, wires them into the component under test, then
 * changes the capacity and checks both. xUnit creates a new instance per test, so every case has
 * its own world, disposed afterwards.
 */
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Tests.Workers;

/// <summary>The worker storage building and module, which no area lists; they stand on their own.</summary>
public sealed class WorkerStorageTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Module_SetCapacity_SwitchesTheTriggerOnEvenWhenTheCapacityStays()
    {
        var (storage, trigger) = StorageWithTrigger();
        var module = _world.CreateObject("Module").AddComponent<SlaveStorageModule>(m =>
        {
            m.storage = storage;
            m.storageTrigger = trigger;
        });
        // Capacity 0 leaves no place, yet the trigger must come on; only the second call, with 2,
        // makes room.
        module.SetCapacity(0);
        Assert.True(trigger.Enabled);
        Assert.False(module.HasPlace);
        module.SetCapacity(2);
        Assert.True(module.HasPlace);
    }

    /// <summary>
    /// Levels count from zero: 1 selects the second entry, capacity 6, while −1 resolves to the
    /// first, capacity 3.
    /// </summary>
    [Theory]
    [InlineData(-1, 3)]
    [InlineData(1, 6)]
    public void Building_Upgrade_TakesTheCapacityOfTheLevelAskedOrInForce(int level, int capacity)
    {
        var (storage, trigger) = StorageWithTrigger();
        var building = _world.CreateObject("Worker storage").AddComponent<SlaveStorage>(s =>
        {
            s.storage = storage;
            s.storageTrigger = trigger;
            s.slaveStorageUpgrades = [new SlaveStorageUpgrade { priceNext = 4, storageCapacity = 3 }, new SlaveStorageUpgrade { storageCapacity = 6 }];
        });

        // The purchase passes −1: the first level with something left to pay is in force.
        building.OnUpgrade(level, true);
        Assert.True(trigger.Enabled);
        Assert.Equal(capacity, storage.Capacity);
        Assert.Single(building.GetCharacteristics()!);
    }

    /// <summary>
    /// The trigger starts disabled so that a later Enabled check proves the tested call switched it
    /// on.
    /// </summary>
    private (global::Storage Storage, Collider Trigger) StorageWithTrigger()
    {
        var obj = _world.CreateObject("Storage");
        var trigger = obj.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Enabled = false;
        });
        var storage = obj.AddComponent<global::Storage>(s => s.sizeStorage = new System.Numerics.Vector3(1, 0.2f, 1));
        return (storage, trigger);
    }
}
