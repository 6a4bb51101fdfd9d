using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>
/// What all buildings share: the looks before and after the purchase, the footprint, the buy zone
/// with its price label, the upgrade zone, the burst; the builder of the building's kind adds the rest.
/// </summary>
internal static class BuildingBuilder
{
    public static Building Build(LevelContext context, Transform parent, BuildingDef def)
    {
        var world = context.World;
        var scenery = context.Scenery;
        var obj = world.CreateObject(def.Name.Length > 0 ? def.Name : def.Kind!, parent);
        obj.Transform.Position = LevelMath.Vector(def.Position!);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, def.Rotation * MathF.PI / 180f);
        var open = world.CreateObject("Open", obj.Transform);
        // A door's gate stands in the fence from the start, closing the way until it is bought; the
        // looks of other buildings appear when their group opens.
        var before = world.CreateObject("Before", def.Kind == "door" ? obj.Transform : open.Transform);
        var sale = world.CreateObject("Sale", open.Transform);
        var after = world.CreateObject("After", open.Transform, active: false);
        var looks = def.Looks;
        var plot = def.Footprint is { } f ? new Vector2(f[0], f[1]) : new Vector2(3f, 3f);
        scenery.Look(before.Transform, WithModel(looks.BeforeModel, looks.Before, plot, looks));
        scenery.Look(after.Transform, WithModel(looks.Model, looks.After, plot, looks));

        // An unbought plot is flat ground the player may cross; the building blocks the way once it stands.
        if (def.Footprint is { } footprint)
        {
            var block = world.CreateObject("Footprint", after.Transform);
            Scenery.SolidBox(block, new Vector3(0, 1f, 0), new Vector3(footprint[0], 2f, footprint[1]));
        }

        var buyResource = context.Resources[def.BuyResource!];
        var buyZoneDef = def.BuyZone!;
        var buyZone = ZoneBuilder.Build(context, sale.Transform, buyZoneDef, buyResource.color, "BuyZone");
        var buyTrigger = buyZone.AddComponent<BuyTrigger>();
        var buyZonePosition = LevelMath.Vector(buyZoneDef.Position!);
        var labelAt = def.PriceLabel?.Position is { } at ? LevelMath.Vector(at) : buyZonePosition + new Vector3(0, 1.5f, 0);
        var label = scenery.PriceLabel(sale.Transform, labelAt, def.PriceLabel?.Size ?? 0.7f, buyResource.icon, context.Player.Transform, PlayerBuilder.ClearHeight(context.Level.Player!));
        var takeIn = world.CreateObject("TakeIn", open.Transform);
        takeIn.Transform.LocalPosition = def.TakeIn is { } take ? LevelMath.Vector(take) : buyZonePosition + new Vector3(0, 0.5f, 0);
        BuyTrigger? upgradeTrigger = null;
        bool canUpgrade = def.UpgradeZone is not null;
        if (def.UpgradeZone is { } upgradeZoneDef)
        {
            // The zone shows the canvas's upgrade panel; it reacts once the building is bought.
            var upgradeZone = ZoneBuilder.Build(context, after.Transform, upgradeZoneDef, new Vector4(0.55f, 0.9f, 0.55f, 1f), "UpgradeZone");
            upgradeTrigger = upgradeZone.AddComponent<BuyTrigger>();

            // Says what the pad is for, rising clear of the player on it as a price does; it goes with the
            // zone when the top level is reached.
            scenery.PriceLabel(upgradeZone.Transform, new Vector3(0f, 1.1f, 0f), 0.42f, null, context.Player.Transform, PlayerBuilder.ClearHeight(context.Level.Player!)).Text = "UPGRADE";
        }

        var burst = def.Effect is { } effect ? scenery.Burst(obj.Transform, effect) : null;
        void Configure(Building b)
        {
            b.priority = def.Priority;
            b.isActivatePlayerArrow = def.Arrow;
            b.openBuilding = open;
            b.visualModule.inactiveVisual = before;
            b.visualModule.activeVisual = after;
            b.visualModule.tbPrice = label;
            b.visualModule.upgradePS = burst;
            b.buyTrigger = buyTrigger;
            b.isCanUpgrade = canUpgrade;
            b.upgradeTrigger = upgradeTrigger;
            b.baseTakeResource = takeIn.Transform;
            b.buyResource = buyResource;
            b.buildingPrice = def.Price;
        }

        var parts = new BuildingParts(obj, open, after);
        Building building = def.Kind switch
        {
            "farm" => FarmBuilder.Build(context, parts, def.Farm!, Configure),
            "bank" => BankBuilder.Build(context, parts, def.Bank!.Exchange!, Configure),
            "slaveHouse" => WorkerHouseBuilder.Build(context, parts, def.SlaveHouse!, Configure),
            _ => DoorBuilder.Build(parts, Configure),
        };

        // The pad and the price go once the building is bought; the zone no longer reacts anyway.
        building.OnBuy += () => sale.SetActive(false);
        return building;
    }

    /// <summary>The parts of a look: the named model's, then those the file lists.</summary>
    private static List<PartDef> WithModel(string model, List<PartDef> parts, Vector2 footprint, LooksDef looks)
    {
        if (model.Length == 0)
        {
            return parts;
        }

        static Vector4? Colour(float[]? c) => c is null ? null : LevelMath.Color(c);
        var all = BuildingModels.Parts(model, footprint, Colour(looks.Color), Colour(looks.RoofColor), Colour(looks.AccentColor));
        all.AddRange(parts);
        return all;
    }
}
