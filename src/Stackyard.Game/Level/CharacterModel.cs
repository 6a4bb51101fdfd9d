using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Level;

/// <summary>
/// The look of a walking character, the player's and the workers' alike: a rounded body with a head,
/// eyes, arms and feet under a "Look" object, and the animator that bobs and sways it. The animator
/// reads the bool "walk" and the float "speed" (the stride speeds up with it), so a character's
/// <see cref="VisualModule"/> drives it as it is. Parts of one colour share a material with every
/// other character, so a crowd of workers is drawn in a few instanced batches.
/// </summary>
internal static class CharacterModel
{
    /// <summary>Below this "speed" a character that holds "walk" stands: a finger resting on the stick.</summary>
    private const float StandingSpeed = 0.05f;

    private static readonly Vector4 Skin = new(0.98f, 0.84f, 0.7f, 1f);
    private static readonly Vector4 Eyes = new(0.1f, 0.1f, 0.15f, 1f);
    private static readonly Vector4 Shoes = new(0.22f, 0.18f, 0.16f, 1f);

    /// <summary>Builds the look under <paramref name="body"/> (feet at its origin, facing +Z) and returns
    /// its animator. <paramref name="radius"/> and <paramref name="height"/> are the collider's.</summary>
    public static Animator Build(Scenery scenery, Transform body, float radius, float height, Vector4 color)
    {
        ArgumentNullException.ThrowIfNull(scenery);
        ArgumentNullException.ThrowIfNull(body);
        var world = scenery.World;
        var look = world.CreateObject("Look", body);
        float width = radius * 2f;
        float torso = height * 0.62f;
        float head = width * 0.82f;
        var sleeve = Vector4.Lerp(color, new Vector4(0f, 0f, 0f, 1f), 0.18f) with { W = 1f };

        // The body: a capsule over short legs, so the head sits on round shoulders.
        scenery.Shape(look.Transform, "capsule", new Vector3(0, (height * 0.12f) + (torso / 2f), 0), new Vector3(width, torso / 2f, width * 0.9f), color, "Torso");
        scenery.Shape(look.Transform, "sphere", new Vector3(0, height - (head * 0.45f), 0), new Vector3(head), Skin, "Head");
        float eyeY = height - (head * 0.38f);
        scenery.Shape(look.Transform, "sphere", new Vector3(-head * 0.2f, eyeY, head * 0.43f), new Vector3(head * 0.14f), Eyes, "Eye");
        scenery.Shape(look.Transform, "sphere", new Vector3(head * 0.2f, eyeY, head * 0.43f), new Vector3(head * 0.14f), Eyes, "Eye");
        float armY = (height * 0.12f) + (torso * 0.55f);
        scenery.Shape(look.Transform, "capsule", new Vector3(-radius * 1.05f, armY, 0), new Vector3(width * 0.28f, torso * 0.22f, width * 0.28f), sleeve, "Arm");
        scenery.Shape(look.Transform, "capsule", new Vector3(radius * 1.05f, armY, 0), new Vector3(width * 0.28f, torso * 0.22f, width * 0.28f), sleeve, "Arm");
        scenery.Shape(look.Transform, "sphere", new Vector3(-radius * 0.45f, height * 0.06f, radius * 0.15f), new Vector3(width * 0.36f, height * 0.12f, width * 0.5f), Shoes, "Foot");
        scenery.Shape(look.Transform, "sphere", new Vector3(radius * 0.45f, height * 0.06f, radius * 0.15f), new Vector3(width * 0.36f, height * 0.12f, width * 0.5f), Shoes, "Foot");
        Scenery.Shadow(body.SceneObject, radius * 1.5f);

        // The body shows through what hides it: the stack it carries, a building it walks behind.
        var renderers = new List<MeshRenderer>();
        look.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            renderer.ShowThrough = renderer.SceneObject.Name is "Torso" or "Head" or "Arm";
        }

        look.AddComponent<AnimationPlayer>();
        var animator = look.AddComponent<Animator>();
        animator
            .AddState("Idle", Idle(height))
            .AddState("Walk", Walk(height), speedParameter: "speed")
            .AddTransition("Idle", "Walk", static a => a.GetBool("walk") && a.GetFloat("speed") > StandingSpeed)
            .AddTransition("Walk", "Idle", static a => !a.GetBool("walk") || a.GetFloat("speed") <= StandingSpeed);
        return animator;
    }

    /// <summary>A slow breath while standing.</summary>
    private static AnimationClip Idle(float height)
    {
        const float period = 1.8f;
        float rise = height * 0.015f;
        return new AnimationClip("Idle", period, AnimationWrap.Loop, t =>
        {
            float k = 0.5f * (1f - MathF.Cos(2f * MathF.PI * t / period));
            return AnimationPose.Identity with { Position = new Vector3(0f, rise * k, 0f), Scale = new Vector3(1f, 1f + (0.02f * k), 1f) };
        });
    }

    /// <summary>One stride at a "speed" of 1: a hop on each step and a sway from foot to foot.</summary>
    private static AnimationClip Walk(float height)
    {
        const float stride = 0.5f;
        float hop = height * 0.075f;
        return new AnimationClip("Walk", stride, AnimationWrap.Loop, t =>
        {
            float phase = 2f * MathF.PI * t / stride;
            return AnimationPose.Identity with
            {
                Position = new Vector3(0f, hop * MathF.Abs(MathF.Sin(phase)), 0f),
                Rotation = new Vector3(4f, 0f, 6f * MathF.Sin(phase)),
            };
        });
    }
}
