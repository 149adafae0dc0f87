using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

/// <summary>
/// A soft dark disc on the tile under its owner, shrinking as the owner rises, so a jump or a
/// throw reads as height. It rides the tiles' bounce and hides over water and once its owner is down.
/// </summary>
public sealed class BlobShadow : Component
{
    private static readonly Material ShadowMaterial = new("Blob Shadow", new Color(0.08f, 0.07f, 0.12f, 0.42f)) { Lit = false };
    private static readonly Mesh DiscMesh = FeelMeshes.Disc(1f);

    /// <summary>Radius on the ground with the owner standing (world units at scale 1).</summary>
    public float radius = 0.45f;

    /// <summary>Height of the owner's origin above its feet.</summary>
    public float footOffset;

    /// <summary>Height above the ground at which the shadow has shrunk to its smallest.</summary>
    public float fadeHeight = 3f;

    private Node? disc;
    private AI? enemy;
    private HexPlayer? player;

    /// <summary>The drawn disc.</summary>
    public Node? Disc => disc;

    protected override void OnCreate()
    {
        disc = World.CreateNode("Shadow", Node);
        var look = disc.AddComponent<MeshRenderer>();
        look.Mesh = DiscMesh;
        look.SharedMaterial = ShadowMaterial;
        enemy = Node.GetComponent<AI>();
        player = Node.GetComponent<HexPlayer>();
    }

    protected override void LateUpdate()
    {
        if (disc is null)
        {
            return;
        }

        var down = (enemy is not null && EnemyCondition.IsDown(enemy)) || (player is not null && player.playerStatus == PlayerStatus.death);
        var at = Node.Position;
        var tile = down ? null : GroundProbe.TileBelow(at);
        if (tile is null)
        {
            disc.SetActive(false);
            return;
        }

        var ground = GroundProbe.TopOf(tile);
        var scale = Node.LossyScale;
        var height = MathF.Max(0f, at.Y - (footOffset * scale.Y) - ground);
        var size = radius * MathF.Max(scale.X, scale.Z) * (1f - (0.55f * MathF.Min(1f, height / fadeHeight)));
        disc.Position = new Vector3(at.X, ground + 0.025f, at.Z);
        disc.Rotation = Quaternion.Identity;

        // The disc is the owner's child: divide its scale out so the size is in world units.
        disc.LocalScale = new Vector3(size / Safe(scale.X), 1f / Safe(scale.Y), size / Safe(scale.Z));
        disc.SetActive(true);
    }

    private static float Safe(float v) => MathF.Abs(v) < 1e-4f ? 1e-4f : v;
}
