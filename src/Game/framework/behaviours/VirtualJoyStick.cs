using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Tamarisk;

/// <summary>Reads the pointer as a touch joystick and feeds its shared data asset.</summary>
public class VirtualJoyStick : Component, VirtualJoyStickSharedData.Source
{
    public VirtualJoyStickSharedData? data;

    /// <summary>Pointer position, screen pixels.</summary>
    public Vector3 current;

    /// <summary>Press point, screen pixels.</summary>
    public Vector3 mouseDown;

    public bool dragging;

    public Vector3 GetCurrent() => current;

    public Vector3 GetMouseDown() => mouseDown;

    public bool GetDragging() => dragging;

    protected override void OnCreate() => data?.SetSource(this);

    protected override void Update()
    {
        var pointer = Input.PointerPosition;
        current = new Vector3(pointer, 0f);
        if (Input.PointerPressed)
        {
            dragging = true;
            mouseDown = current;
        }

        if (Input.PointerReleased)
        {
            dragging = false;
        }

        // The press point is pulled along at the full drag distance, drag or not.
        var dragSize = data!.DragSize;
        var offset = current - mouseDown;
        if (data.MouseDownFollow && offset.Length() > dragSize)
        {
            mouseDown = current - (Vector3.Normalize(offset) * dragSize);
        }
    }
}
