/*
 * Draws the demo's title bar and a frame rate reading into the render registry's overlay on every
 * update. The rate is averaged over windows of at least half a second, so the number holds still
 * long enough to read.
 */
using System.Globalization;
using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Hexstomp.App.Demo;

/// <summary>The demo's overlay: a title bar and the frame rate.</summary>
public sealed class DemoHud : Component
{
    private RenderRegistry? registry;
    private string rate = "";
    private float rateTimer;
    private int rateFrames;

    protected override void Start() => registry = World.GetSystem<RenderRegistry>();

    protected override void Update()
    {
        var overlay = registry!.Overlay;
        var screen = Input.ScreenSize;
        rateTimer += Time.UnscaledDeltaTime;
        rateFrames++;
        // Divides by the time that really passed, not by 0.5: 31 frames in 0.52 s show as 60 fps.
        if (rateTimer >= 0.5f)
        {
            rate = string.Create(CultureInfo.InvariantCulture, $"{rateFrames / rateTimer:F0} fps");
            rateTimer = 0f;
            rateFrames = 0;
        }

        overlay.Rect(new Vector2(0f, screen.Y - 64f), new Vector2(screen.X, 64f), new Color(0f, 0f, 0f, 0.35f));
        overlay.Text("Hexstomp", new Vector2(screen.X * 0.5f, screen.Y - 32f), 40f, Color.White, new Vector2(0.5f, 0.5f));
        overlay.Text(rate, new Vector2(12f, 12f), 18f, Color.White);

    }
}
