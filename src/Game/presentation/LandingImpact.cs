using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>
/// The landing's punch for the eye: a dust ring kicked up from the tile, a shock ring that runs
/// out to the stomp's reach, and a short white flash of the screen. It plays in real time, so the
/// slow motion that follows the landing does not stretch the flash.
/// </summary>
public sealed class LandingImpact : Component
{
    /// <summary>Seconds the flash takes to fade.</summary>
    public const float FlashSeconds = 0.16f;

    /// <summary>Seconds the shock ring takes to run out and fade.</summary>
    public const float RingSeconds = 0.45f;

    /// <summary>Brightest alpha of the flash at a flash scale of 1.</summary>
    public const float FlashPeak = 0.42f;

    private static readonly Material DustMaterial = new("Landing Dust", new Color(0.72f, 0.56f, 0.36f, 0.9f));
    private static readonly Mesh DustMesh = Mesh.Sphere(0.5f);

    /// <summary>The full-screen image that flashes; set by the builder.</summary>
    public Image? flash;

    private readonly Material ringMaterial = new("Landing Ring", new Color(1f, 1f, 1f, 0f)) { Lit = false };
    private ParticleSystem? dust;
    private Node? ring;
    private PlayerStatus lastStatus = PlayerStatus.idle;
    private float sinceLanding = float.PositiveInfinity;
    private float ringRadius;

    // The world's cue scales, read each flash so a comfort change shows at once.
    private FeelSettings? feel;

    /// <summary>Landings seen since the scene started.</summary>
    public int Landings { get; private set; }

    /// <summary>The flash's alpha now.</summary>
    public float FlashAlpha => flash?.Color.A ?? 0f;

    protected override void OnCreate()
    {
        feel = FeelSettings.Of(World);
        var dustNode = World.CreateNode("Landing Dust", Node);
        dust = dustNode.AddComponent<ParticleSystem>();
        dust.PlayOnStart = false;
        dust.Burst = 0;
        dust.MaxParticles = 48;
        dust.LifetimeMin = 0.35f;
        dust.LifetimeMax = 0.7f;
        dust.SpeedMin = 4f;
        dust.SpeedMax = 8f;
        dust.Direction = Vector3.UnitY;
        dust.ConeAngle = 82f;
        dust.EmitRadius = 0.55f;
        dust.Drag = 2.5f;
        dust.Gravity = new Vector3(0f, -2f, 0f);
        dust.StartSizeMin = 0.22f;
        dust.StartSizeMax = 0.42f;
        dust.EndSizeFactor = 0.2f;
        dust.Mesh = DustMesh;
        dust.Material = DustMaterial;

        ring = World.CreateNode("Landing Ring", Node);
        var look = ring.AddComponent<MeshRenderer>();
        look.Mesh = FeelMeshes.Ring(0.86f, 1f);
        look.SharedMaterial = ringMaterial;
        ring.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var player = HexPlayer.instance;
        var status = player.IsAlive() ? player.playerStatus : PlayerStatus.idle;
        if (status == PlayerStatus.onGround && lastStatus != PlayerStatus.onGround && player!.targetTile.IsAlive())
        {
            Land(player, player.targetTile!);
        }

        lastStatus = status;
        sinceLanding += Time.UnscaledDeltaTime;
        Animate();
    }

    private void Land(HexPlayer player, HexTile tile)
    {
        Landings++;
        sinceLanding = 0f;
        var top = GroundProbe.TopOf(tile);
        var centre = new Vector3(tile.Node.Position.X, top + 0.05f, tile.Node.Position.Z);
        ringRadius = player.force.Value;
        ring!.Position = centre;
        dust!.Node.Position = centre;
        dust.Emit(36);
    }

    private void Animate()
    {
        var t = sinceLanding / RingSeconds;
        if (t <= 1f)
        {
            // Out fast, then ease to the reach.
            var ease = 1f - ((1f - t) * (1f - t) * (1f - t));
            var r = MathF.Max(0.3f, ringRadius * (0.25f + (0.75f * ease)));
            ring!.LocalScale = new Vector3(r, 1f, r);
            ringMaterial.Color = new Color(1f, 0.97f, 0.88f, 0.85f * (1f - t));
            ring.SetActive(true);
        }
        else if (ring!.ActiveSelf)
        {
            ring.SetActive(false);
        }

        if (flash is not null)
        {
            var f = sinceLanding / FlashSeconds;
            var alpha = f < 1f ? FlashPeak * feel!.FlashScale * (1f - f) * (1f - f) : 0f;
            var c = flash.Color;
            if (c.A != alpha)
            {
                flash.Color = new Color(c.R, c.G, c.B, alpha);
            }
        }
    }
}
