using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

/// <summary>
/// The edited level, built for looking at and for the tiles' own commands: real tiles with their
/// land models and templates, enemies and minions placed by the tiles' placing commands, and
/// markers for what the level file alone knows (the player's start, loose objects, the gaps).
/// Time stands still in the editor, so nothing placed here moves or fights.
/// </summary>
public sealed class LevelEditorView : Component
{
    private static readonly Material GapMaterial = new("editor gap", Color.FromHex(0xFFFFFF, 0.16f)) { Lit = false };
    private static readonly Material SelectionMaterial = new("editor selection", Color.FromHex(0x38E8FF)) { Lit = false };
    private static readonly Material StartMaterial = new("editor player start", Color.FromHex(0x3D8BFF)) { Emission = Color.FromHex(0x0B1F40) };

    private HexTile?[,] tiles = new HexTile?[0, 0];
    private Node? root;
    private Node? selection;
    private readonly List<AI> stray = [];

    /// <summary>The templates the tiles place; the hex game's own unless a test gives others.</summary>
    public LevelContent? content;

    private LevelContent Content => content ??= HexGameScene.Content(World);

    public LevelDocument? Document { get; private set; }

    public Node? Root => root;

    /// <summary>The tile of a cell; null for a gap or outside the grid.</summary>
    public HexTile? TileAt(int row, int column) =>
        row >= 0 && column >= 0 && row < tiles.GetLength(0) && column < tiles.GetLength(1) ? tiles[row, column] : null;

    /// <summary>Builds the level afresh from <paramref name="document"/>.</summary>
    public void Build(LevelDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        if (root.IsAlive())
        {
            World.DestroyImmediate(root);
        }

        // Enemies placed without a parent, or detached from one, stand outside the level's root.
        World.FindAll(stray);
        foreach (var enemy in stray)
        {
            World.DestroyImmediate(enemy.Node);
        }

        stray.Clear();
        Document = document;
        root = World.CreateNode("Edited Level", Node);
        root.AddComponent<StatManager>();
        World.CreateNode("Enemies", root).AddComponent<EnemyManager>();
        var tileRoot = World.CreateNode("Tiles", root);
        tiles = new HexTile?[document.Rows, document.Columns];
        for (var r = 0; r < document.Rows; r++)
        {
            for (var c = 0; c < document.Columns; c++)
            {
                var terrain = document.TerrainAt(r, c);
                var position = document.CellPosition(r, c);
                if (terrain == EditorTerrain.Gap)
                {
                    var gap = World.CreateNode($"Gap {r + 1}-{c + 1}", tileRoot);
                    gap.Position = position + new Vector3(0f, LevelTemplateBuilder.TopHeight - 0.02f, 0f);
                    var outline = gap.AddComponent<MeshRenderer>();
                    outline.Mesh = Mesh.HexPrism(0.9f, 0.04f);
                    outline.SharedMaterial = GapMaterial;
                    continue;
                }

                var cell = new LevelTile(r, c, position, terrain == EditorTerrain.HighLand, document.OccupantAt(r, c));
                tiles[r, c] = LevelTemplateBuilder.BuildTile(World, tileRoot, cell, Content);
            }
        }

        // The registry hands the level's bounce to every tile, as in play.
        // Its settings must be in place when it is created, as a level's template has them.
        var registryNode = World.CreateNode("Tile Registry", tileRoot);
        registryNode.SetActive(false);
        var registry = registryNode.AddComponent<HexTileManager>();
        registry.maxHeight = document.MaxHeight;
        registry.timeBetweenWave = document.TimeBetweenWave;
        registry.timer = document.Timer;
        var curve = new Hexstomp.Engine.Mathematics.AnimationCurve();
        foreach (var key in document.Curve)
        {
            curve.AddKey(new Hexstomp.Engine.Mathematics.Keyframe(key.X, key.Y));
        }

        curve.SmoothAllTangents();
        registry.animCurve = curve;
        registryNode.SetActive(true);

        for (var r = 0; r < document.Rows; r++)
        {
            for (var c = 0; c < document.Columns; c++)
            {
                if (tiles[r, c] is { } tile)
                {
                    Occupy(tile, document.OccupantAt(r, c));
                }
            }
        }

        selection = World.CreateNode("Selection", root);
        var ring = selection.AddComponent<MeshRenderer>();
        ring.Mesh = Mesh.HexPrism(1.02f, 0.06f);
        ring.SharedMaterial = SelectionMaterial;
        selection.SetActive(false);
    }

    /// <summary>Marks a cell as selected (none: hides the mark).</summary>
    public void ShowSelection((int Row, int Column)? cell)
    {
        if (!selection.IsAlive() || Document is null)
        {
            return;
        }

        if (cell is not { } at || !Document.Contains(at.Row, at.Column))
        {
            selection.SetActive(false);
            return;
        }

        var top = TileAt(at.Row, at.Column) is { } tile ? tile.Node.Position.Y + LevelTemplateBuilder.TopHeight : LevelTemplateBuilder.TopHeight;
        var p = Document.CellPosition(at.Row, at.Column);
        selection.Position = new Vector3(p.X, top - 0.01f, p.Z);
        selection.SetActive(true);
    }

    /// <summary>The centre of the grid and the radius that holds it, for framing the camera.</summary>
    public (Vector3 Centre, float Radius) Extent()
    {
        if (Document is null)
        {
            return (Vector3.Zero, 1f);
        }

        var far = Document.CellPosition(0, Document.Columns - 1);
        var near = Document.CellPosition(Document.Rows - 1, 0);
        var centre = new Vector3((far.X + near.X) / 2f + (Document.Rows > 1 ? LevelData.TileSpacing / 4f : 0f), 0f, (far.Z + near.Z) / 2f);
        var radius = MathF.Max(MathF.Abs(far.X - near.X), MathF.Abs(far.Z - near.Z)) / 2f + 1.5f;
        return (centre, radius);
    }

    /// <summary>
    /// Stands a placed enemy on its tile's top, where it lands once play starts: placed at its
    /// drop height and seen from above, it would look as if it stood on the tile behind.
    /// </summary>
    private static void Settle(HexTile tile)
    {
        if (tile.standingOnEnemy is { } enemy && enemy.IsAlive())
        {
            var p = enemy.Node.Position;
            enemy.Node.Position = new Vector3(p.X, tile.Node.Position.Y + LevelTemplateBuilder.TopHeight, p.Z);
        }
    }

    /// <summary>Puts what the level file says onto a fresh tile: enemies through the tile's own commands.</summary>
    private void Occupy(HexTile tile, LevelOccupant occupant)
    {
        var top = tile.Node.Position + new Vector3(0f, LevelTemplateBuilder.TopHeight, 0f);
        switch (occupant)
        {
            case LevelOccupant.MeleeEnemy:
                tile.PlaceMeleeEnemy();
                Settle(tile);
                break;
            case LevelOccupant.GunEnemy:
                tile.PlaceGunEnemy();
                Settle(tile);
                break;
            case LevelOccupant.Minion:
                tile.PlaceMinion();
                Settle(tile);
                break;
            case LevelOccupant.LooseObjects when Content.LooseObjects is { } loose:
                World.Instantiate(loose, top, Quaternion.Identity, tile.Node);
                break;
            case LevelOccupant.Coin when Content.Coin is { } coin:
                World.Instantiate(coin, top + new Vector3(0f, TileCoin.Hover, 0f), Quaternion.Identity, tile.Node);
                break;
            case LevelOccupant.Player:
                var start = World.CreateNode("Player Start", tile.Node);
                start.Position = top + new Vector3(0f, 0.55f, 0f);
                var figure = start.AddComponent<MeshRenderer>();
                figure.Mesh = Mesh.Capsule(0.35f, 1.1f);
                figure.SharedMaterial = StartMaterial;
                break;
        }
    }
}
