/*
 * Compares GroundProbe.TileBelow with Scan, a plain search over the whole board that serves as the
 * reference answer. The constructor builds a hex board in a bare world and keeps its tiles in
 * creation order, so tests can pick one by index. Tests then hide, destroy or move tiles, step the
 * world once where a change has to be picked up, and query points on and off the board.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.Feel;

[Collection("Singletons")]
public sealed class GroundProbeTests : IDisposable
{
    private readonly World world = new();
    private readonly List<HexTile> tiles = [];

    /// <summary>A 9 × 7 board of tiles on the game's hex spacing (centres √3 apart), with holes where tiles went.</summary>
    public GroundProbeTests()
    {
        var level = new Template("level", root =>
        {
            for (var row = 0; row < 7; row++)
            {
                for (var column = 0; column < 9; column++)
                {
                    // Odd rows shift by √3/2, about 0.87, and rows lie 1.5 apart, so diagonal
                    // neighbours are also √3 apart. Index is row × 9 + column: tiles[8] ends the
                    // first row at x ≈ 8.86, and tiles[40] is row 4, column 4.
                    var x = (column * MathF.Sqrt(3f)) + (row % 2 * MathF.Sqrt(3f) / 2f) - 5f;
                    tiles.Add(TestTiles.AddTile(root, new Vector3(x, 0f, (row * 1.5f) + 3f), $"tile {row} {column}"));
                }
            }

            world.CreateNode("tiles", root).AddComponent<HexTileManager>();
        });
        world.Instantiate(level, Vector3.Zero, Quaternion.Identity);
        world.Step(0.01f);
    }

    public void Dispose()
    {
        world.Dispose();
        // The instance is static and outlives this world, so it is cleared before another test can
        // find it.
        HexTileManager.instance = null;
    }

    /// <summary>The nearest showing tile centre within 1 horizontally, the first on the board of equally near ones.</summary>
    private static HexTile? Scan(IEnumerable<HexTile> board, Vector3 point)
    {
        HexTile? best = null;
        // Starting at 1 with a strict comparison leaves out a tile exactly 1 away and lets the
        // earlier of two equal tiles win.
        var bestDistance = 1f;
        foreach (var tile in board)
        {
            if (!tile.IsAlive() || !tile.emptyModel!.ActiveInHierarchy)
            {
                continue;
            }

            var d = VectorUtil.HorizontalDistance(tile.Node.Position, point);
            if (d < bestDistance)
            {
                (best, bestDistance) = (tile, d);
            }
        }

        return best;
    }

    [Fact]
    public void The_tile_below_is_the_nearest_showing_centre_within_reach_anywhere_on_or_off_the_board()
    {
        var board = HexTileManager.instance!.allTiles;
        tiles[10].emptyModel!.SetActive(false);
        world.Destroy(tiles[20].Node);
        // Raising a tile must not change the answer, because distance is measured horizontally.
        tiles[30].Node.Position += new Vector3(0f, 0.8f, 0f);
        world.Step(0.01f);

        var random = new Random(7);
        var points = new List<Vector3>
        {
            // Exactly between two neighbours (the first on the board wins), a centre, beyond the edge.
            (tiles[0].Node.Position + tiles[1].Node.Position) / 2f,
            tiles[40].Node.Position + new Vector3(0f, 5f, 0f),
            tiles[8].Node.Position + new Vector3(0.999f, 0f, 0f),
            tiles[8].Node.Position + new Vector3(1.001f, 0f, 0f),
        };
        for (var i = 0; i < 3000; i++)
        {
            // Points cover x from -8 to 16 and z from 0 to 16, while tile centres span about -5 to
            // 9.7 and 3 to 12, so many fall off the board. The fixed seed repeats the same points
            // on each run.
            points.Add(new Vector3((random.NextSingle() * 24f) - 8f, (random.NextSingle() * 6f) - 1f, random.NextSingle() * 16f));
        }

        foreach (var point in points)
        {
            Assert.Same(Scan(board, point), GroundProbe.TileBelow(point));
        }

        Assert.Same(tiles[0], GroundProbe.TileBelow(points[0]));
        Assert.Same(tiles[8], GroundProbe.TileBelow(points[2]));
        Assert.Null(GroundProbe.TileBelow(points[3]));
        Assert.Null(GroundProbe.TileBelow(tiles[10].Node.Position));
        Assert.Null(GroundProbe.TileBelow(new Vector3(1e9f, 0f, 1e9f)));
        Assert.Null(GroundProbe.TileBelow(new Vector3(float.NaN, 0f, 4f)));
    }

    [Fact]
    public void A_tile_moved_along_the_floor_is_found_where_it_stands_from_the_next_frame()
    {
        var moved = tiles[0];
        var away = new Vector3(30f, 0f, 30f);
        Assert.Null(GroundProbe.TileBelow(away));
        moved.Node.Position = away;
        world.Step(0.01f);
        // The offset (0.5, 0.5) is about 0.71 from the centre, within the reach of 1.
        Assert.Same(moved, GroundProbe.TileBelow(away + new Vector3(0.5f, 0f, 0.5f)));

        // Hidden and shown again within one frame, it is asked each time.
        moved.emptyModel!.SetActive(false);
        Assert.Null(GroundProbe.TileBelow(away));
        moved.emptyModel.SetActive(true);
        Assert.Same(moved, GroundProbe.TileBelow(away));
    }
}
