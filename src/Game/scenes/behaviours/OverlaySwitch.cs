using Hexstomp.Engine.Input;
using Hexstomp.Engine.Scene;
using Tamarisk;

/// <summary>Switches the swipe bar (S) and the finger overlay (F) on and off.</summary>
public sealed class OverlaySwitch : Component
{
    public SwipeIndicator? swipe;

    public Node? swipeBar;

    public VideoRecordingFingerController? finger;

    public Node? fingerRoot;

    public Key swipeKey = Key.S;

    public Key fingerKey = Key.F;

    /// <summary>Raised after a switch, with whether the bar and the overlay are on.</summary>
    public event Action<bool, bool> Switched = delegate { };

    public bool SwipeOn => swipe is not null && swipe.Enabled;

    public bool FingerOn => finger is not null && finger.Enabled;

    public void SetSwipe(bool on)
    {
        if (swipe is null)
        {
            return;
        }

        swipe.Enabled = on;
        if (!on)
        {
            swipeBar?.SetActive(false);
        }

        Switched(SwipeOn, FingerOn);
    }

    public void SetFinger(bool on)
    {
        if (finger is null)
        {
            return;
        }

        finger.Enabled = on;
        fingerRoot?.SetActive(on);
        Switched(SwipeOn, FingerOn);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(swipeKey))
        {
            SetSwipe(!SwipeOn);
        }

        if (Input.GetKeyDown(fingerKey))
        {
            SetFinger(!FingerOn);
        }
    }
}
