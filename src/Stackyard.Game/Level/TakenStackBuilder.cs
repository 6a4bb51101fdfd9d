/*
 * Gives the player a carrier whose stack starts at a pile object, then makes two objects at the
 * position of each pickup: a kinematic body to be carried and a spinning trigger sphere to be met.
 * The trigger component refers to the pickup's resource, and that refers to the carried object's
 * TakenResource, so the carried object must be built first. Without a TakenStack in the level
 * nothing is made.
 */
using System.Numerics;
using Game.Mechanic.Module.Stack;
using Stackyard.Engine.Physics;
using Stackyard.Game.Level.Schema;
using TakenPickup = Game.Mechanic.Module.Stack.Resource;

namespace Stackyard.Game.Level;

/// <summary>The pile the player wears and the pickups lying in the level for it, when the level has them.</summary>
internal static class TakenStackBuilder
{
    public static void Build(LevelContext context)
    {
        if (context.Level.TakenStack is not { } def)
        {
            return;
        }

        var world = context.World;
        var player = context.Player.SceneObject;
        // A child of the player, so the pile moves with the player and def.Base is an offset in
        // the player's space.
        var pile = world.CreateObject("Taken pile", player.Transform);
        pile.Transform.LocalPosition = LevelMath.Vector(def.Base);
        player.AddComponent<TakenStackCarrier>(c =>
        {
            c.stackModule.baseResource = pile.Transform;
            c.stackModule.resourceDeltaDistance = def.ResourceDeltaDistance;
            c.stackModule.jumpHeight = def.JumpHeight;
            c.stackModule.duration = def.Duration;
        });
        for (int i = 0; i < def.Pickups.Count; i++)
        {
            var part = def.Pickups[i];
            var position = LevelMath.Vector(part.Position);
            var size = LevelMath.Vector(part.Size!);
            // The item itself is unscaled, its look a child: a landing marker stands a height above it in
            // its own space, which the look's size must not stretch.
            var carried = world.CreateObject($"Taken {i + 1}", context.Root.Transform);
            carried.Transform.LocalPosition = position;
            Look(context, carried, part);
            // Kinematic from the start, so gravity and contacts do not move the item from its
            // place.
            var body = carried.AddComponent<RigidBody>(b =>
            {
                b.Mass = def.Mass;
                b.IsKinematic = true;
            });
            // The carried object has no scale of its own, so the collider takes the part's size
            // directly; every pickup therefore needs a Size.
            carried.AddComponent<BoxCollider>(c => c.Size = size);
            var taken = carried.AddComponent<TakenResource>(t =>
            {
                t.selfRigidbody = body;
                t.isNeedCraeteJoint = def.Joints;
                t.spring = def.Spring;
                t.damper = def.Damper;
                t.coefCangeMass = def.CoefCangeMass;
                t.maxLimit = def.MaxLimit;
            });

            var pickup = world.CreateObject($"Pickup {i + 1}", context.Root.Transform);
            pickup.Transform.LocalPosition = position;
            Look(context, pickup, part);
            pickup.AddComponent<Stackyard.Engine.Animation.AnimationPlayer>(a =>
            {
                a.AddClip(Stackyard.Engine.Animation.AnimationClips.Spin());
                a.PlayOnStart = true;
            });
            Scenery.TriggerSphere(pickup, def.PickupRadius);
            var resource = pickup.AddComponent<TakenPickup>(r => r.takenResource = taken);
            pickup.AddComponent<TakenPickupTrigger>(t => t.resource = resource);
        }
    }

    private static void Look(LevelContext context, Stackyard.Engine.Scenes.SceneObject owner, PartDef part)
    {
        var look = context.Scenery.Part(owner.Transform, part, "Look");
        // The owner already stands at the part's position, so the look belongs at its origin. With
        // the part at (2, 0, 3), the same offset left on the look would draw it at (4, 0, 6).
        look.Transform.LocalPosition = Vector3.Zero;
    }
}
