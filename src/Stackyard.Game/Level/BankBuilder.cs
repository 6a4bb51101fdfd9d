using System.Numerics;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>A bank: its exchange zone, the storage it pays out into, and the prices it takes.</summary>
internal static class BankBuilder
{
    public static Bank Build(LevelContext context, BuildingParts parts, ExchangeDef def, Action<Building> configure)
    {
        var world = context.World;
        var after = parts.After.Transform;
        var outResource = context.Resources[def.Out!];
        var storage = StorageBuilder.Build(context, after, def.Storage!, outResource.color);
        var zone = ZoneBuilder.Build(context, after, def.Zone!, def.Zone!.Color is { } c ? LevelMath.Color(c) : new Vector4(0.55f, 0.75f, 1f, 1f), "ExchangeZone");
        var takeIn = world.CreateObject("TakeIn", after);
        takeIn.Transform.LocalPosition = LevelMath.Vector(def.TakeIn!);
        var spawn = world.CreateObject("Spawn", after);
        spawn.Transform.LocalPosition = LevelMath.Vector(def.Spawn!);
        var prices = new List<ResourceCount>();
        foreach (var price in def.In!)
        {
            prices.Add(new ResourceCount(context.Resources[price.Resource!], price.Count));
        }

        var exchange = zone.AddComponent<ExchangeModule>(e =>
        {
            e.storage = storage;
            e.outResource = outResource;
            e.inResourcesPrice = prices;
            e.takeMoneyPosition = takeIn.Transform;
            e.spawnResourcePosition = spawn.Transform;
            e.centerStorage = storage.Transform;
            e.radiusStorage = MathF.Max(LevelMath.Vector(def.Storage!.Size!).X, LevelMath.Vector(def.Storage.Size!).Z) / 2f;
            e.takeDelay = new Tarvo.Types.Interval { minValue = def.TakeDelay[0], maxValue = def.TakeDelay[1] };
            e.startResourceCount = def.StartResourceCount;
            e.storageCapacity = def.Capacity;
        });
        return parts.Root.AddComponent<Bank>(b =>
        {
            configure(b);
            b.exchangeModule = exchange;
        });
    }
}
