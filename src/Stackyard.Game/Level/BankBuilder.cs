/*
 * Builds what is particular to a bank: its storage, exchange zone, intake and spawn points, and a
 * floating rate label. All of these hang under the building's After object, which stays inactive
 * until the purchase, so they appear only with the bought building. Build makes the objects first,
 * then wires them into an ExchangeModule on the zone, and last puts a Bank on the building's root.
 */
using System.Globalization;
using System.Numerics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;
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

        // The price list must be complete by now, because the label's text is composed once, in
        // this call.
        RateLabel(context, after, LevelMath.Vector(def.Zone!.Position!) + new Vector3(0f, 1.6f, 0f), prices, outResource);
        var exchange = zone.AddComponent<ExchangeModule>(e =>
        {
            e.storage = storage;
            e.outResource = outResource;
            e.inResourcesPrice = prices;
            e.takeMoneyPosition = takeIn.Transform;
            e.spawnResourcePosition = spawn.Transform;
            e.centerStorage = storage.Transform;
            // Half the longer horizontal side, height ignored: a storage sized 2 by 1 by 3 gives a
            // radius of 1.5.
            e.radiusStorage = MathF.Max(LevelMath.Vector(def.Storage!.Size!).X, LevelMath.Vector(def.Storage.Size!).Z) / 2f;
            e.takeDelay = new Tarvo.Types.Interval { minValue = def.TakeDelay[0], maxValue = def.TakeDelay[1] };
            e.startResourceCount = def.StartResourceCount;
            e.storageCapacity = def.Capacity;
        });
        return parts.Root.AddComponent<Bank>(b =>
        {
            // Applies the settings shared by all buildings; the exchange module already exists, so
            // it can be set in the same callback.
            configure(b);
            b.exchangeModule = exchange;
        });
    }

    /// <summary>The exchange rate over the zone, one "1 [in] → n [out]" per accepted kind, with icons.</summary>
    private static void RateLabel(LevelContext context, Transform parent, Vector3 position, List<ResourceCount> prices, Resource outResource)
    {
        var label = context.Scenery.LabelObject(parent, position, 0.6f);
        context.Scenery.LiftOver(label, context.Player.Transform, PlayerBuilder.ClearHeight(context.Level.Player!));
        var text = new System.Text.StringBuilder();
        // The output's icon, if there is one, has to go in first, since each entry below refers to
        // it as mark 0.
        if (outResource.icon is { } outIcon)
        {
            label.Icons.Add(outIcon);
        }

        foreach (var price in prices)
        {
            if (text.Length > 0)
            {
                text.Append("   ");
            }

            text.Append('1');
            // The mark is the index the icon is about to take, so it is appended before the icon
            // is added. With an output icon present, the first price gets mark 1. A kind without
            // an icon, or one that comes after the slots are full, is written by name.
            if (price.resource.icon is { } inIcon && label.Icons.Count < WorldLabel.MaxIcons)
            {
                text.Append(WorldLabel.IconMark(label.Icons.Count));
                label.Icons.Add(inIcon);
            }
            else
            {
                text.Append(' ').Append(price.resource.name);
            }

            text.Append(" \u2192 ").Append(price.count.ToString(CultureInfo.InvariantCulture));
            text.Append(outResource.icon is null ? " " + outResource.name : WorldLabel.IconMark(0).ToString());
        }

        label.Text = text.ToString();
    }
}
