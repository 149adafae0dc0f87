/*
 * Exercises a tile's dealings with the enemy on it and with its own land models. The placing
 * commands create an occupant from a prefab and record it in standingOnEnemy, which HitEnemy then
 * acts on and which blocks further placing. The land commands switch emptyModel between models,
 * and a reflection test fixes the labels the commands carry. Board gives each test a fresh world,
 * with the player on tile 0 and tile 1 free for the test.
 */
using System.Numerics;

namespace Hexstomp.Game.Tests.Player;

/// <summary>A tile's occupant, its strikes, the placing commands and the land commands.</summary>
[Collection("Singletons")]
public class TileOccupantTests
{
    /// <summary>
    /// The second tile has a different non-zero value on each axis, so a dropped or swapped
    /// coordinate shows up in the position checks.
    /// </summary>
    private static PlayerWorld Board() =>
        new([new Vector3(0f, 0f, -6f), new Vector3(3f, 0.5f, 2f)], start: 0, enemyRegistry: true);

    [Fact]
    public void Striking_an_empty_tile_does_nothing()
    {
        using var w = Board();
        var tile = w.Tiles[1];
        Assert.False(tile.IsThereEnemy);
        tile.HitEnemy();
        Assert.False(tile.IsThereEnemy);
    }

    [Theory]
    [InlineData(true, 5f)]
    [InlineData(false, 0f)]
    public void A_strike_throws_a_grounded_occupant_with_the_tile_force_and_kills_any_occupant(bool grounded, float hitForce)
    {
        using var w = Board();
        var tile = w.Tiles[1];
        tile.enemyMeleePrefab = EnemyTemplates.MeleeEnemy;
        tile.PlaceMeleeEnemy();
        w.Step();
        var enemy = tile.standingOnEnemy!;
        // Set by hand after the step and right before the strike, so no world update comes between
        // to change it.
        enemy.IsGrounded = grounded;
        tile.force = 5f;

        tile.HitEnemy();

        Assert.True(enemy.IsDeath);
        Assert.Equal(hitForce, enemy.hitForce);
        // A grounded enemy passes through hitState and on to another state within the one HitEnemy
        // call, which leaves hitState as the previous state. An airborne one skips it and keeps a
        // hitForce of 0, yet still dies.
        Assert.Equal(grounded, ReferenceEquals(enemy.eSM!.hitState, enemy.eSM.previousState));
    }

    [Fact]
    public void Placing_puts_the_copy_over_the_tile_at_its_own_height_and_an_occupied_tile_takes_no_other()
    {
        using var w = Board();
        var tile = w.Tiles[1];
        tile.enemyMeleePrefab = EnemyTemplates.MeleeEnemy;
        tile.enemyGunPrefab = EnemyTemplates.Gunner;
        tile.minionPrefab = EnemyTemplates.Minion;

        tile.PlaceMeleeEnemy();
        var first = tile.standingOnEnemy!;
        // X and Z come from the tile, but the height is yOffSet alone; the tile's own 0.5 is not
        // added.
        Assert.Equal(new Vector3(3f, first.yOffSet, 2f), first.Node.Position);
        Assert.Equal(Quaternion.Identity, first.Node.Rotation);
        Assert.Null(first.Node.Parent);

        // Counting across the whole world also catches a copy that was created but not recorded as
        // the occupant.
        var before = Count<AI>(w);
        tile.PlaceGunEnemy();
        tile.PlaceMinion();
        Assert.Equal(before, Count<AI>(w));
        Assert.Same(first, tile.standingOnEnemy);
    }

    [Fact]
    public void A_placed_minion_becomes_a_child_of_the_tile()
    {
        using var w = Board();
        var tile = w.Tiles[1];
        tile.minionPrefab = EnemyTemplates.Minion;
        tile.PlaceMinion();
        var minion = tile.standingOnEnemy!;
        Assert.IsType<Minion>(minion);
        // A melee enemy is placed without a parent, whereas a minion hangs under the tile and so
        // moves with it.
        Assert.Same(tile.Node, minion.Node.Parent);
        Assert.Equal(minion.yOffSet, minion.Node.Position.Y, 4);
    }

    [Fact]
    public void The_land_commands_swap_the_shown_land_model_and_the_normal_land_lowers_the_tile_to_the_floor()
    {
        using var w = Board();
        var tile = w.Tiles[1];
        var high = w.World.CreateNode("High", tile.Node);
        var normal = w.World.CreateNode("Normal", tile.Node);
        // Both models start hidden, so finding one active later proves that the command showed it.
        high.SetActive(false);
        normal.SetActive(false);
        tile.highLandModel = high;
        tile.normalLandModel = normal;
        // Kept now because UseHighLand replaces emptyModel, after which the first model could not
        // be reached through the tile.
        var first = tile.emptyModel!;

        tile.UseHighLand();
        Assert.False(first.ActiveSelf);
        Assert.True(high.ActiveSelf);
        Assert.Same(high, tile.emptyModel);
        Assert.Equal(0.5f, tile.Node.Position.Y);

        tile.UseNormalLand();
        Assert.False(high.ActiveSelf);
        Assert.True(normal.ActiveSelf);
        // Only the height changes, from 0.5 to 0; UseHighLand had left it alone.
        Assert.Equal(new Vector3(3f, 0f, 2f), tile.Node.Position);
    }

    [Fact]
    public void The_authoring_commands_carry_their_labels()
    {
        // Reflection promises no method order, so the names are sorted ordinally to give a stable
        // list. Methods without the attribute drop out, and the labels must match to the letter.
        var labels = typeof(HexTile).GetMethods()
            .Select(m => (m.Name, Label: m.GetCustomAttributes(typeof(EditorCommandAttribute), false).Cast<EditorCommandAttribute>().SingleOrDefault()?.Label))
            .Where(x => x.Label is not null)
            .OrderBy(x => x.Name, StringComparer.Ordinal)
            .Select(x => $"{x.Name}={x.Label}");
        Assert.Equal(
            ["PlaceGunEnemy=Place Gun Enemy", "PlaceMeleeEnemy=Place Melee Enemy", "PlaceMinion=Place Minion", "UseHighLand=Use Hightland", "UseNormalLand=Use NormalLand"],
            labels);
    }

    private static int Count<T>(PlayerWorld w)
        where T : class
    {
        var found = new List<T>();
        w.World.FindAll(found);
        return found.Count;
    }
}
