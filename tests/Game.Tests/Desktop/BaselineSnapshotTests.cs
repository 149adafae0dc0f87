/*
 * Sets up small worlds by hand and compares what BaselineSnapshot.Take copies from them: the
 * ordered items, the view, the light and the triangles of lines. The helpers place a camera, mesh
 * renderers and motionless particle systems. Items are recognised by the X of their transform, so
 * scenes that check the order give each object its own X. FirstTransparent splits the item list:
 * solid items come before that index, see-through ones from it on.
 */
using System.Numerics;
using Hexstomp.Engine.Desktop.Baseline;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.Desktop;

/// <summary>The frozen copy the drawing baseline redraws: the same things, in the same order, the renderer draws.</summary>
public sealed class BaselineSnapshotTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with an empty
    /// world, and Dispose ends it afterwards.
    /// </summary>
    private readonly World world = new();
    private readonly Texture water = new("water", 2, 2);
    private readonly Texture sand = new("sand", 2, 2);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The tag is what makes this the main camera. The two points must differ, since their
    /// difference gives the viewing direction.
    /// </summary>
    private Camera AddCamera(Vector3 at, Vector3 lookAt)
    {
        var node = world.CreateNode("camera");
        node.Tag = Camera.MainCameraTag;
        node.Position = at;
        node.Rotation = Hexstomp.Engine.Mathematics.QuaternionUtil.LookRotation(lookAt - at);
        return node.AddComponent<Camera>();
    }

    /// <summary>
    /// A null mesh means a unit box here, so a test that wants no mesh has to clear it afterwards.
    /// A null material is passed on as it is, to reach the default surface.
    /// </summary>
    private MeshRenderer Add(string name, Vector3 at, Material? material, Mesh? mesh = null)
    {
        var node = world.CreateNode(name);
        node.Position = at;
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? Mesh.Box(1f);
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Alpha picks the pass: 1 is solid, 0.5 is see-through, and 0 leaves the object out of the
    /// snapshot.
    /// </summary>
    private static Material Coloured(float alpha, Texture? picture = null) =>
        new("m", new Color(0.5f, 0.6f, 0.7f, alpha)) { MainTexture = picture };

    [Fact]
    public void Items_come_in_the_renderers_order_plain_then_by_picture_then_see_through_far_to_near()
    {
        // The camera looks along +Z from -10, so depth is Z + 10: the far, mid and near glass lie
        // 15, 11 and 8 away.
        AddCamera(new Vector3(0f, 0f, -10f), new Vector3(0f, 0f, 1f));
        (string Name, float Z, Material? Material)[] scene =
        [
            ("near glass", -2f, Coloured(0.5f)),
            ("water 1", 0f, Coloured(1f, water)),
            ("plain", 0f, Coloured(1f)),
            ("sand", 0f, Coloured(1f, sand)),
            ("far glass", 5f, Coloured(0.5f)),
            ("invisible", 0f, Coloured(0f)),
            ("water 2", 0f, Coloured(1f, water)),
            ("no mesh", 0f, Coloured(1f)),
            ("hidden", 0f, Coloured(1f)),
            ("default", 0f, null),
            ("mid glass", 1f, Coloured(0.5f, water)),
        ];

        // Each renderer stands at its own X (the view looks along Z), which tells the items apart.
        for (var i = 0; i < scene.Length; i++)
        {
            var r = Add(scene[i].Name, new Vector3(i, 0f, scene[i].Z), scene[i].Material);
            r.Mesh = scene[i].Name == "no mesh" ? null : r.Mesh;
            r.Enabled = scene[i].Name != "hidden";
        }

        var snapshot = BaselineSnapshot.Take(world);

        // Items without a picture keep their scene order, then the two waters come together
        // although the sand was added between them. The glass is sorted by depth alone, so the
        // picture on the mid glass does not move it. The invisible, hidden and meshless objects
        // are left out.
        string[] expected = ["plain", "default", "water 1", "water 2", "sand", "far glass", "mid glass", "near glass"];
        // X was set to the index in the scene, so rounding it leads back to the name.
        Assert.Equal(expected, snapshot.Items.Select(item => scene[(int)MathF.Round(item.LocalToWorld.Translation.X)].Name).ToArray());
        Assert.Equal(5, snapshot.FirstTransparent);
    }

    /// <summary>
    /// Zero speed keeps the particles where they were emitted, so their X still names the system,
    /// and a life of five seconds outlasts the single step the test takes.
    /// </summary>
    private ParticleSystem Still(string name, Vector3 at, Material? material, int count)
    {
        var node = world.CreateNode(name);
        node.Position = at;
        var fx = node.AddComponent<ParticleSystem>();
        fx.Burst = count;
        fx.SpeedMin = fx.SpeedMax = 0f;
        fx.LifetimeMin = fx.LifetimeMax = 5f;
        fx.Material = material;
        return fx;
    }

    [Fact]
    public void Living_particles_are_items_at_their_place_and_size_in_the_passes_of_their_material()
    {
        AddCamera(new Vector3(0f, 0f, -10f), new Vector3(0f, 0f, 1f));
        string[] names = ["far glass", "sparks", "plain", "smoke", "unseen", "near glass"];
        Add(names[0], new Vector3(0f, 0f, 5f), Coloured(0.5f));
        var sparks = Still(names[1], new Vector3(1f, 0f, 0f), null, 3);
        Add(names[2], new Vector3(2f, 0f, 0f), Coloured(1f));
        Still(names[3], new Vector3(3f, 0f, 2f), Coloured(0.5f), 2);
        Still(names[4], new Vector3(4f, 0f, 0f), Coloured(0f), 4);
        Add(names[5], new Vector3(5f, 0f, -1f), Coloured(0.5f));
        // The bursts go off as the world steps; the snapshot then sees them in their first frame.
        world.Step(1f / 60f);

        var snapshot = BaselineSnapshot.Take(world);

        // The solid particles follow the solid mesh although their system was added before it.
        // See-through particles are sorted in among the glass by depth: 15 for the far glass, 12
        // for the smoke, 9 for the near glass.
        string[] expected = ["plain", "sparks", "sparks", "sparks", "far glass", "smoke", "smoke", "near glass"];
        Assert.Equal(expected, snapshot.Items.Select(item => names[(int)MathF.Round(item.LocalToWorld.Translation.X)]).ToArray());
        // One plain box and three sparks put the first see-through item at index 4. Three sparks
        // and two puffs of smoke make five particles; the four with alpha 0 are not counted.
        Assert.Equal((4, 5), (snapshot.FirstTransparent, snapshot.ParticleCount));
        for (var i = 0; i < 3; i++)
        {
            var spark = snapshot.Items[1 + i];
            // Same holds because Mesh.Box returns one shared mesh for equal sizes.
            Assert.Same(Mesh.Box(1f), spark.Mesh);
            Assert.Equal(sparks.Particles[i].LocalToWorld, spark.LocalToWorld);
            Assert.Equal(MeshRenderer.DefaultColor, spark.Color);
        }
    }

    [Fact]
    public void An_item_keeps_its_place_and_surface_and_a_renderer_without_material_gets_the_plain_grey()
    {
        AddCamera(new Vector3(0f, 5f, -10f), Vector3.Zero);
        var glow = new Material("glow", Color.Red)
        {
            Emission = new Color(0.2f, 0.1f, 0f),
            Lit = false,
            MainTexture = water,
            MainTextureScale = new Vector2(8f, 4f),
            MainTextureOffset = new Vector2(0.25f, 0.5f),
        };
        var lit = Add("glow", new Vector3(1f, 2f, 3f), glow, Mesh.Sphere(0.5f));
        lit.Node.LocalScale = new Vector3(2f);
        // The offset is scaled with the node: a height of 2 plus an offset of 1 at scale 2 gives
        // the 4 expected below.
        lit.Offset = new Vector3(0f, 1f, 0f);
        Add("grey", Vector3.Zero, null);

        var snapshot = BaselineSnapshot.Take(world);

        // The grey box was added second but comes first, because it has no picture and the glowing
        // ball has one.
        var grey = snapshot.Items[0];
        Assert.Equal(MeshRenderer.DefaultColor, grey.Color);
        Assert.Equal(Color.Black, grey.Emission);
        Assert.True(grey.Lit);
        Assert.Null(grey.Texture);
        Assert.Equal((Vector2.One, Vector2.Zero), (grey.UvScale, grey.UvOffset));

        var item = snapshot.Items[1];
        Assert.Same(Mesh.Sphere(0.5f), item.Mesh);
        Assert.Equal(lit.LocalToWorld, item.LocalToWorld);
        Assert.Equal(new Vector3(1f, 4f, 3f), item.LocalToWorld.Translation);
        Assert.Equal((Color.Red, glow.Emission, false), (item.Color, item.Emission, item.Lit));
        Assert.Same(water, item.Texture);
        Assert.Equal((new Vector2(8f, 4f), new Vector2(0.25f, 0.5f)), (item.UvScale, item.UvOffset));
    }

    [Fact]
    public void The_view_and_light_are_the_main_cameras_and_the_first_lights_and_a_world_without_camera_draws_nothing()
    {
        Add("box", Vector3.Zero, null);
        // Without a camera even an existing box yields no items, and without a light the fallback
        // stands in.
        var empty = BaselineSnapshot.Take(world);
        Assert.Null(empty.View);
        Assert.Empty(empty.Items);
        Assert.Equal(BaselineLight.Fallback, empty.Light);

        // This camera is made first but has no main tag, so the view must be chosen by tag and not
        // by age.
        var other = world.CreateNode("other").AddComponent<Camera>();
        other.FieldOfView = 30f;
        var main = AddCamera(new Vector3(0f, 3f, -4f), Vector3.Zero);
        main.FieldOfView = 50f;
        main.ClearColor = Color.Blue;
        var sunNode = world.CreateNode("sun");
        // A quarter turn about X points the forward axis straight down, which is the direction
        // expected at the end.
        sunNode.Rotation = Hexstomp.Engine.Mathematics.QuaternionUtil.Euler(90f, 0f, 0f);
        var sun = sunNode.AddComponent<DirectionalLight>();
        sun.Color = new Color(1f, 0.5f, 0.25f);
        sun.Intensity = 0.5f;
        sun.Ambient = new Color(0.1f, 0.2f, 0.3f);

        var snapshot = BaselineSnapshot.Take(world);

        var view = Assert.NotNull(snapshot.View);
        Assert.Equal((new Vector3(0f, 3f, -4f), 50f, Color.Blue), (view.Position, view.FieldOfView, view.ClearColor));
        Assert.Equal(main.Node.Rotation, view.Rotation);
        // The light's colour is multiplied by its intensity: (1, 0.5, 0.25) at 0.5 gives (0.5,
        // 0.25, 0.125). The ambient colour is not.
        Assert.Equal(new Vector3(0.5f, 0.25f, 0.125f), snapshot.Light.Color);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), snapshot.Light.Ambient);
        Assert.Equal(0f, Vector3.Distance(-Vector3.UnitY, snapshot.Light.Direction), 4);
    }

    [Fact]
    public void A_line_becomes_a_band_of_its_width_facing_the_eye_and_a_line_of_one_point_is_not_drawn()
    {
        // The small Z keeps the line of sight from being exactly vertical, where an upright
        // direction for the camera could not be worked out.
        var eye = new Vector3(0f, 10f, 0.01f);
        AddCamera(eye, Vector3.Zero);
        var line = world.CreateNode("arc").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-1f, 0f, 0f), Vector3.Zero, new Vector3(1f, 0f, 0f)]);
        line.StartWidth = 0.2f;
        line.EndWidth = 0.6f;
        line.StartColor = Color.White;
        line.EndColor = Color.Black;
        world.CreateNode("dot").AddComponent<LineRenderer>().SetPositions([Vector3.One]);

        var snapshot = BaselineSnapshot.Take(world);

        Assert.Equal(1, snapshot.LineCount);
        var p = snapshot.LinePositions;
        // Three points make two segments, each of two triangles with three corners: 12 positions.
        Assert.Equal(2 * 2 * 3, p.Count);
        for (var t = 0; t < p.Count; t += 3)
        {
            // The order of the corners decides which way this normal points. A positive dot
            // product means that the triangle faces the eye.
            var normal = Vector3.Cross(p[t + 1] - p[t], p[t + 2] - p[t]);
            Assert.True(Vector3.Dot(normal, eye - p[t]) > 0f, $"triangle {t / 3} turns away from the eye");
        }

        // Seen from above the band spreads along Z: half the width at each point.
        var halfWidths = p.Select(v => (MathF.Round(v.X, 3), MathF.Round(MathF.Abs(v.Z), 3))).Distinct().Order().ToArray();
        // The width runs from 0.2 to 0.6, so the middle point has 0.4, and half of that lies on
        // each side.
        Assert.Equal([(-1f, 0.1f), (0f, 0.2f), (1f, 0.3f)], halfWidths);
        // Colours and positions share their indices. The corner found at X = 0 is halfway along
        // the line, so its colour is halfway from white to black.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), snapshot.LineColors[p.ToList().FindIndex(v => MathF.Abs(v.X) < 1e-4f)]);
    }
}
