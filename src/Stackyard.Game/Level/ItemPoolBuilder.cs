namespace Stackyard.Game.Level;

/// <summary>
/// Sizes what holds items to the most the level holds, so that play makes neither items nor room for them.
/// Each storage gets its places now: for its top level, and an exchange point's pile for the most it grows
/// to for a player with a full stack. Each resource kind's item pool makes ahead, over the first frames of
/// play, what the level can hold of the kind at once: the farms' storages at their top level, the exchange
/// points' piles at their capacity, the worker houses' storages and their workers' stacks for every kind
/// those workers gather, the player's stack for every kind, and a few in flight. A level that holds more
/// at some moment (a pile grown for a full stack while everything else is full too) still gets its items,
/// made on the spot, and keeps them in the pool from then on.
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
                int most = MostOf(farm.generationCharacteristics, c => c.StorageCapacity);
                farm.generateResourceModule.storage?.MakeRoomFor(most);
                Add(held, farm.generateResourceModule.resource, most);
            }

            foreach (var bank in chunk.banks)
            {
                if (bank.exchangeModule is { } exchange)
                {
                    exchange.storage?.MakeRoomFor(exchange.MostHeldFor(context.Player.StackCapacity));
                    Add(held, exchange.outResource, exchange.storageCapacity);
                }
            }

            foreach (var house in chunk.slaveHouses)
            {
                // A house's storage takes what its worker carries: the kinds of the farms it gathers from.
                int most = MostOf(house.slaveCharacteristics, c => c.StorageCapacity);
                house.slaveStorage?.MakeRoomFor(most);
                int room = most + MostOf(house.slaveCharacteristics, c => c.MaxCountResources);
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
