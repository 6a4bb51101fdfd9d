using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stackyard.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stackyard.Engine.Physics;

/// <summary>
/// One library body and the colliders it carries. Owned by a <see cref="RigidBody"/>, a
/// <see cref="CharacterController"/>, or (for a static collider) the collider itself. The body's origin
/// is the centre of mass of its solid colliders; <see cref="CenterOfMass"/> is that point in the owner
/// transform's axes, in world units, so the transform pose and the body pose convert both ways.
/// </summary>
internal sealed class PhysicsBody
{
    /// <summary>A kinematic body further than this from its transform in one step jumps instead of
    /// sweeping through everything between at a huge speed.</summary>
    private const float TeleportDistance = 2f;

    private const float RestEpsilon = 1e-6f;

    private readonly List<Collider> _colliders = [];
    private int _syncedVersion = int.MinValue;
    private bool _kinematicAtRest;
    private Vector3 _writtenLocalPosition;
    private Quaternion _writtenLocalRotation;
    private Vector3 _writtenLocalScale;
    private Transform? _writtenParent;

    public PhysicsBody(PhysicsWorld physics, Component owner, int id, BodyMode mode)
    {
        Physics = physics;
        Owner = owner;
        Id = id;
        Mode = mode;
        Body = physics.Jitter.CreateRigidBody();
        Body.Tag = this;
        var t = owner.Transform;
        Body.Position = t.Position.ToJitter();
        Body.Orientation = t.Rotation.ToJitter();
        Body.MotionType = mode switch
        {
            BodyMode.Static => MotionType.Static,
            BodyMode.Kinematic => MotionType.Kinematic,
            _ => MotionType.Dynamic,
        };
        RecordWrittenPose();
        _syncedVersion = t.Version;
    }

    public PhysicsWorld Physics { get; }

    public Component Owner { get; }

    public int Id { get; }

    public JBody Body { get; }

    public BodyMode Mode { get; private set; }

    public IReadOnlyList<Collider> Colliders => _colliders;

    public Vector3 CenterOfMass { get; private set; }

    public float Mass { get; private set; } = 1f;

    /// <summary>Position in the world's body list, for removal by swap.</summary>
    public int Index { get; set; } = -1;

    /// <summary>The step in which this body was last placed by hand (teleport or static follow).</summary>
    public long MovedStep { get; private set; } = -1;

    /// <summary>How many ignored pairs name this body; the filter looks pairs up only when both are above 0.</summary>
    public int IgnoreRefs { get; set; }

    public Transform Transform => Owner.Transform;

    /// <summary>A kept static body taken back into use: at its transform, at rest, as if just made.</summary>
    public void Revive()
    {
        var t = Owner.Transform;
        Body.Position = t.Position.ToJitter();
        Body.Orientation = t.Rotation.ToJitter();
        RecordWrittenPose();
        _syncedVersion = t.Version;
    }

    public void Attach(Collider collider)
    {
        _colliders.Add(collider);
        collider.Host = this;
        RebuildShapes();
    }

    public void Detach(Collider collider)
    {
        _colliders.Remove(collider);
        if (collider.Shape is not null && Body.Shapes.Contains(collider.Shape))
        {
            Body.RemoveShape(collider.Shape, MassInertiaUpdateMode.Preserve);
        }

        collider.Host = null;
        collider.Shape = null;
    }

    /// <summary>Drops every collider without rebuilding, before the body is removed.</summary>
    public void DetachAll(List<Collider> into)
    {
        into.AddRange(_colliders);
        foreach (var c in _colliders)
        {
            c.Host = null;
            c.Shape = null;
        }

        _colliders.Clear();
        RemoveShapes();
    }

    public void SetMode(BodyMode mode)
    {
        if (Mode == mode)
        {
            return;
        }

        Mode = mode;
        Body.MotionType = mode switch
        {
            BodyMode.Static => MotionType.Static,
            BodyMode.Kinematic => MotionType.Kinematic,
            _ => MotionType.Dynamic,
        };
        _kinematicAtRest = false;
        _syncedVersion = int.MinValue;
        if (mode == BodyMode.Dynamic)
        {
            UpdateMassInertia();
            RecordWrittenPose();
        }
    }

    public void SetMass(float mass)
    {
        Mass = mass;
        UpdateMassInertia();
    }

    /// <summary>Builds every collider's shape again: after a collider joins or leaves, changes size or
    /// trigger state, or the transform's scale changes. Keeps the body's velocity.</summary>
    public void RebuildShapes()
    {
        RemoveShapes();

        Vector3 com = Vector3.Zero;
        float total = 0;
        foreach (var c in _colliders)
        {
            var scale = c.Transform.LossyScale;
            c.BuiltScale = scale;
            if (c.IsTrigger || Mode == BodyMode.Static)
            {
                continue;
            }

            c.GetMassProperties(scale, out float volume, out var centroid);
            com += (c.HostOffset + Vector3.Transform(centroid, c.HostRotation)) * volume;
            total += volume;
        }

        CenterOfMass = total > 0 ? com / total : Vector3.Zero;
        PlaceAtTransform();

        foreach (var c in _colliders)
        {
            var shape = c.ShapeFor(CenterOfMass);
            c.Shape = shape;
            Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }

        UpdateMassInertia();
        _syncedVersion = Transform.Version;

        // New shapes may overlap what the old ones did not, with nothing moving: look again after the step.
        Physics.Triggers.MarkMoved(this);
        NoteStaticChange();
    }

    /// <summary>Takes every shape off the library's body. One by one: the library's own clear allocates on
    /// every call, and colliders go off and on all the time (each item taken switches its sensed one off).</summary>
    private void RemoveShapes()
    {
        var shapes = Body.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--)
        {
            Body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
        }
    }

    /// <summary>Tells the world when a static body with a solid collider changed.</summary>
    private void NoteStaticChange()
    {
        if (Mode != BodyMode.Static)
        {
            return;
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            if (!_colliders[i].IsTrigger)
            {
                Physics.OnStaticSolidChanged();
                return;
            }
        }
    }

    /// <summary>Places a static body at its transform if that moved; queries call it so that they see
    /// static colliders where they are now, not where the last step left them.</summary>
    public void SyncStatic(long nextStep)
    {
        if (Mode == BodyMode.Static && Transform.Version != _syncedVersion)
        {
            SyncBeforeStep(0f, nextStep);
        }
    }

    /// <summary>Brings static and kinematic bodies to their transforms and notices hand-made moves of
    /// dynamic ones, before the solver runs.</summary>
    public void SyncBeforeStep(float dt, long step)
    {
        var t = Transform;
        switch (Mode)
        {
            case BodyMode.Static:
                if (t.Version == _syncedVersion)
                {
                    return;
                }

                _syncedVersion = t.Version;
                MarkMoved(step);
                if (ScaleChanged())
                {
                    RebuildShapes();
                    return;
                }

                PlaceAtTransform();
                NoteStaticChange();
                return;

            case BodyMode.Kinematic:
                FollowTransform(t, dt, step);
                return;

            default:
                if (t.LocalPosition == _writtenLocalPosition && t.LocalRotation == _writtenLocalRotation
                    && t.LocalScale == _writtenLocalScale && t.Parent == _writtenParent)
                {
                    return;
                }

                MarkMoved(step);
                if (t.LocalScale != _writtenLocalScale && ScaleChanged())
                {
                    RebuildShapes();
                }
                else
                {
                    PlaceAtTransform();
                }

                RecordWrittenPose();
                return;
        }
    }

    /// <summary>Writes the solver's pose of an awake dynamic body to its transform.</summary>
    public void WriteBack()
    {
        ref var data = ref Body.Data;
        var rotation = data.Orientation.ToNumerics();
        var origin = data.Position.ToNumerics() - Vector3.Transform(CenterOfMass, rotation);
        Transform.SetPositionAndRotation(origin, rotation);
        RecordWrittenPose();
    }

    /// <summary>The transform origin's velocity: the body's, less the spin of the centre-of-mass offset.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint)
    {
        var v = Body.Velocity.ToNumerics();
        var w = Body.AngularVelocity.ToNumerics();
        return v + Vector3.Cross(w, worldPoint - Body.Position.ToNumerics());
    }

    private void FollowTransform(Transform t, float dt, long step)
    {
        bool moved = t.Version != _syncedVersion;
        if (!moved && _kinematicAtRest)
        {
            return;
        }

        if (moved && ScaleChanged())
        {
            RebuildShapes();
            Stop();
            MarkMoved(step);
            return;
        }

        _syncedVersion = t.Version;
        var rotation = t.Rotation;
        var target = t.Position + Vector3.Transform(CenterOfMass, rotation);
        var delta = target - Body.Position.ToNumerics();
        if (delta.LengthSquared() > TeleportDistance * TeleportDistance)
        {
            PlaceAtTransform();
            Stop();
            MarkMoved(step);
            return;
        }

        var spin = AngularVelocityTowards(Body.Orientation.ToNumerics(), rotation, dt);
        if (delta.LengthSquared() < RestEpsilon * RestEpsilon && spin.LengthSquared() < RestEpsilon)
        {
            if (!_kinematicAtRest)
            {
                Stop();
            }

            return;
        }

        _kinematicAtRest = false;
        Body.Velocity = (delta / dt).ToJitter();
        Body.AngularVelocity = spin.ToJitter();
    }

    private void MarkMoved(long step)
    {
        MovedStep = step;
        Physics.Triggers.MarkMoved(this);
    }

    private void Stop()
    {
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        _kinematicAtRest = true;
    }

    /// <summary>The world angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in one step.</summary>
    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        var dq = to * Quaternion.Conjugate(from);
        if (dq.W < 0)
        {
            dq = -dq;
        }

        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
        {
            return 2f * axis / dt;
        }

        float angle = 2f * MathF.Atan2(sinHalf, dq.W);
        return axis / sinHalf * (angle / dt);
    }

    private void PlaceAtTransform()
    {
        var t = Transform;
        var rotation = t.Rotation;
        Body.Position = (t.Position + Vector3.Transform(CenterOfMass, rotation)).ToJitter();
        // Each setter redoes the collision bounds; an item flying along a path mostly keeps its turn.
        var orientation = rotation.ToJitter();
        if (Body.Orientation != orientation)
        {
            Body.Orientation = orientation;
        }
    }

    private bool ScaleChanged()
    {
        foreach (var c in _colliders)
        {
            if (c.Transform.LossyScale != c.BuiltScale)
            {
                return true;
            }
        }

        return false;
    }

    private void RecordWrittenPose()
    {
        var t = Transform;
        _writtenLocalPosition = t.LocalPosition;
        _writtenLocalRotation = t.LocalRotation;
        _writtenLocalScale = t.LocalScale;
        _writtenParent = t.Parent;
    }

    private void UpdateMassInertia()
    {
        var inertia = JSymmetricMatrix.Zero;
        float volume = 0;
        foreach (var c in _colliders)
        {
            if (c.IsTrigger || c.Shape is null)
            {
                continue;
            }

            c.Shape.CalculateMassInertia(out var shapeInertia, out _, out float shapeMass);
            inertia += shapeInertia;
            volume += shapeMass;
        }

        if (volume <= 0 || !JSymmetricMatrix.Inverse(in inertia, out _))
        {
            // No solid shape: the library's default of unit inertia per unit mass.
            Body.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, Mass), Mass);
            return;
        }

        Body.SetMassInertia(JSymmetricMatrix.Multiply(inertia, Mass / volume), Mass);
    }

}
