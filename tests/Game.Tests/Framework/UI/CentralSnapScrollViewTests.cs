/*
 * Checks a carousel that lays its children out in slots 300 units apart and wraps round after five
 * of them, a whole turn of 1500. The scroll position decides which element is central; that one is
 * widened to 900 and its neighbours are pushed outwards to make room. The tests move the strip by
 * pointer drags, by an animated scroll or by setting the position directly, then compare the
 * position, the central index and the logged notifications. A directly written position takes
 * effect only after UpdateViewPosition, while drags and animated scrolls advance with frames.
 */
using System.Numerics;
using Hexstomp.Engine.UI;
using Tamarisk;

namespace Hexstomp.Game.Tests.Framework.UI;

/// <summary>
/// Shares one helper that builds the strip, so slot size and element count are the same in all the
/// tests unless a count is passed.
/// </summary>
public sealed class CentralSnapScrollViewTests
{
    /// <summary>A carousel strip across the canvas with <paramref name="count"/> elements named E0, E1 …, taken as its children.</summary>
    private static CentralSnapScrollView Carousel(WidgetFixture f, int count = 5)
    {
        var strip = f.Box(f.Canvas.Node, "Strip", 0f, 200f, 600f, 200f);
        for (var i = 0; i < count; i++)
        {
            var e = UIBuilder.CreateRect(strip.Node, $"E{i}", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 200f));
            e.Node.AddComponent<Image>();
        }

        var view = strip.Node.AddComponent<CentralSnapScrollView>();
        // The listeners are attached after this step, so whatever the initial layout raises stays
        // out of the log and tests can compare the log from empty.
        f.Step(); // first start: takes the children
        view.OnIndexChanged.AddListener(() => f.Log.Add($"index {view.CurrentCentralIndex}"));
        view.IndexPositionChanged = () => f.Log.Add("position");
        return view;
    }

    private static RectTransform E(CentralSnapScrollView view, int i) => view.DisplayList[i];

    [Fact]
    public void After_init_element_0_is_centred_and_widened_and_the_others_are_pushed_out()
    {
        using var f = new WidgetFixture();
        var view = Carousel(f);
        (int Element, float X, float Width)[] expected = [(0, 0, 900), (1, 600, 300), (4, -600, 300), (2, 900, 300), (3, -900, 300)];
        foreach (var (element, x, width) in expected)
        {
            Assert.Equal(x, E(view, element).AnchoredPosition.X, 3);
            Assert.Equal(width, E(view, element).SizeDelta.X, 3);
            Assert.Equal(0.5f, E(view, element).AnchorMin.X);
        }

        // ViewList runs from left to right on screen, from x −900 to 900, whereas DisplayList
        // keeps the child order.
        Assert.Equal(["E3", "E4", "E0", "E1", "E2"], view.ViewList.Select(e => e.Node.Name));
        Assert.Equal(0, view.CurrentCentralIndex);
    }

    [Fact]
    public void Halfway_between_slots_the_width_and_the_push_blend()
    {
        using var f = new WidgetFixture();
        var view = Carousel(f);
        view.position = 150f;
        view.UpdateViewPosition();

        // Element 0 at raw x −150 (t = 0.5): pushed out by 150, width halfway from 900 to 300.
        Assert.Equal(-300f, E(view, 0).AnchoredPosition.X, 3);
        Assert.Equal(600f, E(view, 0).SizeDelta.X, 3);
        // Element 1 mirrors element 0 at raw x 150. Both are 600 wide and centred at −300 and 300,
        // so their edges meet at 0.
        Assert.Equal(300f, E(view, 1).AnchoredPosition.X, 3);
        Assert.Equal(600f, E(view, 1).SizeDelta.X, 3);
    }

    [Fact]
    public void Released_after_a_long_drag_it_coasts_then_snaps_onto_a_slot_raising_each_change_once()
    {
        using var f = new WidgetFixture();
        var view = Carousel(f);

        // Left by 400 units, 50 a frame (after the 10-unit threshold step).
        f.Pointer(300f, 300f, true);
        f.Pointer(290f, 300f, true);
        for (var i = 1; i <= 8; i++)
        {
            f.Pointer(290f - (50f * i), 300f, true);
        }

        // The threshold step counts as well: 10 + 8 × 50 = 410.
        Assert.Equal(410f, view.position, 3);
        f.Pointer(-110f, 300f, false);
        var frames = 0;
        // The frame limit turns a strip that never settles into a failed assertion instead of an
        // endless loop.
        while (view.IsMoving && frames < 600)
        {
            f.Step();
            frames++;
        }

        Assert.False(view.IsMoving);
        Assert.Equal(0f, view.position % 300f);
        var slot = (int)MathF.Round(view.position / 300f);
        // Maps any slot number onto 0 to 4, negative ones included: slot −1 gives (−1 + 5) % 5 =
        // 4.
        Assert.Equal(((slot % 5) + 5) % 5, view.CurrentCentralIndex);

        // Every change of the centred element was told once, with both notifications, in order.
        var expected = new List<string>();
        // Counts up from 1 because the strip starts on element 0 and moves right. A stop at 600
        // expects index 1, position, index 2, position. This holds only while the coast ends
        // before wrapping back to element 0.
        for (var i = 1; i <= view.CurrentCentralIndex; i++)
        {
            expected.Add($"index {i}");
            expected.Add("position");
        }

        Assert.Equal(expected, f.Log);
    }

    [Fact]
    public void ScrollToItem_on_the_element_right_of_centre_snaps_one_slot_right_in_0_2_seconds()
    {
        using var f = new WidgetFixture();
        var view = Carousel(f);
        view.ScrollToItem(E(view, 1));
        // The first entry is read before any step and is already 25, so ScrollToItem makes the
        // first move itself. The twelfth entry is then exactly 300.
        var positions = new List<float> { view.position };
        while (view.IsMoving && positions.Count < 100)
        {
            f.Step();
            positions.Add(view.position);
        }

        Assert.Equal(300f, view.position);
        Assert.Equal(1, view.CurrentCentralIndex);
        Assert.Equal(["index 1", "position"], f.Log);

        // Constant speed: 300 units in 0.2 s is 25 a frame at 60 frames a second.
        Assert.Equal(25f, positions[0], 3);
        Assert.Equal(50f, positions[1], 3);
        Assert.Equal(12, positions.IndexOf(300f) + 1);
    }

    [Theory]
    [InlineData(-25f, new[] { 1, 2, 3, 4, 0, 1, 2 })] // dragged left: the first element comes back on the right
    [InlineData(25f, new[] { 4, 3, 2, 1, 0, 4, 3 })] // dragged right: the last comes back on the left
    public void Dragging_round_wraps_in_both_directions_without_a_jump(float step, int[] centred)
    {
        using var f = new WidgetFixture();
        var view = Carousel(f);
        f.Pointer(300f, 300f, true);
        // Moves 12 units to get past the drag threshold, so that the steps in the loop all count
        // in full.
        f.Pointer(300f + (12f * MathF.Sign(step)), 300f, true);
        var x = 300f + (12f * MathF.Sign(step));
        var seen = new List<int>();
        var last = view.position;
        // 240 frames of 25 units are 6000 units, four whole turns, so the wrap is crossed several
        // times.
        for (var i = 0; i < 240; i++)
        {
            x += step;
            f.Pointer(x, 300f, true);

            // Each frame moves the strip by exactly one drag step, modulo a whole turn of 1500.
            var moved = view.position - last;
            // Dragging left by 25 raises the position by 25, so moved + step is 0, or −1500 on a
            // frame that wraps. Rounding can leave the remainder just under 1500 instead of 0,
            // hence the two accepted ends below.
            var wrapped = ((moved + step) % 1500f + 1500f) % 1500f;
            Assert.True(wrapped < 0.01f || wrapped > 1499.99f, $"frame {i}: moved {moved}");
            Assert.InRange(view.position, -1200f, 1200f);
            last = view.position;
            if (seen.Count == 0 || seen[^1] != view.CurrentCentralIndex)
            {
                seen.Add(view.CurrentCentralIndex);
            }
        }

        // The first entry is element 0, where the strip began, so it is skipped.
        Assert.Equal(centred, seen.Skip(1).Take(centred.Length));
        // Two log entries, index and position, for each change of the central element.
        Assert.Equal(2 * (seen.Count - 1), f.Log.Count);
    }

    [Fact]
    public void Past_the_end_the_position_moves_by_one_whole_turn()
    {
        using var f = new WidgetFixture();
        var view = Carousel(f);
        view.position = 1210f;
        view.UpdateViewPosition();
        // Beyond 1200 a turn is taken off: 1210 − 1500 = −290. From −4000 two turns are added,
        // giving −1000.
        Assert.Equal(-290f, view.position, 3);
        view.position = -4000f; // beyond two turns
        view.UpdateViewPosition();
        Assert.Equal(-1000f, view.position, 3);
    }

    [Fact]
    public void A_blocked_carousel_ignores_drags_and_ScrollToItem_but_not_SetPosition()
    {
        using var f = new WidgetFixture();
        var view = Carousel(f);
        view.IsBlock = true;
        f.Drag(300f, 300f, -200f, 0f, 5);
        view.ScrollToItem(E(view, 2));
        // Thirty frames are more than the 12 that a one-slot scroll takes, so a scroll that had
        // started would be visible.
        f.Step(30);
        Assert.Equal(0f, view.position);

        view.SetPosition(E(view, 2));
        // SetPosition acts within the call, with no step: element 2 sits at 2 × 300.
        Assert.Equal(600f, view.position);
        Assert.Equal(2, view.CurrentCentralIndex);
    }

    [Fact]
    public void An_element_that_is_not_in_the_carousel_is_ignored()
    {
        using var f = new WidgetFixture();
        var view = Carousel(f);
        var stranger = f.Box(f.Canvas.Node, "Stranger", 0f, 0f, 10f, 10f);
        view.ScrollToItem(stranger);
        view.SetPosition(stranger);
        Assert.False(view.IsMoving);
        Assert.Equal(0f, view.position);
    }
}
