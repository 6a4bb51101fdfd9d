using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Physics;

/// <summary>
/// Makes its object a physical body. Dynamic bodies are moved by the solver and write their pose to the
/// transform after each step; a move of the transform itself (its own local pose) teleports the body,
/// while moving a parent does not drag it. Kinematic bodies follow their transform by velocity, pushing
/// dynamic bodies and carrying joints smoothly. Colliders on this object and below it move with it.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _continuousCollision;
    private float _drag = 0.1f;
    private float _angularDrag = 0.25f;
    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngularVelocity;

    internal PhysicsBody? Body { get; set; }

    internal int Id { get; set; }

    /// <summary>Mass in kilograms; positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be finite and positive.");
            }

            _mass = value;
            Body?.SetMass(value);
        }
    }

    /// <summary>A kinematic body is moved by its transform, not by forces; switchable at run time.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (Body is not null)
            {
                Body.SetMode(value ? BodyMode.Kinematic : BodyMode.Dynamic);
                ApplySettings(Body);
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
            {
                Body.Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Sweeps fast bodies so that they do not pass through thin walls in one step.</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            if (Body is not null)
            {
                Body.Body.EnableCcd = value;
            }
        }
    }

    /// <summary>Linear drag per second: velocity shrinks by 1 / (1 + drag × step) each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _drag = value;
            ApplyDamping();
        }
    }

    /// <summary>Angular drag per second, as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _angularDrag = value;
            ApplyDamping();
        }
    }

    /// <summary>Velocity of the centre of mass in units per second. Setting it on a kinematic body does nothing
    /// (its transform moves it).</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _pendingVelocity : Body.Body.Velocity.ToNumerics();
        set
        {
            PhysicsGuard.ThrowIfNotFinite(value, nameof(value));
            if (Body is null)
            {
                _pendingVelocity = value;
            }
            else if (Body.Mode == BodyMode.Dynamic)
            {
                Body.Body.Velocity = value.ToJitter();
            }
        }
    }

    /// <summary>Angular velocity in radians per second, about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _pendingAngularVelocity : Body.Body.AngularVelocity.ToNumerics();
        set
        {
            PhysicsGuard.ThrowIfNotFinite(value, nameof(value));
            if (Body is null)
            {
                _pendingAngularVelocity = value;
            }
            else if (Body.Mode == BodyMode.Dynamic)
            {
                Body.Body.AngularVelocity = value.ToJitter();
            }
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is null ? Transform.Position : Body.Body.Position.ToNumerics();

    /// <summary>A sleeping body rests until something touches or pushes it.</summary>
    public bool IsSleeping => Body is not null && Body.Mode == BodyMode.Dynamic && !Body.Body.IsActive;

    public void Sleep() => Body?.Body.SetActivationState(false);

    public void WakeUp() => Body?.Body.SetActivationState(true);

    /// <summary>Pushes the body at its centre of mass. Ignored by kinematic bodies and before the body is on.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (TryImpulse(force, mode, out var impulse, out var body))
        {
            body.Body.ApplyImpulse(impulse.ToJitter(), wakeup: true);
        }
    }

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (TryImpulse(force, mode, out var impulse, out var body))
        {
            body.Body.ApplyImpulse(impulse.ToJitter(), position.ToJitter(), wakeup: true);
        }
    }

    /// <summary>
    /// A blast at <paramref name="position"/>: the push points from the blast (moved down by
    /// <paramref name="upwardsModifier"/>, which lifts bodies) to the centre of mass, with
    /// <paramref name="force"/> at the centre falling off linearly to zero at <paramref name="radius"/>
    /// and nothing beyond. A radius of 0 gives the full push at any distance.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var center = WorldCenterOfMass;
        float distance = Vector3.Distance(center, position);
        if (radius > 0 && distance >= radius)
        {
            return;
        }

        float falloff = radius > 0 ? 1f - (distance / radius) : 1f;
        var source = position - new Vector3(0, upwardsModifier, 0);
        var direction = center - source;
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        AddForce(direction * (force * falloff), mode);
    }

    protected internal override void OnEnable() => World.Physics.AddRigidBody(this);

    protected internal override void OnDisable() => World.Physics.RemoveRigidBody(this);

    internal void ApplySettings(PhysicsBody body)
    {
        body.SetMass(_mass);
        body.Body.AffectedByGravity = _useGravity;
        body.Body.EnableCcd = _continuousCollision;
        ApplyDamping();
    }

    internal void ApplyPendingVelocity(PhysicsBody body)
    {
        if (body.Mode == BodyMode.Dynamic && (_pendingVelocity != Vector3.Zero || _pendingAngularVelocity != Vector3.Zero))
        {
            body.Body.Velocity = _pendingVelocity.ToJitter();
            body.Body.AngularVelocity = _pendingAngularVelocity.ToJitter();
        }

        _pendingVelocity = Vector3.Zero;
        _pendingAngularVelocity = Vector3.Zero;
    }

    private void ApplyDamping()
    {
        if (Body is null)
        {
            return;
        }

        float step = World.Clock.FixedStep;
        Body.Body.Damping = (DampingPerStep(_drag, step), DampingPerStep(_angularDrag, step));
    }

    private static float DampingPerStep(float drag, float step) => 1f - (1f / (1f + (drag * step)));

    private bool TryImpulse(Vector3 value, ForceMode mode, out Vector3 impulse, out PhysicsBody body)
    {
        impulse = default;
        body = Body!;
        if (Body is null || Body.Mode != BodyMode.Dynamic || !float.IsFinite(value.X + value.Y + value.Z))
        {
            return false;
        }

        // Forces act over the coming step; applied now as the impulse of that step, they move the body
        // in that step (the solver's own force input would act one step later).
        float step = World.Clock.FixedStep;
        impulse = mode switch
        {
            ForceMode.Force => value * step,
            ForceMode.Acceleration => value * (step * _mass),
            ForceMode.Impulse => value,
            _ => value * _mass,
        };
        return impulse != Vector3.Zero;
    }
}
