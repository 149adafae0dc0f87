using System.Collections;
using System.Numerics;
using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace Tamarisk;

/// <summary>
/// Slides a panel between its resting place, anchored position (0, 0), and
/// <see cref="hidePosition"/>. The slide is linear in scaled time; a new <see cref="Show"/> or
/// <see cref="Hide"/> always replaces the running slide. The panel's node stays on throughout.
/// </summary>
public class RectTransformTween : Component, IUIVisibilityController
{
    /// <summary>Raised when a slide starts from the hidden end.</summary>
    public SubscriptionEvent onStartShow = new();

    /// <summary>Raised when a slide ends at the shown end.</summary>
    public SubscriptionEvent onEndShow = new();

    /// <summary>Raised when a slide starts from the shown end.</summary>
    public SubscriptionEvent onStartHide = new();

    /// <summary>Raised when a slide ends at the hidden end.</summary>
    public SubscriptionEvent onEndHide = new();

    /// <summary>Kept for the scene; the slide is linear and does not sample it.</summary>
    public AnimationCurve transitionCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Seconds of a full slide from shown to hidden or back, in scaled time.</summary>
    public float transitionDuration = 0.3f;

    /// <summary>Anchored position of the hidden panel, in canvas units.</summary>
    public Vector2 hidePosition;

    public bool showByDefault;

    /// <summary>The panel whose anchored position moves. Set in the scene.</summary>
    public RectTransform? container;

    private RoutineHandle? animationCr;

    /// <summary>0 shown, 1 hidden; values between are places along the slide.</summary>
    private float normalizedTime;

    private float targetNormalizedTime;

    public void Show() => StartSlide(0f);

    public void Hide() => StartSlide(1f);

    public void ShowImmediately() => Jump(0f);

    public void HideImmediately() => Jump(1f);

    public SubscriptionEvent GetOnStartShowEvent() => onStartShow;

    public SubscriptionEvent GetOnEndShowEvent() => onEndShow;

    public SubscriptionEvent GetOnStartHideEvent() => onStartHide;

    public SubscriptionEvent GetOnEndHideEvent() => onEndHide;

    protected override void OnCreate()
    {
        if (showByDefault)
        {
            ShowImmediately();
        }
        else
        {
            HideImmediately();
        }
    }

    /// <summary>The slide's sign, +1 for a difference of 0: a slide asked for the end it rests on still takes one step.</summary>
    private static float Direction(float difference) => difference >= 0f ? 1f : -1f;

    private void Jump(float time)
    {
        StopRoutine(animationCr);
        animationCr = null;
        normalizedTime = time;
        Place();
    }

    private void StartSlide(float target)
    {
        // A stopped slide raises no end event.
        StopRoutine(animationCr);
        animationCr = null;
        targetNormalizedTime = target;
        var handle = StartRoutine(Slide());

        // A start handler that asked for another slide made that one current; this one yields to it.
        if (animationCr is null)
        {
            animationCr = handle;
        }
        else
        {
            handle.Stop();
        }
    }

    private IEnumerator Slide()
    {
        if (normalizedTime == 1f)
        {
            onStartShow.Invoke();
        }

        if (normalizedTime == 0f)
        {
            onStartHide.Invoke();
        }

        var direction = Direction(targetNormalizedTime - normalizedTime);
        while (Direction(targetNormalizedTime - normalizedTime) == direction)
        {
            yield return null;
            var step = transitionDuration > 0f ? Time.DeltaTime / transitionDuration : 1f;
            normalizedTime += step * direction;
            Place();
        }

        normalizedTime = targetNormalizedTime;
        Place();
        if (normalizedTime == 1f)
        {
            onEndHide.Invoke();
        }

        if (normalizedTime == 0f)
        {
            onEndShow.Invoke();
        }
    }

    private void Place() => container!.AnchoredPosition = Vector2.Lerp(Vector2.Zero, hidePosition, Math.Clamp(normalizedTime, 0f, 1f));
}
