/*
 * Times whole World.Step frames of a canvas scene under two pointer patterns: a continuous drag,
 * then a press and release on alternate frames. Run builds the panels first and the stick's canvas
 * after them, then drives both measurements through the same world and pointer, so the second
 * begins in the state the first left behind.
 */
using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace Hexstomp.Benchmarks;

/// <summary>
/// The canvas layer's cost per frame: the game's stick being dragged round in circles over a
/// result-screen-like canvas of panels, texts and buttons. Prints ns and bytes per frame (goal 0 B).
/// </summary>
internal static class UIBenchmark
{
    public static void Run()
    {
        Measure.Header("Canvas: dragged stick over 3 panels, 24 buttons, 30 texts (per frame)");
        using var world = new World();
        world.Input.SetScreenSize(new Vector2(540f, 960f));
        var screen = UIBuilder.CreateCanvas(world, "Screen", JoystickTemplate.ReferenceResolution, 0.5f, sortOrder: 1);
        for (var p = 0; p < 3; p++)
        {
            var panel = UIBuilder.CreatePanel(screen.Node, $"Panel{p}", new Color(0.1f, 0.1f, 0.2f, 0.6f), margin: 40f + (p * 20f), cornerRadius: 24f);
            panel.Node.AddComponent<CanvasGroup>().Alpha = 0.9f;
            for (var b = 0; b < 8; b++)
            {
                UIBuilder.CreateButton(panel.Node, $"Button{b}", "RETRY", new Vector2(0.5f, 0f), new Vector2(0f, 200f + (b * 120f)), new Vector2(300f, 90f), Color.White, Color.Black);
            }

            UIBuilder.CreateText(panel.Node, "Title", "YOU WON!", 80f, Color.Yellow, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(800f, 120f));
            UIBuilder.CreateText(panel.Node, "Score", "1234", 60f, Color.White, new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(800f, 100f));
        }

        // Keep the screen's buttons from taking the pointer so the stick below gets the drag.
        screen.Node.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var stickCanvas = JoystickTemplate.CreateCanvas(world);
        var stick = JoystickTemplate.Build<FloatingJoystick>(stickCanvas.Node);
        var ui = world.GetSystem<UISystem>();

        var centre = new Vector2(270f, 300f);
        world.Input.SetPointer(centre, true);
        // Steps the initial press outside the timing, so the measured frames are drag frames only.
        world.Step(1f / 60f);
        // Declared outside the lambda so the circle carries on from round to round instead of
        // jumping back to its start.
        var frame = 0;
        Measure.Run("frame with a drag (World.Step)", n =>
        {
            for (var f = 0; f < n; f++)
            {
                frame++;
                // At 0.05 radians a frame, a full circle of 80 pixels' radius takes about 126
                // frames.
                var a = frame * 0.05f;
                world.Input.SetPointer(centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 80f), true);
                world.Step(1f / 60f);
            }
        }, opsPerRound: 2_000, rounds: 15);

        Measure.Run("press and release each frame (hit tests)", n =>
        {
            for (var f = 0; f < n; f++)
            {
                // Even frames press and odd ones release, so an even n ends released and the next
                // round opens with a real press. The very first frame finds the pointer still held
                // from the drag.
                world.Input.SetPointer(centre, (f & 1) == 0);
                world.Step(1f / 60f);
            }
        }, opsPerRound: 2_000, rounds: 15);

        Console.WriteLine($"  draw list: {ui.DrawList.Count} commands; stick input {stick.input}");
        Measure.Sink += ui.DrawList.Count;
    }
}
