using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

/// <summary>
/// The visual effects of the effects registry, each a small particle burst: "gunFlash" at a
/// gunner's muzzle, "absorb" where the player takes a minion, "gunHit" and "meleeHit" where a
/// bullet or a blade strikes the player.
/// </summary>
public static class EffectTemplates
{
    public const string GunFlash = "gunFlash";
    public const string Absorb = "absorb";
    public const string GunHit = "gunHit";
    public const string MeleeHit = "meleeHit";

    private static readonly Mesh Spark = Mesh.Box(1f);
    private static readonly Mesh Puff = Mesh.Sphere(0.5f);

    /// <summary>The four effects, for a <see cref="VFXManager"/>'s <see cref="VFXManager.listOfFx"/>.</summary>
    public static IReadOnlyList<VisualFx> All { get; } =
    [
        Make(GunFlash, new Effect
        {
            Colour = 0xFFD34D,
            Count = 14,
            Life = (0.1f, 0.2f),
            Speed = (2.5f, 5.5f),
            Size = (0.14f, 0.28f),
            Direction = Vector3.UnitZ,
            Cone = 22f,
            Mesh = Spark,
            Flashes = true,
        }),
        Make(Absorb, new Effect
        {
            Colour = 0x4FE04A,
            Count = 32,
            Life = (0.5f, 1f),
            Speed = (1.5f, 3.5f),
            Size = (0.22f, 0.42f),
            Gravity = new Vector3(0f, 2.5f, 0f),
            Drag = 2f,
            Radius = 0.35f,
            Mesh = Puff,
        }),
        Make(GunHit, new Effect
        {
            Colour = 0xFF5A1F,
            Count = 24,
            Life = (0.35f, 0.7f),
            Speed = (2f, 5f),
            Size = (0.16f, 0.32f),
            Gravity = new Vector3(0f, -7f, 0f),
            Mesh = Spark,
            Flashes = true,
        }),
        Make(MeleeHit, new Effect
        {
            Colour = 0xFFF1E0,
            Count = 22,
            Life = (0.3f, 0.6f),
            Speed = (3f, 6f),
            Size = (0.12f, 0.24f),
            Direction = Vector3.UnitY,
            Cone = 70f,
            Gravity = new Vector3(0f, -9f, 0f),
            Mesh = Spark,
            Flashes = true,
        }),
    ];

    private static VisualFx Make(string name, Effect effect) => new(name, new Template(name, root => Burst(root, effect)));

    private static Material Glow(uint rgb)
    {
        var colour = Color.FromHex(rgb);
        return new Material($"Effect {rgb:X6}", colour) { Lit = false, Emission = colour };
    }

    private static void Burst(Node root, Effect e)
    {
        // The muzzle and hit sparks are bright flashes: the comfort setting thins them out and
        // shrinks them, read as each burst is made so a change applies to the next shot.
        var flash = e.Flashes ? Math.Clamp(FeelSettings.Of(root.World).FlashScale, 0f, 1f) : 1f;
        var count = Math.Max(1, (int)MathF.Round(e.Count * flash));
        var size = 0.5f + (0.5f * flash);
        var fx = root.AddComponent<ParticleSystem>();
        fx.Material = e.Material;
        fx.Mesh = e.Mesh;
        fx.Burst = count;
        fx.MaxParticles = count;
        fx.LifetimeMin = e.Life.Min;
        fx.LifetimeMax = e.Life.Max;
        fx.SpeedMin = e.Speed.Min;
        fx.SpeedMax = e.Speed.Max;
        fx.StartSizeMin = e.Size.Min * size;
        fx.StartSizeMax = e.Size.Max * size;
        fx.Direction = e.Direction;
        fx.ConeAngle = e.Cone;
        fx.Gravity = e.Gravity;
        fx.Drag = e.Drag;
        fx.EmitRadius = e.Radius;
        fx.EndSizeFactor = 0.25f;
    }

    private sealed class Effect
    {
        private Material? material;

        public uint Colour { get; init; }

        /// <summary>One material per effect kind, shared by all its copies.</summary>
        public Material Material => material ??= Glow(Colour);

        public int Count { get; init; }

        public (float Min, float Max) Life { get; init; }

        public (float Min, float Max) Speed { get; init; }

        public (float Min, float Max) Size { get; init; }

        public Vector3 Direction { get; init; } = Vector3.UnitY;

        public float Cone { get; init; } = 180f;

        public Vector3 Gravity { get; init; }

        public float Drag { get; init; }

        public float Radius { get; init; }

        public Mesh Mesh { get; init; } = Puff;

        /// <summary>A bright flash that less flashing turns down.</summary>
        public bool Flashes { get; init; }
    }
}
