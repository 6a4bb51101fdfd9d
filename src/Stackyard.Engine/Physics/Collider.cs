using System.Numerics;
using Jitter2.Collision.Shapes;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It moves with the <see cref="RigidBody"/> (or
/// <see cref="CharacterController"/>) on its own object or the nearest parent, found when the collider
/// is switched on; with none it is a static collider that follows its transform before each step.
/// Several colliders may share an object. The transform's scale sizes the shape.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private RigidBodyShape? _cachedShape;
    private Vector3 _cachedScale;
    private Vector3 _cachedCenterOfMass;
    private Vector3 _cachedOffset;
    private Quaternion _cachedRotation;

    /// <summary>A trigger senses overlaps (enter and leave events on both objects) and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            if (value && this is CharacterController)
            {
                throw new InvalidOperationException("A character controller cannot be a trigger; put a trigger collider on its object.");
            }

            _isTrigger = value;
            if (Host is not null)
            {
                World.Physics.OnTriggerSwitched(this);
            }
        }
    }

    /// <summary>The rigid body this collider moves with, if any (null for static colliders and while off).</summary>
    public RigidBody? AttachedRigidBody => Host?.Owner as RigidBody;

    /// <summary>The collider's object's collision layer.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>Identity within the physics world, given when the collider is first switched on.</summary>
    internal int Id { get; set; }

    /// <summary>The body carrying the shape while the collider is on.</summary>
    internal PhysicsBody? Host { get; set; }

    /// <summary>The shape in the library's tree while the collider is on.</summary>
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>This collider's frame relative to its host's transform, in world units (zero for a collider
    /// on the host's own object).</summary>
    internal Vector3 HostOffset { get; set; }

    internal Quaternion HostRotation { get; set; } = Quaternion.Identity;

    /// <summary>First of this collider's trigger pairs in the tracker's table, or -1.</summary>
    internal int TriggerPairHead { get; set; } = -1;

    internal int TriggerPairCount { get; set; }

    /// <summary>The tracker's mark epoch in which this collider was last marked as moved.</summary>
    internal int TriggerMark { get; set; }

    /// <summary>The transform scale the current shape was built for.</summary>
    internal Vector3 BuiltScale { get; set; }

    /// <summary>The shape of this collider in its own frame, sized for <paramref name="scale"/>;
    /// <paramref name="origin"/> is where the shape's origin sits in that frame.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Vector3 origin);

    /// <summary>Volume and centroid (in the collider's frame) for the body's mass distribution.</summary>
    internal abstract void GetMassProperties(Vector3 scale, out float volume, out Vector3 centroid);

    protected internal override void OnEnable() => World.Physics.AddCollider(this);

    protected internal override void OnDisable() => World.Physics.RemoveCollider(this);

    protected internal override void OnDestroy() => World.Physics.DropSpareHost(this);

    /// <summary>The empty static body this collider had when last switched off, kept for its return.</summary>
    internal PhysicsBody? SpareHost { get; set; }

    /// <summary>The library shape for the current scale and host frame, placed relative to the host's centre of
    /// mass. The last one made is kept and handed out again while nothing it depends on changed, so that a
    /// collider switched off and on (an item taken, put down, handed out anew) builds nothing.</summary>
    internal RigidBodyShape ShapeFor(Vector3 centerOfMass)
    {
        if (_cachedShape is { RigidBody: null } cached && _cachedScale == BuiltScale && _cachedCenterOfMass == centerOfMass
            && _cachedOffset == HostOffset && _cachedRotation == HostRotation)
        {
            return cached;
        }

        var raw = CreateShape(BuiltScale, out var origin);
        var translation = HostOffset + Vector3.Transform(origin, HostRotation) - centerOfMass;
        RigidBodyShape shape = raw;
        if (translation.LengthSquared() > 1e-12f || !(MathF.Abs(HostRotation.W) > 0.999999f))
        {
            shape = new ColliderOffsetShape(this, raw, translation.ToJitter(), HostRotation.ToJitterMatrix());
        }

        _cachedShape = shape;
        _cachedScale = BuiltScale;
        _cachedCenterOfMass = centerOfMass;
        _cachedOffset = HostOffset;
        _cachedRotation = HostRotation;
        return shape;
    }

    /// <summary>Rebuilds the shape after a size or offset change.</summary>
    protected void OnGeometryChanged()
    {
        _cachedShape = null;
        if (Host is not null)
        {
            Host.RebuildShapes();
        }
    }

    protected static void ThrowIfInvalid(float value, string name, bool allowZero = false)
    {
        if (!float.IsFinite(value) || value < 0 || (!allowZero && value == 0))
        {
            throw new ArgumentOutOfRangeException(name, value, allowZero ? "Must be finite and not negative." : "Must be finite and positive.");
        }
    }

    protected static void ThrowIfInvalid(Vector3 value, string name) => PhysicsGuard.ThrowIfNotFinite(value, name);

    /// <summary>The smallest extent a shape is given, so that a zero scale never reaches the solver.</summary>
    internal const float MinimumExtent = 1e-4f;
}
