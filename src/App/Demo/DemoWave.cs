using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.App.Demo;

/// <summary>Bobs tiles up and down in rings from the centre, so the floor is seen moving.</summary>
public sealed class DemoWave : Component
{
    private readonly List<(Node Tile, int Ring, float RestY)> tiles = [];

    public float Height { get; set; } = 0.18f;

    public void Add(Node tile, int ring)
    {
        ArgumentNullException.ThrowIfNull(tile);
        tiles.Add((tile, ring, tile.Position.Y));
    }

    protected override void Update()
    {
        var t = Time.TimeSinceStart;
        foreach (var (tile, ring, restY) in tiles)
        {
            var p = tile.LocalPosition;
            tile.LocalPosition = new Vector3(p.X, restY + (Height * MathF.Max(0f, MathF.Sin((t * 2.4f) - (ring * 0.9f)))), p.Z);
        }
    }
}
