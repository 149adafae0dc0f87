/*
 * Turns a style's measurements and colours into a tree of joint nodes with mesh renderers hung on
 * them, and wraps the result in a CharacterRig. A figure grows from root to body to hips; the
 * spine with head and arms, and the legs, branch from there, each joint placed relative to its
 * parent. Node names and nesting together form the paths by which joints are looked up, so
 * changing either detaches the clips from the model. Weapons are added afterwards to the socket in
 * the right hand, which a minion lacks because its parts all sit on one body node.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

/// <summary>
/// Builds the stylised jointed figure (and the minion's blob) out of primitive meshes. Every
/// figure has the joints of <see cref="RigJoint"/>; proportions and colours come from a
/// <see cref="CharacterStyle"/>. Each model gets its own materials, so fading one enemy leaves
/// the others alone.
/// </summary>
public static class CharacterRigBuilder
{
    /// <summary>Makes a figure under <paramref name="parent"/> (or as a root), feet at its origin, facing +Z.</summary>
    public static CharacterRig Build(World world, CharacterStyle style, Node? parent = null, string name = "Model")
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(style);
        var shirt = new Material($"{style.Name}.Shirt", style.Shirt);
        var skin = new Material($"{style.Name}.Skin", style.Skin);
        var trousers = new Material($"{style.Name}.Trousers", style.Trousers);
        var shoes = new Material($"{style.Name}.Shoes", style.Shoes);
        var hair = new Material($"{style.Name}.Hair", style.Hair);
        var accent = new Material($"{style.Name}.Accent", style.Accent);
        var eyes = new Material($"{style.Name}.Eyes", style.Eyes);

        var root = world.CreateNode(name, parent);
        // Scales the whole figure at once, so the measurements below stay unscaled; assigning the
        // root's LocalScale later replaces the style's scale.
        root.LocalScale = new Vector3(style.Scale);
        var body = world.CreateNode("Body", root);

        // The hips stand one leg length above the root, which puts the model's origin at floor
        // level rather than at its middle.
        var hips = Joint(world, "Hips", body, new Vector3(0f, style.LegLength, 0f));
        Part(hips, Mesh.Box(new Vector3(style.HipWidth + 0.08f, 0.2f, style.TorsoDepth * 0.9f)), trousers, new Vector3(0f, 0.02f, 0f));

        var spine = Joint(world, "Spine", hips, new Vector3(0f, 0.08f, 0f));
        // The null keeps Part from setting a shared material; the shirt goes in through Material
        // on the next line, as the torso is the rig's owner of BodyMaterial. The sleeves get the
        // same instance.
        var torso = Part(spine, Mesh.Box(new Vector3(style.TorsoWidth, style.TorsoHeight, style.TorsoDepth)), null, new Vector3(0f, style.TorsoHeight * 0.5f, 0f));
        torso.Material = shirt;
        // The 0.02 of extra width and depth lifts the belt 0.01 clear of the torso on each side,
        // so their faces don't coincide and flicker.
        Part(spine, Mesh.Box(new Vector3(style.TorsoWidth + 0.02f, 0.07f, style.TorsoDepth + 0.02f)), accent, new Vector3(0f, 0.04f, 0f));

        BuildHead(world, style, spine, skin, hair, accent, eyes);

        var shoulderY = style.TorsoHeight - (style.ArmRadius * 1.1f);
        // At 0.9 of a radius the arm sinks slightly into the torso instead of leaving a gap: width
        // 0.64 and radius 0.1 give 0.32 + 0.09 = 0.41, so the arm's inner side lies at 0.31, 0.01
        // inside.
        var shoulderX = (style.TorsoWidth * 0.5f) + (style.ArmRadius * 0.9f);
        BuildArm(world, style, spine, "L", new Vector3(-shoulderX, shoulderY, 0f), shirt, skin);
        var handR = BuildArm(world, style, spine, "R", new Vector3(shoulderX, shoulderY, 0f), shirt, skin);
        var socket = world.CreateNode("WeaponSocket", handR);
        // The arm hangs along -Y, so this quarter turn points the socket's +Z out past the fist,
        // and weapons can be modelled along +Z. In the shooting pose the arm's -88 and -4 degrees
        // plus these 90 leave the gun almost level.
        socket.LocalRotation = QuaternionUtil.Euler(90f, 0f, 0f);

        var legX = style.HipWidth * 0.3f;
        // Soles end up at LegLength - 0.02 - UpperLeg - LowerLeg above the root, so these lengths
        // must be changed together to keep the feet on the floor.
        BuildLeg(world, style, hips, "L", new Vector3(-legX, -0.02f, 0f), trousers, shoes);
        BuildLeg(world, style, hips, "R", new Vector3(legX, -0.02f, 0f), trousers, shoes);

        return new CharacterRig(root, body, torso, shirt, socket);
    }

    /// <summary>A short sword in the weapon socket, its blade running on from the fist.</summary>
    public static Node AttachSword(CharacterRig rig)
    {
        var socket = RequireSocket(rig);
        var sword = socket.World.CreateNode("Sword", socket);
        var steel = new Material("Sword.Blade", Color.FromHex(0xDDE3EA));
        var grip = new Material("Sword.Grip", Color.FromHex(0x5B3A1E));
        var guard = new Material("Sword.Guard", Color.FromHex(0xE8C547));
        // The pieces overlap along Z to look like one: grip -0.1 to 0.1, guard 0.09 to 0.15, blade
        // 0.14 to 0.86.
        Part(sword, Mesh.Box(new Vector3(0.05f, 0.05f, 0.2f)), grip, new Vector3(0f, 0f, 0f));
        Part(sword, Mesh.Box(new Vector3(0.26f, 0.05f, 0.06f)), guard, new Vector3(0f, 0f, 0.12f));
        Part(sword, Mesh.Box(new Vector3(0.1f, 0.03f, 0.72f)), steel, new Vector3(0f, 0f, 0.5f));
        return sword;
    }

    /// <summary>A chunky blaster in the weapon socket; its muzzle node is returned and kept on the rig.</summary>
    public static Node AttachGun(CharacterRig rig)
    {
        var socket = RequireSocket(rig);
        var world = socket.World;
        var gun = world.CreateNode("Gun", socket);
        var body = new Material("Gun.Body", Color.FromHex(0x30343C));
        var trim = new Material("Gun.Trim", Color.FromHex(0x49D6C4));
        Part(gun, Mesh.Box(new Vector3(0.12f, 0.16f, 0.42f)), body, new Vector3(0f, 0.03f, 0.16f));
        Part(gun, Mesh.Box(new Vector3(0.13f, 0.05f, 0.2f)), trim, new Vector3(0f, 0.12f, 0.14f));
        var barrel = Part(gun, Mesh.Cylinder(0.045f, 0.26f), body, new Vector3(0f, 0.05f, 0.48f));
        // Lays the cylinder along Z; it then reaches from 0.35, just inside the gun's body, to
        // 0.61.
        barrel.Rotation = QuaternionUtil.Euler(90f, 0f, 0f);
        var muzzle = world.CreateNode("Muzzle", gun);
        // At the barrel's height and 0.01 beyond its end, so bullets start outside the mesh.
        muzzle.LocalPosition = new Vector3(0f, 0.05f, 0.62f);
        rig.Muzzle = muzzle;
        return muzzle;
    }

    /// <summary>The minion: a squat blob with big eyes and stubby feet, about 0.7 tall, facing +Z.</summary>
    public static CharacterRig BuildMinion(World world, Node? parent = null, string name = "Model", Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var main = new Material("Minion.Body", color ?? Color.FromHex(0x8BD346));
        var belly = new Material("Minion.Belly", Color.FromHex(0xD8F5A2));
        var white = new Material("Minion.EyeWhite", Color.FromHex(0xFFFFFF));
        var dark = new Material("Minion.Dark", Color.FromHex(0x1C2415));

        var root = world.CreateNode(name, parent);
        var body = world.CreateNode("Body", root);
        // With a radius of 0.4 flattened to 0.328, the underside sits at about 0.01, just above
        // the floor.
        var blob = Part(body, Mesh.Sphere(0.4f), null, new Vector3(0f, 0.34f, 0f));
        blob.Scale = new Vector3(1f, 0.82f, 1f);
        blob.Material = main;
        Part(body, Mesh.Sphere(0.26f), belly, new Vector3(0f, 0.28f, 0.2f)).Scale = new Vector3(1f, 0.8f, 0.6f);
        Part(body, Mesh.Sphere(0.1f), main, new Vector3(0f, 0.72f, -0.02f));
        for (var side = -1; side <= 1; side += 2)
        {
            Part(body, Mesh.Sphere(0.11f), white, new Vector3(side * 0.14f, 0.46f, 0.31f));
            // The pupil's front reaches 0.465 against 0.42 for the white, so it shows instead of
            // being buried.
            Part(body, Mesh.Sphere(0.055f), dark, new Vector3(side * 0.14f, 0.47f, 0.41f));
            // Flattened to a half height of 0.06 and centred at 0.06, each foot rests exactly on
            // the floor.
            Part(body, Mesh.Sphere(0.1f), dark, new Vector3(side * 0.17f, 0.06f, 0.06f)).Scale = new Vector3(1f, 0.6f, 1.4f);
        }

        // Without a socket, AttachSword and AttachGun throw for this rig.
        return new CharacterRig(root, body, blob, main, null);
    }

    private static void BuildHead(World world, CharacterStyle style, Node spine, Material skin, Material hair, Material accent, Material eyes)
    {
        // Head parts are sized and placed in multiples of this radius, so a style with a bigger
        // head keeps its face and headwear in proportion.
        var r = style.HeadRadius;
        var head = Joint(world, "Head", spine, new Vector3(0f, style.TorsoHeight + 0.02f, 0f));
        Part(head, Mesh.Sphere(r), skin, new Vector3(0f, r * 0.95f, 0f));
        for (var side = -1; side <= 1; side += 2)
        {
            // Eye centres lie about 0.94 r from the head's centre, so they are half sunk and bulge
            // some 0.11 r out of the skin.
            Part(head, Mesh.Sphere(r * 0.17f), eyes, new Vector3(side * r * 0.38f, r * 1.02f, r * 0.86f));
        }

        // Headwear replaces the hair but takes its colour, with the accent on crest or brim; any
        // other value gets plain hair, set back to clear the face.
        switch (style.Headwear)
        {
            case Headwear.Helmet:
                Part(head, Mesh.Sphere(r * 1.1f), hair, new Vector3(0f, r * 1.25f, -r * 0.05f)).Scale = new Vector3(1f, 0.72f, 1f);
                Part(head, Mesh.Box(new Vector3(r * 0.25f, r * 0.45f, r * 1.7f)), accent, new Vector3(0f, r * 2f, -r * 0.1f));
                break;
            case Headwear.Cap:
                Part(head, Mesh.Sphere(r * 1.04f), hair, new Vector3(0f, r * 1.3f, 0f)).Scale = new Vector3(1f, 0.6f, 1f);
                Part(head, Mesh.Box(new Vector3(r * 1.3f, r * 0.12f, r * 0.8f)), accent, new Vector3(0f, r * 1.4f, r * 0.95f));
                break;
            default:
                Part(head, Mesh.Sphere(r * 1.05f), hair, new Vector3(0f, r * 1.3f, -r * 0.12f)).Scale = new Vector3(1f, 0.7f, 1f);
                break;
        }
    }

    /// <summary>
    /// Each joint sits at the end of the segment above it, so turning one carries everything below.
    /// Returns the hand, where the socket is attached.
    /// </summary>
    private static Node BuildArm(World world, CharacterStyle style, Node spine, string side, Vector3 shoulder, Material sleeve, Material skin)
    {
        var upper = Joint(world, "UpperArm." + side, spine, shoulder);
        Part(upper, Mesh.Capsule(style.ArmRadius, style.UpperArm + style.ArmRadius), sleeve, new Vector3(0f, -style.UpperArm * 0.5f, 0f));
        var lower = Joint(world, "LowerArm." + side, upper, new Vector3(0f, -style.UpperArm, 0f));
        Part(lower, Mesh.Capsule(style.ArmRadius * 0.9f, style.LowerArm + style.ArmRadius), skin, new Vector3(0f, -style.LowerArm * 0.5f, 0f));
        var hand = Joint(world, "Hand." + side, lower, new Vector3(0f, -style.LowerArm, 0f));
        Part(hand, Mesh.Sphere(style.ArmRadius * 1.3f), skin, Vector3.Zero);
        return hand;
    }

    private static void BuildLeg(World world, CharacterStyle style, Node hips, string side, Vector3 hip, Material trousers, Material shoes)
    {
        var upper = Joint(world, "UpperLeg." + side, hips, hip);
        Part(upper, Mesh.Capsule(style.LegRadius, style.UpperLeg + style.LegRadius), trousers, new Vector3(0f, -style.UpperLeg * 0.5f, 0f));
        var lower = Joint(world, "LowerLeg." + side, upper, new Vector3(0f, -style.UpperLeg, 0f));
        // Shortens the shin to make room for the shoe, which covers the last 0.1 of the leg. There
        // is no ankle joint, so the shoe turns with the knee.
        var shin = style.LowerLeg - 0.08f;
        Part(lower, Mesh.Capsule(style.LegRadius * 0.9f, shin + style.LegRadius), trousers, new Vector3(0f, -shin * 0.5f, 0f));
        Part(lower, Mesh.Box(new Vector3(style.LegRadius * 2.1f, 0.1f, (style.LegRadius * 2f) + 0.16f)), shoes, new Vector3(0f, -style.LowerLeg + 0.05f, 0.07f));
    }

    private static Node Joint(World world, string name, Node parent, Vector3 position)
    {
        var node = world.CreateNode(name, parent);
        node.LocalPosition = position;
        return node;
    }

    /// <summary>
    /// Adds a renderer to the joint itself, not a child node, so one joint can carry several parts
    /// told apart by their offsets. A null material leaves the choice to the caller.
    /// </summary>
    private static MeshRenderer Part(Node node, Mesh mesh, Material? material, Vector3 offset)
    {
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        if (material is not null)
        {
            renderer.SharedMaterial = material;
        }

        renderer.Offset = offset;
        return renderer;
    }

    /// <summary>
    /// Both weapon methods call this first, so a rig without a socket fails before any node is
    /// created.
    /// </summary>
    private static Node RequireSocket(CharacterRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        return rig.WeaponSocket ?? throw new InvalidOperationException("This model has no weapon socket.");
    }
}
