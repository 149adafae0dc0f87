/*
 * Follows enemies through physics contacts with tiles: landing, leaving, sharing a tile, turning
 * from trigger to solid, and falling off the board. Tiles are added through the EnemyScene level
 * callback, and most enemies are then dropped from the placing height with gravity on. The two-way
 * link is checked from both ends, the tile's standingOnEnemy and the enemy's standingOnTile,
 * because a minion sets its own side without occupying the tile.
 */
using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.Enemies;

[Collection("Singletons")]
public class ContactTests
{
    [Fact]
    public void A_fighter_takes_the_tile_it_lands_on_and_frees_it_when_it_leaves_while_a_minion_never_takes_one()
    {
        // Assigned inside the callback, which the EnemyScene constructor runs before it returns,
        // so both are set by the time they are read.
        HexTile fighterTile = null!;
        HexTile minionTile = null!;
        using var scene = new EnemyScene(root =>
        {
            fighterTile = TestTiles.AddTile(root, new Vector3(10f, 0f, 10f), "fighter tile");
            minionTile = TestTiles.AddTile(root, new Vector3(-10f, 0f, 10f), "minion tile");
        });
        scene.PlacePlayer(30f, -30f);
        // Instantiated directly because Spawn switches gravity off, and these enemies have to fall
        // onto their tiles.
        var fighter = scene.World.Instantiate(EnemyTemplates.MeleeEnemy, new Vector3(10f, EnemyTemplates.PlacingHeight, 10f), Quaternion.Identity, scene.LevelRoot).GetComponent<AI>()!;
        var minion = scene.World.Instantiate(EnemyTemplates.Minion, new Vector3(-10f, EnemyTemplates.PlacingHeight, 10f), Quaternion.Identity, scene.LevelRoot).GetComponent<Minion>()!;
        scene.Run(1.5f);

        Assert.Same(fighter, fighterTile.standingOnEnemy);
        Assert.Same(fighterTile, fighter.standingOnTile);
        Assert.True(fighter.IsGrounded);
        Assert.Equal(1f, fighter.Node.Position.Y, 1);

        Assert.Null(minionTile.standingOnEnemy);
        Assert.Same(minionTile, minion.standingOnTile);
        Assert.True(minion.IsGrounded);

        // Lifted off the tile: the contact ends and the tile is free again.
        fighter.rB!.UseGravity = false;
        fighter.rB.Position = new Vector3(10f, 4f, 10f);
        scene.Step(3);
        Assert.Null(fighterTile.standingOnEnemy);
        Assert.False(fighter.IsGrounded);
        minion.rB!.UseGravity = false;
        minion.rB.Position = new Vector3(-10f, 4f, 10f);
        scene.Step(3);
        Assert.False(minion.IsGrounded);

        // Dropped back, standing already: only the new tile contact grounds them again.
        // The body went to sleep while held up: a push wakes it.
        fighter.rB.UseGravity = true;
        fighter.rB.Velocity = new Vector3(0f, -1f, 0f);
        minion.rB.UseGravity = true;
        scene.Run(1.5f);
        Assert.True(fighter.IsGrounded);
        Assert.Same(fighter, fighterTile.standingOnEnemy);
        Assert.True(minion.IsGrounded);
    }

    [Fact]
    public void On_a_shared_tile_the_first_enemy_keeps_it_and_any_enemy_leaving_frees_it()
    {
        HexTile tile = null!;
        using var scene = new EnemyScene(root => tile = TestTiles.AddTile(root, new Vector3(10f, 0f, 10f), "shared tile"));
        scene.PlacePlayer(30f, -30f);
        // Takes only x: 9.6 and 10.4 lie 0.4 either side of the tile's centre, so both enemies fit
        // on the one tile.
        AI Drop(float x) => scene.World.Instantiate(EnemyTemplates.MeleeEnemy, new Vector3(x, EnemyTemplates.PlacingHeight, 10f), Quaternion.Identity, scene.LevelRoot).GetComponent<AI>()!;
        var first = Drop(9.6f);
        scene.Run(1.5f);
        Assert.Same(first, tile.standingOnEnemy);

        // Dropped once the first has settled, so the order of arrival on the tile is certain.
        var second = Drop(10.4f);
        scene.Run(1.5f);
        Assert.Same(tile, second.standingOnTile);
        Assert.Same(first, tile.standingOnEnemy);

        // The second lifted off: the tile has no occupant, though the first still stands there.
        second.rB!.UseGravity = false;
        second.rB.Position = new Vector3(10.4f, 4f, 10f);
        scene.Step(3);
        Assert.Null(tile.standingOnEnemy);
        Assert.False(second.IsGrounded);
    }

    [Fact]
    public void An_enemy_dropped_as_a_trigger_turns_solid_when_it_meets_a_tile_and_comes_to_rest_on_it()
    {
        HexTile tile = null!;
        using var scene = new EnemyScene(root => tile = TestTiles.AddTile(root, Vector3.Zero, "tile"));
        scene.PlacePlayer(30f, -30f);
        var node = scene.World.Instantiate(EnemyTemplates.Gunner, new Vector3(0f, 3f, 0f), Quaternion.Identity, scene.LevelRoot);
        var gunner = node.GetComponent<AI>()!;
        gunner.collider!.IsTrigger = true;
        // One frame is too short to fall from height 3 to the tile, so this shows that the trigger
        // flag lasts until contact.
        scene.Step();
        Assert.True(gunner.collider.IsTrigger);

        scene.Run(2f);
        Assert.False(gunner.collider.IsTrigger);
        Assert.Same(gunner, tile.standingOnEnemy);
        Assert.InRange(gunner.Node.Position.Y, 0.9f, 1.1f);
    }

    [Fact]
    public void An_enemy_that_falls_off_the_board_dies_and_counts_so_the_level_can_still_be_won()
    {
        using var scene = new EnemyScene();
        scene.PlacePlayer(30f, -30f);
        var fighter = scene.World.Instantiate(EnemyTemplates.MeleeEnemy, new Vector3(0f, EnemyTemplates.PlacingHeight, 0f), Quaternion.Identity, scene.LevelRoot).GetComponent<AI>()!;
        // The enemy was added after the scene was built, so the registry has to count again to
        // include it.
        scene.Registry.SetStat();
        Assert.Equal(1, scene.Registry.allEnemy);

        // Nothing below it: it drops through the water's height and on past the fall-out height.
        Assert.True(scene.World.StepUntil(() => fighter.Node.Position.Y < AI.FallOutHeight + 1f, 600, EnemyScene.Frame));
        Assert.False(fighter.IsDeath);
        Assert.True(scene.World.StepUntil(() => fighter.IsDeath, 60, EnemyScene.Frame));
        Assert.True(fighter.Node.Position.Y < AI.FallOutHeight);
        Assert.Equal(1, scene.Registry.deathEnemy);
        // The death state's two phases plus a 0.1 s margin, after which the node must be gone.
        scene.Run(AIDeathState.DarkenSeconds + AIDeathState.FadeSeconds + 0.1f);
        Assert.False(fighter.IsAlive());
    }
}
