using System.Numerics;

namespace Tamarisk;

/// <summary>
/// The data asset between a touch joystick and its readers: from the source's press point and
/// current point it makes the drag vector, in screen pixels and as a deflection of up to 1 at
/// <see cref="DragSize"/>. Without a source there is no drag and every point is zero.
/// </summary>
public class VirtualJoyStickSharedData
{
    /// <summary>Drag length in screen pixels that counts as full deflection.</summary>
    public float DragSize = 200f;

    /// <summary>Limits the deflection to 1 and the knob to <see cref="DragSize"/> from the press point.</summary>
    public bool Clamp = true;

    /// <summary>Lets the press point follow the pointer when the drag is longer than <see cref="DragSize"/>.</summary>
    public bool MouseDownFollow;

    public Source? source;

    /// <summary>A joystick that feeds the asset.</summary>
    public interface Source
    {
        Vector3 GetCurrent();

        Vector3 GetMouseDown();

        bool GetDragging();
    }

    public Vector3 MouseDown => source?.GetMouseDown() ?? Vector3.Zero;

    public Vector3 CurrentMouse => source?.GetCurrent() ?? Vector3.Zero;

    public bool Dragging => source?.GetDragging() ?? false;

    /// <summary>Current point − press point while dragging, else zero.</summary>
    public Vector3 RawDragVector => Dragging ? CurrentMouse - MouseDown : Vector3.Zero;

    /// <summary>The drag's direction times its length over <see cref="DragSize"/>, the factor kept within 0 … 1 with <see cref="Clamp"/>.</summary>
    public Vector3 NormalizedDrag
    {
        get
        {
            var raw = RawDragVector;
            var length = raw.Length();
            if (length <= 0f)
            {
                return Vector3.Zero;
            }

            var factor = length / DragSize;
            if (Clamp)
            {
                factor = Math.Clamp(factor, 0f, 1f);
            }

            return raw / length * factor;
        }
    }

    public Vector3 ClampedCurrentMouse => GetClampedCurrentMouse();

    public void SetSource(Source newSource) => source = newSource;

    /// <summary>The knob's point: the current point, or with <see cref="Clamp"/> no farther than <see cref="DragSize"/> from the press point along the drag.</summary>
    public Vector3 GetClampedCurrentMouse()
    {
        var current = CurrentMouse;
        if (!Clamp)
        {
            return current;
        }

        var r = RawDragVector.Length() / DragSize;
        if (r <= 1f)
        {
            return current;
        }

        var down = MouseDown;
        return down + ((current - down) / r);
    }
}
