/*
 * Checks how a fader drives a canvas group's alpha, the active state of its container node and its
 * start and end events. The tests take a fader from a fresh fixture, call it, then step the world,
 * because a fade advances with frames and not inside the call. One step is 1/16 s, so a
 * half-second fade needs 8 steps and moves alpha by 0.125 in each. The fixture's event list keeps
 * the raised events in order, so comparing it whole also catches repeated or unexpected ones.
 */
namespace Hexstomp.Game.Tests.Framework.UI;

public sealed class CanvasGroupVisibilityTests
{
    [Theory]
    [InlineData(false, 0f, false)]
    [InlineData(true, 1f, true)]
    public void Creation_sets_the_default_visibility_without_events(bool showByDefault, float alpha, bool on)
    {
        using var f = new VisibilityFixture();
        var fader = f.Fader(showByDefault);
        Assert.Equal(alpha, fader._CanvasGroup!.Alpha);
        Assert.Equal(on, fader._Container!.Node.ActiveSelf);
        // The fader's own node stays active even when hidden. Only the container is switched off,
        // because switching off the fader's node would cut its fades short.
        Assert.True(fader.Node.ActiveSelf);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void A_fade_in_is_linear_over_the_animation_time_with_one_start_and_one_end()
    {
        using var f = new VisibilityFixture();
        var fader = f.Fader(animationTime: 0.5f);
        fader.Show();
        Assert.Equal(["startShow"], f.Events);
        // The start event is raised inside Show, but the container becomes active only once a
        // frame has run.
        Assert.False(fader._Container!.Node.ActiveSelf);

        f.Step(4); // 0.25 s
        Assert.Equal(0.5f, fader._CanvasGroup!.Alpha, 4);
        Assert.True(fader._Container.Node.ActiveSelf);
        // Seven steps make 0.4375 s, an alpha of 0.875, so the end event must still be missing.
        f.Step(3);
        Assert.Equal(["startShow"], f.Events);
        f.Step(1); // 0.5 s
        Assert.Equal(1f, fader._CanvasGroup.Alpha);
        Assert.Equal(["startShow", "endShow"], f.Events);
        f.Step(3);
        Assert.Equal(["startShow", "endShow"], f.Events);
    }

    [Fact]
    public void Show_when_fully_shown_raises_only_the_end_at_once_and_leaves_the_next_fade_free()
    {
        using var f = new VisibilityFixture();
        var fader = f.Fader(showByDefault: true);
        fader.Show();
        Assert.Equal(["endShow"], f.Events);

        // The finished fade let go of its handle, so a hide starts a new one.
        fader.Hide();
        f.Step(8);
        Assert.Equal(["endShow", "startHide", "endHide"], f.Events);
        Assert.Equal(0f, fader._CanvasGroup!.Alpha);
        Assert.False(fader._Container!.Node.ActiveSelf);
    }

    [Fact]
    public void A_show_asked_again_from_the_start_event_runs_no_second_fade()
    {
        using var f = new VisibilityFixture();
        var fader = f.Fader(animationTime: 0.5f);
        // Makes Show re-enter itself while the first fade is being started. A second fade running
        // alongside would show up as a wrong alpha at 0.25 s or as repeated events.
        fader.onStartShow.Subscribe(fader.Show);
        fader.Show();

        // One fade only: still linear over the half second, one start and one end.
        f.Step(4); // 0.25 s
        Assert.Equal(0.5f, fader._CanvasGroup!.Alpha, 4);
        f.Step(4);
        Assert.Equal(1f, fader._CanvasGroup.Alpha);
        Assert.Equal(["startShow", "endShow"], f.Events);
    }

    [Fact]
    public void Hide_during_a_fade_in_turns_the_same_fade_round()
    {
        using var f = new VisibilityFixture();
        var fader = f.Fader(animationTime: 0.5f);
        fader.Show();
        f.Step(3); // alpha 0.375
        fader.Hide();
        Assert.Equal(["startShow"], f.Events);
        // From 0.375 the alpha falls by 0.125 a step: 0.125 after two steps, 0 after the third.
        f.Step(2);
        Assert.Equal(0.125f, fader._CanvasGroup!.Alpha, 4);
        Assert.True(fader._Container!.Node.ActiveSelf);
        f.Step(1);
        Assert.Equal(0f, fader._CanvasGroup.Alpha);
        Assert.False(fader._Container.Node.ActiveSelf);
        // There is no startHide, because the hide reversed a fade already under way instead of
        // leaving the shown end.
        Assert.Equal(["startShow", "endHide"], f.Events);
    }

    [Fact]
    public void At_time_scale_zero_a_fade_makes_no_progress_and_its_end_waits()
    {
        using var f = new VisibilityFixture();
        var fader = f.Fader();
        f.World.Time.TimeScale = 0f;
        fader.Show();
        f.Step(30);
        Assert.Equal(0f, fader._CanvasGroup!.Alpha);
        Assert.Equal(["startShow"], f.Events);

        f.World.Time.TimeScale = 1f;
        f.Step(8);
        Assert.Equal(["startShow", "endShow"], f.Events);
    }

    [Fact]
    public void The_immediate_calls_set_alpha_node_and_interactable_without_events()
    {
        using var f = new VisibilityFixture();
        var fader = f.Fader();
        var group = fader._CanvasGroup!;
        fader.ShowImmediately();
        Assert.Equal((1f, true, true), (group.Alpha, group.Interactable, fader._Container!.Node.ActiveSelf));
        fader.HideImmediately();
        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, fader._Container.Node.ActiveSelf));

        // A fade leaves the interactable flag as it found it.
        fader.Show();
        f.Step(8);
        // Alpha is back at 1 here, yet the flag keeps the false that HideImmediately gave it.
        Assert.False(group.Interactable);
        Assert.Equal(["startShow", "endShow"], f.Events);
    }

    [Fact]
    public void A_zero_animation_time_fades_in_one_frame()
    {
        using var f = new VisibilityFixture();
        var fader = f.Fader(animationTime: 0f);
        fader.Show();
        f.Step();
        Assert.Equal(1f, fader._CanvasGroup!.Alpha);
        Assert.Equal(["startShow", "endShow"], f.Events);
    }

    [Fact]
    public void A_fade_cut_short_by_switching_the_fader_off_does_not_block_later_fades()
    {
        using var f = new VisibilityFixture();
        var fader = f.Fader();
        fader.Show();
        f.Step(2);
        // Ends the fade after 0.125 s without an end event. If the fader still counted that fade
        // as running, the next Show would start nothing and alpha would never reach 1.
        fader.Node.SetActive(false);
        fader.Node.SetActive(true);

        fader.Show();
        f.Step(8);
        Assert.Equal(1f, fader._CanvasGroup!.Alpha);
        // Two Show calls give one startShow: the second call raises no start of its own.
        Assert.Equal(["startShow", "endShow"], f.Events);
    }
}
