namespace Cairnfield.Engine.Rendering;

/// <summary>
/// The shapes a mesh renderer draws, each of unit size around the object's origin before its scale:
/// a 1×1×1 box, a sphere of diameter 1, an upright cylinder of height 1 and diameter 1,
/// a 1×1 plane in x and z facing up, an upright cone of height 1 on a base of diameter 1, or the renderer's own mesh.
/// </summary>
public enum ShapeKind
{
    Box,
    Sphere,
    Cylinder,
    Plane,
    Mesh,
    Cone,
}
