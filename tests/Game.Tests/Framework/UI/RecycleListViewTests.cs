/*
 * Checks a scrolling list that gives views only to the records overlapping a band: the viewport of
 * 500 units plus optional margins. A default row takes 100 units once it has been measured, while
 * a row that has never had a view counts as 1, so offsets further down grow as rows come into
 * view. Views that leave the band go into a cache per template and are reused. Most changes need a
 * step before the views follow, so the tests set a position or send input, step, and then read
 * positions, views and the handler's count of views made.
 */
using Hexstomp.Engine.UI;
using Tamarisk;

namespace Hexstomp.Game.Tests.Framework.UI;

public sealed class RecycleListViewTests
{
    /// <summary>
    /// Indices of the items that currently hold a view; an item outside the band has a null rectTf.
    /// </summary>
    private static int[] WithViews(RecycleListView list) =>
        [.. list.Items.Select((item, i) => (item, i)).Where(p => p.item.rectTf is not null).Select(p => p.i)];

    /// <summary>
    /// The band runs from position − top to position + 500 + bottom, with touching edges included.
    /// For 450 and a top margin of 200 it is 250 to 950: record 2 covers 200 to 300 and record 9
    /// starts at 900, while record 10 starts at 1000 and stays out.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0, 5)] // record 5 starts at 500 and touches the band's end
    [InlineData(150f, 0f, 0f, 1, 6)] // record 1 spans 100..200, record 6 starts at 600 (= 150 + 500 − 50)
    [InlineData(0f, 0f, 150f, 0, 6)] // a bottom margin keeps one more below
    [InlineData(450f, 200f, 0f, 2, 9)] // a top margin keeps records 2 and 3 above the viewport
    public void Only_records_overlapping_the_band_have_views(float position, float top, float bottom, int first, int last)
    {
        using var f = new WidgetFixture();
        var list = f.List(new WidgetFixture.RowHandler(), WidgetFixture.Rows(1000), top, bottom);
        // The first step lays the list out at the top, so the position set next acts on a list
        // that already has views.
        f.Step();
        list.Position = position;
        f.Step();

        Assert.Equal(Enumerable.Range(first, last - first + 1), WithViews(list));
        Assert.Equal(last - first + 1, list.GetAllView().Count);
        Assert.Equal(first, list.LastFirstItemInVP);
    }

    [Fact]
    public void A_view_leaving_the_band_is_reused_for_the_next_item_of_its_template_and_never_for_another()
    {
        using var f = new WidgetFixture();
        var handler = new WidgetFixture.RowHandler();
        var list = f.List(handler, WidgetFixture.Rows(100, kind: i => i % 2 == 0 ? "A" : "B"));
        f.Step();
        var firstA = list.Items[0].rectTf!.Node;
        var firstB = list.Items[1].rectTf!.Node;
        Assert.Equal(3, handler.Made["A"]); // records 0, 2, 4
        Assert.Equal(3, handler.Made["B"]); // records 1, 3, 5

        // Record 0 (A) leaves, record 6 (A) enters: it gets record 0's view.
        list.Position = 150f;
        f.Step();
        Assert.Null(list.Items[0].rectTf);
        Assert.Same(firstA, list.Items[6].rectTf!.Node);
        Assert.True(firstA.ActiveSelf);

        // Record 1 (B) leaves, record 7 (B) enters: record 1's view, not the spare A.
        list.Position = 250f;
        f.Step();
        Assert.Same(firstB, list.Items[7].rectTf!.Node);
        Assert.Equal(3, handler.Made["A"]);
        Assert.Equal(3, handler.Made["B"]);

        // Scrolling on far down makes no new views: they circulate through the cache.
        list.Position = 5000f;
        f.Step();
        Assert.Equal(3, handler.Made["A"]);
        Assert.Equal(3, handler.Made["B"]);
        Assert.All(list.GetAllView(), v => Assert.True(v.Node.ActiveSelf));
        // Inactive children are the cached views. Matching their number with the two template
        // caches shows that no view was lost or left behind.
        var spares = list.Node.Children.Count(c => !c.ActiveSelf);
        Assert.Equal(list.CachedViewCount(handler.GetPrefab(list.Items[0].data)) + list.CachedViewCount(handler.GetPrefab(list.Items[1].data)), spares);
    }

    [Fact]
    public void Views_sit_below_the_top_by_their_content_offset_minus_the_scroll()
    {
        using var f = new WidgetFixture();
        var rows = WidgetFixture.Rows(50);
        rows[1].Height = 49f; // records: 0..100, 100..150, 150..250 …
        var list = f.List(new WidgetFixture.RowHandler(), rows);
        f.Step();
        list.Position = 120f;
        f.Step();

        Assert.Equal(100f, list.Items[1].LocalPos);
        Assert.Equal(150f, list.Items[2].LocalPos);
        // The offset is position − LocalPos: 120 − 100 = 20, above the viewport's top, and 120 −
        // 150 = −30, below it.
        Assert.Equal(20f, list.Items[1].rectTf!.AnchoredPosition.Y);
        Assert.Equal(-30f, list.Items[2].rectTf!.AnchoredPosition.Y);
    }

    [Fact]
    public void A_released_drag_coasts_losing_one_unit_a_frame_at_60_frames_a_second()
    {
        using var f = new WidgetFixture();
        var list = f.List(new WidgetFixture.RowHandler(), WidgetFixture.Rows(1000));
        f.Step();
        list.Position = 1000f;
        f.Step();

        // Up by 20 units to begin the drag, then 10 units a frame; the canvas halves the pixels.
        f.Pointer(300f, 300f, true);
        f.Pointer(300f, 320f, true);
        f.Pointer(300f, 330f, true);
        f.Pointer(300f, 340f, true);
        // The movement that begins the drag counts too: 1000 + 20 + 10 + 10.
        Assert.Equal(1040f, list.Position, 3);

        var steps = new List<float>();
        var last = list.Position;
        f.Pointer(300f, 340f, false);
        for (var i = 0; i < 14; i++)
        {
            // Measured before stepping, because releasing the pointer already runs a frame: the
            // first entry is the 9 units moved in it.
            steps.Add(list.Position - last);
            last = list.Position;
            f.Step();
        }

        float[] expected = [9, 8, 7, 6, 5, 4, 3, 2, 1, 0, 0, 0, 0, 0];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], steps[i], 3);
        }

        // 1040 plus 9 + 8 + … + 1 = 45.
        Assert.Equal(1085f, list.Position, 2);
    }

    [Theory]
    [InlineData(20, 1500f)] // 20 × 100 = 2000 of content, 500 of viewport
    [InlineData(3, 0f)] // shorter than the viewport
    public void Scrolling_past_the_end_settles_at_the_content_length_less_the_viewport(int count, float expected)
    {
        using var f = new WidgetFixture();
        var list = f.List(new WidgetFixture.RowHandler(), WidgetFixture.Rows(count));
        f.Step(2);

        // Dragged up far past the end, 40 units a frame.
        f.Drag(300f, 100f, 0f, 1200f, 30);
        // Gives the list time to come back from the overshoot and stop.
        f.Step(30);
        Assert.Equal(expected, list.Position, 3);
        Assert.Equal(0f, list.EndDragVelocity);
    }

    [Fact]
    public void A_jump_past_every_item_comes_back_to_the_content_instead_of_showing_nothing()
    {
        using var f = new WidgetFixture();
        var list = f.List(new WidgetFixture.RowHandler(), WidgetFixture.Rows(20));
        f.Step(2);
        list.Position = 50_000f;
        f.Step(3);
        // Only a range is checked, since the place it returns to may depend on which rows have
        // been measured. 1500 is the limit with all 20 rows measured, 2000 − 500.
        Assert.InRange(list.Position, 0f, 1500f);
        Assert.NotEmpty(list.GetAllView());
    }

    [Fact]
    public void Dragging_down_at_the_top_holds_the_list_at_zero_and_stops_the_coast()
    {
        using var f = new WidgetFixture();
        var list = f.List(new WidgetFixture.RowHandler(), WidgetFixture.Rows(100));
        f.Step();
        f.Drag(300f, 400f, 0f, -200f, 10);
        f.Step();
        Assert.Equal(0f, list.Position);
        // The leftover speed must be cleared as well, or the list would go on pushing against the
        // top after the release.
        Assert.Equal(0f, list.EndDragVelocity);
        Assert.Equal(0f, list.Items[0].rectTf!.AnchoredPosition.Y);
    }

    /// <summary>
    /// Takes the place of an outer pager. It sits on a node of its own, so it hears of a drag only
    /// when the list passes the events on.
    /// </summary>
    private sealed class DragLog : Hexstomp.Engine.Scene.Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log { get; } = [];

        public void OnBeginDrag(PointerEventData eventData) => Log.Add("begin");

        public void OnDrag(PointerEventData eventData) => Log.Add("drag");

        public void OnEndDrag(PointerEventData eventData) => Log.Add("end");
    }

    /// <summary>
    /// The larger component decides the direction: 60 across and 20 up is sideways, 20 across and
    /// 60 up is vertical.
    /// </summary>
    [Theory]
    [InlineData(true, 60f, 20f, false, true)] // mostly sideways: handed on, not scrolled
    [InlineData(false, 60f, 20f, false, false)] // sideways but nobody asked for it
    [InlineData(true, 20f, 60f, true, false)] // mostly vertical: scrolled, kept
    public void A_drag_that_is_not_vertical_is_handed_on_and_does_not_scroll(bool emit, float dx, float dy, bool scrolls, bool forwarded)
    {
        using var f = new WidgetFixture();
        var list = f.List(new WidgetFixture.RowHandler(), WidgetFixture.Rows(100));
        var log = f.World.CreateNode("Pager").AddComponent<DragLog>();
        list.emitDragEvents = emit;
        list.beginDragHandler = log;
        list.dragHandler = log;
        list.endDragHandler = log;
        f.Step();
        // Starts away from the top, so the clamp at zero cannot hide an unwanted scroll in either
        // direction.
        list.Position = 300f;
        f.Step();

        f.Drag(300f, 300f, dx, dy, 4);
        // Lets any coast run out before the position is read.
        f.Step(20);
        Assert.Equal(scrolls, list.Position > 300f);
        // A drag of 4 moves gives four drag entries between one begin and one end.
        Assert.Equal(forwarded ? ["begin", "drag", "drag", "drag", "drag", "end"] : [], log.Log);
    }

    [Fact]
    public void A_view_that_grows_above_the_first_visible_record_shifts_the_scroll_so_the_content_stays()
    {
        using var f = new WidgetFixture();
        var list = f.List(new WidgetFixture.RowHandler(), WidgetFixture.Rows(100));
        f.Step(); // records 0..5 measured (100 each); the rest still count 1

        var target = list.Items[50];
        list.SetPositionTO(target.data);
        // Records 0 to 5 take 100 each and records 6 to 49 still count 1 each: 600 + 44 = 644.
        Assert.Equal((6 * 100f) + 44f, list.Position);
        f.Step();

        // Record 49 touched the band and got a view 99 taller: the scroll moved with it, so
        // record 50 is still at the top of the viewport.
        Assert.NotNull(list.Items[49].rectTf);
        // Record 49 went from 1 to 100 units, which moves record 50 down by 99. Without the same
        // shift of the scroll, the content would jump on screen.
        Assert.Equal(644f + 99f, list.Position);
        Assert.Equal(0f, target.rectTf!.AnchoredPosition.Y);
    }

    [Fact]
    public void ScrollTo_glides_five_viewports_a_second_until_the_item_is_in_the_band()
    {
        using var f = new WidgetFixture();
        var rows = WidgetFixture.Rows(100);
        var list = f.List(new WidgetFixture.RowHandler(), rows);
        f.Step();

        // Items are looked up by reference, so an equal copy is not found and no scroll starts.
        list.ScrollTo(new WidgetFixture.Row(0, 0f, "A")); // equal, but not the same object
        Assert.False(list.IsAutoScrolling);

        list.ScrollTo(rows[8]);
        var positions = new List<float>();
        // Runs at least one frame so that there is a position to check, and stops after 30 if the
        // glide does not end.
        for (var i = 0; i < 30 && (list.IsAutoScrolling || positions.Count == 0); i++)
        {
            f.Step();
            positions.Add(list.Position);
        }

        Assert.False(list.IsAutoScrolling);
        // Five viewports of 500 units are 2500 a second, about 41.67 in a frame of 1/60 s.
        Assert.Equal(2500f / 60f, positions[0], 3);
        Assert.Equal(2500f / 60f * 2f, positions[1], 3);
        Assert.NotNull(list.Items[8].rectTf);
        // The glide ends when the item reaches the lower edge of the viewport, not when it is at
        // the top.
        Assert.True(list.Position + 500f >= list.Items[8].LocalPos);

        // A drag during an auto-scroll does not scroll.
        list.ScrollTo(rows[90]);
        f.Step();
        var before = list.Position;
        // The pointer stays down, so IsDragging is read during the press and not after a release
        // that would reset it anyway.
        f.Drag(300f, 100f, 0f, 100f, 4, release: false);
        Assert.False(list.IsDragging);
        Assert.True(list.Position > before); // still gliding on its own
    }

    [Fact]
    public void ClearData_recycles_every_view_and_returns_to_the_top()
    {
        using var f = new WidgetFixture();
        var handler = new WidgetFixture.RowHandler();
        var list = f.List(handler, WidgetFixture.Rows(100));
        f.Step();
        list.Position = 400f;
        f.Step();
        var made = handler.Made["A"];
        list.ClearData();
        Assert.Equal(0, list.ItemCount);
        Assert.Equal(0f, list.Position);
        // The views are switched off but remain children of the list, ready to be reused.
        Assert.All(list.Node.Children, c => Assert.False(c.ActiveSelf));

        list.AppendData(WidgetFixture.Rows(10));
        f.Step();
        // Ten rows fill the viewport again without raising the count, so the views came from the
        // cache.
        Assert.Equal(made, handler.Made["A"]); // the old views served again
    }

    [Theory]
    [InlineData(300f, -2f, 240f)] // over the list, rolled towards you: two notches down
    [InlineData(550f, -2f, 0f)] // beside it: nothing
    [InlineData(300f, 3f, 0f)] // rolled away at the top: held there
    public void The_mouse_wheel_scrolls_the_list_under_the_pointer(float x, float notches, float expected)
    {
        using var f = new WidgetFixture();
        var list = f.List(new WidgetFixture.RowHandler(), WidgetFixture.Rows(100));
        // Wheel scrolling comes from this separate component on the list's node.
        list.Node.AddComponent<RecycleListViewWheel>();
        f.Step();
        // Added before the pointer call, which runs a frame itself, so the notches and the pointer
        // position are seen together. One notch is 120 units and negative notches scroll down: −2
        // gives 240.
        f.World.Input.AddScroll(notches);
        f.Pointer(x, 300f, false);
        f.Step();
        Assert.Equal(expected, list.Position);
    }
}
