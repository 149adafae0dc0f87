/*
 * Runs the player's state machine inside a small PlayerWorld level and checks which state follows
 * which, and what each switch does to physics, stick, arc and animator. Some tests go the whole
 * way, with Push or Release moving the pointer and Step letting the frames carry it to the states.
 * Others set a target, progress or input by hand and call SwitchState or Execute directly, to
 * isolate one decision. The player and the enemy registry are reached through static instances, so
 * these tests share a collection, which keeps them from running in parallel with each other.
 */
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.Player;

/// <summary>The player machine's transitions, driven through the stick as the player pushes it.</summary>
[Collection("Singletons")]
public class PlayerTransitionTests
{
    /// <summary>
    /// Tile 24 is row 3, column 3 (3 × 7 + 3), the middle of the board, so there are tiles on all
    /// sides of the player.
    /// </summary>
    private static PlayerWorld Board(Action<Node>? addToLevel = null, bool enemyRegistry = false) =>
        new(PlayerWorld.Grid(7, 7), start: 24, enemyRegistry: enemyRegistry, addToLevel: addToLevel);

    /// <summary>
    /// Reads the animation's state, which follows the state machine's switches some frames later
    /// and so is checked separately.
    /// </summary>
    private static string AnimatorState(PlayerWorld w) => w.Player.hexAnim!.anim!.GetCurrentStateInfo().Name;

    [Fact]
    public void The_player_starts_standing()
    {
        using var w = Board();
        // The PlayerWorld constructor has already stepped one frame, so this is the state after a
        // first update.
        Assert.Same(w.Machine.idleState, w.Machine.currentState);
        Assert.Null(w.Machine.previousState);
        Assert.Equal(PlayerStatus.idle, w.Player.playerStatus);
        Assert.True(w.Player.rB!.UseGravity);
        Assert.False(w.Player.collider!.IsTrigger);
    }

    /// <summary>
    /// The edge belongs to walking: 0.4 still moves, 0.41 already aims.
    /// </summary>
    [Theory]
    [InlineData(0.2f, "MovingState")]
    [InlineData(0.4f, "MovingState")]
    [InlineData(0.41f, "PrepareJumpingState")]
    [InlineData(0.9f, "PrepareJumpingState")]
    [InlineData(1f, "PrepareJumpingState")]
    public void A_push_from_standing_walks_inside_the_moving_circle_and_aims_beyond_it(float push, string expected)
    {
        using var w = Board();
        w.Push(push);
        w.Step(3);
        Assert.Equal(expected, ((PlayerState)w.Machine.currentState!).stateName);
        Assert.Equal(expected == "MovingState" ? PlayerStatus.move : PlayerStatus.prepareJumping, w.Player.playerStatus);
    }

    [Fact]
    public void Letting_go_while_walking_stands_the_player_at_the_next_physics_step()
    {
        using var w = Board();
        w.Push(0.3f);
        w.Step(3);
        w.Release();
        w.Step();
        Assert.Same(w.Machine.idleState, w.Machine.currentState);
        Assert.Same(w.Machine.movingState, w.Machine.previousState);
        // With "Moving" back at 0 the animator can leave its walk as well.
        Assert.Equal(0f, w.Player.hexAnim!.anim!.GetFloat("Moving"));
    }

    [Fact]
    public void Easing_the_aim_back_inside_the_moving_circle_walks_again_and_clears_the_arc()
    {
        using var w = Board();
        w.Push(0.7f);
        w.Step(3);
        // Set by hand after aiming has begun, so that the next frame has an end point to draw the
        // arc to.
        w.Player.targetTile = w.Tiles[30];
        w.Step();
        Assert.True(w.Player.lR!.PositionCount > 0);

        w.Push(0.2f);
        w.Step();
        Assert.Same(w.Machine.movingState, w.Machine.currentState);
        Assert.Equal(0, w.Player.lR.PositionCount);
        Assert.Equal(w.Player.originalPointerPosition, w.Player.jumpingPointer!.LocalPosition);
    }

    [Fact]
    public void Releasing_the_aim_with_no_target_stands_without_a_jump()
    {
        using var w = Board();

        // Tiles without a shown land model never take the target.
        w.Tiles.ForEach(t => t.emptyModel!.SetActive(false));
        w.Push(0.7f);
        w.Step(3);
        w.Release();
        w.Step();
        Assert.Same(w.Machine.idleState, w.Machine.currentState);
        Assert.Null(w.Player.targetTile);
        Assert.Equal(w.Player.originalPointerPosition, w.Player.jumpingPointer!.LocalPosition);
        // Half a second is ample for a wrongly set jump trigger to show, since a real jump appears
        // within 6 frames.
        w.Step(30);
        Assert.Equal("Idle", AnimatorState(w));
    }

    [Fact]
    public void Releasing_the_aim_with_a_target_flies_and_the_jump_starts()
    {
        using var w = Board();
        w.Push(0.7f);
        w.Step(3);
        // Tile 31 is row 4, column 3, which touches the starting tile.
        w.Player.targetTile = w.Tiles[31];
        w.Release();
        w.Step();
        Assert.Same(w.Machine.onAirState, w.Machine.currentState);
        Assert.Equal(PlayerStatus.onAir, w.Player.playerStatus);
        // In flight gravity is off and the collider is a trigger; returning to idle has to undo
        // both, along with the locked stick.
        Assert.False(w.Player.rB!.UseGravity);
        Assert.True(w.Player.collider!.IsTrigger);
        Assert.Equal(0, w.Player.lR!.PositionCount);
        Assert.False(w.Stick.canvasGroup!.Interactable);
        w.Step(6);
        Assert.Equal("Jump", AnimatorState(w));
    }

    /// <summary>
    /// The threshold is inclusive: 0.39 does not ask for the landing, 0.4 does.
    /// </summary>
    [Theory]
    [InlineData(0.39f, false)]
    [InlineData(0.4f, true)]
    [InlineData(0.7f, true)]
    public void The_landing_animation_is_asked_for_once_the_flight_is_four_tenths_done(float progress, bool landing)
    {
        using var w = Board();
        w.Player.targetTile = w.Tiles[25];
        w.Machine.SwitchState(w.Machine.onAirState);
        // Set after the switch, so entering the state cannot overwrite it; calling Execute without
        // a world step keeps other updates from moving it on.
        w.Player.progress = progress;

        w.Machine.onAirState.Execute();

        Assert.Equal(landing, w.Machine.onAirState.IsLanding);
    }

    [Fact]
    public void A_flight_without_a_target_gives_up_and_stands()
    {
        using var w = Board();
        // No aim came first, so targetTile is still null when the flight begins.
        w.Machine.SwitchState(w.Machine.onAirState);
        w.Step();
        Assert.True(w.Machine.onAirState.IsLanding);
        Assert.Same(w.Machine.idleState, w.Machine.currentState);
        Assert.True(w.Stick.canvasGroup!.Interactable);
        Assert.True(w.Player.rB!.UseGravity);
        Assert.False(w.Player.collider!.IsTrigger);
    }

    [Fact]
    public void The_end_of_the_landing_animation_stands_the_player()
    {
        using var w = Board();
        w.Player.targetTile = w.Tiles[25];
        w.Machine.SwitchState(w.Machine.onGroundState);
        // A frame alone does not end the landing; the state waits for the animation's callback.
        w.Step();
        Assert.Same(w.Machine.onGroundState, w.Machine.currentState);

        // Called as the animation event would call it. The switch happens inside the call, with no
        // step needed.
        w.Player.hexAnim!.FinishLanding();
        Assert.Same(w.Machine.idleState, w.Machine.currentState);
    }

    [Fact]
    public void With_every_enemy_dead_the_standing_player_wins_even_with_the_stick_held_and_stops_after_the_transfer_time()
    {
        // No enemy tagged "enemy": the registry counts 0 of 0 and the first standing frame wins.
        using var w = Board(enemyRegistry: true);
        Assert.Same(w.Machine.winState, w.Machine.currentState);
        Assert.Equal(PlayerStatus.win, w.Player.playerStatus);

        // From standing, a push of 0.3 would start a walk.
        w.Push(0.3f);
        w.Step(10);
        Assert.Same(w.Machine.winState, w.Machine.currentState);
        Assert.False(w.Machine.isStopped);
        Assert.Equal(0f, w.Stick.canvasGroup!.Alpha);

        // The limit of 400 frames is about 6.7 s, so a transfer time longer than that would fail
        // here.
        Assert.True(w.StepUntil(() => w.Machine.isStopped, 400));
        // The timer counts up and may overshoot by the last frame; 0.05 s leaves room for three.
        Assert.InRange(w.Machine.winState.timer, w.Stats.levelTransferTime, w.Stats.levelTransferTime + 0.05f);

        // Stopped for good: the timer no longer runs.
        var timer = w.Machine.winState.timer;
        w.Step(30);
        Assert.Equal(timer, w.Machine.winState.timer);
    }

    [Fact]
    public void The_last_enemy_dying_while_the_stick_is_held_wins_rather_than_walks()
    {
        using var w = Board(root =>
        {
            // The world comes from root because this runs inside the PlayerWorld constructor,
            // before w is assigned.
            var enemy = root.World.CreateNode("Enemy", root);
            enemy.Tag = "enemy";
            enemy.AddComponent<AI>();
        }, enemyRegistry: true);
        Assert.Same(w.Machine.idleState, w.Machine.currentState);

        // The stick is already pushed when the standing player sees the last death.
        w.Stick.input = new System.Numerics.Vector2(0f, 0.3f);
        // Makes the dead equal the total, which is the winning condition.
        EnemyManager.instance!.deathEnemy = EnemyManager.instance.allEnemy;
        w.Machine.idleState.Execute();

        Assert.Same(w.Machine.winState, w.Machine.currentState);
        Assert.Equal(PlayerStatus.win, w.Player.playerStatus);
    }

    [Fact]
    public void The_next_level_s_player_shows_the_stick_the_end_of_the_last_level_faded_out()
    {
        using var w = Board(enemyRegistry: true);
        Assert.Equal(0f, w.Stick.canvasGroup!.Alpha);
        Assert.False(w.Stick.canvasGroup.Interactable);

        // The stick's canvas lies outside the level, so the same faded stick survives, while the
        // old player and enemy registry go with the level.
        w.World.DestroyImmediate(w.Level.Node);
        PlayerTemplate.Build(w.World, null, new System.Numerics.Vector3(0f, 2f, 0f));
        w.Step();
        Assert.Equal(1f, w.Stick.canvasGroup.Alpha);
        Assert.True(w.Stick.canvasGroup.Interactable);
    }

    [Fact]
    public void While_enemies_live_the_standing_player_does_not_win()
    {
        using var w = Board(root => w_AddEnemy(root), enemyRegistry: true);
        // With no living enemy the win comes in the first frame, so ten frames are enough to show
        // that it is held back.
        w.Step(10);
        Assert.Same(w.Machine.idleState, w.Machine.currentState);

        static void w_AddEnemy(Node root)
        {
            var enemy = root.World.CreateNode("Enemy", root);
            enemy.Tag = "enemy";
            enemy.AddComponent<AI>();
        }
    }
}
