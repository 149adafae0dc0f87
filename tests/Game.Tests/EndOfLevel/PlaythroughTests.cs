/*
 * Plays whole levels in a headless LevelWorld with a ScriptedPlayer, which works the game through
 * its input until the level ends or the frame limit is reached. Small maps check the details of a
 * win and of a stomp; the shipped levels are then played with the default hand, with the keyboard
 * and with a pad. After a win the world is stepped on, so that the delayed result screen and the
 * analytics report can be checked too.
 */
using System.Numerics;

namespace Hexstomp.Game.Tests.EndOfLevel;

[Collection("Singletons")]
public class PlaythroughTests
{
    /// <summary>
    /// Three minutes of play at 60 frames a second, 10,800 frames.
    /// </summary>
    private const int MaxFrames = 60 * 180;

    [Fact]
    public void A_scripted_player_wins_a_small_level_through_the_stick_alone()
    {
        using var scene = new LevelWorld(levels: [LevelWorld.FromMap(
            "o. oM o. o. o.",
            " o. o. om o. o.",
            "o. o. o. oG o.",
            " o. oP o. o. ox")]);
        var player = new ScriptedPlayer(scene.World);
        var outcome = player.Play(MaxFrames);
        Assert.True(outcome == PlaythroughOutcome.Won, $"{outcome} after {player.FramesUsed} frames and {player.Jumps} jumps");
        // Only the "oM" and "oG" cells count as enemies; "om" does not add to the total.
        Assert.Equal(2, EnemyManager.instance!.deathEnemy);

        // The result comes 3 s after the win; by then the two enemies' fades have ended and scored.
        scene.Step(200);
        Assert.True(scene.ResultShown);
        Assert.Equal([1], scene.Analytics.Achieved);
        // Each of the two defeated enemies is worth one point.
        Assert.Equal(2f, scene.Score.model.score);
    }

    [Fact]
    public void A_stomp_beside_an_enemy_throws_it_as_a_ragdoll_and_blows_the_loose_objects_away()
    {
        using var scene = new LevelWorld(levels: [LevelWorld.FromMap(
            "o. oM ox o.",
            " o. o. o. o.",
            "o. o. o. o.",
            " o. oP o. o.")]);
        var crates = new List<Hexstomp.Engine.Physics.Rigidbody>();
        foreach (var node in scene.World.FindNode("LooseObjects")!.Children)
        {
            crates.Add(node.GetComponent<Hexstomp.Engine.Physics.Rigidbody>()!);
        }

        // Positions are copied before play, in the order of the crates list, so that the last
        // check can pair each crate with its start by index.
        var starts = crates.ConvertAll(c => c.Node.Position);
        var enemy = scene.World.FindNode("MeleeEnemy")!.GetComponent<AI>()!;
        var player = new ScriptedPlayer(scene.World);
        Assert.Equal(PlaythroughOutcome.Won, player.Play(MaxFrames));
        // With a single jump, the ragdoll and the scattered crates must both come from the same
        // stomp.
        Assert.Equal(1, player.Jumps);

        Assert.True(enemy.ragdoll!.ActiveSelf);
        Assert.False(enemy.hexAnim!.Node.ActiveSelf);
        Assert.All(crates, c => Assert.False(c.IsKinematic));
        // One crate moved by more than half a unit is enough, since how far each flies depends on
        // where it stood.
        Assert.Contains(crates, c => Vector3.Distance(c.Node.Position, starts[crates.IndexOf(c)]) > 0.5f);
    }

    /// <summary>
    /// The levels are listed by hand, so a newly shipped level needs a row here and a higher bound
    /// in LevelsByDevice.
    /// </summary>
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
        using var scene = new LevelWorld(level);
        var registry = EnemyManager.instance!;
        var player = new ScriptedPlayer(scene.World);
        var outcome = player.Play(MaxFrames);
        Assert.True(
            outcome == PlaythroughOutcome.Won,
            $"level {level}: {outcome} after {player.FramesUsed} frames, {player.Jumps} jumps, {player.Absorbed} minions, {registry.deathEnemy}/{registry.allEnemy} enemies");
        // 200 frames are about 3.3 s, just past the 3 s delay of the result.
        scene.Step(200);
        Assert.True(scene.ResultShown);
        Assert.True(scene.Analytics.Achieved.SequenceEqual([level]), string.Join(",", scene.Analytics.Achieved));
    }

    [Theory]
    [MemberData(nameof(LevelsByDevice))]
    public void Every_shipped_level_is_won_with_the_keyboard_alone_and_with_a_pad_alone(string device, int level)
    {
        using var scene = new LevelWorld(level);
        var registry = EnemyManager.instance!;
        // Any device name other than "keyboard" gets the pad, so a third device would need its own
        // case here.
        ScriptedHand hand = device == "keyboard" ? new KeyboardHand() : new GamepadHand();
        var player = new ScriptedPlayer(scene.World, hand: hand);
        var outcome = player.Play(MaxFrames);
        Assert.True(
            outcome == PlaythroughOutcome.Won,
            $"{device}, level {level}: {outcome} after {player.FramesUsed} frames, {player.Jumps} jumps, {player.Absorbed} minions, {registry.deathEnemy}/{registry.allEnemy} enemies");

        // Nothing but the one device touched the game.
        Assert.False(scene.World.Input.PointerHeld);
        Assert.Equal(0, scene.World.Input.PointerPosition.X);
        scene.Step(200);
        Assert.True(scene.ResultShown);
        Assert.True(scene.Analytics.Achieved.SequenceEqual([level]), string.Join(",", scene.Analytics.Achieved));
    }

    /// <summary>
    /// Pairs both devices with levels 1 to 8, which makes 16 cases.
    /// </summary>
    public static TheoryData<string, int> LevelsByDevice()
    {
        var data = new TheoryData<string, int>();
        foreach (var device in new[] { "keyboard", "pad" })
        {
            for (var level = 1; level <= 8; level++)
            {
                data.Add(device, level);
            }
        }

        return data;
    }
}
