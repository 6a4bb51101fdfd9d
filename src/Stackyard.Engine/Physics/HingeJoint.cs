using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Stackyard.Engine.Scenes;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Stackyard.Engine.Physics;

/// <summary>
/// Ties the <see cref="RigidBody"/> on its own object to <see cref="ConnectedBody"/> (or to the world when
/// none) so that they turn about one axis through one point, both given in this object's local space and
/// taken when the joint is made (at the first physics step after it is switched on, or after its anchor,
/// axis or connected body change). Optional limits, a spring towards a target angle, and a break force.
/// </summary>
public sealed class HingeJoint : Component
{
    /// <summary>Limit stiffness: a bias of 0.2 with no softness holds heavy links close to their limits.</summary>
    private const float LimitBias = 0.2f;

    /// <summary>Jointed bodies sleep only when nearly still, so a chain does not fall asleep bent.</summary>
    private const float JointSleepThreshold = 0.01f;

    private RigidBody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;
    private bool _useLimits;
    private float _lowerLimit;
    private float _upperLimit;
    private bool _useSpring;
    private float _spring;
    private float _damper;
    private float _targetAngle;
    private float _breakForce = float.PositiveInfinity;
    private bool _enableCollision;
    private JHinge? _joint;
    private PhysicsBody? _body1;
    private PhysicsBody? _body2;
    private bool _ignoringPair;

    /// <summary>Raised on the game thread after the solver step in which the joint broke.</summary>
    public event Action<HingeJoint>? Broken;

    /// <summary>The body at the other end; null ties the joint to the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Remake();
        }
    }

    /// <summary>The hinge point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Remake();
        }
    }

    /// <summary>The hinge axis in this object's local space.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            if (value.LengthSquared() < 1e-12f)
            {
                throw new ArgumentException("The hinge axis cannot be zero.", nameof(value));
            }

            _axis = value;
            Remake();
        }
    }

    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            ApplyLimits();
        }
    }

    /// <summary>Lowest angle in degrees (from -180).</summary>
    public float LowerLimit
    {
        get => _lowerLimit;
        set
        {
            _lowerLimit = Math.Clamp(value, -180f, 180f);
            ApplyLimits();
        }
    }

    /// <summary>Highest angle in degrees (to 180).</summary>
    public float UpperLimit
    {
        get => _upperLimit;
        set
        {
            _upperLimit = Math.Clamp(value, -180f, 180f);
            ApplyLimits();
        }
    }

    public bool UseSpring
    {
        get => _useSpring;
        set
        {
            _useSpring = value;
            ApplyDrive();
        }
    }

    /// <summary>Spring stiffness: torque per radian away from <see cref="TargetAngle"/>.</summary>
    public float Spring
    {
        get => _spring;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _spring = value;
            ApplyDrive();
        }
    }

    /// <summary>Damping torque per radian per second.</summary>
    public float Damper
    {
        get => _damper;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _damper = value;
            ApplyDrive();
        }
    }

    /// <summary>The angle in degrees the spring pulls towards.</summary>
    public float TargetAngle
    {
        get => _targetAngle;
        set
        {
            PhysicsGuard.ThrowIfNotFinite(value, nameof(value));
            _targetAngle = value;
            ApplyDrive();
        }
    }

    /// <summary>The joint breaks in the step whose holding force reaches this (newtons); infinite by
    /// default, 0 breaks it in its first step.</summary>
    public float BreakForce
    {
        get => _breakForce;
        set
        {
            if (float.IsNaN(value) || value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Break force cannot be negative.");
            }

            _breakForce = value;
        }
    }

    /// <summary>Whether the two tied bodies collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            if (_enableCollision == value)
            {
                return;
            }

            _enableCollision = value;
            UpdatePairIgnore();
        }
    }

    /// <summary>The current angle in degrees, 0 where the joint was made.</summary>
    public float Angle => _joint is null ? 0f : _joint.HingeAngle.Angle.Degree;

    /// <summary>True once the joint has broken; a broken joint is destroyed at the end of the step.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>True while the joint acts in the solver.</summary>
    public bool IsActive => _joint is not null;

    protected internal override void OnEnable()
    {
        if (!IsBroken)
        {
            World.Physics.AddJoint(this);
        }
    }

    protected internal override void OnDisable() => World.Physics.RemoveJoint(this);

    internal bool Uses(PhysicsBody body) => _joint is not null && (_body1 == body || _body2 == body);

    /// <summary>Makes the library joint once both bodies are in the solver.</summary>
    internal void EnsureCreated()
    {
        if (_joint is not null || IsBroken)
        {
            return;
        }

        var owner = SceneObject.GetComponent<RigidBody>();
        var body1 = owner?.Body;
        var body2 = _connectedBody?.Body;
        if (body1 is null || (_connectedBody is not null && body2 is null) || body1 == body2)
        {
            return;
        }

        var physics = World.Physics;
        var t = Transform;
        var center = t.TransformPoint(_anchor);
        var axis = Vector3.Normalize(t.TransformDirection(_axis));
        _body1 = body1;
        _body2 = body2;
        _joint = new JHinge(physics.Jitter, body1.Body, body2?.Body ?? physics.Jitter.NullBody, center.ToJitter(), axis.ToJitter(),
            AngularLimit.Full, JointDrive.Servo);
        _joint.HingeAngle.LimitSoftness = 0f;
        _joint.HingeAngle.LimitBias = LimitBias;
        LowerSleepThreshold(body1);
        if (body2 is not null)
        {
            LowerSleepThreshold(body2);
        }

        ApplyLimits();
        ApplyDrive();
        UpdatePairIgnore();
    }

    internal void DestroyJoint()
    {
        if (_joint is null)
        {
            return;
        }

        SetPairIgnored(false);
        _joint.Remove();
        _joint = null;
        _body1 = null;
        _body2 = null;
    }

    /// <summary>The spring as the library's servo: softness 1 / (c + h·k) and bias n·h·k / (c + h·k) for
    /// stiffness k, damping c, step h and n sub-steps.</summary>
    internal void ApplyDrive()
    {
        if (_joint?.Servo is not { } servo)
        {
            return;
        }

        if (!_useSpring || (_spring <= 0 && _damper <= 0))
        {
            servo.MaximumTorque = 0f;
            return;
        }

        var physics = World.Physics;
        float h = World.Clock.FixedStep;
        int n = physics.Jitter.SubstepCount;
        float denominator = MathF.Max(_damper + (h * _spring), 1e-6f);
        servo.Softness = 1f / denominator;
        servo.Bias = n * h * _spring / denominator;
        servo.TargetAngle = JAngle.FromDegree(_targetAngle);
        servo.MaximumTorque = 1e12f;
    }

    internal bool ShouldBreak(float substepLength)
    {
        if (_joint is null || float.IsPositiveInfinity(_breakForce))
        {
            return false;
        }

        float force = _joint.BallSocket.Impulse.Length() / substepLength;
        return force >= _breakForce;
    }

    internal void Break()
    {
        if (IsBroken)
        {
            return;
        }

        IsBroken = true;
        DestroyJoint();
        World.Physics.RemoveJoint(this);
        Broken?.Invoke(this);
        World.Destroy(this);
    }

    private void ApplyLimits()
    {
        if (_joint is null)
        {
            return;
        }

        float lower = MathF.Min(_lowerLimit, _upperLimit);
        float upper = MathF.Max(_lowerLimit, _upperLimit);
        _joint.HingeAngle.Limit = _useLimits ? AngularLimit.FromDegree(lower, upper) : AngularLimit.Full;
    }

    private void Remake()
    {
        if (_joint is null)
        {
            return;
        }

        DestroyJoint();
    }

    private void UpdatePairIgnore() => SetPairIgnored(_joint is not null && !_enableCollision && _body2 is not null);

    private void SetPairIgnored(bool ignore)
    {
        if (_ignoringPair == ignore || (ignore && (_body1 is null || _body2 is null)))
        {
            return;
        }

        // Un-ignoring happens before the bodies are forgotten, so both are still known here.
        _ignoringPair = ignore;
        World.Physics.SetBodyPairIgnored(_body1!.Id, _body2!.Id, ignore, counted: true);
    }

    private static void LowerSleepThreshold(PhysicsBody body)
    {
        var (angular, linear) = body.Body.DeactivationThreshold;
        body.Body.DeactivationThreshold = (MathF.Min(angular, JointSleepThreshold), MathF.Min(linear, JointSleepThreshold));
    }
}
