/*
 * Checks how absorbing minions makes the player grow and how a landing undoes it. The tests set
 * the player's status and hand minion colliders straight to OnTriggerEnter, so the status at the
 * moment of contact is exactly the one under test and no physics overlap is needed.
 */
using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.EndOfLevel;

[Collection("Singletons")]
public class GrowthTests
{
    public static TheoryData<PlayerStatus, bool> Statuses => new()
    {
        { PlayerStatus.idle, false },
        { PlayerStatus.move, true },
        { PlayerStatus.prepareJumping, false },
        { PlayerStatus.onAir, false },
        { PlayerStatus.onGround, false },
        { PlayerStatus.death, false },
        { PlayerStatus.win, false },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void A_minion_is_absorbed_only_while_the_player_walks(PlayerStatus status, bool absorbed)
    {
        using var scene = new PlayerScene();
        var minion = scene.Minion(3f);
        scene.Player.playerStatus = status;
        scene.Player.OnTriggerEnter(minion.collider!);
        scene.Step();

        Assert.Equal(absorbed, !minion.IsAlive());
        // One minion adds 0.25 to a starting size of 1.
        Assert.Equal(absorbed ? 1.25f : 1f, scene.Player.size.Value);
        Assert.Equal(absorbed ? 1 : 0, scene.Effects.Node.ChildCount);
    }

    [Fact]
    public void A_dying_minion_is_never_absorbed_and_a_taken_one_only_once()
    {
        using var scene = new PlayerScene();
        var dying = scene.Minion(3f);
        var fresh = scene.Minion(-3f);
        dying.Die();
        scene.Player.playerStatus = PlayerStatus.move;

        scene.Player.OnTriggerEnter(dying.collider!);
        scene.Player.OnTriggerEnter(fresh.collider!);
        // The same minion is handed over twice before the frame is stepped. Counted twice, it
        // would leave the size at 1.5 instead of 1.25.
        scene.Player.OnTriggerEnter(fresh.collider!);
        scene.Step();

        Assert.True(dying.IsAlive());
        Assert.False(fresh.IsAlive());
        Assert.Equal(1.25f, scene.Player.size.Value);
    }

    [Fact]
    public void Three_minions_make_the_player_one_and_three_quarters_big_until_the_next_landing()
    {
        using var scene = new PlayerScene();
        var player = scene.Player;
        var minions = new[] { scene.Minion(3f), scene.Minion(-3f), scene.Minion(5f) };
        player.playerStatus = PlayerStatus.move;
        foreach (var minion in minions)
        {
            player.OnTriggerEnter(minion.collider!);
        }

        // The node's scale reaches the new size over time, so the scene runs on before it is
        // compared.
        scene.Run(1.3f);
        // Three minions give 1 + 3 × 0.25 = 1.75. Force rises from 4 to 7 and pointer range from
        // 10 to 40, that is 1 and 10 for each minion.
        Assert.Equal(new Vector3(1.75f), player.Node.LocalScale);
        Assert.Equal(7f, player.force.Value);
        Assert.Equal(40f, player.maxPointerRange.Value);
        Assert.Equal(1.375f, player.depthRate.Value);
        Assert.Equal(1.75f, player.yOffSet, 4);

        // The landing animation's reset event gives all of it back.
        player.hexAnim!.ResetPositionWhenLanding();
        // The values are back as soon as the reset returns, while the visible scale needs the
        // further 1.3 s below to shrink.
        Assert.Equal(4f, player.force.Value);
        Assert.Equal(1f, player.size.Value);
        Assert.Equal(10f, player.maxPointerRange.Value);
        Assert.Equal(1f, player.yOffSet, 4);
        scene.Run(1.3f);
        Assert.Equal(new Vector3(1f), player.Node.LocalScale);
    }
}
