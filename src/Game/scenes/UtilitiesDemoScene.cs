/*
 * Builds a demo scene entirely from code: Build sets up the camera, light and ground, then calls
 * one helper for each exhibit, passing a spot to those that stand at a fixed place. The helpers
 * configure library components and attach the small behaviours nested here, which then run every
 * frame. PointerChase casts the pointer onto the ground and hands the result to LazyTransform as a
 * target, TangentSwing alters the curve that BezierLineRenderer draws, and Spin turns the box.
 * These behaviours find their partners on their own node, so the helpers must add both to the same
 * one.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Tamarisk;

/// <summary>
/// Shows the framework's utilities: a follower that eases after the pointer on the ground, a
/// Bézier curve and a poly-line drawn as lines, and a box of placed cubes.
/// </summary>
public static class UtilitiesDemoScene
{
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);

        var camera = world.CreateNode("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Position = new Vector3(0, 17, -13);
        camera.LookAt(new Vector3(0, 0, 1.5f));
        camera.AddComponent<Camera>().FieldOfView = 55f;

        var light = world.CreateNode("Sun");
        light.EulerAngles = new Vector3(55, -30, 0);
        light.AddComponent<DirectionalLight>();

        var ground = world.CreateNode("Ground");
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = Mesh.Plane(new Vector2(24, 18));
        groundRenderer.SharedMaterial = new Material("Ground", new Color(0.42f, 0.5f, 0.4f));

        BuildFollower(world);
        BuildBezier(world, new Vector3(-4.2f, 0.05f, -3.5f));
        BuildPolyPath(world, new Vector3(0.6f, 0.05f, -4.5f));
        BuildBox(world, new Vector3(0, 1.6f, 5.5f));
    }

    private static void BuildFollower(World world)
    {
        // A root node rather than a child of the follower, because it marks the pointer's spot at
        // once while the follower lags behind.
        var marker = world.CreateNode("Pointer Marker");
        var markerRenderer = marker.AddComponent<MeshRenderer>();
        markerRenderer.Mesh = Mesh.Cylinder(0.25f, 0.04f);
        markerRenderer.SharedMaterial = new Material("Marker", new Color(1f, 1f, 1f)) { Lit = false };

        var follower = world.CreateNode("Follower");
        follower.Position = new Vector3(0, 0.5f, -3);
        var body = follower.AddComponent<MeshRenderer>();
        body.Mesh = Mesh.Capsule(0.4f, 1f);
        body.SharedMaterial = new Material("Follower", new Color(0.95f, 0.55f, 0.2f));
        // As a child of the follower, the nose moves and turns with the body and so makes its
        // heading visible.
        var nose = world.CreateNode("Nose", follower);
        nose.LocalPosition = new Vector3(0, 0.15f, 0.4f);
        var noseRenderer = nose.AddComponent<MeshRenderer>();
        noseRenderer.Mesh = Mesh.Box(0.2f);
        noseRenderer.SharedMaterial = new Material("Nose", new Color(0.2f, 0.2f, 0.25f));
        follower.AddComponent<LazyTransform>().delayTime = 0.35f;
        follower.AddComponent<PointerChase>().Marker = marker;
        Label(follower, "LazyTransform follows the pointer", new Vector3(0, 1.1f, 0));
    }

    private static void BuildBezier(World world, Vector3 at)
    {
        var node = world.CreateNode("Bezier");
        node.Position = at;
        var line = node.AddComponent<LineRenderer>();
        line.Width = 0.12f;
        line.StartColor = new Color(1f, 0.8f, 0.2f);
        line.EndColor = new Color(0.9f, 0.3f, 0.1f);
        var bezier = node.AddComponent<Bezier>();
        // Starts from an empty list so that the points added below hold indices 0 to 2.
        // TangentSwing relies on this, as it takes index 1 for the middle point.
        bezier.controlPoints.Clear();
        bezier.controlPoints.Add(new Bezier.Point { position = new Vector3(0, 0, -2), outTangentRotation = new Vector3(0, 20, 0), outWeight = 2f });
        bezier.controlPoints.Add(new Bezier.Point { position = new Vector3(2, 0, 1), inTangentRotation = new Vector3(0, 60, 0), outTangentRotation = new Vector3(0, 60, 0), inWeight = 1.5f, outWeight = 1.5f });
        bezier.controlPoints.Add(new Bezier.Point { position = new Vector3(3.5f, 0, 4), inTangentRotation = new Vector3(0, -30, 0), inWeight = 2f });
        var renderer = node.AddComponent<BezierLineRenderer>();
        renderer.segmentCount = 24;
        // TangentSwing keeps changing the tangents while the scene runs, so the line has to follow
        // the curve rather than be built once.
        renderer.autoUpdate = true;
        node.AddComponent<TangentSwing>();
        Label(node, "Bezier", new Vector3(1.5f, 0.6f, -2.4f));
    }

    private static void BuildPolyPath(World world, Vector3 at)
    {
        var node = world.CreateNode("PolyPath");
        node.Position = at;
        var line = node.AddComponent<LineRenderer>();
        line.Width = 0.1f;
        line.Color = new Color(0.2f, 0.85f, 0.35f);
        var path = node.AddComponent<PolyPath>();
        path.points.Clear();
        Vector3[] corners = [new(0, 0, -2), new(1.5f, 0, -0.5f), new(0.5f, 0, 1), new(2.5f, 0, 2.5f), new(4, 0, 1)];
        foreach (var corner in corners)
        {
            path.points.Add(new PolyPath.Point { position = corner });
        }

        node.AddComponent<PolyPathLineRenderer>();
        Label(node, "PolyPath", new Vector3(2, 0.6f, -2.4f));
    }

    private static void BuildBox(World world, Vector3 at)
    {
        var cube = new Template("Placed Cube", root =>
        {
            var r = root.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Box(0.45f);
            r.SharedMaterial = new Material("Placed", new Color(0.35f, 0.55f, 0.95f));
        });

        var node = world.CreateNode("Box Placer");
        node.Position = at;
        var placer = node.AddComponent<BoxObjectPlacer>();
        placer.size = new Vector3(3, 3, 3);
        placer.spacing = new Vector3(0.8f, 0.8f, 0.8f);
        placer.objectTemplate = cube;
        // Runs after size, spacing and template are set, and before the label below reads
        // GetObjectCount for its text.
        placer.UpdatePlacing();
        node.AddComponent<Spin>();

        // The label gets its own root node at the same place because Spin rotates the placer's
        // node, and a label there would be on a turning node.
        var label = world.CreateNode("Box Label");
        label.Position = at;
        Label(label, $"BoxObjectPlacer: {placer.GetObjectCount()} on the surface", new Vector3(0, 2.4f, 0));
    }

    private static void Label(Node node, string text, Vector3 offset)
    {
        var label = node.AddComponent<TextLabel3D>();
        label.Text = text;
        label.Offset = offset;
        label.FontSize = 18f;
    }

    /// <summary>Points the follower's targets at the spot where the pointer meets the ground.</summary>
    public sealed class PointerChase : Component
    {
        private LazyTransform? lazy;

        public Node? Marker { get; set; }

        /// <summary>Height the follower keeps above the ground.</summary>
        public float Height { get; set; } = 0.5f;

        protected override void Start() => lazy = GetComponent<LazyTransform>();

        protected override void Update()
        {
            var camera = Camera.GetMain(World);
            // With no ground point this frame nothing is written, so the marker and the follower's
            // targets keep their last values.
            if (lazy is null || camera is null || !TryGroundPoint(camera, Input.PointerPosition, out var hit))
            {
                return;
            }

            if (Marker.IsAlive())
            {
                // Lifted slightly so the flat disc does not coincide with the ground surface.
                Marker.Position = hit + new Vector3(0, 0.02f, 0);
            }

            var target = hit + new Vector3(0, Height, 0);
            var heading = target - Node.Position;
            // Dropping the height difference keeps the follower upright, turning it only about the
            // vertical axis.
            heading.Y = 0f;
            // The limit is on the squared length, so 0.01 means 0.1 units. Closer than that the
            // direction is unsteady or zero, and the last rotation target stays.
            if (heading.LengthSquared() > 0.01f)
            {
                lazy.Rotation = QuaternionUtil.LookRotation(heading);
            }

            // Position and rotation go to LazyTransform as targets, not to the node, which is what
            // makes the follower ease instead of jump.
            lazy.Position = target;
        }

        /// <summary>Where the ray through a screen point crosses the ground plane (y = 0).</summary>
        public static bool TryGroundPoint(Camera camera, Vector2 screen, out Vector3 hit)
        {
            camera.ScreenPointToRay(screen, out var origin, out var direction);
            // A ray that is level or rising does not meet the ground ahead, and a Y near zero
            // would make the division below blow up. Callers must ignore hit when this returns
            // false.
            if (direction.Y > -1e-4f)
            {
                hit = default;
                return false;
            }

            // Solves origin.Y + t * direction.Y = 0 for t. From (0, 17, -13) along (0, -17, 14.5),
            // t is -17 / -17 = 1 and the hit is (0, 0, 1.5). Half that direction gives t = 2 and
            // the same hit, so the direction need not have unit length.
            hit = origin + (direction * (-origin.Y / direction.Y));
            return true;
        }
    }

    /// <summary>Swings the middle control point's tangents so the curve's line rebuilds as it changes.</summary>
    public sealed class TangentSwing : Component
    {
        private Bezier? bezier;

        protected override void Start() => bezier = GetComponent<Bezier>();

        protected override void Update()
        {
            // Index 1 is read below, so at least two points must exist.
            if (bezier is null || bezier.controlPoints.Count < 2)
            {
                return;
            }

            // Swings between 20 and 100 degrees around 60, the angle BuildBezier gives the middle
            // point, with one full swing in about 4.8 seconds (2π / 1.3).
            var angle = 60f + (40f * MathF.Sin(Time.TimeSinceStart * 1.3f));
            var middle = bezier.controlPoints[1];
            middle.inTangentRotation = new Vector3(0, angle, 0);
            middle.outTangentRotation = new Vector3(0, angle, 0);
        }
    }

    /// <summary>Turns the placed box slowly about the vertical axis.</summary>
    public sealed class Spin : Component
    {
        public float DegreesPerSecond { get; set; } = 20f;

        /// <summary>
        /// Scaling by the frame time keeps the speed independent of frame rate: at 20 degrees per
        /// second a 0.05 second frame adds 1 degree, and a full turn takes 18 seconds.
        /// </summary>
        protected override void Update() =>
            Node.LocalRotation = QuaternionUtil.AngleAxis(DegreesPerSecond * Time.DeltaTime, Vector3.UnitY) * Node.LocalRotation;
    }
}
