/*
 * Checks the end of a level for a win and a loss alike: the stick is hidden at once, while the
 * result screen and the analytics report wait for levelTransferTime.
 */
namespace Hexstomp.Game.Tests.EndOfLevel;

[Collection("Singletons")]
public class ResultScreenTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_result_shows_after_the_transfer_time_of_game_time_and_the_level_is_reported_once(bool win)
    {
        // With no enemy to defeat the player's first standing frame wins the level.
        using var scene = new PlayerScene(enemies: win ? 0 : 1);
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
        // Stops 0.1 s short of the transfer time; the 0.15 s run further down then ends 0.05 s
        // past it.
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
        // PlayerScene sets the current level to 3, and that number is reported after a loss as
        // well as a win.
        Assert.Equal([3], scene.Analytics.Achieved);

        // A further second gives a repeated report the time to appear.
        scene.Run(1f);
        Assert.Single(scene.Analytics.Achieved);
    }
}
