/*
 * Tests the end-of-level screen at three depths: alone with a silent audio device, at the end of a
 * played scene, and as laid out in a full level world. Showing the screen picks the win or lose
 * panel, sets the text and plays one sound, and its buttons hide everything again before asking
 * the level manager to load. In the scene tests the state machine shows the screen after a wait in
 * game time and then stops.
 */
using _Corvina;
using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Scene;
using Hexstomp.Game.Tests.EndOfLevel;
using Hexstomp.Game.Tests.Persistence;

namespace Hexstomp.Game.Tests.LevelFlow;

/// <summary>The result panel itself (its texts, sound and buttons), and when it comes at the end of a level.</summary>
[Collection("Singletons")]
public sealed class ResultScreenTests
{
    [Theory]
    [InlineData(true, "YOU WON!", "winSound")]
    [InlineData(false, "YOU LOST!", "loseSound")]
    public void Appear_shows_the_matching_panel_text_and_sound(bool winning, string text, string sound)
    {
        using var f = new ScreenWorld();
        var (screen, device) = (f.Screen, f.Device);
        Assert.Same(screen, UIMainScreen.instance);
        Assert.False(screen.statusTxt!.Node.ActiveSelf);
        // Drops anything played during setup, so the list checked at the end holds only what
        // Appear caused.
        device.ClearPlays();

        screen.Appear(winning);
        Assert.Equal(winning, screen.winContainer!.ActiveSelf);
        Assert.Equal(!winning, screen.loseContainer!.ActiveSelf);
        Assert.Equal(text, screen.statusTxt.Value);
        Assert.True(screen.statusTxt.Node.ActiveSelf);
        var manager = SoundManager.Instance!;
        var expected = (winning ? manager.winSound : manager.loseSound).clip!.Name;
        Assert.Equal(sound, expected);
        // Compares the whole list, so a second sound or a repeated one fails too.
        Assert.Equal([expected], device.Plays.Select(p => p.ClipName));
    }

    [Fact]
    public void Every_button_hides_both_panels_and_the_status_before_loading()
    {
        using var f = new ScreenWorld();
        var (world, screen) = (f.World, f.Screen);
        var manager = world.CreateNode("levels").AddComponent<LevelManager>();
        manager.levels.Add(new Template("L1", root => root.AddComponent<Level>()));
        manager.levels.Add(new Template("L2", root => root.AddComponent<Level>()));
        world.StepFrames(3);
        foreach (var button in new[] { screen.retryButton!, screen.nextButton!, screen.retryButton_lose! })
        {
            // Shows the panel each button belongs to: won for the first two, lost for the last.
            screen.Appear(button != screen.retryButton_lose);
            button.onClick.Invoke();
            Assert.False(screen.winContainer!.ActiveSelf);
            Assert.False(screen.loseContainer!.ActiveSelf);
            Assert.False(screen.statusTxt!.Node.ActiveSelf);
            // Lets the requested load finish before the next button is pressed.
            world.StepFrames(3);
        }

        // Only the next button advances, from level 1 to 2; the lose panel's retry after it
        // reloads level 2.
        Assert.Equal(2, manager.currentLevel);
        Assert.Equal("L2", manager.CurrentLevelConroller!.Node.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_result_shows_after_the_transfer_time_of_game_time_and_the_level_is_reported_once(bool win)
    {
        // With no enemy to defeat the player's first standing frame wins the level.
        using var scene = new PlayerScene(enemies: win ? 0 : 1);
        // For the loss an enemy is present, so the level is not won at once, and a bullet hit
        // kills the player.
        if (!win)
        {
            scene.Hitter("bullet");
            scene.Step();
        }

        var machine = scene.Machine;
        Assert.Same(win ? machine.winState : machine.deathState, machine.currentState);
        Assert.Equal(win ? PlayerStatus.win : PlayerStatus.death, scene.Player.playerStatus);
        Assert.Equal(0f, scene.Stick.canvasGroup!.Alpha);
        Assert.False(scene.Stick.canvasGroup.Interactable);

        // Slow motion stretches the wait in real time, not in game time.
        scene.World.Time.TimeScale = 0.5f;
        // Stops 0.1 s short of the transfer time; the later run of 0.15 s ends 0.05 s past it, so
        // the screen must appear within that window.
        scene.Run(scene.Stats.levelTransferTime - 0.1f);
        Assert.False(scene.ScreenShown);
        Assert.Empty(scene.Analytics.Achieved);
        Assert.False(machine.isStopped);

        scene.Run(0.15f);
        Assert.True(scene.ScreenShown);
        Assert.Equal(win ? "YOU WON!" : "YOU LOST!", scene.Screen.statusTxt!.Value);
        Assert.Equal(win, scene.Screen.winContainer!.ActiveSelf);
        Assert.Equal(!win, scene.Screen.loseContainer!.ActiveSelf);
        Assert.True(machine.isStopped);
        // The level is reported for a loss as well as for a win.
        Assert.Equal([3], scene.Analytics.Achieved);

        // Another second passes to show that the stopped machine does not report the level again.
        scene.Run(1f);
        Assert.Single(scene.Analytics.Achieved);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_level_stats_line_sits_inside_the_card_clear_of_its_line_and_buttons(bool win)
    {
        using var scene = new LevelWorld();
        scene.Screen_.Appear(win);
        scene.Step(2);
        var panel = win ? scene.Screen_.winContainer! : scene.Screen_.loseContainer!;
        // Looked up under the screen's root and not in the win or lose panel, as the same line
        // serves both results.
        var stats = scene.World.FindNode("Result Screen")!.Find("Stats")!;
        Assert.True(stats.ActiveSelf);
        var at = RectOf(stats);
        var card = RectOf(panel.Find("Card")!);
        Assert.True(card.XMin <= at.XMin && at.XMax <= card.XMax && card.YMin <= at.YMin && at.YMax <= card.YMax, $"stats {at} outside the card {card}");
        foreach (var part in new[] { "Card/Line", "Card/Retry", "Card/Next" })
        {
            // A part that the shown panel does not have is skipped.
            if (panel.Find(part) is { } node)
            {
                var other = RectOf(node);
                Assert.False(Shell.MenuLayoutTests.Overlap(at, other), $"stats {at} over {part} {other}");
            }
        }
    }

    /// <summary>
    /// World rectangles are needed because the compared elements have different parents, so their
    /// local ones would not share an origin.
    /// </summary>
    private static Hexstomp.Engine.UI.Rect RectOf(Node node) => node.GetComponent<Hexstomp.Engine.UI.RectTransform>()!.WorldRect;

    /// <summary>The result screen alone, with the sound manager it plays through.</summary>
    private sealed class ScreenWorld : IDisposable
    {
        private readonly TempPreferences preferences = new();

        public ScreenWorld()
        {
            World = preferences.NewWorld();
            // The silent device goes in before the sound manager is built, so whatever that plays
            // is recorded instead of going to real audio.
            World.GetSystem<AudioSystem>().UseDevice(Device);
            SoundManagerNode.Build(World, playMusic: false);
            Screen = ResultScreenBuilder.Build(World);
            // One step lets the new nodes start before a test uses the screen.
            World.Step(0.01f);
        }

        public World World { get; }

        public SilentAudioDevice Device { get; } = new();

        public UIMainScreen Screen { get; }

        public void Dispose()
        {
            // The world goes first because it was created from these preferences and may still use
            // them while shutting down.
            World.Dispose();
            preferences.Dispose();
        }
    }
}
