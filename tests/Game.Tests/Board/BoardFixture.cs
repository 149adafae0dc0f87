/*
 * Builds a world with one tile per given position and a tile manager, then lets a test watch which
 * tiles leave their rest height. Record steps the same world clock that the waves run on, so a
 * test starts its quake first and records afterwards. The manager is reached through a static
 * instance, so use one fixture at a time and dispose it.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.Board;

/// <summary>A level of bare tiles at chosen positions with the registry's bounce settings.</summary>
internal sealed class BoardFixture : IDisposable
{
    public const float Frame = 0.01f;

    public BoardFixture(params Vector3[] positions)
    {
        World = new World();
        var level = new Template("level", root =>
        {
            foreach (var p in positions)
            {
                var node = World.CreateNode($"tile {p}", root);
                node.LocalPosition = p;
                node.AddComponent<HexTile>();
            }

            var manager = World.CreateNode("tiles", root).AddComponent<HexTileManager>();
            manager.maxHeight = 0.5f;
            manager.animCurve = AnimationCurve.Bump();
            manager.timeBetweenWave = 0.1f;
            manager.timer = 0.4f;
        });
        World.Instantiate(level, Vector3.Zero, Quaternion.Identity);
        // Tiles is a snapshot of the registry taken after this first frame.
        World.Step(Frame);
        Tiles = HexTileManager.instance!.allTiles;
    }

    public World World { get; }

    public HexTile[] Tiles { get; }

    /// <summary>
    /// Exact float comparison works because tests pass the same literals they built the board with;
    /// Single throws unless exactly one tile matches.
    /// </summary>
    public HexTile At(float x, float z) => Tiles.Single(t => t.Node.Position.X == x && t.Node.Position.Z == z);

    public static bool IsBouncing(HexTile tile) => tile.Node.Position.Y != tile.originalYPosition;

    /// <summary>Steps frames and records, per tile, the game times of its first and last frame off its rest height.</summary>
    public Dictionary<HexTile, (float First, float Last)> Record(float seconds)
    {
        var seen = new Dictionary<HexTile, (float First, float Last)>();
        void Look()
        {
            foreach (var t in Tiles)
            {
                if (IsBouncing(t))
                {
                    var now = World.Time.TimeSinceStart;
                    // Keeps the first time and overwrites the last.
                    seen[t] = seen.TryGetValue(t, out var s) ? (s.First, now) : (now, now);
                }
            }
        }

        // Looks before stepping, since a quake's centre may already be off its rest height.
        Look();
        var end = World.Time.TimeSinceStart + seconds;
        while (World.Time.TimeSinceStart < end)
        {
            World.Step(Frame);
            Look();
        }

        return seen;
    }

    public void Dispose()
    {
        World.Dispose();
    }
}
