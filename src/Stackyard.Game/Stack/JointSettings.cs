using System.Numerics;

/// <summary>The sprung hinges between the slots of a stack column.</summary>
[Serializable]
public class JointSettings
{
    /// <summary>Spring force of each hinge joint.</summary>
    public float spring = 5000f;

    /// <summary>Damping of that spring.</summary>
    public float damper = 50f;

    /// <summary>Each slot's mass is the mass of the slot below it divided by this factor.</summary>
    public float coefCangeMass = 3.5f;

    /// <summary>Angle limit of each hinge, in degrees, applied as −maxLimit..+maxLimit.</summary>
    public float maxLimit = 10f;

    /// <summary>Hinge axis in the local space of the lower slot.</summary>
    public Vector3 axis = Vector3.UnitZ;
}
