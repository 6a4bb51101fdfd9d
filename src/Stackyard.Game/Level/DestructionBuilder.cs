using System.Numerics;
using Game.FreakObjects;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>
/// Makes every door's gate breakable when the level asks for it: the meshes of the door's closed look
/// move to a barrier object, each is cut into pieces now, before play (pieces of one mesh are cut once
/// and shared by every gate), and the barrier breaks when the door is bought.
/// </summary>
internal static class DestructionBuilder
{
    /// <summary>The gates' cuts have a random source of their own, so the level's other draws do not
    /// depend on how many planes its gates took.</summary>
    private const int CutSeed = 1;

    public static void Build(LevelContext context)
    {
        if (context.Level.Destruction is not { } def)
        {
            return;
        }

        var cache = new MeshCutCache();
        var random = new Stackyard.Engine.RandomSource(CutSeed);
        bool any = false;
        foreach (var building in context.Buildings)
        {
            if (building is Door { visualModule.inactiveVisual: { } closed } door)
            {
                Barrier(context, def, cache, random, door, closed);
                any = true;
            }
        }

        if (any)
        {
            WarmUp();
        }
    }

    /// <summary>
    /// Breaks a gate part in a scratch world the way a gate breaks in play (pieces cut before play,
    /// swapped in, blown apart through a trigger volume onto the ground, dissolved), once per level
    /// build. The first gate would otherwise compile that code in the middle of play: tens of
    /// milliseconds, a visible hitch. Here it is part of loading.
    /// </summary>
    private static void WarmUp()
    {
        using var log = new Stackyard.Engine.Diagnostics.Log();
        using var world = new World(0, log);
        var root = world.CreateObject("Root", active: false);
        var ground = world.CreateObject("Ground", root.Transform);
        ground.AddComponent<Stackyard.Engine.Physics.BoxCollider>(c => c.Size = new Vector3(10f, 1f, 10f));
        var zone = world.CreateObject("Zone", root.Transform);
        zone.Transform.Position = new Vector3(0f, 1f, 0f);
        Scenery.TriggerBox(zone, Vector3.Zero, new Vector3(4f, 2f, 4f));
        var block = world.CreateObject("Block", root.Transform);
        block.Transform.Position = new Vector3(0f, 1.2f, 0f);
        var renderer = block.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Cube;
            r.Material = new Material();
        });
        var destroyed = block.AddComponent<DestroyedObject>();
        block.AddComponent<MeshDestroy>(m =>
        {
            m.meshFilter = renderer;
            m.meshRenderer = renderer;
            m.mass = 1f;
            m.cutCascades = 2;
        }).DestroyMesh();
        block.AddComponent<BrokenPiecesFade>(f =>
        {
            f.destroyedObject = destroyed;
            f.delay = 0.1f;
            f.duration = 0.1f;
        }).Prepare();
        root.SetActive(true);
        world.Frame(1.0 / 30.0);
        destroyed.SetPhysics();
        for (int i = 0; i < 12; i++)
        {
            world.Frame(1.0 / 30.0);
        }
    }

    private static void Barrier(LevelContext context, DestructionDef def, MeshCutCache cache, Stackyard.Engine.RandomSource random, Door door, SceneObject closed)
    {
        var world = context.World;
        var barrier = world.CreateObject("Barrier", door.Transform);
        var center = world.CreateObject("Blast", door.Transform);
        center.Transform.LocalPosition = LevelMath.Vector(def.ExplosionCenter);
        var breaker = barrier.AddComponent<GateBreaker>(b =>
        {
            b.door = door;
            b.game = context.Game;
        });
        var meshes = new List<MeshRenderer>();
        for (int i = 0; i < closed.Transform.ChildCount; i++)
        {
            if (closed.Transform.GetChild(i).SceneObject.GetComponent<MeshRenderer>() is { Mesh: not null } renderer)
            {
                meshes.Add(renderer);
            }
        }

        for (int i = 0; i < meshes.Count; i++)
        {
            var renderer = meshes[i];
            var part = renderer.SceneObject;
            part.Transform.SetParent(barrier.Transform, keepWorldPose: true);

            // Each part's pieces are found by its name, so parts must not share one.
            part.Name = $"{part.Name} {i + 1}";
            var destroyed = part.AddComponent<DestroyedObject>(d =>
            {
                d.explosionForce = def.ExplosionForce;
                d.explosionRadius = def.ExplosionRadius;
                d.upwardsModifier = def.UpwardsModifier;
                d.explosionCenter = center.Transform;
            });
            var cutter = part.AddComponent<MeshDestroy>(m =>
            {
                m.meshFilter = renderer;
                m.meshRenderer = renderer;
                m.cutCascades = def.CutCascades;
                m.iterationCount = def.IterationCount;
                m.minVolume = def.MinVolume;
                m.minThickness = def.MinThickness;
                m.mass = def.Mass;
                m.cutCache = def.IterationCount == 1 ? cache : null;
                m.random = random;
            });
            cutter.DestroyMesh();
            part.AddComponent<BrokenPiecesFade>(f =>
            {
                f.destroyedObject = destroyed;
                f.delay = def.FadeDelay;
                f.duration = def.FadeDuration;
            }).Prepare();
            breaker.parts.Add(destroyed);
        }

        door.OnBuy += breaker.Break;
    }
}
