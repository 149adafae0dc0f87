using System.Collections;
using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace Tamarisk;

/// <summary>
/// Fades a panel in and out through its canvas group's alpha, switching the panel's node off while
/// it is fully transparent. The fade runs as a routine of this component, whose own node stays
/// active; <see cref="_Container"/> is a node of its own.
/// </summary>
public class CanvasGroupVisibility : Component, IUIVisibilityController
{
    /// <summary>Raised when a fade to visible starts from fully transparent.</summary>
    public SubscriptionEvent onStartShow = new();

    /// <summary>Raised when a fade ends with the container switched on.</summary>
    public SubscriptionEvent onEndShow = new();

    /// <summary>Raised when a fade to hidden starts from fully opaque.</summary>
    public SubscriptionEvent onStartHide = new();

    /// <summary>Raised when a fade ends with the container switched off.</summary>
    public SubscriptionEvent onEndHide = new();

    /// <summary>The panel; on while it is at all visible. Set in the scene.</summary>
    public RectTransform? _Container;

    /// <summary>Supplies the panel's alpha and interactable flag. Set in the scene.</summary>
    public CanvasGroup? _CanvasGroup;

    /// <summary>Seconds of a full fade from 0 to 1 or back, in scaled time.</summary>
    public float _AnimationTime = 0.5f;

    public bool _ShowByDefault;

    private RoutineHandle? mAlphaUpdating;
    private float mTargetAlpha;
    private bool fadeStarting;

    public void Show()
    {
        mTargetAlpha = 1f;
        StartFade();
    }

    public void Hide()
    {
        mTargetAlpha = 0f;
        StartFade();
    }

    public void ShowImmediately()
    {
        _CanvasGroup!.Interactable = true;
        _CanvasGroup.Alpha = 1f;
        _Container!.Node.SetActive(true);
    }

    public void HideImmediately()
    {
        _CanvasGroup!.Interactable = false;
        _CanvasGroup.Alpha = 0f;
        _Container!.Node.SetActive(false);
    }

    public SubscriptionEvent GetOnStartShowEvent() => onStartShow;

    public SubscriptionEvent GetOnEndShowEvent() => onEndShow;

    public SubscriptionEvent GetOnStartHideEvent() => onStartHide;

    public SubscriptionEvent GetOnEndHideEvent() => onEndHide;

    protected override void OnCreate()
    {
        mTargetAlpha = _ShowByDefault ? 1f : 0f;
        _CanvasGroup!.Alpha = mTargetAlpha;
        _Container!.Node.SetActive(_CanvasGroup.Alpha > 0f);
    }

    private void StartFade()
    {
        // A running fade reads the new target on its next step, and so does one whose first step
        // is under way (a start handler calling Show or Hide). A handle whose routine the host
        // stopped (this node switched off mid-fade) no longer counts as running.
        if (fadeStarting || mAlphaUpdating is { IsRunning: true })
        {
            return;
        }

        fadeStarting = true;
        var handle = StartRoutine(UpdateAlpha());

        // A fade that finished in its first step has cleared the flag, and its end handlers may
        // have started the next fade: then there is nothing to keep here.
        if (fadeStarting)
        {
            fadeStarting = false;
            if (handle.IsRunning)
            {
                mAlphaUpdating = handle;
            }
        }
    }

    private IEnumerator UpdateAlpha()
    {
        if (mTargetAlpha == 1f && _CanvasGroup!.Alpha == 0f)
        {
            onStartShow.Invoke();
        }

        if (mTargetAlpha == 0f && _CanvasGroup!.Alpha == 1f)
        {
            onStartHide.Invoke();
        }

        while (_CanvasGroup!.Alpha != mTargetAlpha)
        {
            yield return null;

            // The target is read afresh: a Show or Hide during the fade turns it round.
            var alpha = _CanvasGroup.Alpha;
            var direction = mTargetAlpha > alpha ? 1f : mTargetAlpha < alpha ? -1f : 0f;
            var step = _AnimationTime > 0f ? Time.DeltaTime / _AnimationTime : 1f;

            // The group clamps into [0, 1], so the last step lands exactly on the end.
            _CanvasGroup.Alpha = alpha + (direction * step);
            _Container!.Node.SetActive(_CanvasGroup.Alpha > 0f);
        }

        mAlphaUpdating = null;
        fadeStarting = false;
        if (!_Container!.Node.ActiveSelf)
        {
            onEndHide.Invoke();
        }

        if (_Container.Node.ActiveSelf)
        {
            onEndShow.Invoke();
        }
    }
}
