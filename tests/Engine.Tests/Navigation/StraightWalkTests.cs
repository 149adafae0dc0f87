using System.Numerics;
using Hexstomp.Engine.Navigation;

namespace Hexstomp.Engine.Tests.Navigation;

public class StraightWalkTests
{
    // A floor from (0, 0) to (10, 10) in unit cells; a wall from x = 4 to 6 up to z = 4, and two
    // blocks touching at their corners at (8, 8).
    private static readonly NavMesh Mesh = new NavMeshBuilder()
        .AddFloor(Vector2.Zero, new Vector2(10, 10), 0f,
            [
                new NavObstacle(new Vector2(4, 0), new Vector2(6, 4)),
                new NavObstacle(new Vector2(7, 7), new Vector2(8, 8)),
                new NavObstacle(new Vector2(8, 8), new Vector2(9, 9)),
            ],
            0f, 1f)
        .Build();

    [Theory]
    [InlineData(1f, 1f, 3f, 9f, true)] // open floor, across many cells
    [InlineData(1f, 2f, 9f, 2f, false)] // through the wall
    [InlineData(4f, 4f, 6f, 4f, true)] // along the wall's top edge
    [InlineData(1f, 1f, 4f, 4f, true)] // ending on the wall's corner
    [InlineData(3f, 5f, 5f, 3f, false)] // past the wall's corner into the wall
    [InlineData(7.5f, 8.5f, 8.5f, 7.5f, false)] // through the zero-wide gap where two blocks touch
    [InlineData(2f, 5f, 9.5f, 5f, true)] // over the wall, above its top
    public void A_straight_line_is_walkable_only_while_it_stays_on_the_floor(float x0, float z0, float x1, float z1, bool walkable)
    {
        var from = new Vector3(x0, 0f, z0);
        Assert.True(Mesh.SamplePosition(from, 0f, 1f, out var start));

        Assert.Equal(walkable, Mesh.IsStraightWalkable(from, new Vector3(x1, 0f, z1), start.Polygon));
    }
}
