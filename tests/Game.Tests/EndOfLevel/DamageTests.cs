/*
 * Checks what kills the player and what a hit leaves behind. Each test starts a PlayerScene, puts
 * a tagged trigger inside the player's body or a gunner nearby, and steps the world so that
 * physics reports the touch. The results are read from the state machine, the trigger's node and
 * the children of the effects node.
 */
using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.EndOfLevel;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. The scenes rely on static instances such
/// as HexPlayer.instance, which worlds running side by side would overwrite.
/// </summary>
[Collection("Singletons")]
public class DamageTests
{
    public static TheoryData<PlayerStatus, bool> Statuses => new()
    {
        { PlayerStatus.idle, true },
        { PlayerStatus.move, true },
        { PlayerStatus.prepareJumping, true },
        { PlayerStatus.onAir, false },
        { PlayerStatus.onGround, false },
        { PlayerStatus.win, false },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void A_bullet_kills_except_in_the_air_while_landing_or_after_the_win(PlayerStatus status, bool dies)
    {
        using var scene = new PlayerScene();
        scene.Player.playerStatus = status;
        var bullet = scene.Hitter("bullet");
        scene.Step();

        Assert.Equal(dies, ReferenceEquals(scene.Machine.currentState, scene.Machine.deathState));
        // A bullet is used up only when it kills; one that meets a jumping, landing or winning
        // player stays alive.
        Assert.Equal(dies, !bullet.Node.IsAlive());
        Assert.Equal(dies ? 1 : 0, scene.Effects.Node.ChildCount);
        if (dies)
        {
            Assert.Equal(PlayerStatus.death, scene.Player.playerStatus);
            Assert.Equal(EffectTemplates.GunHit, scene.Effects.Node.GetChild(0).Name);
        }
    }

    [Fact]
    public void A_blade_kills_with_its_own_effect_and_other_triggers_do_nothing()
    {
        using var scene = new PlayerScene();
        var stray = scene.Hitter("Untagged");
        scene.Step();
        Assert.Same(scene.Machine.idleState, scene.Machine.currentState);
        Assert.True(stray.Node.IsAlive());

        var blade = scene.Hitter("melee");
        scene.Step();
        Assert.Same(scene.Machine.deathState, scene.Machine.currentState);
        Assert.False(blade.Node.IsAlive());
        Assert.Equal(EffectTemplates.MeleeHit, scene.Effects.Node.GetChild(0).Name);

        // A second strike after death still makes its effect and is removed.
        var second = scene.Hitter("melee");
        scene.Step();
        Assert.False(second.Node.IsAlive());
        // One effect from each blade. The untagged trigger added none.
        Assert.Equal(2, scene.Effects.Node.ChildCount);
    }

    [Fact]
    public void A_gunner_within_range_shoots_the_standing_player_dead()
    {
        using var scene = new PlayerScene();
        var gunner = scene.World.Instantiate(EnemyTemplates.Gunner, new Vector3(0f, 2f, 5f), Quaternion.Identity, scene.LevelRoot).GetComponent<AI>()!;
        // Kinematic, the gunner is not moved by physics and keeps its distance of 5 from the
        // player.
        gunner.rB!.IsKinematic = true;
        scene.Run(4f);

        Assert.Equal(PlayerStatus.death, scene.Player.playerStatus);
        Assert.Contains(scene.Effects.Node.Children, fx => fx.Name == EffectTemplates.GunHit);

        // The death makes the gunner stand down.
        Assert.Same(gunner.eSM!.idleState, gunner.eSM.currentState);
    }
}
