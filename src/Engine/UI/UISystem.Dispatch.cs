using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.UI;

/// <summary>Pointer routing: one pointer (the mouse, or the first touch), dispatched once per frame.</summary>
public sealed partial class UISystem
{
    private readonly PointerEventData pointer = new();
    private bool pressing;

    private enum PointerEvent
    {
        Down,
        Up,
        Click,
        InitializePotentialDrag,
        BeginDrag,
        Drag,
        EndDrag,
    }

    /// <summary>The pointer as the dispatch last saw it.</summary>
    public PointerEventData Pointer => pointer;

    /// <summary>
    /// Routes this frame's pointer: a press sends down to the nearest down handler at or above the
    /// topmost element (else the press goes to the nearest click handler) and potential drag to the
    /// nearest drag handler; movement of the drag threshold or more from the press point begins the
    /// drag; every frame the pointer moves while dragging sends drag; the release sends up to the
    /// pressed node, click when it is released over the node it pressed and no drag began, then end
    /// drag. Each reaches its handler once.
    /// </summary>
    protected internal override void EarlyFrame()
    {
        var input = World.Input;
        pointer.Position = input.PointerPosition;
        pointer.Delta = input.PointerDelta;
        var pressed = input.PointerPressed;
        var released = input.PointerReleased;

        if (pressed && released && input.PointerHeld)
        {
            // Up and down again between two frames: finish the old press, then start the new one.
            if (pressing)
            {
                ProcessRelease();
            }

            ProcessPress();
            return;
        }

        if (pressed)
        {
            if (pressing)
            {
                ProcessRelease();
            }

            ProcessPress();
            if (released)
            {
                // A tap between two frames.
                ProcessRelease();
            }

            return;
        }

        // A release is handled before movement, as the press is: the frame only knows where the
        // pointer ended, not whether it moved before or after coming up.
        if (pressing)
        {
            if (released)
            {
                ProcessRelease();
            }
            else
            {
                ProcessMove();
            }
        }
    }

    private void ProcessPress()
    {
        pressing = true;
        pointer.PressPosition = pointer.Position;
        pointer.EligibleForClick = true;
        pointer.Dragging = false;
        pointer.UseDragThreshold = true;
        var hit = Raycast(pointer.Position);
        pointer.PointerCurrentRaycast = hit;
        pointer.PointerPressRaycast = hit;
        pointer.RawPointerPress = hit;

        var downHandler = FindHandler(hit, PointerEvent.Down);
        pointer.PointerPress = downHandler ?? FindHandler(hit, PointerEvent.Click);
        pointer.PointerDrag = FindHandler(hit, PointerEvent.Drag);
        if (downHandler is not null)
        {
            Execute(downHandler, PointerEvent.Down);
        }

        if (pointer.PointerDrag is not null)
        {
            Execute(pointer.PointerDrag, PointerEvent.InitializePotentialDrag);
        }
    }

    private void ProcessMove()
    {
        var drag = pointer.PointerDrag;
        if (!pointer.IsPointerMoving() || drag is null)
        {
            return;
        }

        if (!pointer.Dragging)
        {
            var travel = pointer.Position - pointer.PressPosition;
            if (pointer.UseDragThreshold && travel.LengthSquared() < DragThreshold * DragThreshold)
            {
                return;
            }

            pointer.Dragging = true;
            pointer.EligibleForClick = false;
            Execute(drag, PointerEvent.BeginDrag);
        }

        // A drag taken over by another node ends the press of the node that was pressed.
        if (pointer.PointerPress is { } press && !ReferenceEquals(press, drag))
        {
            Execute(press, PointerEvent.Up);
            pointer.PointerPress = null;
            pointer.RawPointerPress = null;
        }

        Execute(drag, PointerEvent.Drag);
    }

    private void ProcessRelease()
    {
        pressing = false;
        var hit = Raycast(pointer.Position);
        pointer.PointerCurrentRaycast = hit;
        var press = pointer.PointerPress;
        if (press is not null)
        {
            Execute(press, PointerEvent.Up);
            if (pointer.EligibleForClick && ReferenceEquals(FindHandler(hit, PointerEvent.Click), press))
            {
                var now = World.Time.UnscaledTime;
                pointer.ClickCount = now - pointer.ClickTime < DoubleClickTime && pointer.ClickCount > 0 ? pointer.ClickCount + 1 : 1;
                pointer.ClickTime = now;
                Execute(press, PointerEvent.Click);
            }
        }

        pointer.EligibleForClick = false;
        pointer.PointerPress = null;
        pointer.RawPointerPress = null;
        var drag = pointer.PointerDrag;
        if (drag is not null && pointer.Dragging)
        {
            Execute(drag, PointerEvent.EndDrag);
        }

        pointer.Dragging = false;
        pointer.PointerDrag = null;
    }

    /// <summary>The nearest node at or above <paramref name="start"/> with a live handler of the event.</summary>
    private static Node? FindHandler(Node? start, PointerEvent kind)
    {
        for (var n = start; n is not null; n = n.Parent)
        {
            if (!n.ActiveInHierarchy)
            {
                continue;
            }

            var components = n.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsActiveAndEnabled && Accepts(c, kind))
                {
                    return n;
                }
            }
        }

        return null;
    }

    private static bool Accepts(Component c, PointerEvent kind) => kind switch
    {
        PointerEvent.Down => c is IPointerDownHandler,
        PointerEvent.Up => c is IPointerUpHandler,
        PointerEvent.Click => c is IPointerClickHandler,
        PointerEvent.InitializePotentialDrag => c is IInitializePotentialDragHandler,
        PointerEvent.BeginDrag => c is IBeginDragHandler,
        PointerEvent.Drag => c is IDragHandler,
        PointerEvent.EndDrag => c is IEndDragHandler,
        _ => false,
    };

    /// <summary>Calls every live handler of the event on one node, in component order.</summary>
    private void Execute(Node target, PointerEvent kind)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                Call(c, kind, pointer);
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name} on '{target.Name}' failed in its {kind} pointer handler: {e}");
            }
        }
    }

    private static void Call(Component c, PointerEvent kind, PointerEventData data)
    {
        switch (kind)
        {
            case PointerEvent.Down when c is IPointerDownHandler h:
                h.OnPointerDown(data);
                break;
            case PointerEvent.Up when c is IPointerUpHandler h:
                h.OnPointerUp(data);
                break;
            case PointerEvent.Click when c is IPointerClickHandler h:
                h.OnPointerClick(data);
                break;
            case PointerEvent.InitializePotentialDrag when c is IInitializePotentialDragHandler h:
                h.OnInitializePotentialDrag(data);
                break;
            case PointerEvent.BeginDrag when c is IBeginDragHandler h:
                h.OnBeginDrag(data);
                break;
            case PointerEvent.Drag when c is IDragHandler h:
                h.OnDrag(data);
                break;
            case PointerEvent.EndDrag when c is IEndDragHandler h:
                h.OnEndDrag(data);
                break;
            default:
                break;
        }
    }
}
