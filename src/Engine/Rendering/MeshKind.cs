namespace Hexstomp.Engine.Rendering;

/// <summary>The shapes a <see cref="Mesh"/> can be built as.</summary>
public enum MeshKind
{
    HexPrism,
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Quad,
    Plane,
    Custom,
}
