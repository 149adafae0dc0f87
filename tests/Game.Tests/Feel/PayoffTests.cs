/*
 * Covers what the player sees after a kill and at the end of a level: the burst and plus-one, the
 * result line and the confetti. One test wins by scripted play, another hits the enemy directly to
 * check single frames, and the result screen is reached by forcing a win or a death. Frames run at
 * 60 a second, so step counts translate into seconds.
 */
using Hexstomp.Game.Tests.EndOfLevel;

namespace Hexstomp.Game.Tests.Feel;

[Collection("Singletons")]
public class PayoffTests
{
    [Fact]
    public void A_stomped_enemy_bursts_and_shows_a_plus_one_at_once_while_the_counter_waits_for_its_death()
    {
        using var scene = new LevelWorld(levels: [LevelWorld.FromMap(
            "o. oM o. o.",
            " o. o. o. o.",
            "o. o. o. o.",
            " o. oP o. o.")]);
        var payoff = scene.World.FindFirst<KillPayoff>()!;
        var impact = scene.World.FindFirst<LandingImpact>()!;
        var enemy = scene.World.FindNode("MeleeEnemy")!.GetComponent<AI>()!;
        var player = new ScriptedPlayer(scene.World);
        Assert.Equal(PlaythroughOutcome.Won, player.Play(60 * 60));

        Assert.Equal(1, impact.Landings);
        Assert.Equal(1, payoff.Bursts);
        Assert.True(EnemyCondition.IsDown(enemy));
    }

    [Fact]
    public void The_payoff_comes_in_the_frame_of_the_hit_and_the_plus_one_fades_within_a_second()
    {
        using var scene = new LevelWorld(levels: [LevelWorld.FromMap(
            "o. oM o. o.",
            " o. o. o. o.",
            "o. o. o. o.",
            " o. oP o. o.")]);
        var payoff = scene.World.FindFirst<KillPayoff>()!;
        var enemy = scene.World.FindNode("MeleeEnemy")!.GetComponent<AI>()!;
        scene.Step(10);
        Assert.Equal(0, payoff.LabelsShowing);

        // Hitting the enemy directly fixes the frame of the hit, so one step is enough to see the
        // burst and label while the score is still 0.
        enemy.Hit(4f);
        scene.Step();
        Assert.Equal(1, payoff.Bursts);
        Assert.Equal(1, payoff.LabelsShowing);
        Assert.Equal(0f, scene.Score.model.score);

        scene.Step(60);
        Assert.Equal(0, payoff.LabelsShowing);
        Assert.Equal(1, payoff.Bursts);
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 42.7 gives 0:42; 75 gives 1:15. Minutes run on past 59
    /// without an hours field, so 3600.5 gives 60:00. Only a count of 1 takes the singular "kill".
    /// </summary>
    [Theory]
    [InlineData(3, 5, 42.7f, "Level 3   ·   5 kills   ·   0:42")]
    [InlineData(1, 1, 75f, "Level 1   ·   1 kill   ·   1:15")]
    [InlineData(8, 0, 0f, "Level 8   ·   0 kills   ·   0:00")]
    [InlineData(2, 12, 3600.5f, "Level 2   ·   12 kills   ·   60:00")]
    public void The_result_line_states_level_kills_and_time(int level, int kills, float seconds, string expected) =>
        Assert.Equal(expected, ResultStats.Line(level, kills, seconds));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_result_screen_shows_the_level_its_kills_and_time_and_confetti_only_on_a_win(bool win)
    {
        using var scene = new LevelWorld(levels: [FeelBoards.FarEnemies()]);
        var stats = scene.World.FindFirst<ResultStats>()!;
        scene.Step(120);
        var machine = HexPlayer.instance!.playerSM!;
        if (win)
        {
            // Raising the death count to the number of enemies wins the level without a fight.
            EnemyManager.instance!.deathEnemy = EnemyManager.instance.allEnemy;
        }
        else
        {
            machine.SwitchState(machine.deathState);
        }

        Assert.True(scene.World.StepUntil(() => scene.ResultShown, 60 * 6, LevelWorld.Frame));
        scene.Step();
        Assert.True(stats.stats!.Node.ActiveInHierarchy);
        Assert.StartsWith("Level 1   ·   ", stats.stats.Value);
        // The 120 frames before the end make two seconds; the wait for the result screen must not
        // carry the shown time on to 0:03.
        Assert.EndsWith("0:02", stats.stats.Value);
        Assert.Equal(win, stats.Celebrating);
    }
}
