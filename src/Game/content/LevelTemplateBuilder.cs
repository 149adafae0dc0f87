using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

/// <summary>
/// Turns level data into level templates: a root with its <see cref="Level"/>, the tile registry
/// with the level's bounce settings, one node per tile with its land models, target marker and
/// collider, and what starts on the tiles.
/// </summary>
public static class LevelTemplateBuilder
{
    /// <summary>Depth of a normal land block below the tile's top.</summary>
    public const float LandDepth = 1.6f;

    /// <summary>Height of a tile's top above its origin; the player and the enemies stand this high over the origin's plane.</summary>
    public const float TopHeight = 1f;

    /// <summary>Slightly under the unit circumradius, so the seams between tiles read.</summary>
    private const float VisualRadius = 0.95f;

    private static readonly Material NormalLand = new("normal land", Color.FromHex(0xF1DCA7));
    private static readonly Material NormalLandAlt = new("normal land (alternate)", Color.FromHex(0xDDBE82));
    private static readonly Material HighLand = new("high land", Color.FromHex(0x8CC06A));
    private static readonly Material HighLandSide = new("high land rock", Color.FromHex(0x9C8C74));
    private static readonly Material Marker = new("target marker", Color.FromHex(0xFF7A3D)) { Lit = false };

    public static Template Build(LevelData data, int number, LevelContent content)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(content);
        return new Template($"Level {number}: {data.Name}", root => Fill(root, data, number, content));
    }

    private static void Fill(Node root, LevelData data, int number, LevelContent content)
    {
        var world = root.World;
        var level = root.AddComponent<Level>();
        var presentation = root.AddComponent<LevelPresentation>();
        presentation.number = number;
        presentation.levelName = data.Name;
        var lift = new Vector3(0f, TopHeight, 0f);
        foreach (var cell in data.Tiles)
        {
            if (cell.Occupant == LevelOccupant.Player)
            {
                presentation.playerStart = cell.Position + lift;
            }
            else if (cell.Occupant is LevelOccupant.MeleeEnemy or LevelOccupant.GunEnemy)
            {
                presentation.threats.Add(cell.Position + lift);
            }
        }

        var tilesRoot = world.CreateNode("Tiles", root);
        var tiles = new List<(HexTile Tile, LevelTile Data)>(data.Tiles.Count);
        foreach (var cell in data.Tiles)
        {
            tiles.Add((BuildTile(world, tilesRoot, cell, content), cell));
        }

        world.CreateNode("Enemies", root).AddComponent<EnemyManager>();
        var manager = tilesRoot.AddComponent<HexTileManager>();
        manager.maxHeight = data.Bounce.MaxHeight;
        manager.timeBetweenWave = data.Bounce.TimeBetweenWave;
        manager.timer = data.Bounce.Timer;
        manager.animCurve = BounceCurve(data.Bounce.Curve);

        foreach (var (tile, cell) in tiles)
        {
            var template = cell.Occupant switch
            {
                LevelOccupant.Player => content.Player,
                LevelOccupant.MeleeEnemy => content.MeleeEnemy,
                LevelOccupant.GunEnemy => content.GunEnemy,
                LevelOccupant.Minion => content.Minion,
                LevelOccupant.LooseObjects => content.LooseObjects,
                LevelOccupant.Coin => content.Coin,
                _ => null,
            };
            if (template is null)
            {
                continue;
            }

            var placement = content.Placements is { } table && table.TryGetValue(cell.Occupant, out var listed) ? listed : OccupantPlacement.OnTop;
            var placed = placement.Place(world, template, root, tile);
            if (cell.Occupant == LevelOccupant.Player)
            {
                level.player = placed;
            }
        }
    }

    /// <summary>One tile with its land models, target marker and collider, at the cell's place under the parent.</summary>
    public static HexTile BuildTile(World world, Node parent, LevelTile cell, LevelContent content)
    {
        var node = world.CreateNode($"Tile {cell.Row + 1}-{cell.Column + 1}", parent);
        node.LocalPosition = cell.Position;
        var tile = node.AddComponent<HexTile>();
        tile.enemyMeleePrefab = content.MeleeEnemy;
        tile.enemyGunPrefab = content.GunEnemy;
        tile.minionPrefab = content.Minion;

        // The block reaches down to the same depth whatever the tile's height, so high land
        // reads as a raised column.
        var normal = Land(world, node, "Normal Land", LandDepth, (cell.Row + cell.Column) % 2 == 0 ? NormalLand : NormalLandAlt, null);
        var highDepth = LandDepth + LevelData.HighLandHeight;
        var high = Land(world, node, "High Land", highDepth, HighLandSide, HighLand);
        tile.normalLandModel = normal;
        tile.highLandModel = high;
        tile.emptyModel = cell.HighLand ? high : normal;
        (cell.HighLand ? normal : high).SetActive(false);

        var marker = world.CreateNode("Target", node);
        marker.LocalPosition = new Vector3(0f, TopHeight + 0.03f, 0f);
        var ring = marker.AddComponent<MeshRenderer>();
        ring.Mesh = Mesh.HexPrism(0.62f, 0.04f);
        ring.SharedMaterial = Marker;
        marker.SetActive(false);
        tile.targetModel = marker;

        var collider = node.AddComponent<HexPrismCollider>();
        collider.Radius = 1f;
        collider.Height = cell.HighLand ? highDepth : LandDepth;
        collider.Center = new Vector3(0f, TopHeight - (collider.Height / 2f), 0f);
        return tile;
    }

    private static Node Land(World world, Node tile, string name, float depth, Material side, Material? top)
    {
        var model = world.CreateNode(name, tile);
        var block = model.AddComponent<MeshRenderer>();
        block.Mesh = Mesh.HexPrism(VisualRadius, depth);
        block.Offset = new Vector3(0f, TopHeight - (depth / 2f), 0f);
        block.SharedMaterial = side;
        if (top is not null)
        {
            // A cap of its own colour: grass over rock.
            var cap = world.CreateNode("Top", model).AddComponent<MeshRenderer>();
            cap.Mesh = Mesh.HexPrism(VisualRadius, 0.18f);
            cap.Offset = new Vector3(0f, TopHeight - 0.08f, 0f);
            cap.SharedMaterial = top;
        }

        return model;
    }

    private static AnimationCurve BounceCurve(IReadOnlyList<Vector2> keys)
    {
        var curve = new AnimationCurve();
        foreach (var k in keys)
        {
            curve.AddKey(new Keyframe(k.X, k.Y));
        }

        curve.SmoothAllTangents();
        return curve;
    }
}
