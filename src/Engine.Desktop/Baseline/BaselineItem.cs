using System.Numerics;
using Hexstomp.Engine.Rendering;

namespace Hexstomp.Engine.Desktop.Baseline;

/// <summary>One mesh renderer or particle as it stood when the snapshot was taken: its mesh, place and surface.</summary>
public readonly record struct BaselineItem(
    Mesh Mesh,
    Matrix4x4 LocalToWorld,
    Color Color,
    Color Emission,
    bool Lit,
    Texture? Texture,
    Vector2 UvScale,
    Vector2 UvOffset);
