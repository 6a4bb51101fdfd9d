namespace Stackyard.Game.Level;

/// <summary>
/// Sizes each resource kind's item pool to what the level can hold of the kind at once, so that the pools
/// make those items ahead over the first frames of play and later play builds none: the farms' storages at
/// their top level, the exchange points' piles, the worker houses' storages and their workers' stacks for
/// every kind those workers gather, the player's stack for every kind, and a few in flight. A pile that
/// grows past its capacity for a player with a full stack, or a level that holds more than this, still
/// gets its items, made on the spot.
/// </summary>
internal static class ItemPoolBuilder
{
    /// <summary>Items of a kind that have left a stack or storage and not yet landed where they are spent.</summary>
    internal const int InFlight = 8;

    public static void Build(LevelContext context)
    {
        var held = new Dictionary<Resource, int>();
        foreach (var kind in context.Resources.Values)
        {
            held[kind] = context.Player.StackCapacity + InFlight;
        }

        bool locked = context.Game.isLockedSleves;
        foreach (var chunk in context.Chunks)
        {
            foreach (var farm in chunk.farms)
            {
                Add(held, farm.generateResourceModule.resource, MostOf(farm.generationCharacteristics, c => c.StorageCapacity));
            }

            foreach (var bank in chunk.banks)
            {
                if (bank.exchangeModule is { } exchange)
                {
                    Add(held, exchange.outResource, exchange.storageCapacity);
                }
            }

            foreach (var house in chunk.slaveHouses)
            {
                // A house's storage takes what its worker carries: the kinds of the farms it gathers from.
                int room = MostOf(house.slaveCharacteristics, c => c.StorageCapacity) + MostOf(house.slaveCharacteristics, c => c.MaxCountResources);
                var served = new HashSet<Resource>();
                foreach (var other in context.Chunks)
                {
                    if (locked && other != chunk)
                    {
                        continue;
                    }

                    foreach (var farm in other.farms)
                    {
                        if (farm.generateResourceModule.resource is { } kind && served.Add(kind))
                        {
                            Add(held, kind, room);
                        }
                    }
                }
            }
        }

        foreach (var (kind, count) in held)
        {
            kind.PoolIn(context.World).MakeAhead(count);
        }
    }

    private static void Add(Dictionary<Resource, int> held, Resource? kind, int count)
    {
        if (kind is not null)
        {
            held[kind] = held.GetValueOrDefault(kind) + Math.Max(0, count);
        }
    }

    private static int MostOf<T>(List<T> levels, Func<T, int> count)
    {
        int most = 0;
        foreach (var level in levels)
        {
            most = Math.Max(most, count(level));
        }

        return most;
    }
}
