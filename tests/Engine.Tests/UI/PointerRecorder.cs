/*
 * Records the pointer events that reach a node as plain strings, so that a test can compare a
 * whole event sequence with an expected list. Three components do this for different sets of
 * handler interfaces, because the set a component implements decides which events it can take and
 * which go on to an ancestor. A test adds a component and replaces its Log with a list of its own;
 * nodes that share one list show the order of events across them.
 */
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace Hexstomp.Engine.Tests.UI;

/// <summary>Handles every pointer event and writes "node:event" to a shared log.</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log { get; set; } = [];

    public void OnPointerDown(PointerEventData eventData) => Log.Add($"{Node.Name}:down");

    public void OnPointerUp(PointerEventData eventData) => Log.Add($"{Node.Name}:up");

    public void OnPointerClick(PointerEventData eventData) => Log.Add($"{Node.Name}:click");

    public void OnInitializePotentialDrag(PointerEventData eventData) => Log.Add($"{Node.Name}:potential");

    public void OnBeginDrag(PointerEventData eventData) => Log.Add($"{Node.Name}:begin");

    /// <summary>
    /// The X movement is rounded to a whole number, so a delta of 0.1 gives "drag0" and one of 10
    /// gives "drag10". The Y movement is left out.
    /// </summary>
    public void OnDrag(PointerEventData eventData) => Log.Add($"{Node.Name}:drag{eventData.Delta.X:0}");

    public void OnEndDrag(PointerEventData eventData) => Log.Add($"{Node.Name}:end");
}

/// <summary>Only press, release and click: a control inside a draggable container.</summary>
internal sealed class ClickRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Log { get; set; } = [];

    public void OnPointerDown(PointerEventData eventData) => Log.Add($"{Node.Name}:down");

    public void OnPointerUp(PointerEventData eventData) => Log.Add($"{Node.Name}:up");

    public void OnPointerClick(PointerEventData eventData) => Log.Add($"{Node.Name}:click");
}

/// <summary>Only the drag events: a scrolling container.</summary>
internal sealed class DragRecorder : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log { get; set; } = [];

    public void OnInitializePotentialDrag(PointerEventData eventData) => Log.Add($"{Node.Name}:potential");

    public void OnBeginDrag(PointerEventData eventData) => Log.Add($"{Node.Name}:begin");

    public void OnDrag(PointerEventData eventData) => Log.Add($"{Node.Name}:drag");

    public void OnEndDrag(PointerEventData eventData) => Log.Add($"{Node.Name}:end");
}
