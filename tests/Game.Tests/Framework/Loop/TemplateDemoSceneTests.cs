/*
 * Runs the built demo scene end to end with simulated pointer and key input, and checks state,
 * panel, sounds, saved progress and analytics events together. The constructor loads the scene and
 * finds its controller; the tests step the world once or more before they read Level. TapAllBalls
 * and Click turn a position into a press and a release, one frame apart. Level and LevelIndex look
 * up the current session on each read, so they switch as soon as another level starts.
 */
using System.Numerics;
using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;
using Hexstomp.Game.Tests.Framework.Analytics;
using Hexstomp.Game.Tests.Persistence;
using Tamarisk;
using Tamarisk.Template;

namespace Hexstomp.Game.Tests.Framework.Loop;

/// <summary>Plays the template demo as a person would: taps the balls, presses the buttons, pauses.</summary>
[Collection("Singletons")]
public sealed class TemplateDemoSceneTests : IDisposable
{
    private readonly AnalyticsScene scene = new();
    private readonly TempPreferences preferences = new();

    public TemplateDemoSceneTests()
    {
        // Field initialisers have run by now, so the analytics scene and the temporary preferences
        // exist before the demo is built.
        World.RegisterScene("template", TemplateDemoScene.Build);
        World.LoadSceneNow("template");
        Controller = World.FindFirst<StateGameController>()!;
    }

    private World World => scene.World;

    private StateGameController Controller { get; }

    /// <summary>
    /// Needs a session, running or ended; without one the null session is dereferenced and this
    /// throws.
    /// </summary>
    private TargetRushLevel Level => (TargetRushLevel)Controller.CurrentSession!.LevelController;

    private int LevelIndex => Controller.LevelStorage!.GetLevelIndex(Controller.CurrentSession!.LevelAsset);

    public void Dispose()
    {
        scene.Dispose();
        preferences.Dispose();
    }

    [Fact]
    public void Tapping_every_ball_wins_and_next_starts_the_second_level()
    {
        World.Step(1f / 60f);
        Assert.Equal(StateGameController.State.Playing, Controller.CurrentState);
        Assert.Equal(0, LevelIndex);
        Assert.True(Controller.LevelStorage!.levelAssets.Count >= 3);

        TapAllBalls();
        // Covers the end check and the whole fade, so the panel's alpha can be compared with
        // exactly 1.
        World.StepFrames(40);
        Assert.Equal(StateGameController.State.GameEnded, Controller.CurrentState);
        Assert.True(Level.IsVictory());
        var gameOver = World.FindFirst<GameOverUI>()!;
        Assert.Equal("Level cleared!", gameOver.title!.Value);
        Assert.True(gameOver.nextButton!.Node.ActiveInHierarchy);
        Assert.Equal(1f, gameOver.GetComponent<CanvasGroupVisibility>()!._CanvasGroup!.Alpha);
        Assert.True(World.FindNode("Confetti")!.GetComponent<ParticleSystem>()!.AliveCount > 0);
        Assert.Contains(Plays(), p => p == SoundLibrary.Win.Name);
        // The default of -9 tells a missing key from the stored index 0.
        Assert.Equal(0, Preferences.Of(World).GetInt("PLAYER_ACHIEVED_LEVEL", -9));

        Click(gameOver.nextButton);
        Assert.Equal(StateGameController.State.Playing, Controller.CurrentState);
        Assert.Equal(1, LevelIndex);
        World.StepFrames(2);
        // The label counts from one, so index 1 reads LEVEL 2.
        Assert.Equal("LEVEL 2", World.FindNode("Level")!.GetComponent<Text>()!.Value);

        // Each start and each win goes to both services, in this order. The event names and values
        // use the index counted from zero, unlike the label.
        Assert.Equal(
            [
                "GameAnalytics progression {\"status\":\"Start\",\"progression01\":\"Level_0\"}",
                "Facebook level_started {\"fb_level\":0}",
                "GameAnalytics progression {\"status\":\"Complete\",\"progression01\":\"Level_0\"}",
                "Facebook fb_mobile_level_achieved {\"fb_level\":0}",
                "GameAnalytics progression {\"status\":\"Start\",\"progression01\":\"Level_1\"}",
                "Facebook level_started {\"fb_level\":1}",
            ],
            LevelEvents());
    }

    [Fact]
    public void Running_out_of_time_loses_and_replay_centres_and_restarts_the_same_level()
    {
        World.Step(1f / 60f);
        var first = Level;
        // Turns the limit in seconds into frames at 60 a second; a limit of 20 would give 1240
        // with the margin. The extra 40 make up for the fraction cut off by the cast and leave
        // time for the end check and the fade.
        World.StepFrames((int)(first.timeLimit * 60) + 40);
        Assert.Equal(StateGameController.State.GameEnded, Controller.CurrentState);
        Assert.False(first.IsVictory());
        var gameOver = World.FindFirst<GameOverUI>()!;
        Assert.Equal("Time's up!", gameOver.title!.Value);
        Assert.False(gameOver.nextButton!.Node.ActiveSelf);
        // With next hidden, replay moves to the middle, where its x offset is 0.
        Assert.Equal(0f, gameOver.replayButton!.GetComponent<RectTransform>()!.AnchoredPosition.X);
        Assert.Contains(Plays(), p => p == SoundLibrary.Lose.Name);
        Assert.False(World.FindNode("Confetti")!.GetComponent<ParticleSystem>()!.IsPlaying);

        Click(gameOver.replayButton);
        Assert.Equal(0, LevelIndex);
        Assert.NotSame(first, Level);
        World.StepFrames(2);
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void Pausing_stops_the_clock_and_resume_on_the_sliding_card_goes_on()
    {
        World.StepFrames(30);
        World.Input.TapKey(Key.P);
        World.Step(1f / 60f);
        Assert.Equal(StateGameController.State.Pause, Controller.CurrentState);
        // Both values are read after the pause has begun, so they must stay exactly equal. The
        // position is a struct, so the saved copy does not follow the ball.
        var left = Level.TimeLeft;
        var ball = World.FindNode("Ball 1")!.Position;
        World.StepFrames(60);
        Assert.Equal(left, Level.TimeLeft);
        Assert.Equal(ball, World.FindNode("Ball 1")!.Position);

        // The card has slid in to the middle of the screen.
        var card = World.FindNode("Pause Card")!.GetComponent<RectTransform>()!;
        // The slide ends within the 60 paused frames, so the card has to move while the level's
        // clock stands still.
        Assert.Equal(Vector2.Zero, card.AnchoredPosition);
        Click(World.FindNode("Resume")!.GetComponent<Button>()!);
        Assert.Equal(StateGameController.State.Playing, Controller.CurrentState);
        World.StepFrames(30);
        Assert.True(Level.TimeLeft < left);
        Assert.NotEqual(Vector2.Zero, card.AnchoredPosition);
    }

    private void TapAllBalls()
    {
        var camera = Camera.GetMain(World)!;
        // The guard ends the loop after 40 rounds, so a ball that cannot be hit fails the
        // assertion below instead of hanging the test.
        for (var guard = 0; guard < 40 && Level.Remaining > 0; guard++)
        {
            foreach (var child in Level.Node.Children)
            {
                // Passes over hidden balls and those whose scale is not exactly one.
                if (child.Name.StartsWith("Ball", StringComparison.Ordinal) && child.ActiveSelf && child.LocalScale == Vector3.One)
                {
                    // Projected anew just before each press, since balls move between rounds.
                    var screen = camera.WorldToScreenPoint(child.Position);
                    World.Input.SetPointer(new Vector2(screen.X, screen.Y), isHeld: true);
                    World.Step(1f / 60f);
                    World.Input.SetPointer(new Vector2(screen.X, screen.Y), isHeld: false);
                    World.Step(1f / 60f);
                    // The two steps may have changed the child list being walked, so the walk
                    // stops after one tap and the next round starts afresh.
                    break;
                }
            }
        }

        Assert.Equal(0, Level.Remaining);
    }

    private void Click(Button button)
    {
        // The centre is read once and used for both frames, so the button must be at rest. The
        // pause test therefore lets the card finish sliding before it clicks Resume.
        var centre = button.GetComponent<RectTransform>()!.WorldRect.Center;
        World.Input.SetPointer(centre, isHeld: true);
        World.Step(1f / 60f);
        // The release gets a frame of its own, so that the button sees the pointer held first and
        // then let go.
        World.Input.SetPointer(centre, isHeld: false);
        World.Step(1f / 60f);
    }

    /// <summary>
    /// The names come from the record kept by the silent device; with another kind of device the
    /// cast would throw.
    /// </summary>
    private List<string> Plays() =>
        ((SilentAudioDevice)World.GetSystem<AudioSystem>().Device).Plays.Select(p => p.ClipName).ToList();

    /// <summary>
    /// Leaves out the app activation events, so the expected list holds level events only.
    /// </summary>
    private List<string> LevelEvents() =>
        scene.Events().Where(e => !e.Contains("activate_app", StringComparison.Ordinal)).ToList();
}
