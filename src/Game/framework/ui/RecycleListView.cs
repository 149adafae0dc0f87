using System.Numerics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace Tamarisk;

/// <summary>
/// A vertical list for long lists of items of any height. It keeps one small record per item and
/// gives views only to the items that overlap its band (the viewport plus
/// <see cref="topRecycleDelayOffset"/> above and <see cref="botRecycleDelayOffset"/> below); a
/// view that leaves the band is switched off and cached by template for the next item of the same
/// template. Views are measured after the handler fills them. Vertical drags scroll it, with
/// inertia; other drags can be handed on (<see cref="emitDragEvents"/>), so it can sit in a
/// sideways pager. Content coordinates start at 0 at the top and grow downwards; the views are
/// children of the list's node, anchored at its top.
/// </summary>
public partial class RecycleListView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Extra band above the viewport in which views stay alive, canvas units.</summary>
    public float topRecycleDelayOffset;

    /// <summary>Extra band below the viewport in which views stay alive, canvas units.</summary>
    public float botRecycleDelayOffset;

    /// <summary>Hand drags that do not scroll to the three handlers below.</summary>
    public bool emitDragEvents;

    public IBeginDragHandler? beginDragHandler;

    public IDragHandler? dragHandler;

    public IEndDragHandler? endDragHandler;

    /// <summary>Index of the first item found in the band in the last layout.</summary>
    public int LastFirstItemInVP;

    // Scroll distance per frame, in canvas units: friction takes 60 of it off each second.
    private const float Friction = 60f;

    // Auto-scroll speed in viewport lengths a second.
    private const float AutoScrollSpeed = 5f;

    private readonly List<ViewItem> items = [];
    private readonly Dictionary<Hexstomp.Engine.Scene.Template, List<RectTransform>> cache = [];
    private bool autoScroll;
    private ViewItem? targetScroll;
    private bool isDragging = true;
    private float endDragVelocity;
    private float _position;
    private Canvas? _canvas;
    private RectTransform? _selfRectTf;
    private IHandler? recursiveListViewHandler;

    /// <summary>How far the content is scrolled down, in canvas units.</summary>
    public float Position
    {
        get => _position;
        set => _position = value;
    }

    public int ItemCount => items.Count;

    /// <summary>True while a vertical drag scrolls the list (also before the first drag).</summary>
    public bool IsDragging => isDragging;

    /// <summary>True while scrolling itself towards an item.</summary>
    public bool IsAutoScrolling => autoScroll;

    /// <summary>The scroll applied each frame after a drag, canvas units.</summary>
    public float EndDragVelocity => endDragVelocity;

    /// <summary>The item records in display order.</summary>
    public IReadOnlyList<ViewItem> Items => items;

    /// <summary>The viewport length: the height of the list's own rectangle.</summary>
    public float ViewportLength => SelfRect.Size.Y;

    private RectTransform SelfRect => _selfRectTf ??= Node.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"The list '{Node.Name}' needs a rectangle.");

    private float ScaleFactor
    {
        get
        {
            _canvas ??= Node.GetComponentInParent<Canvas>();
            var factor = _canvas?.ScaleFactor ?? 1f;
            return factor > 0f ? factor : 1f;
        }
    }

    public void Init(IHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        recursiveListViewHandler = handler;
    }

    public void AppendData<T>(IEnumerable<T> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        foreach (var d in data)
        {
            items.Add(new ViewItem(d!));
        }
    }

    public void InsertAt(int index, object data) => items.Insert(index, new ViewItem(data));

    /// <summary>Recycles every view, forgets every item and scrolls back to the top.</summary>
    public void ClearData()
    {
        for (var i = 0; i < items.Count; i++)
        {
            Recycle(items[i]);
        }

        items.Clear();
        targetScroll = null;
        autoScroll = false;
        endDragVelocity = 0f;
        _position = 0f;
        LastFirstItemInVP = 0;
    }

    /// <summary>Scrolls smoothly until the item of <paramref name="data"/> is in the band.</summary>
    public void ScrollTo(object data)
    {
        var index = IndexOf(data);
        if (index < 0)
        {
            return;
        }

        autoScroll = true;
        targetScroll = items[index];
    }

    /// <summary>Jumps so that the item of <paramref name="data"/> is at the top.</summary>
    public void SetPositionTO(object data)
    {
        var index = IndexOf(data);
        if (index < 0)
        {
            return;
        }

        LastFirstItemInVP = index;
        var sum = 0f;
        for (var i = 0; i < index; i++)
        {
            sum += items[i].Height;
        }

        _position = sum;
    }

    /// <summary>The distinct view nodes in use now.</summary>
    public List<RectTransform> GetAllView()
    {
        var views = new List<RectTransform>();
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].rectTf is { } view && !views.Contains(view))
            {
                views.Add(view);
            }
        }

        return views;
    }

    /// <summary>The number of spare views kept for <paramref name="template"/>.</summary>
    public int CachedViewCount(Hexstomp.Engine.Scene.Template template) => cache.TryGetValue(template, out var spare) ? spare.Count : 0;

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        isDragging = IsVertical(eventData.Delta) && !autoScroll;
        if (!isDragging)
        {
            if (emitDragEvents && beginDragHandler is not null)
            {
                beginDragHandler.OnBeginDrag(eventData);
            }

            return;
        }

        endDragVelocity = 0f;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!isDragging)
        {
            if (emitDragEvents && dragHandler is not null)
            {
                dragHandler.OnDrag(eventData);
            }

            return;
        }

        var delta = eventData.Delta.Y / ScaleFactor;
        _position += delta;
        endDragVelocity = delta;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!isDragging)
        {
            if (emitDragEvents && endDragHandler is not null)
            {
                endDragHandler.OnEndDrag(eventData);
            }

            return;
        }

        // The last step stays in the velocity: the list coasts on from there.
        isDragging = false;
    }

    /// <summary>The band test: [lPos, lPos + h] overlaps the viewport widened by the margins, ends included.</summary>
    public bool IsInViewPort(float lPos, float h, float viewportLength) =>
        lPos <= _position + viewportLength + botRecycleDelayOffset && lPos + h >= _position - topRecycleDelayOffset;

    protected override void Update()
    {
        if (items.Count == 0)
        {
            return;
        }

        var length = ViewportLength;
        var dt = WidgetTime.Delta(this);

        if (!isDragging && !autoScroll)
        {
            var m = MathF.Abs(endDragVelocity) - (Friction * dt);
            if (m > 0f)
            {
                endDragVelocity = MathF.CopySign(m, endDragVelocity);
                _position += endDragVelocity;
            }
            else
            {
                endDragVelocity = 0f;
            }
        }

        if (_position < 0f)
        {
            _position = 0f;
            endDragVelocity = 0f;
        }

        // The pass meets every record every frame, so it keeps to locals and touches a record's
        // view only when it has one; the band is read afresh after a new view moved the scroll.
        var lPos = 0f;
        var lastInBand = -1;
        var firstInBand = -1;
        var firstWithView = int.MaxValue;
        var lastWithView = -1;
        var bandTop = _position - topRecycleDelayOffset;
        var bandBottom = _position + length + botRecycleDelayOffset;
        var count = items.Count;
        for (var i = 0; i < count; i++)
        {
            var item = items[i];
            var inBand = lPos <= bandBottom && lPos + item.height + 1f >= bandTop;
            if (!inBand && item.rectTf is null)
            {
                // Most records: no view and far from the band. Their offset is written only when
                // it changed, so a resting pass reads the records without dirtying them.
                if (item.LocalPos != lPos)
                {
                    item.UpdateLocalPos(lPos);
                }

                lPos += item.height + 1f;
                continue;
            }

            item.UpdateHeight();
            inBand = lPos <= bandBottom && lPos + item.height + 1f >= bandTop;
            if (inBand)
            {
                if (item.rectTf is null)
                {
                    ShowView(item, i);
                    bandTop = _position - topRecycleDelayOffset;
                    bandBottom = _position + length + botRecycleDelayOffset;
                    if (i > 0)
                    {
                        var previous = items[i - 1];
                        if (!IsInViewPort(previous.LocalPos, previous.Height, length))
                        {
                            Recycle(previous);
                        }
                    }
                }

                lastInBand = i;
                if (firstInBand < 0)
                {
                    firstInBand = i;
                }
            }

            item.UpdateLocalPos(lPos);
            if (!inBand)
            {
                Recycle(item);
            }

            if (item.rectTf is not null)
            {
                firstWithView = Math.Min(firstWithView, i);
                lastWithView = i;
            }

            lPos += item.height + 1f;
        }

        // Also when no item is in the band at all: a jump past the whole content (a fast fling on
        // a short list) would otherwise leave the list empty for good.
        if ((lastInBand == count - 1 || lastInBand < 0) && lPos - _position < length)
        {
            _position = MathF.Max(0f, lPos - length);
            endDragVelocity = 0f;
            autoScroll = false;
        }

        // A record before the last one with a view may have lost its view since (a re-tested
        // neighbour); the range still holds every view.
        for (var i = firstWithView; i <= lastWithView; i++)
        {
            var item = items[i];
            if (item.rectTf is not null)
            {
                item.UpdatePosition(_position - item.LocalPos);
            }
        }

        if (autoScroll && targetScroll is not null)
        {
            if (IsInViewPort(targetScroll.LocalPos, targetScroll.Height, length))
            {
                autoScroll = false;
            }
            else
            {
                _position += MathF.Sign(targetScroll.LocalPos - _position) * AutoScrollSpeed * length * dt;
            }
        }
        else
        {
            autoScroll = false;
        }

        if (firstInBand >= 0)
        {
            LastFirstItemInVP = firstInBand;
        }
    }

    /// <summary>Mostly up or down: |normalised movement · up| above 0.5 (no movement is not vertical).</summary>
    private static bool IsVertical(Vector2 movement)
    {
        var lengthSquared = movement.LengthSquared();
        return lengthSquared > 0f && MathF.Abs(movement.Y) / MathF.Sqrt(lengthSquared) > 0.5f;
    }

    private int IndexOf(object data)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (ReferenceEquals(items[i].data, data))
            {
                return i;
            }
        }

        return -1;
    }

    private void ShowView(ViewItem item, int index)
    {
        var handler = recursiveListViewHandler
            ?? throw new InvalidOperationException($"The list '{Node.Name}' has items but no handler: call Init first.");
        var view = TakeView(handler, item.data);
        item.rectTf = view;
        handler.UpdateView(item.data, view);

        // Sizes are computed when read, so the filled view measures right away.
        var before = item.height;
        item.UpdateHeight();
        if (index < LastFirstItemInVP)
        {
            // Growth above the first visible item would push the visible content down.
            _position += item.height - before;
        }
    }

    private RectTransform TakeView(IHandler handler, object data)
    {
        var template = handler.GetPrefab(data);
        if (cache.TryGetValue(template, out var spare) && spare.Count > 0)
        {
            var view = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            view.Node.SetActive(true);
            return view;
        }

        var node = World.Instantiate(template, Node);
        return node.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"The list template '{template.Name}' has no rectangle and cannot serve as a view.");
    }

    private void Recycle(ViewItem item)
    {
        // Most items have no view: skip them before asking for their template, since the layout
        // pass meets every item every frame.
        var handler = recursiveListViewHandler;
        if (handler is null || item.rectTf is null)
        {
            return;
        }

        var template = handler.GetPrefab(item.data);
        if (!cache.TryGetValue(template, out var spare))
        {
            spare = [];
            cache.Add(template, spare);
        }

        var view = item.GetObjectHolderForRecycle();
        if (view is null)
        {
            return;
        }

        view.Node.SetActive(false);
        spare.Add(view);
    }
}
