using System.Numerics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Tests.Support;

/// <summary>Tiles for small fixtures, built the way the levels build them.</summary>
internal static class TestTiles
{
    /// <summary>A bare tile: collider top at +1, a shown land model and a hidden target marker.</summary>
    public static HexTile AddTile(Node parent, Vector3 position, string name)
    {
        var world = parent.World;
        var node = world.CreateNode(name, parent);
        node.Position = position;
        var collider = node.AddComponent<HexPrismCollider>();
        collider.Height = 1f;
        collider.Center = new Vector3(0f, 0.5f, 0f);
        var tile = node.AddComponent<HexTile>();
        tile.emptyModel = world.CreateNode("Land", node);
        var marker = world.CreateNode("Target", node);
        marker.SetActive(false);
        tile.targetModel = marker;
        return tile;
    }
}
