/*
 * Drives the enemy state machine by moving a player that never starts, stepping a few frames and
 * reading the current state, animator parameters and facing. A ranged enemy's two thresholds, a
 * melee fighter's choice by distance, and the reactions to the player's death and to a stomp are
 * covered. Timing matters throughout: an enemy copies its range when it starts, so changing the
 * tuning table before or after Spawn tests different things.
 */
using System.Numerics;
using Hexstomp.Engine.Physics;

namespace Hexstomp.Game.Tests.Enemies;

/// <summary>
/// The scenes work through static instances such as EnemyManager.instance; tests of one xUnit
/// collection do not run in parallel, so they cannot replace each other's.
/// </summary>
[Collection("Singletons")]
public class EnemyBehaviourTests
{
    /// <summary>
    /// Compares state objects by reference, so it holds for a melee fighter too: striking and
    /// chasing both happen within shootingState.
    /// </summary>
    private static bool Attacking(AI enemy) => ReferenceEquals(enemy.eSM!.currentState, enemy.eSM.shootingState);

    private static bool Watching(AI enemy) => ReferenceEquals(enemy.eSM!.currentState, enemy.eSM.idleState);

    [Fact]
    public void A_gunner_attacks_at_its_own_range_and_stands_down_only_beyond_the_tables()
    {
        using var scene = new EnemyScene();
        var gunner = scene.Spawn<AI>(EnemyTemplates.Gunner, Vector3.Zero);
        var anim = gunner.hexAnim!.anim!;

        // The enemy keeps the range it copied when it started; the table's may change later.
        scene.Stats.shootingRange = 12f;
        scene.PlacePlayer(0f, 10.01f);
        scene.Step(3);
        Assert.True(Watching(gunner));

        scene.PlacePlayer(0f, 10f);
        scene.Step();
        Assert.True(Attacking(gunner));
        Assert.True(anim.GetBool("Shoot"));
        Assert.Equal(scene.Stats.gunAttackInterval, anim.Speed);

        // Within the table's range it keeps shooting, however far beyond its own.
        scene.PlacePlayer(0f, 12f);
        scene.Step(3);
        Assert.True(Attacking(gunner));

        scene.PlacePlayer(0f, 12.01f);
        scene.Step();
        Assert.True(Watching(gunner));
        Assert.False(anim.GetBool("Shoot"));
        Assert.Equal(1f, anim.Speed);
    }

    public static TheoryData<float, string> MeleeDistances => new()
    {
        // player's centre distance (its collider is 1 wide, so d is 0.5 less) → what the fighter does
        { 1.25f, "strike" },
        { 1.26f, "chase" },
        { 10.49f, "chase" },
        { 10.5f, "idle" },
    };

    [Theory]
    [MemberData(nameof(MeleeDistances))]
    public void A_melee_fighter_strikes_within_reach_chases_within_range_and_gives_up_at_it(float distance, string expected)
    {
        using var scene = new EnemyScene();
        var box = scene.Player.Node.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        scene.Player.collider = box;

        // Noticed from farther away than the chase reaches, so that giving up can be seen.
        scene.Stats.shootingRange = 11f;
        scene.PlacePlayer(0f, distance);
        var fighter = scene.Spawn<AI>(EnemyTemplates.MeleeEnemy, Vector3.Zero);
        var anim = fighter.hexAnim!.anim!;
        Assert.True(Attacking(fighter));

        scene.Step();
        // The state and animator values are read after the first step, which makes the decision;
        // the second step serves to measure movement.
        var decided = fighter.eSM!.currentState;
        var (hit, moving, speed) = (anim.GetBool("Hit"), anim.GetFloat("Moving"), anim.Speed);
        var before = fighter.Node.Position;
        scene.Step();
        var moved = fighter.Node.Position.Z - before.Z;

        switch (expected)
        {
            case "strike":
                Assert.Same(fighter.eSM.shootingState, decided);
                Assert.True(hit);
                Assert.Equal(0f, moving);
                Assert.Equal(1f, speed);
                Assert.Equal(0f, moved, 3);
                break;
            case "chase":
                Assert.Same(fighter.eSM.shootingState, decided);
                Assert.False(hit);
                Assert.Equal(1f, moving);
                Assert.Equal(scene.Stats.meleeAttackInterval, speed);
                // More than 0.05 units in one frame of 1/60 s means a chase faster than 3 units a
                // second.
                Assert.True(moved > 0.05f, $"moved {moved}");
                break;
            default:
                Assert.Same(fighter.eSM.idleState, decided);
                Assert.False(hit);
                Assert.Equal(0f, moving);
                Assert.Equal(1f, speed);
                break;
        }
    }

    [Fact]
    public void The_players_death_makes_every_attacker_stand_down_for_good()
    {
        using var scene = new EnemyScene();
        var gunner = scene.Spawn<AI>(EnemyTemplates.Gunner, new Vector3(-4f, 0f, 0f));
        var fighter = scene.Spawn<AI>(EnemyTemplates.MeleeEnemy, new Vector3(4f, 0f, 0f));
        // Puts the player 4 units from each of them, so both attack at once.
        scene.PlacePlayer(0f, 0f);
        scene.Step(2);
        Assert.True(Attacking(gunner));
        Assert.True(Attacking(fighter));

        scene.Player.playerStatus = PlayerStatus.death;
        scene.Step();
        Assert.True(Watching(gunner));
        Assert.True(Watching(fighter));
        Assert.False(gunner.hexAnim!.anim!.GetBool("Shoot"));
        Assert.False(fighter.hexAnim!.anim!.GetBool("Hit"));

        // The player is now 5 units from the gunner and 3 from the fighter, near enough to attack
        // had the status not been death.
        scene.PlacePlayer(1f, 0f);
        scene.Step(30);
        Assert.True(Watching(gunner));
        Assert.True(Watching(fighter));
    }

    [Fact]
    public void An_attacker_turns_to_face_the_player_at_every_physics_step()
    {
        using var scene = new EnemyScene();
        var gunner = scene.Spawn<AI>(EnemyTemplates.Gunner, Vector3.Zero);
        scene.PlacePlayer(0f, 5f);
        scene.Step();
        // Moves the player from +Z to -X, a quarter turn that has to be complete after a single
        // step.
        scene.PlacePlayer(-5f, 0f);
        scene.Step();
        var forward = gunner.Node.Forward;
        Assert.Equal(-1f, forward.X, 3);
        Assert.Equal(0f, forward.Z, 3);
    }

    [Fact]
    public void A_thrown_enemy_turns_to_face_the_player_that_stomped_it()
    {
        using var scene = new EnemyScene();

        // Far off at first, so the fighter stands facing its spawn direction, +Z.
        scene.PlacePlayer(2f, 40f);
        var fighter = scene.Spawn<AI>(EnemyTemplates.MeleeEnemy, new Vector3(2f, 0f, 0f));
        Assert.Equal(1f, fighter.Node.Forward.Z, 3);

        // No step follows the move, so the turn towards -X must come from Hit itself.
        scene.PlacePlayer(-3f, 0f);
        fighter.Hit(4f);

        var forward = fighter.Node.Forward;
        Assert.Equal(-1f, forward.X, 3);
        Assert.Equal(0f, forward.Z, 3);
    }

    [Fact]
    public void A_thrown_enemy_is_not_thrown_again_and_dies_on_its_first_schedule()
    {
        using var scene = new EnemyScene();
        var fighter = scene.Spawn<AI>(EnemyTemplates.MeleeEnemy, new Vector3(2f, 0f, 0f));
        scene.PlacePlayer(0f, 0f);
        fighter.Hit(4f);
        Assert.True(ReferenceEquals(fighter.eSM!.currentState, fighter.eSM.hitState));
        Assert.False(fighter.hexAnim!.Node.ActiveSelf);
        Assert.True(fighter.ragdoll!.ActiveSelf);
        Assert.False(fighter.hexAnim.anim!.Enabled);

        scene.Run(1f);
        // The second hit stores its force but must not restart the flight: death is due by 1.55 s
        // after the first hit, only 0.55 s after this one.
        fighter.Hit(9f);
        Assert.Equal(9f, fighter.hitForce);
        scene.Run(0.55f);
        Assert.True(fighter.IsDeath);
    }
}
