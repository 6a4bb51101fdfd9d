using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>
/// A worker house: the storage workers unload into (with the zone their senses find), its track with the
/// looks of each level, and its worker, a small character that stands dormant at its start in the area
/// until the house is bought.
/// </summary>
internal static class WorkerHouseBuilder
{
    /// <summary>Walking bobs faster than the idle breath; the animator's "speed" scales the walk.</summary>
    private const float WalkBobPeriod = 0.7f;

    public static SlaveHouse Build(LevelContext context, BuildingParts parts, SlaveHouseDef def, Action<Building> configure)
    {
        var world = context.World;
        var storageDef = def.Storage!;
        var storage = StorageBuilder.Build(context, parts.Open.Transform, storageDef, new Vector4(0.95f, 0.95f, 0.9f, 1f));

        // The zone a worker must stand in to unload; it senses only once the storage has a capacity.
        var size = LevelMath.Vector(storageDef.Size!);
        var zone = Scenery.TriggerBox(storage.SceneObject, new Vector3(0, 0.75f, 0), new Vector3(size.X + 1f, 1.5f, size.Z + 1f));
        zone.Enabled = false;
        storage.storageTrigger = zone;

        var levels = new List<SlaveHouseCharacteristic>();
        foreach (var level in def.Levels!)
        {
            SceneObject? shown = null;
            if (level.Objects.Count > 0)
            {
                shown = world.CreateObject("Level", parts.After.Transform, active: false);
                foreach (var part in level.Objects)
                {
                    context.Scenery.Part(shown.Transform, part);
                }
            }

            levels.Add(new SlaveHouseCharacteristic
            {
                textBeforePrice = level.Text,
                priceNext = level.Price,
                maxCountResources = level.MaxCount,
                delaySearchNewResource = level.DelaySearch,
                delayGoToStorage = level.DelayGoToStorage,
                startSearchResourceDelay = level.StartSearchDelay,
                storageCapacity = level.Capacity,
                activateObject = shown,
            });
        }

        var area = parts.Root.Transform.Parent ?? context.Root.Transform;
        var slave = BuildWorker(context, area, parts.Root.Name, def.Worker!);
        return parts.Root.AddComponent<SlaveHouse>(h =>
        {
            configure(h);
            h.slaveCharacteristics = levels;
            h.slave = slave;
            h.slaveStorage = storage;
        });
    }

    private static Slave BuildWorker(LevelContext context, Transform area, string houseName, WorkerDef def)
    {
        var world = context.World;
        var start = LevelMath.Vector(def.Start!);

        // Dormant until the house's first level brings it to life.
        var obj = world.CreateObject($"{houseName} worker", area, active: false);
        obj.Transform.Position = start;
        var home = world.CreateObject($"{houseName} worker home", area);
        home.Transform.Position = def.Home is { } h ? LevelMath.Vector(h) : start;

        var body = world.CreateObject("Body", obj.Transform);
        var look = world.CreateObject("Look", body.Transform);
        BuildLook(context.Scenery, look.Transform, def);
        Scenery.Shadow(obj, def.Radius * 1.5f);
        var animator = BuildAnimator(look);
        var stack = PlayerBuilder.BuildStack(context, body, def.Stack!);

        // A kinematic body carries the sense over the ground, so it meets resting items and storage zones.
        // The sense sits at the middle of the body: items heaped in layers are reached up to head height.
        obj.AddComponent<RigidBody>(r => r.IsKinematic = true);
        var senseObj = world.CreateObject("Sense", obj.Transform);
        senseObj.Transform.LocalPosition = new Vector3(0, def.Height * 0.6f, 0);
        var sense = Scenery.TriggerSphere(senseObj, def.SenseRadius);
        var senses = senseObj.AddComponent<SlaveTriggerModule>(t => t.selfColliser = sense);
        var agent = obj.AddComponent<NavAgent>(a =>
        {
            a.Speed = def.Speed;
            a.Acceleration = def.Acceleration;
            a.AngularSpeed = def.AngularSpeed;
            a.StoppingDistance = def.StoppingDistance;
            a.CornerRadius = def.CornerRadius;
            a.Radius = def.Radius;
        });
        var resourceForPlayer = def.ResourceForPlayer is { } kept ? context.Resources[kept] : null;
        return obj.AddComponent<Slave>(s =>
        {
            s.moveModule.navMeshAgent = agent;
            s.triggerModule = senses;
            s.visualModule.animator = animator;
            s.visualModule.maxSpeedMoveAnimation = def.MaxSpeedMoveAnimation;
            s.defaultPosition = home.Transform;
            s.resourceForPlayer = resourceForPlayer;
            s.spendResourceTime = def.SpendResourceTime;
            s.stackModule = stack;
            s.baseSlave = body.Transform;
        });
    }

    /// <summary>A small rounded character in the worker's colour, with a cap so it reads apart from the player.</summary>
    private static void BuildLook(Scenery scenery, Transform look, WorkerDef def)
    {
        var color = LevelMath.Color(def.Color);
        float width = def.Radius * 2f;
        float height = def.Height;
        var skin = new Vector4(0.98f, 0.84f, 0.7f, 1f);
        var dark = new Vector4(0.1f, 0.1f, 0.15f, 1f);
        scenery.Shape(look, "capsule", new Vector3(0, height * 0.42f, 0), new Vector3(width, height * 0.42f, width), color, "Torso");
        scenery.Shape(look, "sphere", new Vector3(0, height * 0.86f + (width * 0.2f), 0), new Vector3(width * 0.85f), skin, "Head");
        scenery.Shape(look, "cylinder", new Vector3(0, height + (width * 0.38f), 0), new Vector3(width * 0.9f, width * 0.22f, width * 0.9f), color * new Vector4(0.7f, 0.7f, 0.7f, 1f), "Cap");
        scenery.Shape(look, "box", new Vector3(0, height + (width * 0.3f), width * 0.38f), new Vector3(width * 0.7f, width * 0.06f, width * 0.4f), color * new Vector4(0.7f, 0.7f, 0.7f, 1f), "Visor");
        scenery.Shape(look, "sphere", new Vector3(-width * 0.16f, height * 0.9f + (width * 0.2f), width * 0.36f), new Vector3(width * 0.13f), dark, "Eye");
        scenery.Shape(look, "sphere", new Vector3(width * 0.16f, height * 0.9f + (width * 0.2f), width * 0.36f), new Vector3(width * 0.13f), dark, "Eye");
    }

    /// <summary>Two states on the look: a slow breath while standing, a bob while walking whose pace
    /// follows "speed". Walking needs "walk" and some speed, so a worker that arrived stands still.</summary>
    private static Animator BuildAnimator(SceneObject look)
    {
        var idle = AnimationClips.Bob("Idle", 0.02f, 1.6f);
        var walk = AnimationClips.Bob("Walk", 0.12f, WalkBobPeriod);
        var player = look.AddComponent<AnimationPlayer>(p => p.AddClip(idle).AddClip(walk));
        return look.AddComponent<Animator>(a =>
        {
            a.Player = player;
            a.AddState("idle", idle);
            a.AddState("walk", walk, "speed");
            a.AddTransition("idle", "walk", static m => m.GetBool("walk") && m.GetFloat("speed") > 0.2f);
            a.AddTransition("walk", "idle", static m => !m.GetBool("walk") || m.GetFloat("speed") < 0.1f);
        });
    }
}
