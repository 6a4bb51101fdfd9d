using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;
using Stackyard.Game.Level.Schema;
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Level;

/// <summary>
/// Makes the scene of a validated level file as a level editor would have laid it out: the resource
/// catalogue with its item templates, the player with its stack and wallet, the camera, the canvas,
/// and each area with its trigger volume, start position and buildings. Everything is built under an
/// inactive root, so no component starts before every reference is set; <see cref="BuiltLevel.Start"/>
/// activates it.
/// </summary>
public sealed class LevelBuilder
{
    private readonly World _world;
    private readonly LevelFile _level;
    private readonly Scenery _scenery;
    private readonly Dictionary<string, Resource> _resources = new(StringComparer.Ordinal);
    private readonly List<Building> _buildings = [];
    private readonly UpgradeScreen? _upgradeScreen;

    private LevelBuilder(World world, LevelFile level)
    {
        _world = world;
        _level = level;
        _scenery = new Scenery(world);

        // The level has no upgrade panel yet: farms show no upgrade zone and are bought at level 0.
        _upgradeScreen = null;
    }

    /// <summary>Builds a level that passed <see cref="LevelValidator"/>; throws on one that did not.</summary>
    public static BuiltLevel Build(World world, LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        var problems = LevelValidator.Validate(level);
        if (problems.Count > 0)
        {
            throw new ArgumentException($"The level is not valid: {problems[0]} (and {problems.Count - 1} more).", nameof(level));
        }

        return new LevelBuilder(world, level).Build();
    }

    private BuiltLevel Build()
    {
        var root = _world.CreateObject(_level.Name!, active: false);
        var catalogue = BuildCatalogue();
        var camera = BuildCamera(root.Transform);
        var canvas = BuildCanvas(root.Transform, out var moneyDisplay, out var startText);
        var player = BuildPlayer(root.Transform, catalogue, moneyDisplay, camera.Transform);
        foreach (var prop in _level.Props)
        {
            _scenery.Part(root.Transform, prop, "Prop");
        }

        var chunks = new List<Chunk>();
        foreach (var def in _level.Chunks!)
        {
            chunks.Add(BuildChunk(root.Transform, def));
        }

        var game = root.AddComponent<GameController>(g =>
        {
            g.canvasController = canvas;
            g.playerController = player;
            g.chunks = chunks;
            g.saveDataModule.savePeriod = _level.Game.SavePeriod;
            g.textAnimation = startText;
            g.textAnimationObject = (startText as Component)?.SceneObject;
            g.isLockedSleves = _level.Game.IsLockedSleves;
        });
        root.AddComponent<PauseBeforeQuit>();
        root.AddComponent<DataLoader>();
        camera.AddComponent<CameraAxisMove>(c =>
        {
            c.Target = player.Transform;
            c.cameraConstrains = new CameraAxisMove.CameraConstrains { IsMoveX = _level.Camera!.FollowX, IsMoveY = _level.Camera.FollowY, IsMoveZ = _level.Camera.FollowZ };
            c.updateType = Enum.Parse<CameraAxisMove.UpdateType>(_level.Camera.UpdateType);
        });
        return new BuiltLevel(root, game, player, canvas, canvas.Joystick, catalogue, _resources, camera, _buildings);
    }

    private ListResources BuildCatalogue()
    {
        var catalogue = new ListResources();
        foreach (var def in _level.Resources!)
        {
            var color = LevelMath.Color(def.Color!);
            var resource = new Resource
            {
                name = def.Name!,
                color = color,
                icon = new Sprite(def.Name!, Enum.Parse<SpriteShape>(def.Icon, ignoreCase: true), color),
            };
            resource.resource3D = ItemTemplate(resource, def.Item!);
            _resources.Add(resource.name, resource);
            catalogue.resourcesCount.Add(new ResourceCount(resource, def.StartCount));
        }

        return catalogue;
    }

    private ObjectTemplate ItemTemplate(Resource resource, ItemDef item)
    {
        var color = item.Color is null ? resource.color : LevelMath.Color(item.Color);
        var size = LevelMath.Vector(item.Size!);
        return new ObjectTemplate(resource.name, obj =>
        {
            obj.Tag = GameTags.Resource;
            var pickup = Scenery.TriggerSphere(obj, item.PickupRadius);
            obj.AddComponent<Resource3D>(r =>
            {
                r.selfCollider = pickup;
                r.jumpToStorageDuration = item.JumpToStorageDuration;
                r.jumpToStoragePower = item.JumpToStoragePower;
                r.moveToCanvasDuration = item.MoveToCanvasDuration;
                r.jumpToBankDuration = item.JumpToBankDuration;
                r.jumpToBankPower = item.JumpToBankPower;
            });
            Resource3DBody.Add(obj, item.Shape, size, item.Mass);
            _scenery.Shape(obj.Transform, item.Shape, Vector3.Zero, size, color, "Look");
            Scenery.Shadow(obj, MathF.Max(size.X, size.Z) * 0.7f);
        });
    }

    private SceneObject BuildCamera(Transform root)
    {
        var def = _level.Camera!;
        var start = LevelMath.Vector(_level.Chunks![0].PlayerStart!);
        var camera = _world.CreateObject("Camera", root);
        camera.Transform.Position = start + LevelMath.Vector(def.Offset!);
        camera.Transform.EulerAngles = LevelMath.Vector(def.Rotation);
        var environment = _level.Environment;
        camera.AddComponent<Stackyard.Engine.Rendering.Camera>(c =>
        {
            c.FieldOfView = def.FieldOfView;
            c.BackgroundColor = LevelMath.Color(environment.Background);
        });
        var sun = _world.CreateObject("Sun", root);
        sun.Transform.Rotation = Transform.LookRotation(LevelMath.Vector(environment.LightDirection), Vector3.UnitY);
        sun.AddComponent<Stackyard.Engine.Rendering.DirectionalLight>(l => l.Intensity = 0.8f);
        _world.Rendering.AmbientColor = new Vector3(environment.Ambient) * new Vector3(1f, 1.02f, 1.08f);
        return camera;
    }

    private CanvasController BuildCanvas(Transform root, out MoneyDisplay moneyDisplay, out IPlayable? startText)
    {
        var def = _level.Canvas;
        var obj = _world.CreateObject("Canvas", root);
        obj.AddComponent<Canvas>();

        // The stick takes a press anywhere on the screen; its ring and knob show while dragging.
        var stickObj = _world.CreateObject("Joystick", obj.Transform);
        stickObj.AddComponent<RectLayout>().Stretch();
        float radius = def.JoystickRadius;
        var ring = UiElement(stickObj.Transform, "Ring", new Vector2(0.5f), new Vector2(radius * 2.2f), Vector2.Zero);
        ring.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Joystick ring", SpriteShape.Ring, Vector4.One, thickness: 0.18f);
            i.Color = new Vector4(1f, 1f, 1f, 0.55f);
        });
        var knob = UiElement(stickObj.Transform, "Knob", new Vector2(0.5f), new Vector2(radius * 0.9f), Vector2.Zero);
        knob.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Joystick knob", SpriteShape.Circle, Vector4.One);
            i.Color = new Vector4(1f, 1f, 1f, 0.8f);
        });
        var stick = stickObj.AddComponent<Joystick>(j =>
        {
            j.Radius = radius;
            j.BaseVisual = ring;
            j.KnobVisual = knob;
        });
        var canvas = obj.AddComponent<CanvasController>(c =>
        {
            c.joystick = stick;
            c.upgradeScreen = _upgradeScreen;
        });

        var counters = def.Counters;
        int kinds = _level.Resources!.Count;
        var panel = UiElement(obj.Transform, "Counters", Vector2.Zero, new Vector2(counters.IconSize * 5f, kinds * (counters.IconSize + counters.Spacing)), LevelMath.Vector2(counters.Position));
        panel.SceneObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = counters.Spacing;
            g.ChildAlignment = UiAlignment.TopLeft;
        });
        moneyDisplay = panel.SceneObject.AddComponent<MoneyDisplay>(d => d.canvasMoneyPrefab = CounterTemplate(counters));

        startText = null;
        if (def.StartText.Length > 0)
        {
            var textRect = UiElement(obj.Transform, "Start text", new Vector2(0.5f, 0.2f), new Vector2(1000f, 160f), Vector2.Zero);
            var label = textRect.SceneObject.AddComponent<Label>(l =>
            {
                l.Text = def.StartText;
                l.FontSize = 64f;
                l.Bold = true;
                l.WordWrap = true;
                l.OutlineWidth = 5f;
                l.OutlineColor = new Vector4(0.1f, 0.12f, 0.2f, 1f);
            });
            startText = textRect.SceneObject.AddComponent<TextPop>(t => t.Label = label);
        }

        return canvas;
    }

    private RectLayout UiElement(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var obj = _world.CreateObject(name, parent);
        var rect = obj.AddComponent<RectLayout>();
        rect.Place(anchor, size, position);
        return rect;
    }

    private ObjectTemplate CounterTemplate(CountersDef def) => new("Counter", obj =>
    {
        var rect = obj.AddComponent<RectLayout>();
        rect.Place(Vector2.Zero, new Vector2(def.IconSize * 5f, def.IconSize));
        var icon = UiElement(obj.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(def.IconSize), Vector2.Zero);
        var image = icon.SceneObject.AddComponent<Image>();
        var countRect = _world.CreateObject("Count", obj.Transform).AddComponent<RectLayout>();
        countRect.AnchorMin = Vector2.Zero;
        countRect.AnchorMax = Vector2.One;
        countRect.Size = new Vector2(-def.IconSize * 1.25f, 0f);
        countRect.Pivot = new Vector2(1f, 0.5f);
        countRect.AnchoredPosition = Vector2.Zero;
        var count = countRect.SceneObject.AddComponent<Label>(l =>
        {
            l.FontSize = def.FontSize;
            l.Alignment = UiAlignment.Left;
            l.Bold = true;
            l.OutlineWidth = 4f;
            l.OutlineColor = new Vector4(0.1f, 0.1f, 0.12f, 1f);
        });
        obj.AddComponent<CanvasMoney>(c =>
        {
            c.moneyImage = image;
            c.tbMoneyCount = count;
        });
    });

    private PlayerController BuildPlayer(Transform root, ListResources catalogue, MoneyDisplay moneyDisplay, Transform camera)
    {
        var def = _level.Player!;
        var stackDef = def.Stack!;
        var obj = _world.CreateObject("Player", root);
        obj.Transform.Position = LevelMath.Vector(_level.Chunks![0].PlayerStart!);
        obj.Tag = GameTags.Player;
        var body = _world.CreateObject("Body", obj.Transform);
        var animator = CharacterModel.Build(_scenery, body.Transform, def.Radius, def.Height, LevelMath.Color(def.Color));
        var stackObj = _world.CreateObject("Stack", body.Transform);
        stackObj.Transform.LocalPosition = LevelMath.Vector(stackDef.Position);
        var stack = stackObj.AddComponent<MultiColumnJointStack>(s =>
        {
            s.MaxColumnsCount = stackDef.Columns;
            s.MaxColumnSize = stackDef.ColumnSize;
            s.DistBetweenColumns = stackDef.DistBetweenColumns;
            s.ColumnsDirection = LevelMath.Vector(stackDef.ColumnsDirection);
            s.OffsetBetweenColumnItems = LevelMath.Vector(stackDef.OffsetBetweenColumnItems!);
            s.ItemAnimScale = stackDef.ItemAnimScale;
            s.AlignAtCenter = stackDef.AlignAtCenter;
            s.AlignColumnsDuration = stackDef.AlignColumnsDuration;
            var joint = stackDef.Joint;
            s.ColumnPrefab = JointStackColumn.CreateTemplate(
                new JointSettings { spring = joint.Spring, damper = joint.Damper, coefCangeMass = joint.CoefCangeMass, maxLimit = joint.MaxLimit, axis = LevelMath.Vector(joint.Axis) },
                stackDef.SlotMass);
        });
        // The controller's capsule is the player's collider: zones and items sense it.
        var controller = obj.AddComponent<CharacterController>(c =>
        {
            c.Radius = def.Radius;
            c.Height = def.Height;
            c.Center = new Vector3(0, def.Height / 2f, 0);
        });
        var senses = obj.AddComponent<TriggerModule>();
        var arrow = _world.CreateObject("Arrow", obj.Transform).AddComponent<PlayerArrow>();
        return obj.AddComponent<PlayerController>(p =>
        {
            p.moveModule.characterController = controller;
            p.moveModule.speed = def.Speed;
            p.moveModule.rotateTime = def.RotateTime;
            p.moveModule.cameraTransform = camera;
            p.triggerModule = senses;
            p.stackModule = stack;
            p.moneyModule.listResources = catalogue;
            p.moneyModule.moneyDisplay = moneyDisplay;
            p.moneyModule.spendMoneyTime = def.Wallet.SpendMoneyTime;
            p.moneyModule.upgradeTime = def.Wallet.UpgradeTime;
            p.visualModule.maxSpeedMoveAnimation = def.MaxSpeedMoveAnimation;
            p.visualModule.animator = animator;
            p.playerArrow = arrow;
            p.saveDataModule.savePeriod = def.SavePeriod;
            p.basePlayer = body.Transform;
        });
    }

    private Chunk BuildChunk(Transform root, ChunkDef def)
    {
        var obj = _world.CreateObject(def.Name!, root);
        obj.Tag = GameTags.Chunk;
        var trigger = def.Trigger!;
        Scenery.TriggerBox(obj, LevelMath.Vector(trigger.Center!), LevelMath.Vector(trigger.Size!));
        var start = _world.CreateObject("Start", obj.Transform);
        start.Transform.Position = LevelMath.Vector(def.PlayerStart!);
        if (def.Ground is { } ground)
        {
            var size = LevelMath.Vector2(ground.Size!);
            var center = LevelMath.Vector(ground.Center!);
            var floor = _scenery.Shape(obj.Transform, "box", center - new Vector3(0, 0.1f, 0), new Vector3(size.X, 0.2f, size.Y), LevelMath.Color(ground.Color), "Ground");
            Scenery.SolidBox(floor, Vector3.Zero, Vector3.One);
        }

        var chunk = obj.AddComponent<Chunk>(c => c.defaultPlayerPosition = start.Transform);
        foreach (var building in def.Buildings!)
        {
            var built = BuildBuilding(obj.Transform, building);
            switch (built)
            {
                case Farm farm:
                    chunk.farms.Add(farm);
                    break;
                case Bank bank:
                    chunk.banks.Add(bank);
                    break;
                case Door door:
                    chunk.doors.Add(door);
                    break;
            }

            _buildings.Add(built);
        }

        return chunk;
    }

    private Building BuildBuilding(Transform parent, BuildingDef def)
    {
        var obj = _world.CreateObject(def.Name.Length > 0 ? def.Name : def.Kind!, parent);
        obj.Transform.Position = LevelMath.Vector(def.Position!);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, def.Rotation * MathF.PI / 180f);
        var open = _world.CreateObject("Open", obj.Transform);
        // A door's gate stands in the fence from the start, closing the way until it is bought; the
        // looks of other buildings appear when their group opens.
        var before = _world.CreateObject("Before", def.Kind == "door" ? obj.Transform : open.Transform);
        var sale = _world.CreateObject("Sale", open.Transform);
        var after = _world.CreateObject("After", open.Transform, active: false);
        foreach (var part in def.Looks.Before)
        {
            _scenery.Part(before.Transform, part);
        }

        foreach (var part in def.Looks.After)
        {
            _scenery.Part(after.Transform, part);
        }

        if (def.Footprint is { } footprint)
        {
            var block = _world.CreateObject("Footprint", open.Transform);
            Scenery.SolidBox(block, new Vector3(0, 1f, 0), new Vector3(footprint[0], 2f, footprint[1]));
        }

        var buyResource = _resources[def.BuyResource!];
        var buyZoneDef = def.BuyZone!;
        var buyZone = Zone(sale.Transform, buyZoneDef, buyResource.color, "BuyZone");
        var buyTrigger = buyZone.AddComponent<BuyTrigger>();
        var buyZonePosition = LevelMath.Vector(buyZoneDef.Position!);
        var label = _scenery.Label(sale.Transform, def.PriceLabel?.Position is { } at ? LevelMath.Vector(at) : buyZonePosition + new Vector3(0, 1.5f, 0), def.PriceLabel?.Size ?? 0.7f);
        var takeIn = _world.CreateObject("TakeIn", open.Transform);
        takeIn.Transform.LocalPosition = def.TakeIn is { } take ? LevelMath.Vector(take) : buyZonePosition + new Vector3(0, 0.5f, 0);
        BuyTrigger? upgradeTrigger = null;
        bool canUpgrade = def.UpgradeZone is not null && _upgradeScreen is not null;
        if (canUpgrade)
        {
            var upgradeZone = Zone(after.Transform, def.UpgradeZone!, new Vector4(0.55f, 0.9f, 0.55f, 1f), "UpgradeZone");
            upgradeTrigger = upgradeZone.AddComponent<BuyTrigger>();
        }

        var burst = def.Effect is { } effect ? _scenery.Burst(obj.Transform, effect) : null;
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

        Building building = def.Kind switch
        {
            "farm" => BuildFarm(obj, open, after, def.Farm!, Configure),
            "bank" => BuildBank(obj, after, def.Bank!.Exchange!, Configure),
            _ => obj.AddComponent<Door>(Configure),
        };

        // The pad and the price go once the building is bought; the zone no longer reacts anyway.
        building.OnBuy += () => sale.SetActive(false);
        return building;
    }

    private Farm BuildFarm(SceneObject obj, SceneObject open, SceneObject after, FarmDef def, Action<Building> configure)
    {
        var resource = _resources[def.Resource!];
        var storage = BuildStorage(open.Transform, def.Storage!, resource.color);
        var spawn = _world.CreateObject("Spawn", open.Transform);
        spawn.Transform.LocalPosition = LevelMath.Vector(def.Spawn!);
        var bar = def.Bar is { } barDef ? _scenery.Bar(after.Transform, barDef, resource.color) : null;
        var levels = new List<GenerationCharacteristics>();
        foreach (var level in def.Levels!)
        {
            SceneObject? shown = null;
            if (level.Objects.Count > 0)
            {
                shown = _world.CreateObject("Level", after.Transform, active: false);
                foreach (var part in level.Objects)
                {
                    _scenery.Part(shown.Transform, part);
                }
            }

            levels.Add(new GenerationCharacteristics
            {
                textBeforePrice = level.Text,
                priceNext = level.Price,
                time = level.Time,
                storageCapacity = level.Capacity,
                activateObject = shown,
            });
        }

        return obj.AddComponent<Farm>(f =>
        {
            configure(f);
            f.generationCharacteristics = levels;
            f.generateResourceModule.resource = resource;
            f.generateResourceModule.storage = storage;
            f.generateResourceModule.spawnPosition = spawn.Transform;
            f.generateResourceModule.progressbarModule.image = bar;
        });
    }

    private Bank BuildBank(SceneObject obj, SceneObject after, ExchangeDef def, Action<Building> configure)
    {
        var outResource = _resources[def.Out!];
        var storage = BuildStorage(after.Transform, def.Storage!, outResource.color);
        var zone = Zone(after.Transform, def.Zone!, def.Zone!.Color is { } c ? LevelMath.Color(c) : new Vector4(0.55f, 0.75f, 1f, 1f), "ExchangeZone");
        var takeIn = _world.CreateObject("TakeIn", after.Transform);
        takeIn.Transform.LocalPosition = LevelMath.Vector(def.TakeIn!);
        var spawn = _world.CreateObject("Spawn", after.Transform);
        spawn.Transform.LocalPosition = LevelMath.Vector(def.Spawn!);
        var prices = new List<ResourceCount>();
        foreach (var price in def.In!)
        {
            prices.Add(new ResourceCount(_resources[price.Resource!], price.Count));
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
        });
        return obj.AddComponent<Bank>(b =>
        {
            configure(b);
            b.exchangeModule = exchange;
        });
    }

    private Storage BuildStorage(Transform parent, StorageDef def, Vector4 color)
    {
        var obj = _world.CreateObject("Storage", parent);
        obj.Tag = GameTags.Storage;
        obj.Transform.LocalPosition = LevelMath.Vector(def.Position!);
        var size = LevelMath.Vector(def.Size!);
        if (def.PadColor is { } pad)
        {
            _scenery.Pad(obj.Transform, new Vector3(0, 0.02f, 0), new Vector2(size.X, size.Z), LevelMath.Color(pad));
        }

        var bar = def.Bar is { } barDef ? _scenery.Bar(obj.Transform, barDef, color) : null;
        return obj.AddComponent<Storage>(s =>
        {
            s.sizeStorage = size;
            s.countRowsStorage = def.Rows;
            s.countColumnsStorage = def.Columns;
            s.spaceY = def.SpaceY;
            s.isNeedShowProgress = def.ShowProgress;
            s.fillDuration = def.FillDuration;
            s.progressbarModule.image = bar;
            if (def.Physics is { } heap)
            {
                s.isPhysicsResources = true;
                s.minHeight = heap.MinHeight;
                s.maxHeight = heap.MaxHeight;
                s.size = LevelMath.Vector2(heap.Size);
                s.speedY = heap.SpeedY;
            }
        });
    }

    private SceneObject Zone(Transform parent, ZoneDef def, Vector4 color, string name)
    {
        var size = LevelMath.Vector2(def.Size);
        var obj = _world.CreateObject(name, parent);
        obj.Transform.LocalPosition = LevelMath.Vector(def.Position!);
        Scenery.TriggerBox(obj, new Vector3(0, 0.75f, 0), new Vector3(size.X, 1.5f, size.Y));
        _scenery.Pad(obj.Transform, new Vector3(0, 0.03f, 0), size, def.Color is { } c ? LevelMath.Color(c) : color);
        return obj;
    }
}
