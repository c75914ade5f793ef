namespace Spintrack.Runtime.Rendering;

/// <summary>
/// The shapes the backend can draw, each fitting a unit cube centred on the origin of its object:
/// boxes 1 × 1 × 1, spheres of diameter 1, cylinders, capsules and cones of height 1 and diameter 1 along +y,
/// a 1 × 1 plane in x-z facing +y, a torus lying in x-z (ring radius 0.4, tube radius 0.1) and an open tube
/// segment of length 1 and diameter 1 along +z (the direction of travel of a path), and a hexagonal prism of height 1
/// along +y whose corners lie on a circle of diameter 1, two of them on the x axis.
/// </summary>
public enum PrimitiveMesh
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
    Torus,
    TubeSegment,
    HexPrism,
}
