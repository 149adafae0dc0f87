/*
 * Checks how a Canvas turns screen size, reference size and scale mode into its scale factor, and
 * how its own size follows as screen divided by factor. The first test calls the pure function
 * directly; the others build a UIScene and read the properties straight after setting them, with
 * no frame step between. Nested canvases take the factor of their root. The last two tests add the
 * system-wide interface scale, which multiplies a root canvas unless it opts out.
 */
using System.Numerics;
using Hexstomp.Engine.UI;

namespace Hexstomp.Engine.Tests.UI;

public class CanvasScaleTests
{
    public static TheoryData<float, float, float, float, float, float> Factors => new()
    {
        // screen W, H; reference W, H; match; factor
        { 540f, 960f, 1080f, 1920f, 0f, 0.5f },
        { 540f, 960f, 1080f, 1920f, 1f, 0.5f },
        { 1080f, 960f, 1080f, 1920f, 0f, 1f },
        { 1080f, 960f, 1080f, 1920f, 1f, 0.5f },
        { 1080f, 960f, 1080f, 1920f, 0.5f, 0.70710677f },
        { 1600f, 600f, 800f, 600f, 0.5f, 1.4142135f },
        { 1600f, 600f, 800f, 600f, 0.25f, 1.6817929f },
        { 0f, 600f, 800f, 600f, 0.5f, 1f },
        { 800f, 600f, 0f, 0f, 0.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(Factors))]
    public void The_factor_blends_width_and_height_ratios_in_log_space(float w, float h, float refW, float refH, float match, float factor)
    {
        // The factor is the width ratio to the power 1 - match, times the height ratio to the
        // power match. For 1600 x 600 against 800 x 600 the ratios are 2 and 1, so match 0.25
        // gives 2^0.75 = 1.6818. A zero screen or reference size gives 1.
        Assert.Equal(factor, Canvas.ComputeScaleFactor(new Vector2(w, h), new Vector2(refW, refH), match), 5);
    }

    [Theory]
    [InlineData(540f, 960f, 0.5f)]
    [InlineData(1280f, 1024f, 0.53333336f)]
    [InlineData(1920f, 1080f, 0.5625f)]
    [InlineData(540f, 1200f, 0.5f)]
    [InlineData(0f, 1080f, 1f)]
    public void An_expanding_canvas_keeps_its_whole_reference_on_any_screen(float w, float h, float factor)
    {
        using var scene = new UIScene(w, h);
        var canvas = scene.Canvas;
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        // Expand takes the smaller ratio and ignores this setting. For 1280 x 1024 the ratios are
        // 1.185 and 0.533, so the factor is 0.533, where a half-and-half blend would give about
        // 0.795.
        canvas.MatchWidthOrHeight = 0.5f;
        Assert.Equal(factor, canvas.ScaleFactor, 5);
        // A screen of zero width cannot hold the reference, so only its fallback factor is
        // checked.
        if (w > 0f)
        {
            Assert.True(canvas.Size.X >= 1080f - 0.01f && canvas.Size.Y >= 1920f - 0.01f, $"the canvas is {canvas.Size}");
        }
    }

    [Fact]
    public void A_scaling_canvas_sizes_itself_from_the_screen_and_the_factor()
    {
        using var scene = new UIScene(1080f, 960f);
        var canvas = scene.Canvas;
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.MatchWidthOrHeight = 1f;
        Assert.Equal(0.5f, canvas.ScaleFactor, 5);
        // The height ratio 960 / 1920 is 0.5, and dividing the screen by it doubles both sides.
        Assert.Equal(new Vector2(2160f, 1920f), canvas.Size);

        canvas.MatchWidthOrHeight = 0f;
        Assert.Equal(1f, canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(1080f, 960f), canvas.Size);

        // A nested canvas reads the factor of the root it sits in.
        var inner = scene.World.CreateNode("inner", canvas.Node).AddComponent<Canvas>();
        // Set to a value the root does not have, to show that a nested canvas's own factor is
        // ignored.
        inner.ConstantScaleFactor = 3f;
        Assert.False(inner.IsRootCanvas);
        Assert.Same(canvas, inner.RootCanvas);
        Assert.Equal(1f, inner.ScaleFactor, 5);
    }

    [Fact]
    public void A_constant_canvas_keeps_its_factor()
    {
        using var scene = new UIScene(1000f, 500f, scaleFactor: 2.5f);
        Assert.Equal(2.5f, scene.Canvas.ScaleFactor);
        Assert.Equal(new Vector2(400f, 200f), scene.Canvas.Size);
    }

    [Theory]
    [InlineData(1.2f, 1.2f)]
    [InlineData(10f, 3f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(float.NaN, 1f)]
    public void The_interface_scale_multiplies_every_root_canvas_within_its_bounds(float asked, float kept)
    {
        using var scene = new UIScene(1000f, 500f, scaleFactor: 2f);
        var ui = scene.World.GetSystem<UISystem>();
        ui.InterfaceScale = asked;
        // Values are held between 0.5 and 3, and NaN becomes 1.
        Assert.Equal(kept, ui.InterfaceScale);
        Assert.Equal(2f * kept, scene.Canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(1000f, 500f) / (2f * kept), scene.Canvas.Size);
        var inner = scene.World.CreateNode("inner", scene.Canvas.Node).AddComponent<Canvas>();
        // The nested canvas has the scale applied once, through its root, and not a second time.
        Assert.Equal(2f * kept, inner.ScaleFactor, 5);
    }

    [Fact]
    public void A_canvas_that_does_not_follow_the_interface_scale_keeps_its_own_and_so_do_canvases_inside_it()
    {
        using var scene = new UIScene(1000f, 500f, scaleFactor: 2f);
        scene.World.GetSystem<UISystem>().InterfaceScale = 1.2f;
        scene.Canvas.FollowsInterfaceScale = false;
        // The inner canvas is left at its default setting; it is the root's choice that decides.
        var inner = scene.World.CreateNode("inner", scene.Canvas.Node).AddComponent<Canvas>();
        Assert.Equal(2f, scene.Canvas.ScaleFactor, 5);
        Assert.Equal(2f, inner.ScaleFactor, 5);
        Assert.Equal(new Vector2(500f, 250f), scene.Canvas.Size);
    }
}
