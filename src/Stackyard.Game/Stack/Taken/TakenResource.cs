using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweens;
using Tarvo.Attributes;

namespace Game.Mechanic.Module.Stack;

/// <summary>
/// A carried item of the taken-resource pile: hidden until its pickup is taken, then it hops from the
/// pickup's place onto the top of the pile, a fixed height above the item below, and may be tied to that
/// item by a sprung hinge so the pile sways. <see cref="Remove"/> knocks it off.
/// </summary>
public class TakenResource : Component
{
    public RigidBody? selfRigidbody;
    public bool isNeedCraeteJoint;

    [ConditionalField(nameof(isNeedCraeteJoint), false, true)]
    public float spring = 5000f;

    [ConditionalField(nameof(isNeedCraeteJoint), false, true)]
    public float damper = 50f;

    [ConditionalField(nameof(isNeedCraeteJoint), false, true)]
    public float coefCangeMass = 3.5f;

    [ConditionalField(nameof(isNeedCraeteJoint), false, true)]
    public float maxLimit = 10f;

    [ConditionalField(nameof(isNeedCraeteJoint), false, true)]
    public Vector3 axis = new(0, 0, 1);

    private Tween _moveTweener;
    private Tween _rotateTweener;
    private HingeJoint? _hingeJoint;
    private bool _isMoved;

    /// <summary>The hinge tying this item to the one below; none for the bottom item or without joints.</summary>
    public HingeJoint? Joint => _hingeJoint;

    public void MoveResource(Transform resourceTransform, Transform resourceParent, TakenResource? prevResource, float height, float jumpHeight, float duration)
    {
        ArgumentNullException.ThrowIfNull(resourceTransform);
        ArgumentNullException.ThrowIfNull(resourceParent);
        _isMoved = true;
        EnableResource();
        Transform.Position = resourceTransform.Position;
        Transform.Rotation = resourceTransform.Rotation;
        if (prevResource is null)
        {
            Transform.SetParent(resourceParent, keepWorldPose: true);
            Jump(jumpHeight, duration);
        }
        else
        {
            var target = World.CreateObject("Landing", prevResource.Transform);
            target.Transform.LocalPosition = new Vector3(0, height, 0);
            target.Transform.LocalRotation = Quaternion.Identity;
            Transform.SetParent(target.Transform, keepWorldPose: true);
            Jump(jumpHeight, duration).OnComplete(() => EndJoin(resourceParent, target, prevResource));
        }

        EndTake();
    }

    /// <summary>Knocks the item off the pile: a tied item's hinge breaks and it is flung up and back;
    /// an untied one simply starts to fall.</summary>
    public void Remove() => BreakJoint();

    protected override void OnCreate()
    {
        _moveTweener = Transform.TweenMove(Transform.Position, 1f).SetSpeedBased().SetEase(Ease.Linear).SetAutoKill(false).Pause();
        _rotateTweener = Transform.TweenRotate(Transform.Rotation, 1f).SetSpeedBased().SetEase(Ease.Linear).SetAutoKill(false).Pause();
    }

    protected override void OnStart()
    {
        // Hidden until taken; a pickup taken before this first frame has already shown it.
        if (!_isMoved)
        {
            DisableResource();
        }
    }

    protected override void OnDestroy()
    {
        _moveTweener.Kill();
        _rotateTweener.Kill();
    }

    private void DisableResource() => SceneObject.SetActive(false);

    private void EnableResource() => SceneObject.SetActive(true);

    private Sequence Jump(float jumpHeight, float duration)
    {
        float d = duration / 3f;
        return World.Tweens.Sequence()
            .Append(Transform.TweenLocalMoveY(jumpHeight, d).SetEase(Ease.Linear))
            .Append(Transform.TweenLocalMove(Vector3.Zero, d).SetEase(Ease.Linear))
            .Join(Transform.TweenLocalRotate(Vector3.Zero, d).SetEase(Ease.Linear))
            .SetTarget(Transform);
    }

    private void EndJoin(Transform resourceParent, SceneObject target, TakenResource prevResource)
    {
        Transform.SetParent(resourceParent, keepWorldPose: true);
        World.Destroy(target);
        if (isNeedCraeteJoint)
        {
            CreateJoint(prevResource);
        }
    }

    private void CreateJoint(TakenResource prevResource)
    {
        var body = selfRigidbody ?? throw new InvalidOperationException($"TakenResource on '{Name}' has no rigid body.");
        var below = prevResource.selfRigidbody ?? throw new InvalidOperationException($"TakenResource on '{prevResource.Name}' has no rigid body.");
        body.Mass = below.Mass / coefCangeMass;
        body.IsKinematic = false;
        _hingeJoint = prevResource.SceneObject.AddComponent<HingeJoint>(j =>
        {
            j.ConnectedBody = body;
            j.UseLimits = true;
            j.LowerLimit = -maxLimit;
            j.UpperLimit = maxLimit;
            j.Anchor = new Vector3(0, 0.5f, 0);
            j.Axis = axis;
            j.UseSpring = true;
            j.Spring = spring;
            j.Damper = damper;
            j.TargetAngle = 0f;
            j.EnableCollision = true;
        });
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "The end of a take, kept for items that want to do more.")]
    private void EndTake()
    {
    }

    private void BreakJoint()
    {
        if (_hingeJoint is not null)
        {
            _hingeJoint.BreakForce = 0f;
            selfRigidbody?.AddForce(new Vector3(0, 1, -1), ForceMode.VelocityChange);
            return;
        }

        if (selfRigidbody is not null)
        {
            selfRigidbody.IsKinematic = false;
        }
    }
}
