using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

/// <summary>
/// While the player aims: lights the tile the jump will land on, draws the stomp's reach around it
/// and rings every enemy that reach would throw. It reads the aim and draws beside it; the tile's
/// own target marker is left alone.
/// </summary>
public sealed class AimPreview : Component
{
    /// <summary>Most enemies ringed at once; more than a board holds.</summary>
    private const int MarkCount = 16;

    private static readonly Material GlowMaterial = new("Aim.TileGlow", new Color(1f, 0.9f, 0.35f, 0.78f)) { Lit = false };
    private static readonly Material ReachMaterial = new("Aim.Reach", new Color(1f, 0.32f, 0.18f, 0.9f)) { Lit = false };
    private static readonly Material MarkMaterial = new("Aim.EnemyInReach", new Color(1f, 0.16f, 0.12f, 0.95f)) { Lit = false };

    // Room for a board's enemies from the start, so that the first aim allocates nothing.
    private readonly List<AI> enemies = new(32);
    private readonly Node[] marks = new Node[MarkCount];
    private Node? glow;
    private Node? reach;

    /// <summary>The tile lit now; null when the player is not aiming.</summary>
    public HexTile? LitTile { get; private set; }

    /// <summary>Enemies ringed now, as the landing would throw them.</summary>
    public int EnemiesInReach { get; private set; }

    /// <summary>The lit tile's glow, for whoever checks where it stands.</summary>
    public Node? Glow => glow;

    /// <summary>The drawn reach; its scale is the stomp's radius.</summary>
    public Node? Reach => reach;

    protected override void OnCreate()
    {
        glow = World.CreateNode("Lit Target", Node);
        var glowLook = glow.AddComponent<MeshRenderer>();
        // Thin and low, under the aiming pointer's disc, which stays on top.
        glowLook.Mesh = Mesh.HexPrism(0.9f, 0.012f);
        glowLook.SharedMaterial = GlowMaterial;
        glow.SetActive(false);

        reach = World.CreateNode("Stomp Reach", Node);
        var reachLook = reach.AddComponent<MeshRenderer>();

        // Unit radius: the node's scale is the reach.
        reachLook.Mesh = FeelMeshes.Ring(0.955f, 1f);
        reachLook.SharedMaterial = ReachMaterial;
        reach.SetActive(false);

        var markMesh = FeelMeshes.Ring(0.42f, 0.56f);
        for (var i = 0; i < MarkCount; i++)
        {
            var mark = World.CreateNode("In Reach", Node);
            var look = mark.AddComponent<MeshRenderer>();
            look.Mesh = markMesh;
            look.SharedMaterial = MarkMaterial;
            mark.SetActive(false);
            marks[i] = mark;
        }
    }

    protected override void LateUpdate()
    {
        var player = HexPlayer.instance;
        var tile = player.IsAlive() && player.playerStatus == PlayerStatus.prepareJumping ? player.targetTile : null;
        if (!tile.IsAlive())
        {
            Hide();
            return;
        }

        LitTile = tile;
        var top = tile.Node.Position + new Vector3(0f, LevelTemplateBuilder.TopHeight + 0.01f, 0f);
        glow!.Position = top;
        glow.SetActive(true);

        var radius = player!.force.Value;
        reach!.Position = top + new Vector3(0f, 0.02f, 0f);
        reach.LocalScale = new Vector3(radius, 1f, radius);
        reach.SetActive(true);

        // The landing strikes every enemy strictly within the force of the tile's centre.
        enemies.Clear();
        World.FindAll(enemies);
        var count = 0;
        foreach (var enemy in enemies)
        {
            if (count == MarkCount || EnemyCondition.IsDown(enemy) || !enemy.Node.CompareTag("enemy")
                || VectorUtil.HorizontalDistance(enemy.Node.Position, tile.Node.Position) >= radius)
            {
                continue;
            }

            var feet = enemy.Node.Position;
            var ground = GroundProbe.TileBelow(feet);
            var y = ground is null ? feet.Y : GroundProbe.TopOf(ground);
            var mark = marks[count++];
            mark.Position = new Vector3(feet.X, y + 0.06f, feet.Z);
            mark.SetActive(true);
        }

        enemies.Clear();
        EnemiesInReach = count;
        for (var i = count; i < MarkCount; i++)
        {
            marks[i].SetActive(false);
        }
    }

    private void Hide()
    {
        if (LitTile is null && !(glow?.ActiveSelf ?? false))
        {
            return;
        }

        LitTile = null;
        EnemiesInReach = 0;
        glow?.SetActive(false);
        reach?.SetActive(false);
        foreach (var mark in marks)
        {
            mark?.SetActive(false);
        }
    }
}
