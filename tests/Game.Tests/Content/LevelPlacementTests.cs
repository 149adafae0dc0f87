/*
 * Reads a one-row level from JSON, builds it and checks where each occupant stands and which node
 * it hangs from. The builder gets empty templates named after the occupants, so the instantiated
 * nodes can be found in the World by name alone. Every case builds its own world; the cases share
 * just the JSON text.
 */
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.Content;

/// <summary>Where the game's levels put each kind of occupant on its tile.</summary>
[Collection("Singletons")]
public class LevelPlacementTests
{
    /// <summary>
    /// The cells of the single map row line up with the column numbers of the cases: the third
    /// cell, oG, is column 2 and holds the gun enemy.
    /// </summary>
    private const string Json = """
        {
          "name": "placing",
          "bounce": {"maxHeight": 0.55, "timeBetweenWave": 0.11, "timer": 0.5, "curve": [[0, 0], [1, 0]]},
          "map": ["oP oM oG om ox oc"]
        }
        """;

    [Theory]
    // occupant, column, height of its pivot, rides the tile
    [InlineData(LevelOccupant.Player, 0, 2f, false)]
    [InlineData(LevelOccupant.MeleeEnemy, 1, 2f, false)]
    [InlineData(LevelOccupant.GunEnemy, 2, 2f, false)]
    [InlineData(LevelOccupant.Minion, 3, 2f, true)]
    [InlineData(LevelOccupant.LooseObjects, 4, 1f, true)]
    [InlineData(LevelOccupant.Coin, 5, 1.9f, false)]
    public void Each_occupant_stands_at_its_height_under_its_tile_or_the_level(LevelOccupant occupant, int column, float height, bool ridesTile)
    {
        Assert.True(LevelDataReader.TryRead("placing", Json, out var data, out var error), error);
        // Bare copies, named for what they stand for: the placing alone is under test.
        var content = new LevelContent
        {
            Player = new Template("Player", _ => { }),
            MeleeEnemy = new Template("MeleeEnemy", _ => { }),
            GunEnemy = new Template("GunEnemy", _ => { }),
            Minion = new Template("Minion", _ => { }),
            LooseObjects = new Template("LooseObjects", _ => { }),
            Coin = new Template("Coin", _ => { }),
            Placements = LevelPlacements.Game,
        };

        using var world = new World();
        var root = world.Instantiate(LevelTemplateBuilder.Build(data!, 1, content));
        var tiles = new List<HexTile>();
        world.FindAll(tiles);
        // Tile names count from 1, so column 0 is "Tile 1-1". Single fails if that name is missing
        // or repeated.
        var tile = tiles.Single(t => t.Node.Name == $"Tile 1-{column + 1}");
        var placed = world.FindNode(occupant.ToString())!;

        Assert.Same(ridesTile ? tile.Node : root, placed.Parent);
        Assert.Equal(tile.Node.Position.X, placed.Position.X, 4);
        Assert.Equal(tile.Node.Position.Z, placed.Position.Z, 4);
        Assert.Equal(height, placed.Position.Y, 4);
        if (occupant == LevelOccupant.Player)
        {
            // The level's own reference must lead to the player instantiated in this world.
            Assert.Same(placed, root.GetComponent<Level>()!.player);
        }
    }
}
