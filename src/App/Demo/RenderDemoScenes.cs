/*
 * Registers five scenes by name and holds the builder that fills a world for each. Every builder
 * sets up a camera and a sun, then adds its content through the private helpers for shapes, tiles
 * and particle clouds. Builders run once per load; later movement comes from the components they
 * attach, such as DemoWave, DemoSpin and DemoTextureScroll. The tile scene begins with the empty
 * scene's builder, so the two differ only by the floor and its wave, which is what makes their
 * costs comparable.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace Hexstomp.App.Demo;

/// <summary>
/// Scenes that show the desktop backend at work: a lit hex floor with shapes, a line, labels and
/// overlay text ("render-demo"); a scene that shows which way the axes point, with a white
/// square in the overlay's bottom-left corner ("render-axes"); two still clouds of particles, one
/// solid, one see-through ("render-particles"); and two scenes for measuring the cost of a
/// hundred tiles ("render-tiles", "render-empty").
/// </summary>
public static class RenderDemoScenes
{
    public const string Demo = "render-demo";
    public const string Axes = "render-axes";
    public const string Particles = "render-particles";
    public const string Tiles = "render-tiles";
    public const string Empty = "render-empty";

    /// <summary>
    /// Neighbouring centres in a row of hexes with unit circumradius lie this far apart.
    /// </summary>
    private static readonly float Sqrt3 = MathF.Sqrt(3f);

    /// <summary>
    /// Passes the builders as delegates, so registering creates no nodes; a builder runs when its
    /// scene is loaded.
    /// </summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.RegisterScene(Demo, BuildDemo);
        world.RegisterScene(Axes, BuildAxes);
        world.RegisterScene(Particles, BuildParticles);
        world.RegisterScene(Tiles, BuildTiles);
        world.RegisterScene(Empty, BuildEmpty);
    }

    /// <summary>Where tile (q, r) of a hex grid of unit circumradius stands: rows along X, √3 apart.</summary>
    public static Vector3 HexCentre(int q, int r) => new(Sqrt3 * (q + (r * 0.5f)), 0f, 1.5f * r);

    public static void BuildDemo(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Pitched down 52 degrees from a height of 14, the view meets the floor 14 / tan 52° ≈
        // 10.9 ahead, at z ≈ -0.6, close to the middle tile.
        AddCamera(world, new Vector3(0f, 14f, -11.5f), new Vector3(52f, 0f, 0f));
        AddSun(world);

        var sand = new Material("sand", Color.FromHex(0xE8C872));
        var grass = new Material("grass", Color.FromHex(0x7CC36B));
        var rock = new Material("rock", Color.FromHex(0x9AA5B1));
        var floor = world.CreateNode("floor");
        var wave = floor.AddComponent<DemoWave>();
        const int radius = 4;
        for (var q = -radius; q <= radius; q++)
        {
            // The bounds on r keep q + r within the radius too, which cuts the grid to a hexagon:
            // q = -4 gives r from 0 to 4, q = 0 gives -4 to 4, and 61 tiles in all.
            for (var r = Math.Max(-radius, -q - radius); r <= Math.Min(radius, -q + radius); r++)
            {
                // Steps from the centre tile, the largest of |q|, |r| and |q + r|: tile (2, -3) is
                // in ring 3.
                var ring = Math.Max(Math.Abs(q), Math.Max(Math.Abs(r), Math.Abs(q + r)));
                // Ring 4 is the rock rim; inside it rings 0 and 2 are sand, 1 and 3 grass.
                var tile = AddTile(world, floor, HexCentre(q, r), ring == radius ? rock : ring % 2 == 0 ? sand : grass);
                // Comes after AddTile has placed the tile, because the wave records its height at
                // this moment as the rest height.
                wave.Add(tile, ring);
            }
        }

        // Red on the right (+X), blue at the back (+Z): a mirrored picture shows at once.
        AddShape(world, "red box", Mesh.Box(0.9f), new Vector3(Sqrt3 * 3f, 0.45f, 0f), Color.FromHex(0xE0483E));
        // Tile tops lie at y = 0, so each shape is raised by half its height to stand on the
        // floor: 0.5 for this sphere, 0.7 for the capsule of 1.4.
        AddShape(world, "blue sphere", Mesh.Sphere(0.5f), HexCentre(0, 3) + new Vector3(0f, 0.5f, 0f), Color.FromHex(0x3E7BE0));
        AddShape(world, "green capsule", Mesh.Capsule(0.35f, 1.4f), HexCentre(-3, 0) + new Vector3(0f, 0.7f, 0f), Color.FromHex(0x2FA84F));
        var glow = AddShape(world, "glowing cylinder", Mesh.Cylinder(0.3f, 0.8f), HexCentre(2, -3) + new Vector3(0f, 0.4f, 0f), Color.FromHex(0xFF9F1C));
        // AddShape has just set this material and made it for this shape alone, so it is not null
        // and the glow reaches no other node.
        glow.SharedMaterial!.Emission = new Color(0.25f, 0.12f, 0f);
        var glass = AddShape(world, "glass sphere", Mesh.Sphere(0.6f), HexCentre(-1, -2) + new Vector3(0f, 0.6f, 0f), Color.FromHex(0xB8E1FF, 0.45f));
        glass.Node.AddComponent<DemoSpin>();

        var hero = AddShape(world, "hero", Mesh.Capsule(0.4f, 1.6f), new Vector3(0f, 0.8f, 0f), Color.FromHex(0xFFD23F));
        var label = hero.Node.AddComponent<TextLabel3D>();
        label.Text = "player";
        // Measured from the capsule's middle at y = 0.8, this puts the label at 2.1, half a unit
        // above its top.
        label.Offset = new Vector3(0f, 1.3f, 0f);
        label.FontSize = 22f;

        var arc = world.CreateNode("jump arc").AddComponent<LineRenderer>();
        var from = new Vector3(0f, 0.2f, 0f);
        var to = HexCentre(1, 2) + new Vector3(0f, 0.2f, 0f);
        var points = new Vector3[24];
        for (var i = 0; i < points.Length; i++)
        {
            // Dividing by 23 rather than 24 makes the last point land exactly on the target tile.
            var t = i / (points.Length - 1f);
            // The added height 12t(1 - t) is zero at both ends and peaks at 3 halfway.
            points[i] = Vector3.Lerp(from, to, t) + new Vector3(0f, 4f * t * (1f - t) * 3f, 0f);
        }

        arc.SetPositions(points);
        arc.StartWidth = 0.08f;
        arc.EndWidth = 0.2f;
        arc.StartColor = Color.White;
        arc.EndColor = Color.FromHex(0xFFE066);

        // Below the tile tops but above their undersides at -0.5, so water shows in the gaps
        // between tiles as well as around the floor.
        var water = AddShape(world, "water", Mesh.Plane(new Vector2(60f, 60f)), new Vector3(0f, -0.35f, 0f), Color.White);
        water.SharedMaterial!.MainTexture = WaterTexture();
        water.SharedMaterial.MainTextureScale = new Vector2(8f, 8f);
        water.Node.AddComponent<DemoTextureScroll>();

        world.CreateNode("hud").AddComponent<DemoHud>();
        world.GetSystem<RenderRegistry>().AddSprite(ArrowSprite());
        BuildCanvas(world);
    }

    /// <summary>Soft blue ripples that repeat seamlessly.</summary>
    private static Texture WaterTexture() =>
        new Texture("water", 64, 64).Fill(static (u, v) =>
        {
            // Each sine makes a whole number of cycles from 0 to 1 in u and v, so opposite edges
            // match and the scrolling shows no seam. The two amplitudes of 0.25 about 0.5 keep the
            // blend factor within 0 to 1.
            var wave = 0.5f + (0.25f * MathF.Sin(u * MathF.Tau * 2f)) + (0.25f * MathF.Sin((v + (0.3f * MathF.Sin(u * MathF.Tau))) * MathF.Tau * 3f));
            return Color.Lerp(Color.FromHex(0x3A7CA5), Color.FromHex(0x5FA8D3), wave);
        });

    /// <summary>An upward arrow on a clear background.</summary>
    private static Texture ArrowSprite() =>
        new Texture("arrow", 32, 32) { Smooth = false, Repeat = false }.Fill(static (u, v) =>
        {
            // The tip is at v = 0 and the head widens with v: at v = 0.25 it covers u from 0.25 to
            // 0.75. The shaft fills the other half, 0.3 wide.
            var head = v < 0.5f && MathF.Abs(u - 0.5f) < v;
            var shaft = v >= 0.5f && MathF.Abs(u - 0.5f) < 0.15f;
            return head || shaft ? Color.White : Color.Clear;
        });

    /// <summary>
    /// With an unturned camera at the origin, a correct picture has red to the right, green above
    /// and blue in the middle, farther away. A flipped axis moves one of them to the wrong side.
    /// </summary>
    public static void BuildAxes(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var camera = AddCamera(world, Vector3.Zero, Vector3.Zero);
        camera.ClearColor = Color.Black;
        AddSun(world);
        AddShape(world, "right", Mesh.Box(1.5f), new Vector3(2f, 0f, 8f), Color.Red);
        AddShape(world, "up", Mesh.Box(1.5f), new Vector3(0f, 3.5f, 8f), Color.Green);
        AddShape(world, "ahead", Mesh.Box(1.5f), new Vector3(0f, 0f, 14f), Color.Blue);
        world.CreateNode("corner").AddComponent<DemoCornerMark>();
    }

    /// <summary>
    /// Seen from the origin along +Z: solid yellow particles on the left, see-through cyan ones on
    /// the right. They neither move nor age visibly, so any later frame draws the same picture.
    /// </summary>
    public static void BuildParticles(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var camera = AddCamera(world, Vector3.Zero, Vector3.Zero);
        camera.ClearColor = Color.Black;
        AddSun(world);
        AddCloud(world, "solid", new Vector3(-1.2f, 0f, 8f), new Material("solid", Color.FromHex(0xFFD23F)) { Lit = false });
        AddCloud(world, "see-through", new Vector3(1.2f, 0f, 8f), new Material("see-through", Color.FromHex(0x40E0FF, 0.5f)) { Lit = false });
    }

    public static void BuildTiles(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        BuildEmpty(world);
        var floor = world.CreateNode("floor");
        var wave = floor.AddComponent<DemoWave>();
        var sand = new Material("sand", Color.FromHex(0xE8C872));
        var grass = new Material("grass", Color.FromHex(0x7CC36B));
        for (var r = 0; r < 10; r++)
        {
            for (var q = 0; q < 10; q++)
            {
                // Subtracting r / 2, rounded down, undoes the sideways slant of the axial rows and
                // keeps the block rectangular: rows 0, 1 and 2 start at x = -7.5√3, -7√3 and
                // -7.5√3.
                var centre = HexCentre(q - (r / 2) - 5, r - 5);
                // The wave's ring number is q + r here, 0 to 18, so it travels diagonally across
                // the block instead of outward from a centre.
                wave.Add(AddTile(world, floor, centre, (q + r) % 2 == 0 ? sand : grass), q + r);
            }
        }
    }

    public static void BuildEmpty(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        AddCamera(world, new Vector3(0f, 15f, -16f), new Vector3(42f, 0f, 0f));
        AddSun(world);
    }

    /// <summary>The game's stick at the bottom, a score and a button in the top corners, a turned badge.</summary>
    private static void BuildCanvas(World world)
    {
        var canvas = JoystickTemplate.CreateCanvas(world, "canvas");
        JoystickTemplate.Build<FloatingJoystick>(canvas.Node, zoneTop: 0.6f);
        UIBuilder.CreateText(canvas.Node, "score", "Score 0", 44f, Color.White, new Vector2(0f, 1f), new Vector2(32f, -150f), new Vector2(360f, 70f), TextAlignment.MiddleLeft, bold: true);
        UIBuilder.CreateButton(canvas.Node, "retry", "Retry", new Vector2(1f, 1f), new Vector2(-32f, -150f), new Vector2(240f, 90f), Color.FromHex(0xE0483E), Color.White, 40f);
        var badge = UIBuilder.CreateImage(canvas.Node, "badge", ImageShape.Rectangle, Color.FromHex(0x3E7BE0, 0.9f), new Vector2(1f, 0f), new Vector2(-120f, 380f), new Vector2(120f, 120f), new Vector2(0.5f, 0.5f));
        // The image's pivot is its middle, (0.5, 0.5), so the badge turns in place.
        badge.Node.LocalRotation = QuaternionUtil.Euler(0f, 0f, 20f);
        badge.RaycastTarget = false;
        var mask = UIBuilder.CreateRect(canvas.Node, "masked", new Vector2(0f, 0f), new Vector2(60f, 320f), new Vector2(200f, 120f), Vector2.Zero);
        mask.Node.AddComponent<RectMask>();
        var arrow = UIBuilder.CreateImage(canvas.Node, "arrow", ImageShape.Sprite, Color.FromHex(0xFFD23F), new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(96f, 96f));
        // Must match the name of the texture that BuildDemo adds to the render registry.
        arrow.Sprite = "arrow";
        arrow.RaycastTarget = false;
        // Deliberately larger than its 200 by 120 mask: the circle spans -60 to 180 both ways, so
        // the mask cuts it at the left, bottom and top.
        UIBuilder.CreateImage(mask.Node, "clipped", ImageShape.Circle, Color.FromHex(0xFFD23F), new Vector2(0f, 0f), new Vector2(-60f, -60f), new Vector2(240f, 240f), Vector2.Zero).RaycastTarget = false;
    }

    /// <summary>
    /// The tag marks the node as the main camera. The component is returned so that a builder can
    /// change its clear colour.
    /// </summary>
    private static Camera AddCamera(World world, Vector3 position, Vector3 euler)
    {
        var node = world.CreateNode("camera");
        node.Tag = Camera.MainCameraTag;
        node.Position = position;
        node.Rotation = QuaternionUtil.Euler(euler);
        return node.AddComponent<Camera>();
    }

    private static void AddSun(World world)
    {
        var node = world.CreateNode("sun");
        node.Rotation = QuaternionUtil.Euler(55f, -35f, 0f);
        var sun = node.AddComponent<DirectionalLight>();
        sun.Color = Color.FromHex(0xFFF4E0);
        sun.Intensity = 0.9f;
    }

    private static void AddCloud(World world, string name, Vector3 position, Material material)
    {
        var node = world.CreateNode(name);
        node.Position = position;
        var cloud = node.AddComponent<ParticleSystem>();
        // The burst equals the particle limit, so one burst fills the cloud.
        cloud.Burst = cloud.MaxParticles = 40;
        cloud.EmitRadius = 0.8f;
        cloud.SpeedMin = cloud.SpeedMax = 0f;
        // A million seconds is over eleven days, so no particle expires while the scene is being
        // watched.
        cloud.LifetimeMin = cloud.LifetimeMax = 1e6f;
        cloud.StartSizeMin = 0.25f;
        cloud.StartSizeMax = 0.4f;
        cloud.EndSizeFactor = 1f;
        cloud.Material = material;
    }

    /// <summary>
    /// The material is shared between tiles, not copied here: changing it later recolours every
    /// tile that was given it.
    /// </summary>
    private static Node AddTile(World world, Node parent, Vector3 centre, Material material)
    {
        var tile = world.CreateNode("tile", parent);
        tile.Position = centre;
        var renderer = tile.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.HexPrism(0.96f, 0.5f);
        // Lowers the prism by half its 0.5 thickness, so the node's position marks the centre of
        // the top face. The 0.96 radius against the grid's 1 leaves the gaps.
        renderer.Offset = new Vector3(0f, -0.25f, 0f);
        renderer.SharedMaterial = material;
        return tile;
    }

    /// <summary>
    /// Makes a new material per call, named after the node, so callers may alter it freely through
    /// the returned renderer.
    /// </summary>
    private static MeshRenderer AddShape(World world, string name, Mesh mesh, Vector3 position, Color color)
    {
        var node = world.CreateNode(name);
        node.Position = position;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name, color);
        return renderer;
    }
}
