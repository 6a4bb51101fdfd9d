using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stackyard.Engine.Physics;

/// <summary>
/// An upright capsule moved by sweeps rather than forces: it slides along static and kinematic colliders,
/// stands on ground no steeper than <see cref="SlopeLimit"/>, and shoves dynamic bodies aside with a
/// bounded impulse, so light items do not stop it and are not crushed into walls. Its own kinematic body
/// pushes what it walks into and carries the colliders on its object and below (for example triggers).
/// <see cref="Center"/> defaults to (0, 1, 0): the object's origin is at the feet.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 4;

    private readonly CapsuleShape _probe = new(0.5f, 1f);
    // Sized for walking through a bank's pile, so the list does not grow during play.
    private readonly List<IDynamicTreeProxy> _candidates = new(512);
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _center = new(0, 1, 0);
    private float _skinWidth = 0.02f;
    private float _slopeLimit = 45f;
    private float _cosSlopeLimit = MathF.Cos(45f * MathF.PI / 180f);
    private float _verticalSpeed;
    private Vector3 _sweepDirection;
    private float _sweepRadius;
    private float _sweepHalfLength;
    private DynamicTree.SweepCastFilterPre? _pre;
    private DynamicTree.SweepCastFilterPost? _post;

    public float Radius
    {
        get => _radius;
        set
        {
            ThrowIfInvalid(value, nameof(Radius));
            _radius = value;
            OnGeometryChanged();
        }
    }

    /// <summary>Full height, caps included.</summary>
    public float Height
    {
        get => _height;
        set
        {
            ThrowIfInvalid(value, nameof(Height), allowZero: true);
            _height = value;
            OnGeometryChanged();
        }
    }

    /// <summary>The capsule's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            ThrowIfInvalid(value, nameof(Center));
            _center = value;
            OnGeometryChanged();
        }
    }

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set
        {
            ThrowIfInvalid(value, nameof(SkinWidth));
            _skinWidth = value;
        }
    }

    /// <summary>The steepest ground, in degrees, that counts as floor; steeper surfaces are walls.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            _slopeLimit = Math.Clamp(value, 0f, 90f);
            _cosSlopeLimit = MathF.Cos(_slopeLimit * MathF.PI / 180f);
        }
    }

    /// <summary>The largest impulse (newton-seconds) one shove gives a dynamic body; light bodies are
    /// pushed to walking speed, heavy ones barely move and block the way.</summary>
    public float MaxPushImpulse { get; set; } = 40f;

    /// <summary>True when the last move ended standing on floor.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The displacement of the last move over its time, in units per second.</summary>
    public Vector3 Velocity { get; private set; }

    internal PhysicsBody? OwnBody { get; private set; }

    /// <summary>Walks at <paramref name="velocity"/> units per second horizontally (its Y is ignored) for
    /// the current step or frame, falling under gravity when not grounded. Returns <see cref="IsGrounded"/>.</summary>
    public bool SimpleMove(Vector3 velocity)
    {
        float dt = World.Clock.DeltaTime;
        if (!(dt > 0))
        {
            return IsGrounded;
        }

        float gravity = World.Physics.Gravity.Y;
        _verticalSpeed = IsGrounded ? gravity * dt : _verticalSpeed + (gravity * dt);
        MoveBy(new Vector3(velocity.X * dt, _verticalSpeed * dt, velocity.Z * dt), dt);
        if (IsGrounded)
        {
            _verticalSpeed = 0;
        }

        return IsGrounded;
    }

    /// <summary>Moves by <paramref name="motion"/> (no gravity), sliding along what it meets.</summary>
    public void Move(Vector3 motion)
    {
        float dt = World.Clock.DeltaTime;
        MoveBy(motion, dt > 0 ? dt : World.Clock.FixedStep);
    }

    protected internal override void OnEnable()
    {
        if (Id == 0)
        {
            Id = World.Physics.NextId();
        }

        OwnBody = World.Physics.AddBody(this, Id, BodyMode.Kinematic);
        base.OnEnable();
        World.Physics.AdoptColliders(SceneObject, OwnBody);
    }

    protected internal override void OnDisable()
    {
        // Forget the body first so the colliders it carried look for another one.
        OwnBody = null;
        base.OnDisable();
        IsGrounded = false;
        _verticalSpeed = 0;
        Velocity = Vector3.Zero;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 origin)
    {
        origin = _center * scale;
        CapsuleGeometry.Scaled(_radius, _height, scale, out float radius, out float length);
        return new ColliderCapsuleShape(this, radius, length);
    }

    internal override void GetMassProperties(Vector3 scale, out float volume, out Vector3 centroid)
    {
        CapsuleGeometry.Scaled(_radius, _height, scale, out float radius, out float length);
        volume = CapsuleGeometry.Volume(radius, length);
        centroid = _center * scale;
    }

    private void MoveBy(Vector3 motion, float dt)
    {
        if (OwnBody is null || !float.IsFinite(motion.X + motion.Y + motion.Z))
        {
            return;
        }

        var t = Transform;
        var rotation = t.Rotation;
        var scale = t.LossyScale;
        CapsuleGeometry.Scaled(_radius, _height, scale, out _sweepRadius, out float length);
        _sweepHalfLength = length * 0.5f;
        var offset = Vector3.Transform(_center * scale, rotation);
        var start = t.Position;
        var pos = start + offset;

        Depenetrate(ref pos, rotation);
        bool grounded = false;
        SlideMove(ref pos, rotation, new Vector3(motion.X, 0, motion.Z), vertical: false, dt, ref grounded);
        MoveVertically(ref pos, rotation, motion.Y, dt, ref grounded);

        IsGrounded = grounded;
        var end = pos - offset;
        t.Position = end;
        Velocity = (end - start) / dt;
    }

    private void MoveVertically(ref Vector3 pos, Quaternion rotation, float dy, float dt, ref bool grounded)
    {
        if (dy > 0)
        {
            SlideMove(ref pos, rotation, new Vector3(0, dy, 0), vertical: true, dt, ref grounded);
            return;
        }

        // Reach a little below the fall so that standing on floor is noticed every step.
        float reach = -dy + (2 * _skinWidth);
        var down = new Vector3(0, -reach, 0);
        if (!Sweep(pos, rotation, down, out var shape, out var normal, out float lambda))
        {
            pos.Y += dy;
            return;
        }

        float travel = MathF.Max(0, (lambda * reach) - _skinWidth);
        var surface = -normal;
        if (surface.Y >= _cosSlopeLimit)
        {
            grounded = true;
            pos.Y -= MathF.Min(travel, -dy + _skinWidth);
            Push(shape, Vector3.Normalize(down), -dy / dt);
            return;
        }

        pos.Y -= travel;
        float rest = MathF.Max(0, -dy - travel);
        if (rest > 0)
        {
            SlideMove(ref pos, rotation, new Vector3(0, -rest, 0), vertical: true, dt, ref grounded);
        }
    }

    private void SlideMove(ref Vector3 pos, Quaternion rotation, Vector3 motion, bool vertical, float dt, ref bool grounded)
    {
        var remaining = motion;
        for (int i = 0; i < MaxSlides; i++)
        {
            float distance = remaining.Length();
            if (distance < 1e-6f)
            {
                return;
            }

            if (!Sweep(pos, rotation, remaining, out var shape, out var normal, out float lambda))
            {
                pos += remaining;
                return;
            }

            var direction = remaining / distance;
            float travel = MathF.Max(0, (lambda * distance) - _skinWidth);
            pos += direction * travel;
            remaining -= direction * travel;
            var surface = -normal;
            bool floor = surface.Y >= _cosSlopeLimit;
            grounded |= floor;
            Push(shape, vertical ? direction : Flatten(normal), distance / dt);
            if (vertical && floor)
            {
                return;
            }

            if (!vertical && !floor)
            {
                // Walls are slid along horizontally: a steep face never lifts the capsule.
                surface = Flatten(surface);
                if (surface == Vector3.Zero)
                {
                    return;
                }
            }

            remaining -= surface * Vector3.Dot(remaining, surface);
        }
    }

    /// <summary>First blocking hit of the capsule swept by <paramref name="motion"/>; the normal points
    /// from the capsule into what it hit, and the hit lies at <paramref name="lambda"/> × motion.</summary>
    private bool Sweep(Vector3 pos, Quaternion rotation, Vector3 motion, out Collider? hit, out Vector3 normal, out float lambda)
    {
        _sweepDirection = motion;
        _pre ??= AcceptsProxy;
        _post ??= AcceptsHit;
        var position = pos.ToJitter();
        var orientation = rotation.ToJitter();
        var direction = motion.ToJitter();
        bool found = World.Physics.Jitter.DynamicTree.SweepCastCapsule(_sweepRadius, _sweepHalfLength, orientation, position, direction,
            1f, _pre, _post, out var proxy, out _, out _, out var n, out lambda);
        hit = found && proxy is IColliderShape shape ? shape.Owner : null;
        normal = found ? Vector3.Normalize(n.ToNumerics()) : Vector3.Zero;
        return found && hit is not null;
    }

    private bool AcceptsProxy(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Owner: var c } && c.Host != OwnBody && c.Host is not null && !c.IsTrigger
        && World.Physics.Allows(this, c);

    private bool AcceptsHit(DynamicTree.SweepCastResult result) =>
        result.Normal != JVector.Zero && JVector.Dot(result.Normal, _sweepDirection.ToJitter()) > 1e-7f;

    /// <summary>Gives a dynamic body in the way the speed of the walk along the push, within the impulse bound.</summary>
    private void Push(Collider? hit, Vector3 direction, float speed)
    {
        if (hit?.Host is not { Mode: BodyMode.Dynamic } host || direction == Vector3.Zero || !(speed > 0))
        {
            return;
        }

        float along = Vector3.Dot(host.Body.Velocity.ToNumerics(), direction);
        float needed = host.Mass * MathF.Max(0, speed - along);
        float impulse = MathF.Min(needed, MaxPushImpulse);
        if (impulse > 0)
        {
            host.Body.ApplyImpulse((direction * impulse).ToJitter(), wakeup: true);
        }
    }

    /// <summary>Pushes the capsule out of static and kinematic colliders it starts inside (a door that
    /// closed on it, a spawn inside a wall); dynamic bodies are the solver's to separate.</summary>
    private void Depenetrate(ref Vector3 pos, Quaternion rotation)
    {
        var physics = World.Physics;
        _probe.Radius = _sweepRadius;
        _probe.Length = _sweepHalfLength * 2;
        var orientation = rotation.ToJitter();
        for (int pass = 0; pass < 2; pass++)
        {
            var position = pos.ToJitter();
            _probe.CalculateBoundingBox(orientation, position, out var box);
            physics.QueryBox(box, _candidates);
            bool moved = false;
            foreach (var proxy in _candidates)
            {
                if (!AcceptsProxy(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody is null
                    || ((IColliderShape)proxy).Owner.Host is not { Mode: not BodyMode.Dynamic })
                {
                    continue;
                }

                ref var data = ref shape.RigidBody.Data;
                if (NarrowPhase.MprEpa(_probe, shape, orientation, data.Orientation, position, data.Position,
                        out _, out _, out var normal, out float penetration) && penetration > 0)
                {
                    pos -= normal.ToNumerics() * (penetration + (_skinWidth * 0.5f));
                    position = pos.ToJitter();
                    moved = true;
                }
            }

            _candidates.Clear();
            if (!moved)
            {
                return;
            }
        }
    }

    private static Vector3 Flatten(Vector3 v)
    {
        v.Y = 0;
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
