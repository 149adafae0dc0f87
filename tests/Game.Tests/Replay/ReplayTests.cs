/*
 * Checks that recorded input, played into a fresh world, gives the same state hash after every
 * frame, and that unusable replay files are refused with a clear message. RecordTwoLevels plays
 * two levels, hashing after each step, and saves the recording; PlayBack feeds that file to a new
 * LevelWorld with the recorded time steps and hashes in the same way. Both must handle input
 * before stepping, or the frames would no longer line up. The file tests use short recordings from
 * a bare World instead.
 */
using System.Numerics;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Replay;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;
using Hexstomp.Engine.UI;
using Hexstomp.Game.Tests.EndOfLevel;

namespace Hexstomp.Game.Tests.Replay;

/// <summary>A recorded run played back in a fresh world ends in the same state, bit for bit.</summary>
[Collection("Singletons")]
public class ReplayTests
{
    /// <summary>
    /// The limit for one level: 10,800 frames, or three minutes at 60 frames a second.
    /// </summary>
    private const int MaxFrames = 60 * 180;

    /// <summary>
    /// The level here must match the one RecordTwoLevels starts on, because PlayBack opens the
    /// level given in the header.
    /// </summary>
    private static readonly ReplayHeader Header = new("test-version", 0x5EED, "hex", 1, []);

    /// <summary>
    /// Level 1 with the keyboard, Next on the result screen with the pointer, level 2 with a pad,
    /// every frame recorded. Returns the world's hash at the end and the per-frame hashes.
    /// </summary>
    private static (ulong Hash, List<ulong> Trace) RecordTwoLevels(string path)
    {
        // The run writes what it won (coins, best score) to the preferences: a replay starts
        // from the preferences as they were, as the program's does.
        using var scene = new LevelWorld(1, preferences: new PreferenceStore(path + ".preferences.json"));
        using var recorder = new ReplayRecorder(Header);
        var trace = new List<ulong>();
        // Every frame of the run has to go through this function, including those of the scripted
        // players, which receive it as stepFrame. A frame stepped around it would be missing from
        // the recording, and the replay would drift from there.
        void Step(World w, float dt)
        {
            // Recorded before the step, so the file holds the input this step is about to use;
            // PlayBack likewise feeds first and steps second.
            recorder.Record(w.Input, dt);
            w.Step(dt);
            trace.Add(WorldStateHash.Compute(w));
        }

        var first = new ScriptedPlayer(scene.World, stepFrame: Step, hand: new KeyboardHand());
        Assert.Equal(PlaythroughOutcome.Won, first.Play(MaxFrames));
        for (var i = 0; i < 400 && !scene.ResultShown; i++)
        {
            Step(scene.World, LevelWorld.Frame);
        }

        Assert.True(scene.ResultShown);
        var next = scene.Screen_.nextButton!.Node.GetComponent<RectTransform>()!;
        var at = RectTransformUtility.WorldToScreenPoint(null, next.Position);
        // Press and release each get a frame of their own, so the button sees the pointer go down
        // and then up.
        scene.World.Input.SetPointer(at, true);
        Step(scene.World, LevelWorld.Frame);
        scene.World.Input.SetPointer(at, false);
        Step(scene.World, LevelWorld.Frame);
        for (var i = 0; i < 300 && scene.Levels.currentLevel != 2; i++)
        {
            Step(scene.World, LevelWorld.Frame);
        }

        Assert.Equal(2, scene.Levels.currentLevel);
        for (var i = 0; i < 120; i++)
        {
            Step(scene.World, LevelWorld.Frame);
        }

        var second = new ScriptedPlayer(scene.World, stepFrame: Step, hand: new GamepadHand());
        Assert.Equal(PlaythroughOutcome.Won, second.Play(MaxFrames));
        for (var i = 0; i < 200; i++)
        {
            Step(scene.World, LevelWorld.Frame);
        }

        Assert.Equal([1, 2], scene.Analytics.Achieved);
        // Nothing steps after the last trace entry, so this hash describes the same state as that
        // entry.
        var hash = WorldStateHash.Compute(scene.World);
        recorder.Save(path, hash);
        return (hash, trace);
    }

    /// <summary>Plays a replay file into a fresh game world; <paramref name="meddle"/> may change a frame's input.</summary>
    private static (ulong Hash, List<ulong> Trace, Engine.Replay.Replay Replay) PlayBack(string path, Action<int, InputState>? meddle = null)
    {
        var replay = ReplayFile.Read(path);
        // A new file name for each playback keeps what one run wins out of the next; leftover
        // coins or scores would change the starting state.
        using var scene = new LevelWorld(replay.Header.Level, preferences: new PreferenceStore(path + $".replay-{Guid.NewGuid():N}.json"));
        var trace = new List<ulong>();
        while (replay.TryFeedNext(scene.World.Input, out var dt))
        {
            // The change is made after the recorded input is fed and before the step, so it takes
            // effect in this very frame.
            meddle?.Invoke(replay.FramesPlayed, scene.World.Input);
            scene.World.Step(dt);
            trace.Add(WorldStateHash.Compute(scene.World));
        }

        return (WorldStateHash.Compute(scene.World), trace, replay);
    }

    [Fact]
    public void A_two_level_playthrough_replays_to_the_same_state_and_a_changed_frame_does_not()
    {
        using var folder = new TempFolder();
        var path = folder.File("two-levels.hxr");
        var (recorded, recordedTrace) = RecordTwoLevels(path);

        var (replayed, replayedTrace, replay) = PlayBack(path);
        Assert.Equal(recorded, replay.FinalHash);
        Assert.Equal(Header.GameVersion, replay.Header.GameVersion);
        Assert.Equal(recordedTrace.Count, replay.FrameCount);
        // FindIndex returns -1 when no pair differs, so a negative result means a match. Comparing
        // whole traces names the first frame that went wrong, counted from one: index 0 is
        // reported as frame 1.
        var firstDifference = recordedTrace.Zip(replayedTrace).ToList().FindIndex(p => p.First != p.Second);
        Assert.True(firstDifference < 0, $"the replay left the recording at frame {firstDifference + 1}");
        Assert.Equal(recorded, replayed);

        // Letting go of the pad's stick a few frames into its first aim jumps from a shorter
        // aim: the hash sees the difference.
        var seen = new InputFrame();
        var aimingFrames = 0;
        var (meddled, _, _) = PlayBack(path, (frame, input) =>
        {
            input.CapturePending(seen);
            // The counter rises only when the pad is connected and its stick is pushed beyond
            // 0.75, because && stops earlier otherwise. Only the third such frame is altered.
            if (seen.GamepadConnected && new Vector2(seen.Axes[0], seen.Axes[1]).Length() > 0.75f && ++aimingFrames == 3)
            {
                input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
                input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
            }
        });
        // Tells a run in which the pad never aimed long enough from one where the hash missed the
        // change.
        Assert.True(aimingFrames >= 3, "the pad never aimed");
        Assert.NotEqual(recorded, meddled);
    }

    /// <summary>
    /// The first text picks the damage in the switch of the test below, and the second must occur
    /// in the error. A name without an arm of its own falls to the last arm and gets an extra byte.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "not a replay file" },
        { "other magic", "not a replay file" },
        { "cut after the magic", "damaged or cut short" },
        { "cut in the frames", "damaged or cut short" },
        { "last byte missing", "damaged or cut short" },
        { "one byte flipped", "damaged or cut short" },
        { "a byte too many", "damaged or cut short" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_or_truncated_file_is_refused_saying_so(string damage, string message)
    {
        using var folder = new TempFolder();
        var path = folder.File("good.hxr");
        using (var recorder = new ReplayRecorder(Header with { Preferences = "{\"a\":1}"u8.ToArray() }))
        {
            using var world = new World();
            for (var i = 0; i < 50; i++)
            {
                // Keys and pointer vary so that the frames differ: W goes down at frame 0 and up
                // at 2, Space goes down at 3 and up at 5.
                world.Input.SetKey(i % 2 == 0 ? Key.W : Key.Space, i % 3 == 0);
                world.Input.SetPointer(new Vector2(i, 2 * i), i % 5 == 0);
                recorder.Record(world.Input, 1f / 60f);
                world.Step(1f / 60f);
            }

            recorder.Save(path, 0x1234);
        }

        var good = File.ReadAllBytes(path);
        // Shows that the untouched bytes parse, so each refusal below comes from the damage alone.
        Assert.Equal(50, ReplayFile.Parse("good", good).FrameCount);
        var bad = damage switch
        {
            "empty" => [],
            "other magic" => [.. "HXRECORD"u8.ToArray(), .. good.AsSpan(8).ToArray()],
            "cut after the magic" => good[..10],
            "cut in the frames" => good[..(good.Length / 2)],
            "last byte missing" => good[..^1],
            "one byte flipped" => Flip(good, good.Length - 20),
            _ => [.. good, 0],
        };
        File.WriteAllBytes(path, bad);
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(path));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.StartsWith(path, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("none.hxr", "no such file")]
    [InlineData("", "that is a folder, not a replay file")]
    public void A_missing_file_or_a_folder_is_refused_saying_which(string name, string message)
    {
        using var folder = new TempFolder();
        // An empty name selects the folder itself as the path to read.
        var path = name.Length == 0 ? folder.Path : folder.File(name);
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(path));
        Assert.Equal($"{path}: {message}", e.Message);
    }

    [Fact]
    public void A_recording_into_folders_not_made_yet_is_written_and_reads_back()
    {
        using var folder = new TempFolder();
        // Neither "runs" nor "today" exists yet, so saving has to create both.
        var path = folder.File("runs/today/first.hxr");
        using (var recorder = new ReplayRecorder(Header))
        {
            using var world = new World();
            recorder.Record(world.Input, 1f / 60f);
            recorder.Save(path, 0xABC);
        }

        var replay = ReplayFile.Read(path);
        Assert.Equal(1, replay.FrameCount);
        Assert.Equal(0xABCUL, replay.FinalHash);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // Works on a copy, so the good bytes stay intact. XOR with 0x10 toggles one bit, so the
        // byte is certain to change.
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x10;
        return copy;
    }
}
