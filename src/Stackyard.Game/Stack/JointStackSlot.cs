using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

/// <summary>
/// One place of a stack column: a scene object named "StackSlot" with a rigid body, tied to the slot
/// below by a sprung hinge. A column's anchor slot is kinematic and moves with the column; the others
/// hang from the carrier's body and are held by their joints.
/// </summary>
public class JointStackSlot
{
    /// <summary>The hinge point of a joint, in the lower slot's local space.</summary>
    private static readonly Vector3 JointAnchor = new(0f, 0.5f, 0f);

    private HingeJoint? _hingeJoint;
    private readonly RigidBody selfRigidbody;

    /// <summary>Makes the slot's object at local <paramref name="pos"/> in <paramref name="parent"/>, with a rigid
    /// body of <paramref name="slotMass"/>; with <paramref name="basePeople"/> the object then hangs from it.</summary>
    public JointStackSlot(Vector3 pos, Transform parent, Transform? basePeople, float slotMass)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // Made at the root and then put under the column keeping its world pose, so a slot stands at unit
        // world scale whatever the carrier's scale: its joint anchor and offsets do not grow with it.
        var obj = parent.SceneObject.World.CreateObject("StackSlot");
        position = obj.Transform;
        position.SetParent(parent, keepWorldPose: true);
        position.LocalPosition = pos;
        position.LocalRotation = Quaternion.Identity;
        if (basePeople is not null)
        {
            position.SetParent(basePeople, keepWorldPose: true);
        }

        // Room for the item it will hold, so that the first item to land in it allocates nothing.
        position.EnsureChildCapacity(1);

        // Added once the object stands in place, so the body starts where the slot is.
        selfRigidbody = obj.AddComponent<RigidBody>(b => b.Mass = slotMass);
        available = true;
    }

    /// <summary>The slot's own transform; an item in the slot is its child.</summary>
    public Transform position { get; }

    /// <summary>True while the slot holds no item.</summary>
    public bool available { get; private set; }

    /// <summary>The item in the slot, or null.</summary>
    public IStackable? item { get; private set; }

    /// <summary>The hinge that ties this slot to the one below (it sits on the lower slot's object).</summary>
    internal HingeJoint? HingeJoint => _hingeJoint;

    internal RigidBody Body => selfRigidbody;

    /// <summary>
    /// Links the slot to <paramref name="prevSlot"/>: its mass becomes that slot's divided by
    /// <c>coefCangeMass</c>, it turns dynamic, and a hinge on the lower slot holds it within the limits with
    /// a spring towards angle 0. Without a slot below it becomes the kinematic anchor of the chain.
    /// </summary>
    public void CreateJoint(JointStackSlot? prevSlot, JointSettings jointSettings)
    {
        ArgumentNullException.ThrowIfNull(jointSettings);
        if (prevSlot is null)
        {
            selfRigidbody.IsKinematic = true;
            return;
        }

        selfRigidbody.Mass = prevSlot.selfRigidbody.Mass / jointSettings.coefCangeMass;
        selfRigidbody.IsKinematic = false;
        _hingeJoint = prevSlot.position.SceneObject.AddComponent<HingeJoint>(j =>
        {
            j.ConnectedBody = selfRigidbody;
            j.UseLimits = true;
            j.LowerLimit = -jointSettings.maxLimit;
            j.UpperLimit = jointSettings.maxLimit;
            j.Anchor = JointAnchor;
            j.Axis = jointSettings.axis;
            j.UseSpring = true;
            j.Spring = jointSettings.spring;
            j.Damper = jointSettings.damper;
            j.TargetAngle = 0f;
        });
    }

    /// <summary>Puts the slot at a world pose at rest, its body made afresh there; the joints on it are made
    /// again at the next physics step from the poses they then find.</summary>
    internal void PlaceAt(Vector3 worldPosition, Quaternion worldRotation)
    {
        position.SetPositionAndRotation(worldPosition, worldRotation);
        selfRigidbody.Enabled = false;
        selfRigidbody.Enabled = true;
    }

    public void SetAvaible()
    {
        available = true;
        item = null;
    }

    public void SetNotAvaible(IStackable slotItem)
    {
        available = false;
        item = slotItem;
    }
}
