/*
 * Records a windowed run while xdotool holds real keys down, then replays the recording headless
 * and compares the world state hash both runs print. Between the two runs the recording itself is
 * read, to prove that the keys arrived. The test belongs to a collection with parallel running
 * turned off, because typed keys follow the display's focus.
 */
using System.Diagnostics;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Replay;

namespace Hexstomp.Game.Tests.Window;

/// <summary>Keys typed into the real window reach the game, and the recorded run replays to the same state.</summary>
/// <remarks>Typed keys go to whichever window has the focus, so this runs alone, after the tests that run side by side.</remarks>
[Collection(TypingCollection.Name)]
public class KeyboardReplayWindowTests
{
    [KeyboardWindowFact]
    public void Keys_typed_into_the_window_are_recorded_and_the_headless_replay_ends_in_the_same_state()
    {
        using var home = new TempFolder();
        var file = home.File("keys.hxr");
        var record = HexstompProcess.Run(
            ["--scene", "hex", "--frames", "420", "--record", file, "--home", home.Path],
            environment: null,
            whileRunning: pid =>
            {
                // Typed keys go to the focused window: find this run's window and focus it.
                var window = Xdotool("search", "--sync", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
                Xdotool("windowfocus", "--sync", window);
                Thread.Sleep(1000);
                Xdotool("keydown", "w");
                Thread.Sleep(700);
                Xdotool("keyup", "w");
                // Space stays down from before D is pressed until after it is released, so that
                // some recorded frames hold both keys; the check on the recording needs them
                // together.
                Xdotool("keydown", "space");
                Thread.Sleep(300);
                Xdotool("keydown", "d");
                Thread.Sleep(250);
                Xdotool("keyup", "d");
                Thread.Sleep(200);
                Xdotool("keyup", "space");
            });
        Assert.True(record.ExitCode == 0, record.Error);

        var recorded = ReplayFile.Read(file);
        var sawWalk = false;
        var sawAim = false;
        var input = new InputState();
        var frame = new InputFrame();
        // The two flags gather with |= over the whole recording, so one frame with W held and one
        // with Space and D held are enough, wherever they fall.
        while (recorded.TryFeedNext(input, out _))
        {
            input.CapturePending(frame);
            sawWalk |= frame.KeyHeld[(int)Key.W];
            sawAim |= frame.KeyHeld[(int)Key.Space] && frame.KeyHeld[(int)Key.D];
        }

        // Without this check a recording that caught no keys could still replay to an equal hash,
        // and the test would pass without having tested typing.
        Assert.True(sawWalk && sawAim, $"the typed keys did not reach the game (W {sawWalk}, Space with D {sawAim})");
        var replay = HexstompProcess.Run(["--headless", "--replay", file, "--home", home.Path]);
        Assert.True(replay.ExitCode == 0, replay.Output + replay.Error);
        Assert.Equal(HashLine(record), HashLine(replay));
    }

    /// <summary>
    /// Assert.Single demands exactly one hash line, so a run that printed none fails here instead
    /// of comparing as equal.
    /// </summary>
    private static string HashLine(HexstompProcess.Result run) =>
        Assert.Single(run.Output.Split('\n'), l => l.StartsWith("world state hash ", StringComparison.Ordinal));

    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("/usr/bin/xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // Reading starts before the wait so that a full pipe cannot block xdotool. After a kill
        // the pipe closes, and whatever was printed by then is returned.
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            process.Kill();
        }

        return output.GetAwaiter().GetResult();
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TypingCollection
{
    public const string Name = "Typing into a window";
}
