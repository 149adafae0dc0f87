using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Rendering;

/// <summary>
/// A text pinned to a point in the world and drawn flat on the screen over the scene (names,
/// debug values). It keeps its pixel size at any distance and is hidden behind the camera.
/// </summary>
public sealed class TextLabel3D : Component, IRenderListItem
{
    private RenderRegistry? registry;

    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of the letters in pixels.</summary>
    public float FontSize { get; set; } = 20f;

    /// <summary>Where the label is pinned, in world units from the node's position.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Which point of the text sits on the pinned point: (0, 0) bottom-left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector3 WorldPosition => Node.Position + Offset;

    int IRenderListItem.RenderListIndex { get; set; } = -1;

    protected override void OnEnable()
    {
        registry ??= World.GetSystem<RenderRegistry>();
        registry.Add(this);
    }

    protected override void OnDisable() => registry?.Remove(this);
}
