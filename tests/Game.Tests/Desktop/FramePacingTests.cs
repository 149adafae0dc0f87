using Hexstomp.Engine.Desktop;
using Hexstomp.Engine.Scene;
using Hexstomp.Game.Tests.Window;

namespace Hexstomp.Game.Tests.Desktop;

// Opens a window in this process; raylib's state is process-wide, as the audio device's is.
[Collection("Singletons")]
public class FramePacingTests
{
    [WindowFact]
    public void The_window_follows_vertical_sync_and_the_frame_rate_as_a_scene_changes_them()
    {
        using var world = new World();
        var probe = (PaceProbe?)null;
        world.RegisterScene("pace", w => probe = w.CreateNode("probe").AddComponent<PaceProbe>());
        world.LoadScene("pace");
        var host = new DesktopHost(world, new DesktopOptions
        {
            ProgramName = "pacing-test",
            Title = "pacing test",
            Width = 160,
            Height = 120,
            MaxFrames = 34,
            Audio = false,
            Antialiasing = false,
            ErrorOutput = TextWriter.Null,
        });

        Assert.Equal(0, host.Run());

        var frames = probe!.Frames;
        Assert.True(frames.Count >= 30, $"only {frames.Count} frames ran");
        // On by default, off once the scene asks (from the next frame), on again when it asks again.
        Assert.All(frames.Take(5), f => Assert.True(f.VSync, $"frame {f.Index}: vertical sync is off before anything switched it"));
        Assert.All(frames.Skip(6).Take(19), f => Assert.False(f.VSync, $"frame {f.Index}: vertical sync is still on after the scene switched it off"));
        Assert.All(frames.Skip(26), f => Assert.True(f.VSync, $"frame {f.Index}: vertical sync did not come back"));

        // At 15 a second a frame lasts 1/15 s; a window still at 60 would take a quarter of that.
        // Load on the machine only makes frames longer.
        var paced = frames.Skip(8).Take(16).Average(f => f.Step);
        Assert.True(paced >= 0.9f / 15f, $"frames at a target of 15 a second took {paced * 1000f:F1} ms on average");
    }

    /// <summary>Switches the pace at frames 5 and 25 and notes every frame's step and the window's sync.</summary>
    private sealed class PaceProbe : Component
    {
        public List<(int Index, bool VSync, float Step)> Frames { get; } = [];

        protected override void Update()
        {
            var index = Frames.Count;
            Frames.Add((index, FramePacing.WindowVSync, World.Time.UnscaledDeltaTime));
            if (index == 5)
            {
                World.VSync = false;
                World.TargetFrameRate = 15;
            }
            else if (index == 25)
            {
                World.VSync = true;
            }
        }
    }
}
