using System.Numerics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

/// <summary>
/// The templates of what stands on a level's tiles: the melee fighter, the gunner and the minion,
/// the gunner's bullet and the loose objects a landing blows away. Each enemy is complete: its
/// body, collider, animated model with its bridge, hidden ragdoll, weapon and own template are set,
/// and it drops from <see cref="PlacingHeight"/> onto the tile below it.
/// </summary>
/// <remarks>
/// A level needs, besides these: one <see cref="EnemyManager"/> (in the level), and in the scene a
/// <see cref="StatManager"/>, a <see cref="VFXManager"/> holding <see cref="EffectTemplates.All"/>,
/// a <see cref="ScoreController"/> and the player. Place an enemy at (tile x, <see cref="PlacingHeight"/>,
/// tile z), as the tiles' placing commands do; a pile of loose objects as a child of its tile.
/// </remarks>
public static class EnemyTemplates
{
    /// <summary>World height at which enemies and minions are placed (their height offset).</summary>
    public const float PlacingHeight = 2f;

    /// <summary>Radius and height of a fighter's body collider.</summary>
    public const float FighterRadius = 0.35f;

    public const float FighterHeight = 1.75f;

    public const float MinionRadius = 0.33f;

    /// <summary>Edge of one loose crate.</summary>
    public const float CrateSize = 0.48f;

    /// <summary>The melee hit object's place and size in front of a melee fighter.</summary>
    public static readonly Vector3 MeleeHitCentre = new(0f, 0.9f, 0.75f);

    public static readonly Vector3 MeleeHitSize = new(0.9f, 1.2f, 0.9f);

    public static Template MeleeEnemy { get; } = new("MeleeEnemy", root => BuildFighter(root, weaponType.melee));

    public static Template Gunner { get; } = new("GunEnemy", root => BuildFighter(root, weaponType.gun));

    public static Template Minion { get; } = new("Minion", BuildMinion);

    /// <summary>A glowing shot: a kinematic body with a trigger, tagged "bullet"; its weapon gives it its velocity.</summary>
    public static Template Bullet { get; } = new("Bullet", BuildBullet);

    /// <summary>A pile of three crates, each tagged "object" with a kinematic body until a landing throws it.</summary>
    public static Template LooseObjects { get; } = new("LooseObjects", BuildLooseObjects);

    /// <summary>The melee hit object of a fighter: a hidden trigger tagged "melee" in front of it.</summary>
    public static Node BuildMeleeHitObject(World world, Node owner)
    {
        ArgumentNullException.ThrowIfNull(world);
        var hit = world.CreateNode("MeleeHit", owner);
        hit.Tag = "melee";
        hit.LocalPosition = MeleeHitCentre;
        var box = hit.AddComponent<BoxCollider>();
        box.Size = MeleeHitSize;
        box.IsTrigger = true;
        hit.SetActive(false);
        return hit;
    }

    private static void BuildFighter(Node root, weaponType kind)
    {
        var world = root.World;
        root.Tag = "enemy";
        var body = root.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        var ai = root.AddComponent<AI>();
        var isGun = kind == weaponType.gun;
        var style = ComfortSettings.Of(world).EnemyStyle(isGun ? CharacterStyle.Gunner : CharacterStyle.MeleeFighter);
        var rig = isGun ? CharacterModels.Gunner(world, root, style) : CharacterModels.MeleeFighter(world, root, style);

        // On the animated model, so that hiding the model for the ragdoll takes the body's shape away too.
        var shape = rig.Root.AddComponent<CapsuleCollider>();
        shape.Radius = FighterRadius;
        shape.Height = FighterHeight;
        shape.Center = new Vector3(0f, FighterHeight * 0.5f, 0f);

        var ragdoll = RagdollBuilder.Figure(world, root, style, rig.BodyMaterial);
        ai.collider = shape;
        ai.rB = body;
        ai.hexAnim = rig.Root.GetComponent<HexAnim>();
        ai.ragdoll = ragdoll.Node;
        ai.coreBody = ragdoll.pelvis!.Node;
        ai.shootingTip = rig.Muzzle;
        ai.yOffSet = PlacingHeight;
        ai.prefab = isGun ? Gunner : MeleeEnemy;
        ai.weapon = new Weapon
        {
            weaponType = kind,
            character = ai,
            bullet = isGun ? Bullet : null,
            meleeObject = isGun ? null : BuildMeleeHitObject(world, root),
        };
        root.AddComponent<BlobShadow>().radius = 0.5f;
        root.AddComponent<ThreatTell>();
    }

    private static void BuildMinion(Node root)
    {
        var world = root.World;
        var body = root.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        body.Mass = 0.5f;
        var minion = root.AddComponent<Minion>();
        var rig = CharacterModels.Minion(world, root);
        var shape = rig.Root.AddComponent<SphereCollider>();
        shape.Radius = MinionRadius;
        shape.Center = new Vector3(0f, MinionRadius, 0f);
        var ragdoll = RagdollBuilder.Blob(world, root, rig.BodyMaterial);
        minion.collider = shape;
        minion.rB = body;
        minion.hexAnim = rig.Root.GetComponent<HexAnim>();
        minion.ragdoll = ragdoll;
        minion.coreBody = ragdoll;
        minion.yOffSet = PlacingHeight;
        minion.prefab = Minion;
        root.AddComponent<BlobShadow>().radius = 0.4f;
    }

    private static readonly Mesh BulletMesh = Mesh.Capsule(0.14f, 0.5f);

    private static readonly Mesh BulletCoreMesh = Mesh.Capsule(0.07f, 0.38f);

    private static readonly Mesh TrailMesh = Mesh.Sphere(0.5f);

    private static readonly Mesh CrateMesh = Mesh.Box(CrateSize);

    private static readonly Mesh CrateBandMesh = Mesh.Box(new Vector3(CrateSize + 0.02f, CrateSize * 0.22f, CrateSize + 0.02f));

    // Red with a hot core: it reads against the cream tiles and the blue water alike.
    private static readonly Material BulletMaterial = new("Bullet", Color.FromHex(0xE8141E)) { Lit = false, Emission = Color.FromHex(0xE8141E) };

    private static readonly Material BulletCoreMaterial = new("Bullet.Core", Color.FromHex(0xFFF3C4)) { Lit = false, Emission = Color.FromHex(0xFFF3C4) };

    private static readonly Material BulletTrailMaterial = new("Bullet.Trail", Color.FromHex(0xFF5A2A)) { Lit = false, Emission = Color.FromHex(0xFF5A2A) };

    // The colour-safe bullet: yellow with a white core and trail, apart from every enemy colour
    // and from the red-green range colour-blind players confuse.
    private static readonly Material SafeBulletMaterial = new("Bullet.Safe", Color.FromHex(ComfortSettings.SafeBullet)) { Lit = false, Emission = Color.FromHex(ComfortSettings.SafeBullet) };

    private static readonly Material SafeBulletCoreMaterial = new("Bullet.Safe.Core", Color.FromHex(0xFFFFFF)) { Lit = false, Emission = Color.FromHex(0xFFFFFF) };

    private static readonly Material SafeBulletTrailMaterial = new("Bullet.Safe.Trail", Color.FromHex(0xFFF7B0)) { Lit = false, Emission = Color.FromHex(0xFFF7B0) };

    private static void BuildBullet(Node root)
    {
        var world = root.World;
        root.Tag = "bullet";
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var shape = root.AddComponent<SphereCollider>();
        shape.Radius = 0.16f;
        shape.IsTrigger = true;
        var look = root.AddComponent<MeshRenderer>();
        look.Mesh = BulletMesh;
        look.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var safe = ComfortSettings.Of(world).SafePalette;
        look.SharedMaterial = safe ? SafeBulletMaterial : BulletMaterial;
        var core = world.CreateNode("Core", root).AddComponent<MeshRenderer>();
        core.Mesh = BulletCoreMesh;
        core.Rotation = look.Rotation;
        core.SharedMaterial = safe ? SafeBulletCoreMaterial : BulletCoreMaterial;
        root.AddComponent<BlobShadow>().radius = 0.22f;

        var trail = world.CreateNode("Trail", root).AddComponent<ParticleSystem>();
        trail.Burst = 0;
        trail.RatePerSecond = 40f;
        trail.Loop = true;
        trail.MaxParticles = 20;
        trail.LifetimeMin = 0.25f;
        trail.LifetimeMax = 0.4f;
        trail.SpeedMin = 0.2f;
        trail.SpeedMax = 0.6f;
        trail.Direction = -Vector3.UnitZ;
        trail.ConeAngle = 25f;
        trail.StartSizeMin = 0.1f;
        trail.StartSizeMax = 0.16f;
        trail.Mesh = TrailMesh;
        trail.Material = safe ? SafeBulletTrailMaterial : BulletTrailMaterial;
    }

    private static readonly Material CrateMaterial = new("Crate", Color.FromHex(0xB7833F));

    private static readonly Material CrateBandMaterial = new("Crate.Band", Color.FromHex(0x6E4A1F));

    private static void BuildLooseObjects(Node root)
    {
        var world = root.World;
        Crate(world, root, new Vector3(-0.28f, 0.25f, 0.05f), 0f);
        Crate(world, root, new Vector3(0.27f, 0.25f, -0.08f), 20f);
        Crate(world, root, new Vector3(0.02f, 0.75f, -0.02f), -12f);
    }

    private static void Crate(World world, Node parent, Vector3 position, float yaw)
    {
        var crate = world.CreateNode("Crate", parent);
        crate.Tag = "object";
        crate.LocalPosition = position;
        crate.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var body = crate.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 0.6f;
        var box = crate.AddComponent<BoxCollider>();
        box.Size = new Vector3(CrateSize);
        var look = crate.AddComponent<MeshRenderer>();
        look.Mesh = CrateMesh;
        look.SharedMaterial = CrateMaterial;
        var band = crate.AddComponent<MeshRenderer>();
        band.Mesh = CrateBandMesh;
        band.SharedMaterial = CrateBandMaterial;
        crate.AddComponent<BlobShadow>().radius = 0.36f;
        crate.AddComponent<NearCameraHider>();
    }
}
