using System.Numerics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

/// <summary>The path board's templates: playable and deadly cells, the player and the guide.</summary>
public static class BoardTemplates
{
    public const string DieCellTag = "DieCell";

    /// <summary>Side of a cell's block; the gap shows the grid.</summary>
    public const float BlockSize = 0.92f;

    /// <summary>How far in front of its cell (towards the camera, −Z) a piece is drawn.</summary>
    public const float PieceDepth = -0.32f;

    private static readonly Material DieMaterial = new("DieCell", Color.White)
    {
        MainTexture = HazardStripes(),
        Emission = Color.FromHex(0x240404),
    };

    private static readonly Material PlayerMaterial = new("BoardPlayer", Color.FromHex(0x3D8BFF)) { Emission = Color.FromHex(0x0B1F40) };

    private static readonly Material GuideMaterial = new("Guide", Color.FromHex(0x5CF2FF)) { Lit = false };

    /// <summary>A playable cell: a lit block with its arrow on the face towards the camera.</summary>
    public static Template Cell { get; } = new("Cell", root =>
    {
        root.AddComponent<BoxCollider>().Size = Vector3.One;
        var cube = root.World.CreateNode("Cube", root);
        cube.AddComponent<MeshRenderer>().Mesh = Mesh.Box(BlockSize);
        var path = root.World.CreateNode("Path", root);
        path.LocalPosition = new Vector3(0f, 0f, (-BlockSize / 2f) - 0.01f);
        var sprite = path.AddComponent<SpriteRenderer>();
        sprite.Size = new Vector2(0.8f, 0.8f);
        var cell = root.AddComponent<Cell>();
        cell.cube = cube;
        cell.path = sprite;
    });

    /// <summary>A deadly edge cell: a striped block tagged "DieCell".</summary>
    public static Template DieCell { get; } = new("DieCell", root =>
    {
        root.Tag = DieCellTag;
        root.AddComponent<BoxCollider>().Size = Vector3.One;
        var block = root.World.CreateNode("Cube", root);
        var renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(BlockSize);
        renderer.SharedMaterial = DieMaterial;
    });

    /// <summary>The player: a ball whose small trigger touches only the cell it stands on.</summary>
    public static Template Player { get; } = new("Player", root =>
    {
        AddTrigger(root);
        var ball = root.World.CreateNode("Ball", root);
        ball.LocalPosition = new Vector3(0f, 0f, PieceDepth);
        var renderer = ball.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Sphere(0.3f);
        renderer.SharedMaterial = PlayerMaterial;
        root.AddComponent<Player>().moveSpeed = 1f;
    });

    /// <summary>The guide: a glowing diamond that walks ahead and leaves arrows.</summary>
    public static Template Guide(int minStep, int maxStep, float stepSeconds, float thinkSeconds, int minColumn, int maxColumn) => new("Guide", root =>
    {
        AddTrigger(root);
        var gem = root.World.CreateNode("Gem", root);
        gem.LocalPosition = new Vector3(0f, 0f, PieceDepth);
        gem.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        var renderer = gem.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(new Vector3(0.34f, 0.34f, 0.2f));
        renderer.SharedMaterial = GuideMaterial;
        var guide = root.AddComponent<GuideObject>();
        guide.minStep = minStep;
        guide.maxStep = maxStep;
        guide.moveSpeed = 1f;
        guide.maxDelayStep = stepSeconds;
        guide.delayForThinking = thinkSeconds;
        guide.minColumn = minColumn;
        guide.maxColumn = maxColumn;
    });

    /// <summary>A kinematic body with a small trigger reaching into the cell behind the piece.</summary>
    private static void AddTrigger(Node root)
    {
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = 0.3f;
        trigger.IsTrigger = true;
    }

    /// <summary>Dark red and black stripes across the deadly blocks.</summary>
    private static Texture HazardStripes() =>
        new Texture("hazard", 32, 32).Fill(static (u, v) =>
            ((u + v) * 2f % 1f) < 0.5f ? Color.FromHex(0xB3261E) : Color.FromHex(0x1E1E24));
}
