/*
 * Checks the parts around the game loop controller: the automatic first start, the end panel with
 * its buttons, the sounds, the win particles and the level reports. TemplateFixture puts them into
 * one world and exposes what a player or the analytics would see. Tests step frames, end levels
 * and invoke the buttons' onClick, then compare the results. Frame counts matter, because the
 * first start, the end check and the fade each need steps to happen.
 */
using Hexstomp.Engine.Diagnostics;
using Tamarisk;

namespace Hexstomp.Game.Tests.Framework.Loop;

[Collection("Singletons")]
public sealed class TemplateComponentsTests
{
    [Fact]
    public void The_first_frame_starts_the_first_level_with_the_panel_hidden_and_reports_it()
    {
        using var f = new TemplateFixture();
        Assert.Null(f.Controller.CurrentSession);
        f.Step();
        Assert.Equal(StateGameController.State.Playing, f.Controller.CurrentState);
        Assert.Equal(0, f.CurrentIndex);
        Assert.False(f.PanelVisible);
        Assert.Equal(["started 0"], f.Reports);
        Assert.Empty(f.Played());
    }

    [Fact]
    public void A_won_level_fades_the_panel_in_with_both_buttons_the_win_sound_particles_and_a_report()
    {
        using var f = new TemplateFixture();
        f.Step();
        f.Current.Finish(won: true);
        f.Step(); // the session sees the end; the fade starts
        Assert.False(f.PanelVisible);
        f.Step(); // its first step
        Assert.True(f.PanelVisible);
        // One step moves the fade only a little, so the alpha has left zero but is still at most
        // 0.1.
        Assert.InRange(f.PanelAlpha, 0.01f, 0.1f);
        // The pair is replay first, then next; a lost level gives (true, false).
        Assert.Equal((true, true), f.Buttons);
        Assert.Equal(["win"], f.Played());
        Assert.True(f.Particles.IsPlaying);
        Assert.Equal(["started 0", "achieved 0"], f.Reports);

        // Forty frames outlast the fade, so the alpha is exactly 1 afterwards.
        f.Step(40);
        Assert.Equal(1f, f.PanelAlpha);

        // Next goes on to the following level and hides the panel again.
        f.GameOver.nextButton!.onClick.Invoke();
        Assert.Equal(1, f.CurrentIndex);
        Assert.Equal(StateGameController.State.Playing, f.Controller.CurrentState);
        f.Step(40);
        Assert.False(f.PanelVisible);
        Assert.Equal(["started 0", "achieved 0", "started 1"], f.Reports);
    }

    [Fact]
    public void A_lost_level_offers_only_replay_plays_the_lose_sound_and_reports_nothing_at_its_end()
    {
        using var f = new TemplateFixture();
        f.Step();
        // The fixture's Finish also lets the fade run out, unlike the level's own Finish used in
        // the win test, so the panel is fully opaque here.
        f.Finish(won: false);
        Assert.True(f.PanelVisible);
        Assert.Equal(1f, f.PanelAlpha);
        Assert.Equal((true, false), f.Buttons);
        Assert.Equal(["lose"], f.Played());
        Assert.False(f.Particles.IsPlaying);
        Assert.Equal(["started 0"], f.Reports);

        // Replay gives the same level a fresh copy.
        var lost = f.Current;
        f.GameOver.replayButton!.onClick.Invoke();
        Assert.Equal(0, f.CurrentIndex);
        Assert.NotSame(lost, f.Current);
        // A replay is a new start and is reported as one.
        Assert.Equal(["started 0", "started 0"], f.Reports);
    }

    [Fact]
    public void Replay_after_a_win_plays_the_same_level_and_next_after_it_goes_on()
    {
        using var f = new TemplateFixture();
        f.Step();
        f.Finish(won: true);
        // The win has stored 0, which would make index 1 the next level; replay goes by the level
        // of the current session instead.
        f.GameOver.replayButton!.onClick.Invoke();
        Assert.Equal(0, f.CurrentIndex);

        // While the replay runs the next button follows the new session's answer.
        f.Current.Victory = false;
        // Pausing raises a state change, and with it the buttons are set again from the changed
        // answer.
        f.Controller.Pause();
        Assert.Equal((true, false), f.Buttons);
        f.Controller.Resume();

        f.Finish(won: true);
        // The replay's win stores 0 once more, so next asks for index 1.
        f.GameOver.nextButton!.onClick.Invoke();
        Assert.Equal(1, f.CurrentIndex);
    }

    [Fact]
    public void Pause_keeps_the_panel_hidden_and_resuming_reports_the_level_started_again()
    {
        using var f = new TemplateFixture();
        f.Step();
        f.Controller.Pause();
        f.Step(40);
        Assert.False(f.PanelVisible);
        f.Controller.Resume();
        f.Step(40);
        Assert.False(f.PanelVisible);
        // The start report follows the change to Playing, so a resume adds a second line although
        // no new level was loaded.
        Assert.Equal(["started 0", "started 0"], f.Reports);
        Assert.Empty(f.Played());
    }

    [Fact]
    public void Without_a_level_storage_the_start_warns_and_the_panel_stays_as_the_scene_left_it()
    {
        using var log = new LogCapture();
        using var f = new TemplateFixture(withStorage: false, panelShownAtStart: true);
        // No session starts, so no state change arrives that would hide the panel.
        f.Step(40);
        Assert.Equal(1, log.Count(LogLevel.Warning, "LevelStorage is null"));
        Assert.Equal(StateGameController.State.Prepare, f.Controller.CurrentState);
        Assert.True(f.PanelVisible);
        Assert.Equal(1f, f.PanelAlpha);
        Assert.Equal((true, true), f.Buttons);

        // Replay before any level has nothing to replay.
        f.GameOver.replayButton!.onClick.Invoke();
        Assert.Null(f.Controller.CurrentSession);
    }

    [Fact]
    public void Without_an_analytics_manager_the_loop_runs_and_reports_nothing()
    {
        using var f = new TemplateFixture(withAnalytics: false);
        f.Step();
        f.Finish(won: true);
        Assert.Equal(StateGameController.State.GameEnded, f.Controller.CurrentState);
        Assert.Empty(f.Reports);
        Assert.Equal(["win"], f.Played());
    }

    [Fact]
    public void A_destroyed_sound_player_no_longer_plays()
    {
        using var f = new TemplateFixture();
        f.Step();
        // Destroyed before the win, the player must have stopped listening. The particles still
        // play, which proves the state change itself went out.
        f.World.DestroyImmediate(f.Sounds);
        f.Finish(won: true);
        Assert.Empty(f.Played());
        Assert.True(f.Particles.IsPlaying);
    }

    [Fact]
    public void The_title_is_set_by_whoever_owns_the_panel()
    {
        using var f = new TemplateFixture();
        f.GameOver.SetTitle("Level cleared");
        Assert.Equal("Level cleared", f.GameOver.title!.Value);
        // The arguments have the same order as the pair read back: replay, then next.
        f.GameOver.SetButtonGroup(false, true);
        Assert.Equal((false, true), f.Buttons);
    }
}
