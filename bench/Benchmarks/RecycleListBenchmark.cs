using System.Numerics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace Hexstomp.Benchmarks;

/// <summary>
/// The widgets demo's long list (10,000 rows of varying heights, a header every hundred) dragged
/// end to end and back at 200 canvas units a frame, so that views leave and enter the band every
/// frame, against the same frame with the list at rest (drawing the same views) and with the list
/// switched off (the canvas alone, the list's own work left out). Prints ns and
/// bytes per whole frame (World.Step: layout, list, canvas draw list); the goal is 0 B.
/// </summary>
internal static class RecycleListBenchmark
{
    public static void Run()
    {
        Measure.Header("Recycling list: 10,000 rows, whole frame (per frame)");
        using var world = new World();
        world.Input.SetScreenSize(new Vector2(540f, 960f));
        WidgetsDemoScene.Build(world);
        world.Step(1f / 60f);
        var demo = world.FindFirst<WidgetsDemo>()!;
        var list = demo.mainList;

        // The demo's status line makes a string whenever the list comes to rest; leave it out.
        demo.Enabled = false;
        var ui = world.GetSystem<UISystem>();

        // Canvas scale 0.5: 100 pixels of pointer are 200 canvas units.
        var pointer = new PointerEventData { Delta = new Vector2(0f, 100f) };
        list!.OnBeginDrag(pointer);
        var down = true;
        var passes = 0;
        var previous = list.Position;
        var longest = 0f;
        Measure.Run("dragged 200 units a frame, end to end", n =>
        {
            for (var f = 0; f < n; f++)
            {
                pointer.Delta = new Vector2(0f, down ? 100f : -100f);
                list.OnDrag(pointer);
                world.Step(1f / 60f);

                // Held at either end by the list's limits: turn round.
                if (list.Position == previous)
                {
                    down = !down;
                    passes++;
                }

                previous = list.Position;
                longest = MathF.Max(longest, list.Position);
            }
        }, opsPerRound: 4_000, rounds: 15);

        Console.WriteLine($"  {passes} ends reached, content {longest + list.ViewportLength:F0} units, {list.GetAllView().Count} views in use");

        list.OnEndDrag(pointer);
        list.Position = longest / 2f;
        world.StepFrames(300, 1f / 60f);
        Measure.Run("at rest, the same views (yardstick)", n =>
        {
            for (var f = 0; f < n; f++)
            {
                world.Step(1f / 60f);
            }
        }, opsPerRound: 4_000, rounds: 15);

        list.Enabled = false;
        Measure.Run("the same views, the list switched off", n =>
        {
            for (var f = 0; f < n; f++)
            {
                world.Step(1f / 60f);
            }
        }, opsPerRound: 4_000, rounds: 15);

        Console.WriteLine($"  draw list: {ui.DrawList.Count} commands");
        Measure.Sink += ui.DrawList.Count;
    }
}
