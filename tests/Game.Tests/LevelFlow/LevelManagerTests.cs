/*
 * Drives the level manager through first load, advance and reload, and checks when each load is
 * announced. The fixture subscribes to the manager's load event and logs the frame, the level's
 * name and whether the previous level was already destroyed. Loading is spread over frames, so the
 * tests request a load, step the world and only then read the log. Analytics calls are captured by
 * a recording service that Make installs.
 */
using System.Numerics;
using Hexstomp.Engine.Scene;
using Tamarisk.Analytics;

namespace Hexstomp.Game.Tests.LevelFlow;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters for state
/// shared through static members such as the load event.
/// </summary>
[Collection("Singletons")]
public sealed class LevelManagerTests : IDisposable
{
    private readonly World world = new();
    private readonly List<(long Frame, string Name, bool OldGone)> loads = [];
    private readonly List<int> started = [];
    private Node? lastLevel;

    public LevelManagerTests()
    {
        LevelManager.LoadLevelComplete += OnLoaded;
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep calling this fixture after its world is
        // disposed.
        LevelManager.LoadLevelComplete -= OnLoaded;
        world.Dispose();
    }

    private void OnLoaded(Level? level)
    {
        // The old level's state is read here, at the moment of the announcement, as checking it
        // later would hide a wrong order. The first load has no predecessor and counts as gone.
        loads.Add((world.FrameCount, level!.Node.Name, lastLevel is null || lastLevel.IsDestroyed));
        lastLevel = level.Node;
    }

    private static Template MakeLevel(string name) => new(name, root => root.AddComponent<Level>());

    private LevelManager Make(int count, int start = 1)
    {
        var manager = world.CreateNode("levels").AddComponent<LevelManager>();
        for (var i = 1; i <= count; i++)
        {
            manager.levels.Add(MakeLevel($"L{i}"));
        }

        // Level numbers start at 1 while the list starts at index 0, so level 1 is the entry named
        // L1.
        manager.currentLevel = start;
        var recorder = world.CreateNode("recorder").AddComponent<StartRecorder>();
        recorder.Started = started;
        world.CreateNode("analytics").AddComponent<AnalyticsManager>().SetServices(recorder);
        return manager;
    }

    [Fact]
    public void The_first_load_creates_the_level_at_the_first_test_and_reports_it()
    {
        var manager = Make(3);
        world.Step(0.01f);
        // The first step only gets the load going; the level appears and is announced on the
        // second, at frame count 2.
        Assert.Empty(loads);
        world.Step(0.01f);
        Assert.Equal([(2L, "L1", true)], loads);
        Assert.Same(manager.CurrentLevelConroller, world.FindFirst<Level>());
        Assert.Equal(Vector3.Zero, manager.CurrentLevelConroller!.Node.Position);
        Assert.Equal([1], started);
    }

    [Theory]
    [InlineData(3, 3, 1)]
    [InlineData(3, 2, 3)]
    [InlineData(1, 1, 1)]
    public void Advancing_wraps_after_the_last_level(int count, int from, int expected)
    {
        var manager = Make(count, from);
        world.StepFrames(2);
        manager.LoadNextLevel();
        // The number changes within the call, before the new level exists. From 3 of 3 it wraps to
        // 1, and a single level wraps to itself.
        Assert.Equal(expected, manager.currentLevel);
        world.StepFrames(3);
        Assert.Equal($"L{expected}", loads[^1].Name);
    }

    [Fact]
    public void A_reload_removes_the_old_level_first_and_announces_on_a_later_frame()
    {
        var manager = Make(2);
        world.StepFrames(2);
        var old = manager.CurrentLevelConroller!.Node;
        var frame = world.FrameCount;
        manager.LoadCurrentLevel();
        // Still one entry, so the reload was not announced inside the call.
        Assert.Single(loads);
        world.StepFrames(3);
        Assert.Equal(2, loads.Count);
        Assert.True(loads[1].Frame > frame);
        Assert.True(loads[1].OldGone);
        Assert.True(old.IsDestroyed);
        Assert.Single(world.Roots, r => r.GetComponent<Level>() is not null);
        Assert.Equal(1, manager.currentLevel);
        // A reload counts as another start of the same level.
        Assert.Equal([1, 1], started);
    }

    private sealed class StartRecorder : AnalyticsService, LevelStartedEvent.ILogger
    {
        public List<int> Started { get; set; } = [];

        public void LevelStarted(int levelIndex) => Started.Add(levelIndex);

        public override void SendEventLog(string eventKey, Dictionary<string, object> additionData)
        {
        }
    }
}
