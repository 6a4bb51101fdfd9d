namespace Stackyard.Game.Tests.Workers;

/// <summary>What the worker tests do to a built field: fill a farm's storage, read a house's storage.</summary>
internal static class WorkerTestKit
{
    /// <summary>Lays <paramref name="count"/> items straight into a farm's storage, landed at once.</summary>
    public static void Fill(this GameWorld game, Farm farm, int count, bool madeByWorker = false)
    {
        var storage = farm.generateResourceModule.storage!;
        var kind = farm.generateResourceModule.resource!;
        for (int i = 0; i < count; i++)
        {
            var item = kind.SpawnResource(storage.Transform, madeByWorker);
            storage.AddAndMoveResource(item);
        }

        game.StepSeconds(1);
    }

    public static SlaveHouse House(this GameWorld game, int index = 0) => game.Building<SlaveHouse>(index);

    public static Slave Worker(this GameWorld game, int index = 0) => game.House(index).slave!;

    public static Farm Farm(this GameWorld game, string name) => game.Level.Buildings.OfType<Farm>().Single(f => f.Name == name);

    public static int Stored(this SlaveHouse house) => house.SlaveStorage!.Resources.Count;
}
