using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.UI;

/// <summary>
/// A control that raises <see cref="onClick"/> when the primary button is pressed and released over
/// it without a drag. It tints its target graphic (by default the first graphic on its node):
/// normal, pressed while held, disabled while not interactable. A button that is not interactable,
/// itself or through a canvas group above it, still receives the pointer events and ignores them.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private Graphic? targetGraphic;

    /// <summary>Raised on a click while the button is interactable.</summary>
    public UIEvent onClick { get; } = new();

    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True from an accepted press until the pointer comes up (or the button is disabled).</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The graphic whose colour shows the button's state.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic is not null && ReferenceEquals(targetGraphic.TintSource, this))
            {
                targetGraphic.TintSource = null;
            }

            targetGraphic = value;
            if (value is not null)
            {
                value.TintSource = this;
            }
        }
    }

    /// <summary>The tint the target graphic is drawn with now.</summary>
    public Color CurrentTint => !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(Node);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable())
        {
            IsPressed = true;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left)
        {
            IsPressed = false;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        onClick.Invoke();
    }

    protected override void OnCreate() => FindTarget();

    protected override void Start() => FindTarget();

    protected override void OnDisable() => IsPressed = false;

    private void FindTarget()
    {
        if (targetGraphic is null && Node.GetComponent<Graphic>() is { } g)
        {
            TargetGraphic = g;
        }
    }
}
