/*
 * Drives the game loop controller through Prepare, Playing, Pause and GameEnded, and checks which
 * level it picks, when progress is stored and when old levels go away. LoopFixture logs each state
 * change with the progress stored at that moment, so one list shows both order and timing. A
 * level's end is noticed only when the world steps, which is why the fixture's Finish also runs
 * one frame. GatedLevelAsset stands in where a load or unload has to last several frames.
 */
using Hexstomp.Engine.Diagnostics;
using Tamarisk;

namespace Hexstomp.Game.Tests.Framework.Loop;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection("Singletons")]
public sealed class StateGameControllerTests
{
    [Fact]
    public void The_first_run_starts_the_first_level_and_announces_playing_once()
    {
        using var f = new LoopFixture();
        Assert.Equal(StateGameController.State.Prepare, f.Controller.CurrentState);
        Assert.Null(f.Controller.CurrentSession);

        // A prefab load is finished on return, so the session exists right after this call,
        // without a world step.
        f.Controller.StartNextLevel();

        Assert.Equal(StateGameController.State.Playing, f.Controller.CurrentState);
        Assert.Same(f.Storage.levelAssets[0], f.Controller.CurrentSession!.LevelAsset);
        Assert.Equal("L0", f.Current.Node.Name);
        Assert.Null(f.Current.Node.Parent);
        Assert.Equal(["Playing progress -1"], f.Log);

        // The loading runner lives under the controller and is not kept across scenes.
        var runner = f.Controller.Node.Find("Coroutine-Runner");
        Assert.NotNull(runner);
        Assert.NotNull(runner.GetComponent<CoroutineRunner>());
        Assert.False(runner.KeepAcrossScenes);
    }

    /// <summary>
    /// The index asked for is the stored progress plus one, looped over the three levels: -1 gives
    /// 0, 2 gives 3 and so 0, 7 gives 8 and so 2.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 0)] // the last level won: loop back
    [InlineData(7, 2)]
    public void The_next_level_follows_the_stored_progress(int stored, int expected)
    {
        using var f = new LoopFixture();
        f.StoredProgress = stored;
        f.Controller.StartNextLevel();
        Assert.Equal(expected, f.CurrentIndex);
    }

    [Fact]
    public void A_win_stores_its_index_after_the_end_handlers_and_a_loss_keeps_the_record()
    {
        using var f = new LoopFixture();
        f.StoredProgress = 0;
        f.Controller.StartNextLevel();
        Assert.Equal(1, f.CurrentIndex);

        f.Finish(won: true);
        Assert.Equal(StateGameController.State.GameEnded, f.Controller.CurrentState);

        // The handlers of the move to the end still saw the old record.
        Assert.Equal(["Playing progress 0", "GameEnded progress 0"], f.Log);
        Assert.Equal(1, f.StoredProgress);

        f.Controller.StartNextLevel();
        Assert.Equal(2, f.CurrentIndex);
        f.Finish(won: false);
        // The loss leaves 1 in place, so progress plus one is 2 again.
        Assert.Equal(1, f.StoredProgress);

        // A lost level is offered again.
        f.Controller.StartNextLevel();
        Assert.Equal(2, f.CurrentIndex);
    }

    [Fact]
    public void Winning_an_earlier_level_moves_the_record_back_and_an_unlisted_level_stores_minus_one()
    {
        using var f = new LoopFixture();
        f.StoredProgress = 2;
        f.Controller.StartLevel(f.Storage.levelAssets[0]);
        f.Finish(won: true);
        // Progress is the index of the level won last, not the highest one reached, so it drops
        // from 2 to 0.
        Assert.Equal(0, f.StoredProgress);

        // This level is not in the storage, so its index lookup gives -1. That is stored as it is
        // and sends the next start to index 0.
        f.Controller.StartLevel(f.Level("stray"));
        f.Finish(won: true);
        Assert.Equal(-1, f.StoredProgress);
        f.Controller.StartNextLevel();
        Assert.Equal(0, f.CurrentIndex);
    }

    [Fact]
    public void The_progress_survives_in_the_preference_store()
    {
        using var f = new LoopFixture();
        f.Controller.StartNextLevel();
        f.Finish(won: true);
        // Reads the key directly, past the controller. The default of -99 tells a missing entry
        // from a stored 0.
        Assert.Equal(0, Preferences.Of(f.World).GetInt("PLAYER_ACHIEVED_LEVEL", -99));
    }

    [Fact]
    public void The_end_is_seen_at_the_next_frame_check_and_the_old_level_goes_at_the_end_of_that_frame()
    {
        using var f = new LoopFixture();
        f.Controller.StartNextLevel();
        var first = f.Current;
        // Ends the level without stepping the world, unlike the fixture's Finish, so the moment
        // before the frame check can be seen.
        first.EndLevel();
        Assert.Equal(StateGameController.State.Playing, f.Controller.CurrentState);
        f.World.Step(1f / 60f);
        Assert.Equal(StateGameController.State.GameEnded, f.Controller.CurrentState);

        f.Controller.StartNextLevel();
        Assert.NotSame(first, f.Current);
        // The new level is already current while the old one still waits for its removal, so both
        // exist until the next step.
        Assert.False(first.IsDestroyed);
        f.World.Step(1f / 60f);
        Assert.True(first.IsDestroyed);
        Assert.Single(f.World.Roots, r => r.GetComponent<LevelController>() is not null);

        // The old level no longer ends anything.
        first.EndLevel();
        f.World.StepFrames(2);
        Assert.Equal(StateGameController.State.Playing, f.Controller.CurrentState);
    }

    [Fact]
    public void Pause_and_resume_reach_the_level_before_the_state_changes()
    {
        using var f = new LoopFixture();
        var levelEvents = new List<string>();
        f.Controller.StartNextLevel();
        f.Current.LevelPaused += l => levelEvents.Add("LevelPaused");
        f.Current.LevelResumed += l => levelEvents.Add("LevelResumed");

        f.Controller.Resume(); // not paused: nothing
        f.Controller.Pause();
        f.Controller.Pause(); // already paused: nothing
        f.Controller.Resume();

        // The level writes its line from its own pause and resume methods. Its line standing
        // before the state line shows the level is told first; the two calls with nothing to do
        // leave no line.
        Assert.Equal(["Playing progress -1", "L0 paused", "Pause progress -1", "L0 resumed", "Playing progress -1"], f.Log);
        Assert.Equal(["LevelPaused", "LevelResumed"], levelEvents);

        // The session goes on and still ends normally.
        f.Finish(won: true);
        Assert.Equal(StateGameController.State.GameEnded, f.Controller.CurrentState);
    }

    [Fact]
    public void Pause_does_nothing_before_a_level_or_after_it_ended()
    {
        using var f = new LoopFixture();
        f.Controller.Pause();
        f.Controller.Resume();
        Assert.Equal(StateGameController.State.Prepare, f.Controller.CurrentState);

        f.Controller.StartNextLevel();
        f.Finish(won: false);
        // Drops the lines from play, so an empty log proves that the two calls below raised
        // nothing.
        f.Log.Clear();
        f.Controller.Pause();
        f.Controller.Resume();
        Assert.Empty(f.Log);
        Assert.Equal(StateGameController.State.GameEnded, f.Controller.CurrentState);
    }

    [Fact]
    public void A_level_that_ends_while_paused_ends_the_session()
    {
        using var f = new LoopFixture();
        f.Controller.StartNextLevel();
        f.Controller.Pause();
        // The session keeps watching for the end while paused, so no resume is needed for the win
        // to count.
        f.Finish(won: true);
        Assert.Equal(StateGameController.State.GameEnded, f.Controller.CurrentState);
        Assert.Equal(0, f.StoredProgress);
    }

    [Fact]
    public void A_level_started_during_play_raises_no_state_change_and_replaces_the_session()
    {
        using var f = new LoopFixture();
        f.Controller.StartNextLevel();
        var first = f.Current;
        f.Controller.StartLevel(f.Storage.levelAssets[2]);
        // The state was Playing before and after, so the log keeps its single line. A listener
        // that hears only state changes does not learn of this switch.
        Assert.Equal(["Playing progress -1"], f.Log);
        Assert.Equal(2, f.CurrentIndex);

        // The replaced level ending in its last frame does not end the new session.
        first.Finish(won: true);
        f.World.StepFrames(2);
        Assert.Equal(StateGameController.State.Playing, f.Controller.CurrentState);
        // The replaced level was won, but with its session gone the win is not stored either.
        Assert.Equal(-1, f.StoredProgress);

        f.Finish(won: true);
        Assert.Equal(2, f.StoredProgress);
    }

    [Fact]
    public void While_a_level_loads_the_old_session_stays_and_further_starts_are_dropped()
    {
        using var f = new LoopFixture();
        var gated = new GatedLevelAsset(f.World, "G");
        // Becomes the fourth entry, index 3, which is the progress its win stores further down.
        f.Storage.levelAssets.Add(gated);
        f.Controller.StartNextLevel();
        f.Finish(won: true);
        var endedSession = f.Controller.CurrentSession;

        f.Controller.StartLevel(gated);
        // The load gate is still closed, so these frames pass with the load pending.
        f.World.StepFrames(3);
        f.Controller.StartLevel(f.Storage.levelAssets[1]); // dropped: the load still runs
        Assert.Equal(StateGameController.State.GameEnded, f.Controller.CurrentState);
        Assert.Same(endedSession, f.Controller.CurrentSession);

        gated.LoadOpen = true;
        // One step is enough: the waiting load is checked again in each frame and its session
        // installed once the handle reports finished.
        f.World.Step(1f / 60f);
        Assert.Equal(StateGameController.State.Playing, f.Controller.CurrentState);
        Assert.Same(gated, f.Controller.CurrentSession!.LevelAsset);
        // A single load shows that the wait asks the same handle again and that the dropped start
        // did not begin another load.
        Assert.Equal(1, gated.Loads);

        // The next load waits for the gated unload before it loads anything.
        f.Finish(won: true);
        Assert.Equal(3, f.StoredProgress);
        f.Controller.StartLevel(f.Storage.levelAssets[1]);
        f.World.StepFrames(2);
        Assert.Same(gated, f.Controller.CurrentSession!.LevelAsset);
        Assert.DoesNotContain(f.World.Roots, r => r.Name == "L1");
        gated.UnloadOpen = true;
        // With the gate open, one step completes the unload and also the load of index 1 that
        // waited behind it, since a prefab load takes no frames.
        f.World.Step(1f / 60f);
        Assert.Equal(1, f.CurrentIndex);
    }

    [Fact]
    public void Without_a_level_storage_the_start_only_warns()
    {
        // Declared before the fixture, so it captures from the setup on and, as usings are
        // disposed in reverse order, outlives the world.
        using var log = new LogCapture();
        using var f = new LoopFixture(withStorage: false);
        f.Controller.StartNextLevel();
        Assert.Equal(1, log.Count(LogLevel.Warning, "LevelStorage is null"));
        Assert.Null(f.Controller.CurrentSession);
        Assert.Equal(StateGameController.State.Prepare, f.Controller.CurrentState);
    }

    [Fact]
    public void A_storage_that_cannot_serve_the_index_starts_no_session()
    {
        using var log = new LogCapture();
        using var f = new LoopFixture(levelCount: 0);
        f.Controller.StartNextLevel();
        Assert.Null(f.Controller.CurrentSession);

        f.Storage.levelAssets.Add(f.Level("A"));
        f.Storage.levelAssets.Add(f.Level("B"));
        f.StoredProgress = -6; // index -5, remainder -1 under loop-back
        f.Controller.StartNextLevel();
        Assert.Null(f.Controller.CurrentSession);
        // Both failed starts warn: the first for the empty list, the second for the negative
        // remainder.
        Assert.Equal(2, log.CountMentioning(LogLevel.Warning, "no level was started"));
    }
}
