namespace Hexstomp.Game.Tests.EndOfLevel;

[Collection("Singletons")]
public class PlaythroughTests
{
    private const int MaxFrames = 60 * 180;

    [Fact]
    public void A_scripted_player_wins_a_small_level_through_the_stick_alone()
    {
        using var scene = new LevelWorld([LevelWorld.FromMap(
            "o. oM o. o. o.",
            " o. o. om o. o.",
            "o. o. o. oG o.",
            " o. oP o. o. ox")]);
        var player = new ScriptedPlayer(scene.World);
        var outcome = player.Play(MaxFrames);
        Assert.True(outcome == PlaythroughOutcome.Won, $"{outcome} after {player.FramesUsed} frames and {player.Jumps} jumps");
        Assert.Equal(2, EnemyManager.instance!.deathEnemy);

        // The result comes 3 s after the win; by then the two enemies' fades have ended and scored.
        scene.Step(200);
        Assert.True(scene.ResultShown);
        Assert.Equal([1], scene.Analytics.Achieved);
        Assert.Equal(2f, scene.Score.model.score);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Every_shipped_level_is_won_by_the_scripted_player(int level)
    {
        using var scene = new LevelWorld(LevelWorld.Shipped(), level);
        var registry = EnemyManager.instance!;
        var player = new ScriptedPlayer(scene.World);
        var outcome = player.Play(MaxFrames);
        Assert.True(
            outcome == PlaythroughOutcome.Won,
            $"level {level}: {outcome} after {player.FramesUsed} frames, {player.Jumps} jumps, {player.Absorbed} minions, {registry.deathEnemy}/{registry.allEnemy} enemies");
        scene.Step(200);
        Assert.True(scene.ResultShown);
        Assert.True(scene.Analytics.Achieved.SequenceEqual([level]), string.Join(",", scene.Analytics.Achieved));
    }
}
