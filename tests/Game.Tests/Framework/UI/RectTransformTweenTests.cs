/*
 * Checks a panel that slides between a shown position at zero and a hidden one 800 units below.
 * The tests call show or hide and step the world, then compare the anchored position and the
 * recorded events. With the usual step of 1/16 s, a half-second slide moves 100 units a step. The
 * start event names the end the panel is leaving, not the call that was made, so showing a shown
 * panel raises startHide. A slide turned round midway raises no start at all.
 */
using System.Numerics;

namespace Hexstomp.Game.Tests.Framework.UI;

public sealed class RectTransformTweenTests
{
    /// <summary>
    /// The hidden position; the shown one is Vector2.Zero.
    /// </summary>
    private static readonly Vector2 Down = new(0, -800);

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, -800f)]
    public void Creation_places_the_panel_at_its_default_end_without_events(bool showByDefault, float y)
    {
        using var f = new VisibilityFixture();
        var slider = f.Slider(Down, showByDefault);
        Assert.Equal(new Vector2(0, y), slider.container!.AnchoredPosition);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void Hide_from_shown_slides_down_linearly_then_ends_exactly_at_the_hide_position()
    {
        using var f = new VisibilityFixture();
        var slider = f.Slider(Down, duration: 0.3f);
        slider.Hide();
        Assert.Equal(["startHide"], f.Events);

        var frames = 0;
        var last = 0f;
        while (!f.Events.Contains("endHide") && frames < 100)
        {
            // Steps of 0.01 s replace the fixture's coarser ones, so 0.3 s takes about 30 frames
            // and frame 15 lies halfway, at −400.
            f.World.Step(0.01f);
            frames++;
            var y = slider.container!.AnchoredPosition.Y;
            // The panel must move down on every frame; the equality lets it rest once it has
            // reached the end.
            Assert.True(y < last || y == -800f);
            if (frames == 15)
            {
                Assert.Equal(-400f, y, 1);
            }

            last = y;
        }

        // One extra frame is allowed, because the end is raised only once the slide passes its end
        // and summed time steps may fall just short.
        Assert.InRange(frames, 30, 31);
        Assert.Equal(Down, slider.container!.AnchoredPosition);
        Assert.Equal(["startHide", "endHide"], f.Events);
        // Unlike a fade, a slide leaves the container active when hidden; it is merely moved away.
        Assert.True(slider.container.Node.ActiveSelf);
    }

    [Fact]
    public void Show_when_shown_leaves_the_shown_end_for_one_step_and_ends_there()
    {
        using var f = new VisibilityFixture();
        var slider = f.Slider(Down);
        slider.Show();
        Assert.Equal(["startHide"], f.Events);
        f.Step();
        // The pair mixes both names: startHide for leaving the shown end, endShow for arriving
        // there again.
        Assert.Equal(["startHide", "endShow"], f.Events);
        Assert.Equal(Vector2.Zero, slider.container!.AnchoredPosition);
    }

    [Fact]
    public void Hide_when_hidden_raises_start_show_then_end_hide_without_moving()
    {
        using var f = new VisibilityFixture();
        var slider = f.Slider(Down, showByDefault: false);
        slider.Hide();
        f.Step();
        Assert.Equal(["startShow", "endHide"], f.Events);
        Assert.Equal(Down, slider.container!.AnchoredPosition);
    }

    [Fact]
    public void Show_halfway_through_a_hide_returns_without_a_start_and_the_hide_never_ends()
    {
        using var f = new VisibilityFixture();
        var slider = f.Slider(Down, duration: 0.5f);
        slider.Hide();
        f.Step(4); // halfway
        Assert.Equal(new Vector2(0, -400), slider.container!.AnchoredPosition);
        slider.Show();
        f.Step(3);
        // The way back runs at the same speed, three steps of 100 units from −400.
        Assert.Equal(new Vector2(0, -100), slider.container.AnchoredPosition);
        f.Step(1);
        Assert.Equal(Vector2.Zero, slider.container.AnchoredPosition);
        // Further steps give the slide time to raise its end and would also reveal a late endHide
        // from the abandoned hide.
        f.Step(10);
        Assert.Equal(["startHide", "endShow"], f.Events);
    }

    [Fact]
    public void The_immediate_calls_stop_a_slide_without_its_end()
    {
        using var f = new VisibilityFixture();
        var slider = f.Slider(Down);
        slider.Hide();
        f.Step(2);
        slider.ShowImmediately();
        Assert.Equal(Vector2.Zero, slider.container!.AnchoredPosition);
        // A slide that was still running would move the panel off zero during these steps.
        f.Step(10);
        Assert.Equal(Vector2.Zero, slider.container.AnchoredPosition);
        Assert.Equal(["startHide"], f.Events);
    }

    [Fact]
    public void At_time_scale_zero_a_slide_stands_still_and_its_end_waits()
    {
        using var f = new VisibilityFixture();
        var slider = f.Slider(Down, duration: 0.5f);
        f.World.Time.TimeScale = 0f;
        slider.Hide();
        f.Step(20);
        Assert.Equal(Vector2.Zero, slider.container!.AnchoredPosition);
        Assert.Equal(["startHide"], f.Events);
        f.World.Time.TimeScale = 1f;
        f.Step(8);

        // Landing exactly on the hidden end does not count as passing it: one more step ends the slide.
        Assert.Equal(["startHide"], f.Events);
        f.Step(1);
        Assert.Equal(["startHide", "endHide"], f.Events);
    }

    [Fact]
    public void A_start_handler_that_asks_for_the_other_end_replaces_the_slide()
    {
        using var f = new VisibilityFixture();
        var slider = f.Slider(Down, duration: 0.5f);
        // Show called at the shown end raises startHide again, which re-enters this handler.
        // Without the flag it would call itself without end.
        var turned = false;
        slider.onStartHide.Subscribe(() =>
        {
            if (!turned)
            {
                turned = true;
                slider.Show();
            }
        });
        slider.Hide();
        // Twelve steps outlast the 8 of one slide, so a hide that survived would have moved the
        // panel or raised endHide.
        f.Step(12);

        // Only the replacing slide runs: it rests at the shown end and ends once.
        Assert.Equal(Vector2.Zero, slider.container!.AnchoredPosition);
        Assert.Equal(["startHide", "startHide", "endShow"], f.Events);
    }
}
