/*
 * Walks a level that has been read and collects its problems with their field paths instead of
 * stopping at the first. Validate creates one Checker and hands it down through chunks, buildings
 * and their sections, each helper extending the path prefix it was given. The resource names are
 * gathered first, because later references are looked up in them. The caps and the ground test in
 * Bounds follow, then the findings of PresentationValidator, and an empty list means that the
 * level passed.
 */
using System.Globalization;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>
/// Checks a level file that has been read and reports every problem with the path of its field, for
/// example <c>chunks[1].buildings[3].price: must be 0 or more</c>. The builder relies on a level that
/// passed: every reference resolves, every list that must hold something does.
/// </summary>
public static partial class LevelValidator
{
    /// <summary>
    /// OneOf compares these lists by exact, case-sensitive match and prints them in this order in
    /// its message, so "Box" is refused.
    /// </summary>
    private static readonly string[] Shapes = ["box", "sphere", "cylinder", "capsule", "cone", "plane", "roof", "rock"];
    /// <summary>
    /// A narrower list than Shapes: a scenery part may be a plane, a roof or a rock, but a resource
    /// item may not.
    /// </summary>
    private static readonly string[] ItemShapes = ["box", "sphere", "cylinder", "capsule", "cone"];
    /// <summary>
    /// Derived from the enum, so a new SpriteShape member becomes a valid icon name without a
    /// change here. Only the first letter is lowered: a member named GoldCoin would be written
    /// goldCoin.
    /// </summary>
    private static readonly string[] Icons = [.. Enum.GetNames<Stackyard.Engine.UI.SpriteShape>().Select(n => char.ToLowerInvariant(n[0]) + n[1..])];
    /// <summary>
    /// A door has no section of its own, so Building reports a farm, bank or slaveHouse section
    /// found on one. Adding a kind here also means deciding which section it needs there.
    /// </summary>
    private static readonly string[] Kinds = ["farm", "bank", "slaveHouse", "door"];
    private static readonly string[] UpdateTypes = ["Fixed", "Normal", "Late"];

    public static IReadOnlyList<LevelProblem> Validate(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var c = new Checker();
        c.Text("name", level.Name);
        // Must run before the chunks are checked, since their buildings refer to resources by
        // these names.
        var names = Resources(c, level.Resources);
        if (c.Required("player", level.Player) is { } player)
        {
            Player(c, "player", player);
            // Summed as a long, because several int counts together can exceed an int. A negative
            // count is taken as 0, so it cannot offset an excess in the others; Resources has
            // already reported it.
            long carried = 0;
            foreach (var r in level.Resources ?? [])
            {
                carried += Math.Max(0, r.StartCount);
            }

            // A stack with a dimension below 1 was reported by Player, so no second problem is
            // added for it. One factor is widened before the multiplication to keep the product
            // from overflowing. Starting counts of 30, -5 and 25 add up to 55, which a stack of 5
            // columns of 10 cannot hold.
            if (player.Stack is { } stack && stack.Columns > 0 && stack.ColumnSize > 0 && carried > (long)stack.Columns * stack.ColumnSize)
            {
                c.Add("resources", $"the starting counts add up to {carried}, more than the player's stack holds ({(long)stack.Columns * stack.ColumnSize})");
            }
        }

        if (c.Required("camera", level.Camera) is { } camera)
        {
            c.Vector("camera.offset", camera.Offset, 3);
            c.Vector("camera.rotation", camera.Rotation, 3);
            c.Range("camera.fieldOfView", camera.FieldOfView, 10f, 120f);
            c.OneOf("camera.updateType", camera.UpdateType, UpdateTypes);
        }

        // The canvas and the sections after it, down to the props, are read without a null check,
        // so code that builds a LevelFile itself must set them before calling Validate.
        c.Vector("canvas.counters.position", level.Canvas.Counters.Position, 2);
        c.AtLeast("canvas.counters.spacing", level.Canvas.Counters.Spacing, 0f);
        c.Positive("canvas.counters.iconSize", level.Canvas.Counters.IconSize);
        c.Positive("canvas.counters.fontSize", level.Canvas.Counters.FontSize);
        c.Positive("canvas.joystickRadius", level.Canvas.JoystickRadius);
        // Only zero, negative and non-finite periods fail here. Bounds asks for MinSavePeriod as
        // well, so 0.5 passes this line and is still reported there.
        c.Positive("game.savePeriod", level.Game.SavePeriod);
        c.AtLeast("sound.easeChangeVolume", level.Sound.EaseChangeVolume, 0f);
        c.Range("sound.playMusicDelay", level.Sound.PlayMusicDelay, -5f, 60f);
        c.Range("sound.musicVolume", level.Sound.MusicVolume, -80f, 0f);
        c.Range("sound.effectsVolume", level.Sound.EffectsVolume, -80f, 0f);
        c.AtLeast("sound.switchTransition", level.Sound.SwitchTransition, 0f);
        c.AtLeast("sound.pauseTransition", level.Sound.PauseTransition, 0f);
        c.Positive("sound.stepLength", level.Sound.StepLength);
        c.Vector("sound.buttonPosition", level.Sound.ButtonPosition, 2);
        c.Positive("sound.buttonSize", level.Sound.ButtonSize);
        c.Color("environment.background", level.Environment.Background);
        c.NonZero("environment.lightDirection", level.Environment.LightDirection);
        c.Range("environment.ambient", level.Environment.Ambient, 0f, 1f);
        c.Range("surroundings.margin", level.Surroundings.Margin, 0f, 200f);
        c.Range("surroundings.treeDensity", level.Surroundings.TreeDensity, 0f, 10f);
        c.Range("surroundings.rockDensity", level.Surroundings.RockDensity, 0f, 10f);
        c.Range("surroundings.fields", level.Surroundings.Fields, 0, 50);
        c.Color("surroundings.groundColor", level.Surroundings.GroundColor);
        c.AtLeast("navigation.agentRadius", level.Navigation.AgentRadius, 0f);
        c.AtLeast("navigation.maxStepHeight", level.Navigation.MaxStepHeight, 0f);
        for (int i = 0; i < level.Props.Count; i++)
        {
            Part(c, $"props[{i}]", level.Props[i]);
        }

        if (c.Required("chunks", level.Chunks) is { } chunks)
        {
            // A missing list was reported by Required and skips this block, so only a list that is
            // present but empty gets this message.
            if (chunks.Count == 0)
            {
                c.Add("chunks", "must list at least one chunk");
            }

            for (int i = 0; i < chunks.Count; i++)
            {
                Chunk(c, $"chunks[{i}]", chunks[i], names);
            }
        }

        // Runs whatever failed before it, so Bounds cannot assume valid input and does its own
        // tests for missing lists and unusable vectors.
        Bounds(c, level);
        c.Problems.AddRange(PresentationValidator.Validate(level));
        return c.Problems;
    }

    /// <summary>
    /// Checks the resource kinds and returns the names that buildings may refer to. The set is
    /// empty when the list is missing, and then a later reference that names anything is reported
    /// too. Names compare ordinally, so "Wood" and "wood" are two kinds.
    /// </summary>
    private static HashSet<string> Resources(Checker c, List<ResourceDef>? resources)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (c.Required("resources", resources) is not { } list)
        {
            return names;
        }

        if (list.Count == 0)
        {
            c.Add("resources", "must list at least one resource kind");
        }

        // Maps a name to the index that used it first, so that a duplicate can point back to it.
        // TryAdd leaves the first entry in place: if resources[0], [1] and [2] are all called
        // wood, both later ones are reported as already used by resources[0].
        var firstIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < list.Count; i++)
        {
            string p = $"resources[{i}]";
            var r = list[i];
            // Text has to come first: it reports a null or blank name and stops the expression, so
            // a null never becomes a dictionary key, which would throw.
            if (c.Text($"{p}.name", r.Name) && !firstIndex.TryAdd(r.Name!, i))
            {
                c.Add($"{p}.name", $"'{r.Name}' is already used by resources[{firstIndex[r.Name!]}]");
            }

            c.Color($"{p}.color", r.Color);
            c.OneOf($"{p}.icon", r.Icon, Icons);
            c.AtLeast($"{p}.startCount", r.StartCount, 0);
            if (c.Required($"{p}.item", r.Item) is { } item)
            {
                c.OneOf($"{p}.item.shape", item.Shape, ItemShapes);
                c.Size($"{p}.item.size", item.Size, 3);
                // The item's colour is optional, but Color reports null as a missing field, so it
                // is called only when a value is given. Other optional fields in this class are
                // guarded the same way.
                if (item.Color is not null)
                {
                    c.Color($"{p}.item.color", item.Color);
                }

                c.Positive($"{p}.item.pickupRadius", item.PickupRadius);
                c.Positive($"{p}.item.mass", item.Mass);
                c.AtLeast($"{p}.item.jumpToStorageDuration", item.JumpToStorageDuration, 0f);
                c.AtLeast($"{p}.item.jumpToStoragePower", item.JumpToStoragePower, 0f);
                c.AtLeast($"{p}.item.moveToCanvasDuration", item.MoveToCanvasDuration, 0f);
                c.AtLeast($"{p}.item.jumpToBankDuration", item.JumpToBankDuration, 0f);
                c.AtLeast($"{p}.item.jumpToBankPower", item.JumpToBankPower, 0f);
            }
        }

        // A duplicated name is still in the set once, so buildings that refer to it do not add
        // further problems.
        foreach (var name in firstIndex.Keys)
        {
            names.Add(name);
        }

        return names;
    }

    /// <summary>
    /// Checks the player's movement, body, stack, wallet and arrow. Only the stack goes through
    /// Required; the wallet, the arrow and the stack's joint are read directly and must not be
    /// null.
    /// </summary>
    private static void Player(Checker c, string p, PlayerDef player)
    {
        c.Positive($"{p}.speed", player.Speed);
        c.AtLeast($"{p}.rotateTime", player.RotateTime, 0f);
        c.AtLeast($"{p}.maxSpeedMoveAnimation", player.MaxSpeedMoveAnimation, 0f);
        c.Positive($"{p}.radius", player.Radius);
        // Equality passes: a radius of 0.4 needs a height of 0.8 or more.
        if (player.Height < 2 * player.Radius)
        {
            c.Add($"{p}.height", $"must be at least twice the radius ({Format(2 * player.Radius)})");
        }

        c.Color($"{p}.color", player.Color);
        c.Positive($"{p}.savePeriod", player.SavePeriod);
        if (c.Required($"{p}.stack", player.Stack) is { } stack)
        {
            c.AtLeast($"{p}.stack.columns", stack.Columns, 1);
            c.AtLeast($"{p}.stack.columnSize", stack.ColumnSize, 1);
            c.AtLeast($"{p}.stack.distBetweenColumns", stack.DistBetweenColumns, 0f);
            c.Vector($"{p}.stack.columnsDirection", stack.ColumnsDirection, 3);
            c.Vector($"{p}.stack.offsetBetweenColumnItems", stack.OffsetBetweenColumnItems, 3);
            c.AtLeast($"{p}.stack.itemAnimScale", stack.ItemAnimScale, 0f);
            c.AtLeast($"{p}.stack.alignColumnsDuration", stack.AlignColumnsDuration, 0f);
            c.Vector($"{p}.stack.position", stack.Position, 3);
            c.AtLeast($"{p}.stack.joint.spring", stack.Joint.Spring, 0f);
            c.AtLeast($"{p}.stack.joint.damper", stack.Joint.Damper, 0f);
            c.Positive($"{p}.stack.joint.coefCangeMass", stack.Joint.CoefCangeMass);
            c.AtLeast($"{p}.stack.joint.maxLimit", stack.Joint.MaxLimit, 0f);
            // The axis must give a direction, so three zeros are refused, while negative
            // components are fine.
            c.NonZero($"{p}.stack.joint.axis", stack.Joint.Axis);
            c.Positive($"{p}.stack.slotMass", stack.SlotMass);
        }

        c.Positive($"{p}.wallet.spendMoneyTime", player.Wallet.SpendMoneyTime);
        c.Positive($"{p}.wallet.upgradeTime", player.Wallet.UpgradeTime);
        c.AtLeast($"{p}.arrow.minDistance", player.Arrow.MinDistance, 0f);
        c.Color($"{p}.arrow.color", player.Arrow.Color);
    }

    private static void Chunk(Checker c, string p, ChunkDef chunk, HashSet<string> resources)
    {
        c.Text($"{p}.name", chunk.Name);
        if (c.Required($"{p}.trigger", chunk.Trigger) is { } trigger)
        {
            c.Vector($"{p}.trigger.center", trigger.Center, 3);
            c.Size($"{p}.trigger.size", trigger.Size, 3);
        }

        c.Vector($"{p}.playerStart", chunk.PlayerStart, 3);
        // The ground is optional, because an area without one may start on the ground of another.
        // GroundOf looks for that ground when Bounds checks where the zones stand.
        if (chunk.Ground is { } ground)
        {
            c.Vector($"{p}.ground.center", ground.Center, 3);
            c.Size($"{p}.ground.size", ground.Size, 2);
            c.Color($"{p}.ground.color", ground.Color);
        }

        if (c.Required($"{p}.buildings", chunk.Buildings) is { } buildings)
        {
            for (int i = 0; i < buildings.Count; i++)
            {
                Building(c, $"{p}.buildings[{i}]", buildings[i], resources);
            }
        }
    }

    /// <summary>
    /// Checks the fields that the kinds share, then that the kind-specific sections match the kind,
    /// and last the content of the matching section. The resources set must already be complete.
    /// </summary>
    private static void Building(Checker c, string p, BuildingDef b, HashSet<string> resources)
    {
        // Kept because the later checks on the kind mean nothing when it is missing or misspelt.
        // Such a building gets one problem for its kind, not a further one for each section that
        // seems out of place.
        bool kindKnown = c.OneOf($"{p}.kind", b.Kind, Kinds);
        c.AtLeast($"{p}.priority", b.Priority, 0);
        // Catches a negative price only. Whether a price was given at all is checked in Bounds
        // through HasPrice.
        c.AtLeast($"{p}.price", b.Price, 0);
        c.Reference($"{p}.buyResource", b.BuyResource, resources);
        c.Vector($"{p}.position", b.Position, 3);
        if (b.Footprint is not null)
        {
            c.Size($"{p}.footprint", b.Footprint, 2);
        }

        // An empty model name is accepted as no choice, so only a non-empty one is looked up in
        // the model list.
        if (b.Looks.Model.Length > 0)
        {
            c.OneOf($"{p}.looks.model", b.Looks.Model, BuildingModels.AfterModels);
        }

        if (b.Looks.BeforeModel.Length > 0)
        {
            c.OneOf($"{p}.looks.beforeModel", b.Looks.BeforeModel, BuildingModels.BeforeModels);
        }

        // The name in each pair becomes the last part of the path, as in
        // chunks[0].buildings[2].looks.roofColor.
        foreach (var (name, color) in new[] { ("color", b.Looks.Color), ("roofColor", b.Looks.RoofColor), ("accentColor", b.Looks.AccentColor) })
        {
            if (color is not null)
            {
                c.Color($"{p}.looks.{name}", color);
            }
        }
        for (int i = 0; i < b.Looks.Before.Count; i++)
        {
            Part(c, $"{p}.looks.before[{i}]", b.Looks.Before[i]);
        }

        for (int i = 0; i < b.Looks.After.Count; i++)
        {
            Part(c, $"{p}.looks.after[{i}]", b.Looks.After[i]);
        }

        // The buy zone is required for all kinds, doors included. The upgrade zone is optional at
        // this point and becomes required further down for a farm with more than one level.
        if (c.Required($"{p}.buyZone", b.BuyZone) is { } buyZone)
        {
            Zone(c, $"{p}.buyZone", buyZone);
        }

        if (b.UpgradeZone is { } upgradeZone)
        {
            Zone(c, $"{p}.upgradeZone", upgradeZone);
            // An unknown kind was reported above and must not also be blamed for its upgrade zone.
            if (kindKnown && b.Kind is not ("farm" or "slaveHouse"))
            {
                c.Add($"{p}.upgradeZone", $"only farms and worker houses can be upgraded; a {b.Kind} has no upgrade track");
            }
        }

        if (b.TakeIn is not null)
        {
            c.Vector($"{p}.takeIn", b.TakeIn, 3);
        }

        if (b.PriceLabel is { } label)
        {
            c.Vector($"{p}.priceLabel.position", label.Position, 3);
            c.Positive($"{p}.priceLabel.size", label.Size);
        }

        if (b.Effect is { } effect)
        {
            c.Color($"{p}.effect.color", effect.Color);
            c.AtLeast($"{p}.effect.count", effect.Count, 0);
            c.Vector($"{p}.effect.position", effect.Position, 3);
        }

        // Past this point the kind is one of Kinds and so not null, which the null-forgiving uses
        // of b.Kind below depend on.
        if (!kindKnown)
        {
            return;
        }

        // Each section is tested against the kind, so a farm that carries a bank section is told
        // that it does not belong to a farm. The content checks below can then skip an absent
        // section without a report.
        Section(c, $"{p}.farm", b.Farm, b.Kind == "farm", b.Kind!);
        Section(c, $"{p}.bank", b.Bank, b.Kind == "bank", b.Kind!);
        Section(c, $"{p}.slaveHouse", b.SlaveHouse, b.Kind == "slaveHouse", b.Kind!);
        if (b.Kind == "slaveHouse" && b.SlaveHouse is { } house)
        {
            SlaveHouse(c, $"{p}.slaveHouse", house, resources);
        }

        if (b.Kind == "farm" && b.Farm is { } farm)
        {
            Farm(c, $"{p}.farm", farm, resources);

            // The levels after the first are bought on the upgrade panel, which only the upgrade zone shows.
            if (farm.Levels is { Count: > 1 } && b.UpgradeZone is null)
            {
                c.Add($"{p}.upgradeZone", $"is required for a farm with {farm.Levels.Count} levels: its upgrades are bought there");
            }
        }

        // The order of the conditions matters: Required reports as it tests, so it must come last,
        // where only a bank that has its section reaches it.
        if (b.Kind == "bank" && b.Bank is { } bank && c.Required($"{p}.bank.exchange", bank.Exchange) is { } exchange)
        {
            Exchange(c, $"{p}.bank.exchange", exchange, resources);
        }
    }

    /// <summary>
    /// Compares only presence with what the kind wants, which is why the section can be a plain
    /// object. Nothing is added when both agree.
    /// </summary>
    private static void Section(Checker c, string p, object? section, bool wanted, string kind)
    {
        if (wanted && section is null)
        {
            c.Add(p, $"is required for a {kind}");
        }
        else if (!wanted && section is not null)
        {
            c.Add(p, $"does not belong to a {kind}");
        }
    }

    private static void Farm(Checker c, string p, FarmDef farm, HashSet<string> resources)
    {
        c.Reference($"{p}.resource", farm.Resource, resources);
        c.Vector($"{p}.spawn", farm.Spawn, 3);
        if (farm.Bar is { } bar)
        {
            Bar(c, $"{p}.bar", bar);
        }

        if (c.Required($"{p}.storage", farm.Storage) is { } storage)
        {
            Storage(c, $"{p}.storage", storage);
        }

        // The lambda gets the path of one level, such as chunks[0].buildings[2].farm.levels[1]. It
        // runs while Track does, so its problems keep the order of the levels.
        Track(c, $"{p}.levels", farm.Levels, level => level.Objects, (q, level) =>
        {
            // Only the sign is checked here; TrackLevel asks for a price on all levels but the
            // last, which has no next level to buy.
            c.AtLeast($"{q}.price", level.Price, 0);
            // Bounds applies MinFarmTime only to finite times above 0, so one time gives one
            // problem at most: 0 fails here, 0.02 fails there.
            c.Positive($"{q}.time", level.Time);
            c.AtLeast($"{q}.capacity", level.Capacity, 1);
        });
    }

    /// <summary>An upgrade track: present, at least one level, each level's own fields through
    /// <paramref name="checkLevel"/> (given the level's path) and the parts it shows.</summary>
    private static void Track<T>(Checker c, string p, List<T>? levels, Func<T, List<PartDef>> objects, Action<string, T> checkLevel)
    {
        // Farm and worker-house levels are different types, so the caller supplies the way to
        // their parts and the check of their own fields. A missing list ends here, while an empty
        // one gets its own message below and leaves the loop nothing to do.
        if (c.Required(p, levels) is not { } list)
        {
            return;
        }

        if (list.Count == 0)
        {
            c.Add(p, "must list at least one level");
        }

        for (int i = 0; i < list.Count; i++)
        {
            string q = $"{p}[{i}]";
            // Runs before the parts are checked and may gather values as well as report, as
            // SlaveHouse does with the largest maxCount.
            checkLevel(q, list[i]);
            var parts = objects(list[i]);
            for (int j = 0; j < parts.Count; j++)
            {
                Part(c, $"{q}.objects[{j}]", parts[j]);
            }
        }
    }

    /// <summary>
    /// Checks a bank's exchange point: where the player stands, what it accepts and gives, and the
    /// storage for its output. The capacity, and whether one item's output fits it, are left to
    /// ExchangeBounds.
    /// </summary>
    private static void Exchange(Checker c, string p, ExchangeDef exchange, HashSet<string> resources)
    {
        if (c.Required($"{p}.zone", exchange.Zone) is { } zone)
        {
            Zone(c, $"{p}.zone", zone);
        }

        c.Reference($"{p}.out", exchange.Out, resources);
        if (c.Required($"{p}.in", exchange.In) is { } prices)
        {
            if (prices.Count == 0)
            {
                c.Add($"{p}.in", "must list at least one accepted resource");
            }

            for (int i = 0; i < prices.Count; i++)
            {
                c.Reference($"{p}.in[{i}].resource", prices[i].Resource, resources);
                // An output of 0 is accepted here. ExchangeBounds reports a count that was left
                // out or that is above the capacity.
                c.AtLeast($"{p}.in[{i}].count", prices[i].Count, 0);
            }
        }

        c.Vector($"{p}.takeIn", exchange.TakeIn, 3);
        c.Vector($"{p}.spawn", exchange.Spawn, 3);
        c.AtLeast($"{p}.startResourceCount", exchange.StartResourceCount, 0);
        // Vector must pass first, since only then are there exactly two finite numbers to index.
        // [0.5, 0.2] is reported, while [0.3, 0.3] passes as a fixed delay.
        if (c.Vector($"{p}.takeDelay", exchange.TakeDelay, 2) && exchange.TakeDelay[0] > exchange.TakeDelay[1])
        {
            c.Add($"{p}.takeDelay", "the first value must not be above the second");
        }

        if (c.Required($"{p}.storage", exchange.Storage) is { } storage)
        {
            Storage(c, $"{p}.storage", storage);
            if (storage.ShowProgress)
            {
                c.Add($"{p}.storage.showProgress", "must be false: an exchange point's storage has no record of its own");
            }
        }
    }

    /// <summary>
    /// Shared by farms, exchange points and worker houses. It holds only the rules common to them,
    /// and callers add their own restrictions after it. The upper limits on rows and columns are in
    /// StorageBounds.
    /// </summary>
    private static void Storage(Checker c, string p, StorageDef s)
    {
        c.Vector($"{p}.position", s.Position, 3);
        c.Size($"{p}.size", s.Size, 3);
        c.AtLeast($"{p}.rows", s.Rows, 1);
        c.AtLeast($"{p}.columns", s.Columns, 1);
        c.Positive($"{p}.spaceY", s.SpaceY);
        c.AtLeast($"{p}.fillDuration", s.FillDuration, 0f);
        if (s.Bar is { } bar)
        {
            Bar(c, $"{p}.bar", bar);
        }

        if (s.PadColor is not null)
        {
            c.Color($"{p}.padColor", s.PadColor);
        }

        // The heap is optional, and equal heights pass. Its size holds two numbers, unlike the
        // three of the storage itself.
        if (s.Physics is { } heap)
        {
            if (heap.MinHeight > heap.MaxHeight)
            {
                c.Add($"{p}.physics.minHeight", $"must not be above maxHeight ({Format(heap.MaxHeight)})");
            }

            c.Size($"{p}.physics.size", heap.Size, 2);
            c.AtLeast($"{p}.physics.speedY", heap.SpeedY, 0f);
        }
    }

    private static void Bar(Checker c, string p, BarDef bar)
    {
        c.Vector($"{p}.position", bar.Position, 3);
        c.Size($"{p}.size", bar.Size, 2);
        if (bar.Color is not null)
        {
            c.Color($"{p}.color", bar.Color);
        }
    }

    private static void Zone(Checker c, string p, ZoneDef zone)
    {
        c.Vector($"{p}.position", zone.Position, 3);
        // LevelTargets takes half the shorter side as the distance at which the player counts as
        // being in the zone: a size of 3 by 2 gives a reach of 1.
        c.Size($"{p}.size", zone.Size, 2);
        if (zone.Color is not null)
        {
            c.Color($"{p}.color", zone.Color);
        }
    }

    /// <summary>
    /// Used for the level's props, the parts of a building's looks and the objects of upgrade
    /// levels, so a rule added here affects all three. None of the five fields may be left out.
    /// </summary>
    private static void Part(Checker c, string p, PartDef part)
    {
        c.OneOf($"{p}.shape", part.Shape, Shapes);
        c.Vector($"{p}.position", part.Position, 3);
        c.Vector($"{p}.rotation", part.Rotation, 3);
        c.Size($"{p}.size", part.Size, 3);
        c.Color($"{p}.color", part.Color);
    }

    /// <summary>
    /// The invariant culture keeps a dot as the decimal sign on any machine. At most three decimals
    /// are shown and trailing zeros are dropped: 0.05 gives "0.05" and 120 gives "120".
    /// </summary>
    private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Collects problems; each check reports at most one and says whether the value passed.</summary>
    private sealed class Checker
    {
        /// <summary>
        /// One list for the whole walk, filled in the order the checks run and returned by Validate
        /// itself, so problems appear roughly in the order of the level's sections.
        /// </summary>
        public List<LevelProblem> Problems { get; } = [];

        public void Add(string path, string message) => Problems.Add(new LevelProblem(path, message));

        /// <summary>
        /// Hands the value back, null included, so a caller can report a missing object and skip
        /// its checks in one condition: c.Required(path, x) is { } y.
        /// </summary>
        public T? Required<T>(string path, T? value)
            where T : class
        {
            if (value is null)
            {
                Add(path, "is required");
            }

            return value;
        }

        /// <summary>
        /// Text made only of white space counts as empty. A true result also means that the value
        /// is not null, which Resources relies on when it uses the name as a key.
        /// </summary>
        public bool Text(string path, string? value)
        {
            if (string.IsNullOrWhiteSpace(value))
            {
                Add(path, value is null ? "is required" : "must not be empty");
                return false;
            }

            return true;
        }

        /// <summary>
        /// The result matters to Building, which holds back its checks on an unknown kind; other
        /// callers use only the report.
        /// </summary>
        public bool OneOf(string path, string? value, string[] allowed)
        {
            if (value is null)
            {
                Add(path, "is required");
                return false;
            }

            if (Array.IndexOf(allowed, value) < 0)
            {
                Add(path, $"'{value}' is not one of {string.Join(", ", allowed)}");
                return false;
            }

            return true;
        }

        /// <summary>
        /// The comparison is the set's own, ordinal one, so a reference must match the resource's
        /// name letter for letter, including case.
        /// </summary>
        public void Reference(string path, string? name, HashSet<string> resources)
        {
            if (name is null)
            {
                Add(path, "is required");
            }
            else if (!resources.Contains(name))
            {
                Add(path, $"'{name}' is not a resource kind of this level");
            }
        }

        /// <summary>
        /// Chosen when both the value and the minimum are ints. A float value with an int minimum
        /// goes to the overload below, which has to deal with NaN and infinity too.
        /// </summary>
        public void AtLeast(string path, int value, int min)
        {
            if (value < min)
            {
                Add(path, $"must be {min} or more");
            }
        }

        public void AtLeast(string path, float value, float min)
        {
            // NaN is below nothing and positive infinity is above any minimum, so the comparison
            // alone would let both through.
            if (!float.IsFinite(value) || value < min)
            {
                Add(path, $"must be {Format(min)} or more");
            }
        }

        public void Positive(string path, float value)
        {
            if (!float.IsFinite(value) || value <= 0)
            {
                Add(path, "must be above 0");
            }
        }

        /// <summary>
        /// Both ends are allowed: a field of view of exactly 10 or 120 passes, and 120.5 does not.
        /// </summary>
        public void Range(string path, float value, float min, float max)
        {
            if (!float.IsFinite(value) || value < min || value > max)
            {
                Add(path, $"must be from {Format(min)} to {Format(max)}");
            }
        }

        /// <summary>
        /// Tests null, then the length, then each number, because each step needs the one before
        /// it. True means that the array holds exactly the asked number of finite values, so
        /// callers may index it without further tests. [1, 2] where 3 are wanted gives "must hold 3
        /// numbers, not 2".
        /// </summary>
        public bool Vector(string path, float[]? value, int length)
        {
            if (value is null)
            {
                Add(path, "is required");
                return false;
            }

            if (value.Length != length)
            {
                Add(path, $"must hold {length} numbers, not {value.Length}");
                return false;
            }

            foreach (float v in value)
            {
                if (!float.IsFinite(v))
                {
                    Add(path, "must hold finite numbers");
                    return false;
                }

                // Applies to whatever passes through Vector, so rotations and offsets are limited
                // along with positions and sizes. The limit itself is allowed.
                if (MathF.Abs(v) > MaxCoordinate)
                {
                    Add(path, $"must hold numbers from {-MaxCoordinate} to {MaxCoordinate}");
                    return false;
                }
            }

            return true;
        }

        public void Size(string path, float[]? value, int length)
        {
            // Vector has already reported an array it refuses, so returning here keeps to one
            // problem for the field and makes the null-forgiving use below valid.
            if (!Vector(path, value, length))
            {
                return;
            }

            foreach (float v in value!)
            {
                // Stops at the first bad number: [0, -1, 2] gives one problem, not two.
                if (v <= 0)
                {
                    Add(path, "every size must be above 0");
                    return;
                }
            }
        }

        public void NonZero(string path, float[]? value)
        {
            // The length check inside Vector makes the three indexes valid. The test is for exact
            // zeros, so [0, 0, 0.001] passes.
            if (Vector(path, value, 3) && value![0] == 0 && value[1] == 0 && value[2] == 0)
            {
                Add(path, "must not be the zero vector");
            }
        }

        /// <summary>
        /// A colour is three channels without alpha; LevelMath.Color adds an alpha of 1 when it
        /// converts one. Values on a scale of 0 to 255, such as [255, 128, 0], are refused, while 0
        /// and 1 themselves pass.
        /// </summary>
        public void Color(string path, float[]? value)
        {
            if (!Vector(path, value, 3))
            {
                return;
            }

            foreach (float v in value!)
            {
                if (v is < 0 or > 1)
                {
                    Add(path, "every channel must be from 0 to 1");
                    return;
                }
            }
        }
    }
}
