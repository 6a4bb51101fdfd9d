using System.Numerics;
using SolveMode = Jitter2.SolveMode;
using Stackyard.Engine.Scenes;
using World = Stackyard.Engine.Scenes.World;
using JWorld = Jitter2.World;

namespace Stackyard.Engine.Physics;

/// <summary>
/// The world's physics, a thin adapter over the Jitter2 solver. Each fixed step, after the components'
/// physics step: static colliders and kinematic bodies follow their transforms (kinematic ones by
/// velocity, so joints follow smoothly), the solver runs, awake dynamic bodies write their poses back
/// to their transforms, overloaded joints break, and trigger enter and leave events are delivered.
/// Runs in the solver's deterministic mode and single-threaded unless told otherwise. Game thread only.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<HingeJoint> _joints = [];
    private readonly List<HingeJoint> _brokenJoints = [];
    private readonly List<Collider> _orphans = [];
    private readonly List<Collider> _scratchColliders = [];
    private readonly ContactFilter _filter;
    private int _nextId;
    private bool _disposed;

    internal PhysicsWorld(World world)
    {
        _world = world;
        Jitter = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new Vector3(0, -9.81f, 0).ToJitter(),
            AllowDeactivation = true,
        };
        Triggers = new TriggerTracker(this);
        _filter = new ContactFilter(this);
        Jitter.BroadPhaseFilter = _filter;
        InitFiltering();
    }

    internal World World => _world;

    internal JWorld Jitter { get; }

    internal TriggerTracker Triggers { get; }

    /// <summary>Steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>The step length of the last step, in seconds.</summary>
    internal float LastStepLength { get; private set; } = Timing.Clock.DefaultFixedStep;

    public Vector3 Gravity
    {
        get => Jitter.Gravity.ToNumerics();
        set
        {
            PhysicsGuard.ThrowIfNotFinite(value, nameof(value));
            Jitter.Gravity = value.ToJitter();
        }
    }

    /// <summary>Solver sub-steps per step (default 1). More make joints stiffer and cost about as much each.</summary>
    public int Substeps
    {
        get => Jitter.SubstepCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            Jitter.SubstepCount = value;
            RefreshJointDrives();
        }
    }

    /// <summary>Solver and relaxation iterations per sub-step.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => Jitter.SolverIterations;
        set => Jitter.SolverIterations = value;
    }

    /// <summary>Resting bodies fall asleep and cost nothing until touched (default on).</summary>
    public bool AllowSleeping
    {
        get => Jitter.AllowDeactivation;
        set => Jitter.AllowDeactivation = value;
    }

    /// <summary>Solve on the library's worker threads. Off by default; results stay deterministic either way.</summary>
    public bool Multithreaded { get; set; }

    /// <summary>Rises whenever a static solid collider appears, leaves, changes shape or is moved: whoever keeps
    /// a picture of the level's fixed obstacles looks again only when it changed.</summary>
    public int StaticSolidVersion { get; private set; }

    /// <summary>Bodies in the solver, static collider hosts included.</summary>
    public int BodyCount => _bodies.Count;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Jitter.Dispose();
    }

    /// <summary>One solver step: scene poses in for kinematic and static bodies, solve, dynamic poses
    /// out, joint breaks, then trigger enter and leave events.</summary>
    internal void Step(float deltaTime)
    {
        if (_disposed || !(deltaTime > 0))
        {
            return;
        }

        StepCount++;
        LastStepLength = deltaTime;
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].SyncBeforeStep(deltaTime, StepCount);
        }

        for (int i = 0; i < _joints.Count; i++)
        {
            _joints[i].EnsureCreated();
        }

        Triggers.BeginStep(StepCount);
        Jitter.Step(deltaTime, Multithreaded);

        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            bool awake = body.Body.Data.IsActive;
            if (awake)
            {
                Triggers.MarkAwake(body);
            }

            if (body.Mode == BodyMode.Dynamic && (awake || body.MovedStep == StepCount))
            {
                body.WriteBack();
            }
        }

        CheckJointBreaks(deltaTime / Jitter.SubstepCount);
        Triggers.EndStep();
    }

    internal int NextId() => ++_nextId;

    internal void OnStaticSolidChanged() => StaticSolidVersion++;

    // ---- colliders and bodies -------------------------------------------------------------

    internal void AddCollider(Collider collider)
    {
        if (_disposed || collider.Host is not null)
        {
            return;
        }

        if (collider.Id == 0)
        {
            collider.Id = NextId();
        }

        AttachToHost(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (_disposed || collider.Host is null)
        {
            return;
        }

        Triggers.RemoveCollider(collider);
        var host = collider.Host;
        if (host.Owner == collider)
        {
            RemoveBody(host);
            return;
        }

        host.Detach(collider);
        host.RebuildShapes();
    }

    internal void OnTriggerSwitched(Collider collider)
    {
        if (!collider.IsTrigger)
        {
            Triggers.OnTriggerSwitchedOff(collider);
        }

        collider.Host?.RebuildShapes();
    }

    /// <summary>The object's colliders look for overlaps again: it gained its first trigger listener.</summary>
    internal void OnTriggerListenerAdded(SceneObject obj) => MarkCollidersOf(obj);

    /// <summary>The object's colliders look again under the new layer's rules.</summary>
    internal void OnLayerChanged(SceneObject obj) => MarkCollidersOf(obj);

    private void MarkCollidersOf(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Host: not null } c)
            {
                Triggers.MarkMoved(c);
            }
        }
    }

    internal PhysicsBody AddBody(Component owner, int id, BodyMode mode)
    {
        var body = new PhysicsBody(this, owner, id, mode)
        {
            Index = _bodies.Count,
            IgnoreRefs = IgnoreRefsOf(id),
        };
        _bodies.Add(body);
        return body;
    }

    /// <summary>Creates a rigid body's solver body and moves the colliders below it onto it.</summary>
    internal void AddRigidBody(RigidBody rigidBody)
    {
        if (_disposed || rigidBody.Body is not null)
        {
            return;
        }

        if (rigidBody.Id == 0)
        {
            rigidBody.Id = NextId();
        }

        var body = AddBody(rigidBody, rigidBody.Id, rigidBody.IsKinematic ? BodyMode.Kinematic : BodyMode.Dynamic);
        rigidBody.Body = body;
        rigidBody.ApplySettings(body);
        AdoptColliders(rigidBody.SceneObject, body);
        rigidBody.ApplyPendingVelocity(body);
    }

    internal void RemoveRigidBody(RigidBody rigidBody)
    {
        if (_disposed || rigidBody.Body is null)
        {
            return;
        }

        var body = rigidBody.Body;
        rigidBody.Body = null;
        RemoveBody(body);
    }

    /// <summary>Moves the live colliders of <paramref name="root"/>'s subtree whose nearest body is
    /// <paramref name="body"/> onto it, keeping their trigger pairs.</summary>
    internal void AdoptColliders(SceneObject root, PhysicsBody body)
    {
        _scratchColliders.Clear();
        root.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (c.Host is null || c.Host == body || c is CharacterController || FindHost(c) != body)
            {
                continue;
            }

            var old = c.Host;
            if (old.Owner == c)
            {
                old.Detach(c);
                RemoveBodyOnly(old);
            }
            else
            {
                old.Detach(c);
                old.RebuildShapes();
            }

            SetHostOffset(c, body);
            body.Attach(c);
        }

        _scratchColliders.Clear();
    }

    /// <summary>Removes a body; colliders still on and on active objects move to the next body up
    /// (or become static), the rest leave their trigger pairs.</summary>
    internal void RemoveBody(PhysicsBody body)
    {
        var orphans = _orphans.Count == 0 ? _orphans : [];
        int start = orphans.Count;
        body.DetachAll(orphans);
        RemoveJointsOf(body);
        RemoveBodyOnly(body);
        bool ownerActive = body.Owner.SceneObject.ActiveInHierarchy && !body.Owner.SceneObject.IsDestroyed;
        for (int i = start; i < orphans.Count; i++)
        {
            var c = orphans[i];
            if (c != body.Owner && ownerActive && c.IsActiveAndEnabled && c.SceneObject.ActiveInHierarchy && !c.IsDestroyed)
            {
                AttachToHost(c);
            }
            else
            {
                Triggers.RemoveCollider(c);
            }
        }

        orphans.RemoveRange(start, orphans.Count - start);
    }

    private void RemoveBodyOnly(PhysicsBody body)
    {
        int index = body.Index;
        if (index < 0)
        {
            return;
        }

        if (body.Mode == BodyMode.Static)
        {
            OnStaticSolidChanged();
        }

        // Swap removal keeps the list dense; the order stays a function of the scene's history.
        int last = _bodies.Count - 1;
        _bodies[index] = _bodies[last];
        _bodies[index].Index = index;
        _bodies.RemoveAt(last);
        body.Index = -1;
        if (body.Mode == BodyMode.Static && body.Owner is Collider { IsDestroyed: false } owner)
        {
            // A static collider switched off keeps its empty library body for when it comes back on.
            owner.SpareHost = body;
            return;
        }

        Jitter.Remove(body.Body);
    }

    /// <summary>A collider going for good takes its kept body out of the library's world.</summary>
    internal void DropSpareHost(Collider collider)
    {
        if (!_disposed && collider.SpareHost is { } spare)
        {
            collider.SpareHost = null;
            Jitter.Remove(spare.Body);
        }
    }

    private void AttachToHost(Collider collider)
    {
        var host = FindHost(collider);
        if (host is null && collider.SpareHost is { } spare)
        {
            collider.SpareHost = null;
            spare.Revive();
            spare.Index = _bodies.Count;
            spare.IgnoreRefs = IgnoreRefsOf(spare.Id);
            _bodies.Add(spare);
            host = spare;
        }

        if (host is null)
        {
            host = AddBody(collider, collider.Id, BodyMode.Static);
        }

        SetHostOffset(collider, host);
        host.Attach(collider);
    }

    /// <summary>The body a collider moves with: a character controller's own, else the nearest live
    /// rigid body or character controller on its object or a parent.</summary>
    private static PhysicsBody? FindHost(Collider collider)
    {
        if (collider is CharacterController own)
        {
            return own.OwnBody;
        }

        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case RigidBody { Body: { } body }:
                        return body;
                    case CharacterController { OwnBody: { } body }:
                        return body;
                }
            }
        }

        return null;
    }

    private static void SetHostOffset(Collider collider, PhysicsBody host)
    {
        var ct = collider.Transform;
        var ht = host.Transform;
        if (ct == ht)
        {
            collider.HostOffset = Vector3.Zero;
            collider.HostRotation = Quaternion.Identity;
            return;
        }

        var inverse = Quaternion.Inverse(ht.Rotation);
        collider.HostOffset = Vector3.Transform(ct.Position - ht.Position, inverse);
        collider.HostRotation = Quaternion.Normalize(inverse * ct.Rotation);
    }

    // ---- joints ---------------------------------------------------------------------------

    internal void AddJoint(HingeJoint joint)
    {
        if (!_disposed && !_joints.Contains(joint))
        {
            _joints.Add(joint);
        }
    }

    internal void RemoveJoint(HingeJoint joint)
    {
        if (_disposed)
        {
            return;
        }

        joint.DestroyJoint();
        _joints.Remove(joint);
    }

    private void RemoveJointsOf(PhysicsBody body)
    {
        foreach (var joint in _joints)
        {
            if (joint.Uses(body))
            {
                joint.DestroyJoint();
            }
        }
    }

    private void RefreshJointDrives()
    {
        foreach (var joint in _joints)
        {
            joint.ApplyDrive();
        }
    }

    private void CheckJointBreaks(float substepLength)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            if (_joints[i].ShouldBreak(substepLength))
            {
                _brokenJoints.Add(_joints[i]);
            }
        }

        if (_brokenJoints.Count == 0)
        {
            return;
        }

        foreach (var joint in _brokenJoints)
        {
            joint.Break();
        }

        _brokenJoints.Clear();
    }
}
