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
        GateBreaker? first = null;
        foreach (var building in context.Buildings)
        {
            if (building is Door { visualModule.inactiveVisual: { } closed } door)
            {
                var breaker = Barrier(context, def, cache, random, door, closed);
                first ??= breaker;
            }
        }

        if (first is { parts.Count: > 0 })
        {
            WarmUp(def, cache, first);
        }
    }

    /// <summary>
    /// Breaks a copy of <paramref name="gate"/> in a scratch world the way a gate breaks in play (its
    /// parts' pieces, cut before play, swapped in one part a frame inside the parts still whole, blown
    /// apart through a trigger volume onto the ground, lying till they rest, dissolved), once per level
    /// build. The first gate would otherwise compile that code in the middle of play (the solver's paths
    /// for pieces overlapping deeply among them): tens of milliseconds, a visible hitch. Here it is part
    /// of loading. The copy's pieces come from <paramref name="cache"/>, so nothing is cut again.
    /// </summary>
    private static void WarmUp(DestructionDef def, MeshCutCache cache, GateBreaker gate)
    {
        using var log = new Stackyard.Engine.Diagnostics.Log();
        using var world = new World(0, log);
        var root = world.CreateObject("Root", active: false);
        var ground = world.CreateObject("Ground", root.Transform);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<Stackyard.Engine.Physics.BoxCollider>(c => c.Size = new Vector3(20f, 1f, 20f));
        var zone = world.CreateObject("Zone", root.Transform);
        zone.Transform.Position = new Vector3(0f, 1f, 0f);
        Scenery.TriggerBox(zone, Vector3.Zero, new Vector3(4f, 2f, 4f));
        var barrier = world.CreateObject("Barrier", root.Transform);
        var center = world.CreateObject("Blast", root.Transform);
        center.Transform.LocalPosition = LevelMath.Vector(def.ExplosionCenter);
        var breaker = barrier.AddComponent<GateBreaker>();
        var random = new Stackyard.Engine.RandomSource(CutSeed);
        foreach (var original in gate.parts)
        {
            var look = original.GetComponent<MeshRenderer>()!;
            var part = world.CreateObject(original.Name, barrier.Transform);
            part.Transform.LocalPosition = original.Transform.LocalPosition;
            part.Transform.LocalRotation = original.Transform.LocalRotation;
            part.Transform.LocalScale = original.Transform.LocalScale;
            var renderer = part.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = look.Mesh;
                r.Material = look.Material;
                r.Materials = look.Materials;
            });
            breaker.parts.Add(Breakable(def, cache, random, part, renderer, center.Transform, fadeDelay: 0.3f, fadeDuration: 0.1f));
        }

        root.SetActive(true);
        world.Frame(1.0 / 30.0);
        breaker.Shatter();
        for (int i = 0; i < 20; i++)
        {
            world.Frame(1.0 / 30.0);
        }
    }

    private static GateBreaker Barrier(LevelContext context, DestructionDef def, MeshCutCache cache, Stackyard.Engine.RandomSource random, Door door, SceneObject closed)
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
            breaker.parts.Add(Breakable(def, cache, random, part, renderer, center.Transform, def.FadeDelay, def.FadeDuration));
        }

        door.OnBuy += breaker.Break;
        return breaker;
    }

    /// <summary>Cuts <paramref name="part"/> into its pieces now and readies them to blow apart from
    /// <paramref name="center"/> and fade.</summary>
    private static DestroyedObject Breakable(DestructionDef def, MeshCutCache cache, Stackyard.Engine.RandomSource random, SceneObject part, MeshRenderer renderer, Transform center, float fadeDelay, float fadeDuration)
    {
        var destroyed = part.AddComponent<DestroyedObject>(d =>
        {
            d.explosionForce = def.ExplosionForce;
            d.explosionRadius = def.ExplosionRadius;
            d.upwardsModifier = def.UpwardsModifier;
            d.explosionCenter = center;
        });
        part.AddComponent<MeshDestroy>(m =>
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
        }).DestroyMesh();
        part.AddComponent<BrokenPiecesFade>(f =>
        {
            f.destroyedObject = destroyed;
            f.delay = fadeDelay;
            f.duration = fadeDuration;
        }).Prepare();
        return destroyed;
    }
}
