using System.Numerics;
using _Corvina;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

/// <summary>
/// The player character as a level places it: the animated model, <see cref="HexPlayer"/> with its
/// body and collider, the aiming pointer with its marker, the bobbing arrow, the arc line and the
/// shell's <see cref="PlayerController"/>.
/// <para>
/// The node's origin stands <see cref="PivotAboveFeet"/> above the feet, so with the tuning's tile
/// offset of 1 the feet rest on a tile whose top lies 1 above the tile's origin, at every size.
/// </para>
/// </summary>
public static class PlayerTemplate
{
    /// <summary>Height of the node's origin above the model's feet, at scale 1.</summary>
    public const float PivotAboveFeet = 1f;

    /// <summary>Turning limit per physics step while walking (radians); the aim turns at the same rate per 0.02 s of real time.</summary>
    public const float RotateSpeed = 0.25f;

    /// <summary>Samples along the drawn arc.</summary>
    public const int ArcSegments = 24;

    /// <summary>Radius of the pointer's marker disc, a little under the tiles' targeting radius.</summary>
    public const float MarkerRadius = 0.55f;

    /// <summary>Where the camera's end-of-level close-up stands, from the player.</summary>
    public static readonly Vector3 GameOverPosition = new(0f, 2.6f, -4.6f);

    /// <summary>A template of the player in a look (the default player's without one); instantiate it where its origin should stand.</summary>
    public static Template Create(CharacterStyle? style = null) => new("Player", root => Fill(root, style));

    /// <summary>Builds the player under <paramref name="parent"/> at a local position and returns its node.</summary>
    public static Node Build(World world, Node? parent, Vector3 localPosition)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.BeginBatch();
        try
        {
            var node = world.CreateNode("Player", parent);
            node.LocalPosition = localPosition;
            Fill(node);
            return node;
        }
        finally
        {
            world.EndBatch();
        }
    }

    private static void Fill(Node root, CharacterStyle? style = null)
    {
        var world = root.World;
        root.Tag = "Player";

        var rig = CharacterModels.Player(world, root, style);
        rig.Root.LocalPosition = new Vector3(0f, -PivotAboveFeet, 0f);

        var body = root.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.32f;
        capsule.Height = 1.75f;
        capsule.Center = new Vector3(0f, -PivotAboveFeet + (capsule.Height * 0.5f), 0f);

        var pointer = world.CreateNode("JumpingPointer", root);
        pointer.LocalPosition = new Vector3(0f, -PivotAboveFeet, 0f);
        var marker = pointer.AddComponent<MeshRenderer>();
        marker.Mesh = Mesh.Cylinder(MarkerRadius, 0.05f);
        marker.Offset = new Vector3(0f, 0.04f, 0f);
        marker.SharedMaterial = new Material("AimPointer", new Color(1f, 0.55f, 0.12f)) { Emission = new Color(0.45f, 0.2f, 0.02f) };
        marker.Enabled = false;

        // The arrow bobs between its rest height and 0.8; its box sits high on the node, so even at
        // the bottom of the bob it stays clear of the head.
        var arrow = world.CreateNode("Arrow", root);
        arrow.LocalPosition = new Vector3(0f, 1.15f, 0f);
        var arrowMesh = arrow.AddComponent<MeshRenderer>();
        arrowMesh.Mesh = Mesh.Box(0.22f);
        arrowMesh.Offset = new Vector3(0f, 0.3f, 0f);
        arrowMesh.Rotation = QuaternionUtil.Euler(45f, 0f, 45f);
        arrowMesh.SharedMaterial = new Material("PlayerArrow", new Color(0.2f, 0.9f, 0.45f)) { Emission = new Color(0.05f, 0.3f, 0.12f) };

        var arc = world.CreateNode("Arc", root);
        var line = arc.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.Width = 0.09f;
        line.StartColor = new Color(1f, 1f, 1f, 0.95f);
        line.EndColor = new Color(1f, 0.62f, 0.2f, 0.95f);

        // Room for the whole arc, so that the first aim allocates nothing.
        line.PositionCount = ArcSegments;
        line.PositionCount = 0;

        var player = root.AddComponent<HexPlayer>();
        player.collider = capsule;
        player.rB = body;
        player.hexAnim = rig.Root.GetComponent<HexAnim>();
        player.jumpingPointer = pointer;
        player.arrow = arrow;
        player.lR = line;
        player.numberOfSegMent = ArcSegments;
        player.allPositions.Capacity = ArcSegments;
        player.rotateSpeed = RotateSpeed;
        player.gameOverPosition = GameOverPosition;
        player.landingFollowDistance = 3f;

        // Height over the path: a parabola, 1 at the middle.
        player.animCurve = new AnimationCurve(new Keyframe(0f, 0f, 4f, 4f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f, -4f, -4f));

        // Path over time: steady across the ground.
        player.speedAnimCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

        var controller = root.AddComponent<PlayerController>();
        controller.hexPlayer = player;

        var shadow = root.AddComponent<BlobShadow>();
        shadow.radius = 0.55f;
        shadow.footOffset = PivotAboveFeet;
        root.AddComponent<PlayerMarkerVisibility>();
    }
}
