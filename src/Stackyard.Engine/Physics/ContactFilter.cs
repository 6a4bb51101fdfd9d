using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Stackyard.Engine.Physics;

/// <summary>
/// The solver's broad-phase filter: drops pairs whose layers do not meet or that are ignored, and turns
/// pairs with a trigger into overlap records for the trigger tracker instead of contacts. Called for
/// every pair of overlapping boxes with an awake body each step, so it does a few field reads and nothing
/// more for solid pairs, and the rules before the exact test for trigger pairs.
/// </summary>
internal sealed class ContactFilter(PhysicsWorld physics) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb)
        {
            return true;
        }

        var a = sa.Owner;
        var b = sb.Owner;
        if (!a.IsTrigger && !b.IsTrigger)
        {
            return physics.Allows(a, b);
        }

        // Triggers never make contacts; a pair nobody listens to (items heaped together) is not even tested.
        if (!physics.Triggers.Wants(a, b))
        {
            return false;
        }

        var shapeA = (RigidBodyShape)proxyA;
        var shapeB = (RigidBodyShape)proxyB;
        ref var da = ref shapeA.RigidBody.Data;
        ref var db = ref shapeB.RigidBody.Data;
        bool overlap = NarrowPhase.Overlap(shapeA, shapeB, da.Orientation, db.Orientation, da.Position, db.Position);
        physics.Triggers.Record(a, b, overlap);
        return false;
    }
}
