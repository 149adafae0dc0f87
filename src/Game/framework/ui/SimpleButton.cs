using System.Numerics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Tweening;
using Hexstomp.Engine.UI;

namespace Framework.Extentions.UI;

/// <summary>
/// A button that shrinks while pressed and springs back when let go, clicks when the pointer is
/// released over it (not through the host's own click detection, nor by a keyboard or controller
/// submit), and hands a drag that starts on it to the nearest enclosing scroll area, optionally on
/// one axis only, so that buttons inside lists and pagers never block scrolling.
/// </summary>
public class SimpleButton : Button, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Kept for the scene; the press animation does not consult it.</summary>
    public bool animate = true;

    /// <summary>Seconds of each scale tween.</summary>
    public float animDuration = 0.05f;

    /// <summary>Uniform scale while pressed.</summary>
    public float animScale = 0.95f;

    /// <summary>Pass the vertical part of handed-off drags.</summary>
    public bool vertical = true;

    /// <summary>Pass the horizontal part of handed-off drags.</summary>
    public bool horizontal = true;

    private readonly List<Component> forwardTargets = [];
    private bool _isDelegatedDragEvtToParent;
    private float _pressedTime;
    private Vector2 _pointerOrigin;
    private Tween _anim;
    private float animTarget = 1f;
    private bool _isDown;
    private Component? _ParentToDelegateDragEventsTo;
    private RectTransform? _RT;

    /// <summary>Raised on an accepted press.</summary>
    public UIEvent onPointerDown { get; } = new();

    /// <summary>Raised on an accepted release, just before <see cref="Button.onClick"/>.</summary>
    public UIEvent onPointerUp { get; } = new();

    /// <summary>The button's own rectangle.</summary>
    public RectTransform RT => _RT ??= Node.GetComponent<RectTransform>()!;

    /// <summary>True from an accepted or refused primary press until its release.</summary>
    public bool IsDown => _isDown;

    /// <summary>Unscaled host time of the last press.</summary>
    public float PressedTime => _pressedTime;

    /// <summary>Where the pointer was at the last press, in screen pixels.</summary>
    public Vector2 PointerOrigin => _pointerOrigin;

    /// <summary>The scroll area drags are handed to, found at the last potential drag.</summary>
    public Component? DragReceiver => _ParentToDelegateDragEventsTo;

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        _isDelegatedDragEvtToParent = false;
        _isDown = true;
        _pointerOrigin = eventData.Position;
        _pressedTime = Time.UnscaledTime;
        if (!IsInteractable())
        {
            return;
        }

        base.OnPointerDown(eventData);
        ScaleTo(animScale);
        onPointerDown.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!_isDown)
        {
            return;
        }

        _isDown = false;
        base.OnPointerUp(eventData);
        var dragTarget = eventData.PointerDrag;
        if (eventData.Button != PointerButton.Left
            || (dragTarget is not null && !ReferenceEquals(dragTarget, Node))
            || _isDelegatedDragEvtToParent
            || !IsInteractable()
            || !IsOverSelf(eventData))
        {
            // No click; a press that never handed off a drag still has to spring back.
            SpringBack();
            return;
        }

        onPointerUp.Invoke();
        onClick.Invoke();
        ScaleTo(1f);
    }

    /// <summary>The host's click is not used: the click comes from the release.</summary>
    public override void OnPointerClick(PointerEventData eventData)
    {
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        _ParentToDelegateDragEventsTo = null;
        var parent = Node.Parent;
        if (parent is null)
        {
            return;
        }

        _ParentToDelegateDragEventsTo = FindPotentialDragReceiver(parent);
        if (_ParentToDelegateDragEventsTo is IInitializePotentialDragHandler receiver)
        {
            receiver.OnInitializePotentialDrag(eventData);
        }
    }

    public void OnBeginDrag(PointerEventData eventData) => Forward(eventData, DragStage.Begin);

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        _isDelegatedDragEvtToParent = true;
        SpringBack();
        Forward(eventData, DragStage.Drag);
    }

    public void OnEndDrag(PointerEventData eventData) => Forward(eventData, DragStage.End);

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_isDown)
        {
            _isDown = false;
            ScaleTo(1f);
        }
    }

    private enum DragStage
    {
        Begin,
        Drag,
        End,
    }

    private static Component? FindPotentialDragReceiver(Node start)
    {
        for (var n = start; n is not null; n = n.Parent)
        {
            if (n.GetComponent<IInitializePotentialDragHandler>() is Component c)
            {
                return c;
            }
        }

        return null;
    }

    private static bool Accepts(Component c, DragStage stage) => stage switch
    {
        DragStage.Begin => c is IBeginDragHandler,
        DragStage.Drag => c is IDragHandler,
        _ => c is IEndDragHandler,
    };

    /// <summary>
    /// Released over the button: the hit is the button or inside it, or — since the pressed button
    /// has shrunk away from a press near its edge — the pointer is inside its full-size rectangle
    /// and nothing but what lies behind the button is hit there.
    /// </summary>
    private bool IsOverSelf(PointerEventData eventData)
    {
        var hit = eventData.PointerCurrentRaycast;
        for (var n = hit; n is not null; n = n.Parent)
        {
            if (ReferenceEquals(n, Node))
            {
                return true;
            }
        }

        if (hit is not null && !IsAncestor(hit))
        {
            return false;
        }

        var scale = Node.LocalScale.X;
        if (RT is null || scale <= 0f)
        {
            return false;
        }

        var bounds = RT.WorldRect;
        var pivot = RT.Position;
        var full = new Rect(pivot.X + ((bounds.X - pivot.X) / scale), pivot.Y + ((bounds.Y - pivot.Y) / scale), bounds.Width / scale, bounds.Height / scale);
        return full.Contains(eventData.Position);
    }

    private bool IsAncestor(Node node)
    {
        for (var n = Node.Parent; n is not null; n = n.Parent)
        {
            if (ReferenceEquals(n, node))
            {
                return true;
            }
        }

        return false;
    }

    private void Forward(PointerEventData eventData, DragStage stage)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var receiver = _ParentToDelegateDragEventsTo;
        if (receiver is null || receiver.IsDestroyed || !Accepts(receiver, stage))
        {
            return;
        }

        var full = eventData.Delta;
        var restricted = (horizontal, vertical) switch
        {
            (true, true) => full,
            (true, false) => new Vector2(full.X, 0f),
            (false, true) => new Vector2(0f, full.Y),
            _ => Vector2.Zero,
        };

        forwardTargets.Clear();
        receiver.Node.GetComponents(forwardTargets);
        eventData.Delta = restricted;
        try
        {
            for (var i = 0; i < forwardTargets.Count; i++)
            {
                var c = forwardTargets[i];
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                switch (stage)
                {
                    case DragStage.Begin when c is IBeginDragHandler h:
                        h.OnBeginDrag(eventData);
                        break;
                    case DragStage.Drag when c is IDragHandler h:
                        h.OnDrag(eventData);
                        break;
                    case DragStage.End when c is IEndDragHandler h:
                        h.OnEndDrag(eventData);
                        break;
                    default:
                        break;
                }
            }
        }
        finally
        {
            eventData.Delta = full;
            forwardTargets.Clear();
        }
    }

    /// <summary>Back to full size, unless already there or on the way.</summary>
    private void SpringBack()
    {
        if ((_anim.IsActive && animTarget == 1f) || (!_anim.IsActive && Node.LocalScale == Vector3.One))
        {
            return;
        }

        ScaleTo(1f);
    }

    private void ScaleTo(float target)
    {
        _anim.Kill();
        animTarget = target;
        _anim = Node.DOScale(target, animDuration);
    }
}
