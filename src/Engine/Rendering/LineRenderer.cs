using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Rendering;

/// <summary>
/// A strip of connected segments through a list of points, drawn as a flat band of
/// <see cref="StartWidth"/> to <see cref="EndWidth"/> world units that faces the camera, in
/// colours from <see cref="StartColor"/> to <see cref="EndColor"/>. Unlit. The points are in
/// world space, or in the node's local space when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Component, IRenderListItem
{
    private Vector3[] positions = [];
    private int count;
    private RenderRegistry? registry;

    /// <summary>Number of points; growing keeps the old points and adds zeros.</summary>
    public int PositionCount
    {
        get => count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            EnsureCapacity(value);
            if (value > count)
            {
                Array.Clear(positions, count, value - count);
            }

            count = value;
        }
    }

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        get => StartWidth;
        set => StartWidth = EndWidth = value;
    }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Sets both colours.</summary>
    public Color Color
    {
        get => StartColor;
        set => StartColor = EndColor = value;
    }

    /// <summary>The points as set, in the space <see cref="UseWorldSpace"/> names.</summary>
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, count);

    int IRenderListItem.RenderListIndex { get; set; } = -1;

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return positions[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        positions[index] = position;
    }

    /// <summary>Replaces all points; the count becomes the number given.</summary>
    [OverloadResolutionPriority(1)]
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        EnsureCapacity(points.Length);
        points.CopyTo(positions);
        count = points.Length;
    }

    /// <inheritdoc cref="SetPositions(ReadOnlySpan{Vector3})"/>
    public void SetPositions(List<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        SetPositions(CollectionsMarshal.AsSpan(points));
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        CheckIndex(index);
        return UseWorldSpace ? positions[index] : Node.TransformPoint(positions[index]);
    }

    protected override void OnEnable()
    {
        registry ??= World.GetSystem<RenderRegistry>();
        registry.Add(this);
    }

    protected override void OnDisable() => registry?.Remove(this);

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} is outside the line's {count} points.");
        }
    }

    private void EnsureCapacity(int needed)
    {
        if (positions.Length < needed)
        {
            Array.Resize(ref positions, Math.Max(needed, positions.Length * 2));
        }
    }
}
