namespace Stackyard.Engine.Rendering;

/// <summary>
/// The built-in low-poly shapes, each centred on its object's origin: a cube of side 1; a sphere of
/// diameter 1; a cylinder and a cone of diameter 1 and height 1 (along +Y, the cone's tip up);
/// a capsule of diameter 1 and height 2; a plane of 1 × 1 in X and Z facing +Y.
/// </summary>
public enum PrimitiveKind
{
    /// <summary>A mesh built from vertex data, not one of the shapes below.</summary>
    Custom,
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
    Plane,
}
