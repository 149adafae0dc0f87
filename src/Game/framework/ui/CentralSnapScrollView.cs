using System.Collections;
using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;
using Tamarisk.Utils;

namespace Tamarisk;

/// <summary>
/// A sideways carousel that wraps round endlessly. Its elements sit in slots one
/// <see cref="spacing"/> apart; a drag moves them, a release lets them coast and then snaps the
/// nearest slot to the centre. The centred element is widened by twice
/// <see cref="zeroSpacing"/> and its neighbours pushed out, blending smoothly as elements pass the
/// centre. A change of the centred element raises <see cref="OnIndexChanged"/>, then
/// <see cref="IndexPositionChanged"/>. Slot k is centred when <see cref="position"/> = k × spacing.
/// </summary>
public class CentralSnapScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Raised when the centred element changes.</summary>
    public UIEvent OnIndexChanged { get; } = new();

    /// <summary>Called after <see cref="OnIndexChanged"/>.</summary>
    public Action? IndexPositionChanged;

    /// <summary>Scroll offset in canvas units.</summary>
    public float position;

    /// <summary>Distance between slot centres, and the width of an element off the centre.</summary>
    public float spacing = 300f;

    /// <summary>Extra push of the neighbours and half the extra width of the centred element.</summary>
    public float zeroSpacing = 300f;

    /// <summary>The slot found nearest the centre in the last layout.</summary>
    public int zeroPaddingIndex;

    /// <summary>Seconds of a snap to a slot, in scaled time.</summary>
    public float snapTime = 0.2f;

    /// <summary>Coasting deceleration: canvas units per frame lost each second.</summary>
    public float inertia = 100f;

    /// <summary>Take the node's children as the elements when first started.</summary>
    public bool autoInit = true;

    private RoutineHandle? snapCR;
    private Canvas? _canvas;
    private List<RectTransform>? childElements;
    private List<RectTransform>? displayList;
    private List<RectTransform>? viewList;
    private int currentCentralViewIndex;
    private float velocity;

    /// <summary>Index in the element list of the centred element.</summary>
    public int CurrentCentralIndex { get; private set; }

    /// <summary>When set, drags and <see cref="ScrollToItem"/> do nothing.</summary>
    public bool IsBlock { get; set; }

    /// <summary>The slot number of the centred slot.</summary>
    public int CurrentCentralViewIndex => currentCentralViewIndex;

    /// <summary>True while coasting or snapping.</summary>
    public bool IsMoving => snapCR is { IsRunning: true };

    /// <summary>The elements in element order.</summary>
    public IReadOnlyList<RectTransform> DisplayList => displayList ?? (IReadOnlyList<RectTransform>)[];

    /// <summary>The elements in slot order, left to right, as the last layout placed them.</summary>
    public IReadOnlyList<RectTransform> ViewList => viewList ?? (IReadOnlyList<RectTransform>)[];

    private float ScaleFactor
    {
        get
        {
            _canvas ??= Node.GetComponentInParent<Canvas>();
            var factor = _canvas?.ScaleFactor ?? 1f;
            return factor > 0f ? factor : 1f;
        }
    }

    public void Init(List<RectTransform> elements)
    {
        ArgumentNullException.ThrowIfNull(elements);
        childElements = elements;
        displayList = [.. elements];
        viewList = [.. elements];
        position = 0f;
        UpdateViewPosition();
    }

    /// <summary>Snaps <paramref name="viewItem"/> to the centre.</summary>
    public void ScrollToItem(RectTransform viewItem)
    {
        if (IsBlock || !TryTargetSlot(viewItem, out var slot))
        {
            return;
        }

        StopRoutine(snapCR);
        snapCR = StartRoutine(Snap(slot));
    }

    /// <summary>Jumps so that <paramref name="viewItem"/> is centred.</summary>
    public void SetPosition(RectTransform viewItem)
    {
        if (!TryTargetSlot(viewItem, out var slot))
        {
            return;
        }

        position = spacing * slot;
        UpdateViewPosition();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        StopRoutine(snapCR);
        snapCR = null;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (IsBlock)
        {
            return;
        }

        var delta = eventData.Delta.X / ScaleFactor;
        position -= delta;
        velocity = -delta;
        UpdateViewPosition();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        StopRoutine(snapCR);
        snapCR = StartRoutine(Coast());
    }

    /// <summary>Places every element for the current position and notices a new centred element.</summary>
    public void UpdateViewPosition()
    {
        if (displayList is null || viewList is null)
        {
            return;
        }

        var n = displayList.Count;
        if (n == 0)
        {
            return;
        }

        var s = spacing;
        var a = s * (n - 1);
        viewList.Clear();

        // Past either end the position moves by whole turns of the carousel (n slots), so that
        // nothing on screen jumps and a snap under way still ends on its slot. A carousel of one
        // element has no range to wrap over.
        if (a > 0f)
        {
            var turn = s + a;
            if (position < -a)
            {
                position += turn * MathF.Ceiling((-a - position) / turn);
            }

            if (position > a)
            {
                position -= turn * MathF.Ceiling((position - a) / turn);
            }
        }

        var p = position - (a / 2f);
        var b = a > 0f ? MathF.Round(p / a, MidpointRounding.ToEven) : 0f;
        var c = (int)MathF.Round((p - b) / s, MidpointRounding.ToEven);
        var o = n * Math.Max(0, 1 - (c / n));

        var nearest = float.MaxValue;
        for (var k = c; k < c + n; k++)
        {
            var x = (s * k) - position;
            if (MathF.Abs(x) < nearest)
            {
                nearest = MathF.Abs(x);
                zeroPaddingIndex = k;
            }

            var element = displayList[(k + o) % n];
            viewList.Add(element);
            element.AnchoredPosition = element.AnchoredPosition with { X = x };
        }

        var centreWidth = (2f * zeroSpacing) + s;
        for (var i = 0; i < viewList.Count; i++)
        {
            var element = viewList[i];
            var x = element.AnchoredPosition.X;
            var t = Math.Clamp(MathF.Abs(x) / s, 0f, 1f);
            element.AnchorMin = element.AnchorMin with { X = 0.5f };
            element.AnchorMax = element.AnchorMax with { X = 0.5f };
            x += (x >= 0f ? 1f : -1f) * (t * zeroSpacing);
            element.AnchoredPosition = element.AnchoredPosition with { X = x };
            element.SizeDelta = element.SizeDelta with { X = centreWidth + (t * (s - centreWidth)) };
        }

        currentCentralViewIndex = zeroPaddingIndex;
        var centred = (zeroPaddingIndex + o) % n;
        if (centred != CurrentCentralIndex)
        {
            CurrentCentralIndex = centred;
            OnIndexChanged.Invoke();
            IndexPositionChanged?.Invoke();
        }
    }

    protected override void Start()
    {
        if (autoInit)
        {
            var children = Node.GetChildren();
            var elements = new List<RectTransform>(children.Count);
            foreach (var child in children)
            {
                elements.Add(child.GetComponent<RectTransform>()
                    ?? throw new InvalidOperationException($"The carousel element '{child.Name}' has no rectangle."));
            }

            Init(elements);
        }
    }

    /// <summary>The slot that centres <paramref name="viewItem"/>; false when it is not an element.</summary>
    private bool TryTargetSlot(RectTransform viewItem, out int slot)
    {
        slot = 0;
        if (viewList is null || displayList is null || CurrentCentralIndex >= displayList.Count)
        {
            return false;
        }

        var i = viewList.IndexOf(viewItem);
        var j = viewList.IndexOf(displayList[CurrentCentralIndex]);
        if (i < 0 || j < 0)
        {
            return false;
        }

        slot = i + currentCentralViewIndex - j;
        return true;
    }

    private IEnumerator Coast()
    {
        var speed = MathF.Abs(velocity);
        var direction = MathF.Sign(velocity);
        while (speed > 0f)
        {
            speed -= WidgetTime.Delta(this) * inertia;
            var before = position;
            position += speed * direction;
            UpdateViewPosition();
            if (position == before)
            {
                speed = 0f;
            }

            yield return null;
        }

        snapCR = StartRoutine(Snap(currentCentralViewIndex));
    }

    private IEnumerator Snap(int slot)
    {
        var target = spacing * slot;
        var distance = MathF.Abs(target - position);
        var direction = MathF.Sign(target - position);
        var speed = snapTime > 0f ? distance / snapTime : float.PositiveInfinity;
        var moved = 0f;
        while (moved < distance)
        {
            var step = MathF.Min(WidgetTime.Delta(this) * speed, distance - moved);
            position += step * direction;
            moved += step;
            UpdateViewPosition();
            yield return null;
        }

        // Land exactly on a slot: the sum of float steps leaves a trace of rounding, and the
        // position may have wrapped by whole turns on the way.
        var landed = spacing * MathF.Round(position / spacing);
        if (landed != position)
        {
            position = landed;
            UpdateViewPosition();
        }
    }
}
