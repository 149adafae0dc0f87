using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Desktop.Baseline;

/// <summary>
/// What a world draws in one frame, copied out so that it can be drawn again and again with
/// nothing of the world running: every drawn mesh renderer and living particle (mesh, place,
/// colour, surface) in the order the renderer draws them, the line renderers as world-space
/// triangles turned to the eye, the main camera and the light. Labels, the canvas and the overlay are left out.
/// </summary>
public sealed class BaselineSnapshot
{
    private BaselineSnapshot(BaselineView? view, BaselineLight light, BaselineItem[] items, int firstTransparent, int particleCount, Vector3[] linePositions, Color[] lineColors, int lineCount)
    {
        View = view;
        Light = light;
        Items = items;
        FirstTransparent = firstTransparent;
        ParticleCount = particleCount;
        LinePositions = linePositions;
        LineColors = lineColors;
        LineCount = lineCount;
    }

    /// <summary>The main camera; null when the world had none (then nothing 3D is drawn).</summary>
    public BaselineView? View { get; }

    public BaselineLight Light { get; }

    /// <summary>
    /// In drawing order: opaque surfaces without a picture, opaque ones grouped by picture, then
    /// see-through ones from far to near (from <see cref="FirstTransparent"/> on).
    /// </summary>
    public IReadOnlyList<BaselineItem> Items { get; }

    public int FirstTransparent { get; }

    /// <summary>How many of the <see cref="Items"/> are particles; the others are mesh renderers.</summary>
    public int ParticleCount { get; }

    /// <summary>The lines' bands as independent triangles (three positions each), unlit.</summary>
    public IReadOnlyList<Vector3> LinePositions { get; }

    /// <summary>One colour per entry of <see cref="LinePositions"/>.</summary>
    public IReadOnlyList<Color> LineColors { get; }

    /// <summary>Line renderers that were drawn.</summary>
    public int LineCount { get; }

    /// <summary>Copies what <paramref name="world"/> would draw now.</summary>
    public static BaselineSnapshot Take(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var registry = world.FindSystem<RenderRegistry>();
        var camera = registry?.MainCamera;
        var light = BaselineLight.Of(registry?.MainLight);
        if (registry is null || camera is null)
        {
            return new BaselineSnapshot(null, light, [], 0, 0, [], [], 0);
        }

        var eye = camera.Node.Position;
        var forward = camera.Node.Forward;
        var plain = new List<BaselineItem>();
        var textured = new List<BaselineItem>();
        var pictures = new List<Texture>();
        var transparent = new List<(float Depth, int Order, BaselineItem Item)>();
        void Keep(Mesh mesh, in Matrix4x4 model, Material? material)
        {
            var colour = material?.Color ?? MeshRenderer.DefaultColor;
            if (mesh.VertexCount == 0 || colour.A <= 0f)
            {
                return;
            }

            var picture = material?.MainTexture;
            var item = new BaselineItem(
                mesh,
                model,
                colour,
                material?.Emission ?? Color.Black,
                material?.Lit ?? true,
                picture,
                picture is null ? Vector2.One : material!.MainTextureScale,
                picture is null ? Vector2.Zero : material!.MainTextureOffset);
            if (colour.A < 0.999f)
            {
                transparent.Add((Vector3.Dot(model.Translation - eye, forward), transparent.Count, item));
            }
            else if (picture is not null)
            {
                if (!pictures.Contains(picture))
                {
                    pictures.Add(picture);
                }

                textured.Add(item);
            }
            else
            {
                plain.Add(item);
            }
        }

        foreach (var r in registry.MeshRenderers)
        {
            if (r.Mesh is not null)
            {
                Keep(r.Mesh, r.LocalToWorld, r.SharedMaterial);
            }
        }

        // The renderer draws each living particle as a mesh of its own, after the renderers.
        var before = plain.Count + textured.Count + transparent.Count;
        foreach (var system in registry.ParticleSystems)
        {
            foreach (var p in system.Particles)
            {
                Keep(system.DrawnMesh, p.LocalToWorld, system.Material);
            }
        }

        var particles = plain.Count + textured.Count + transparent.Count - before;
        var items = new List<BaselineItem>(plain.Count + textured.Count + transparent.Count);
        items.AddRange(plain);
        foreach (var picture in pictures)
        {
            foreach (var item in textured)
            {
                if (ReferenceEquals(item.Texture, picture))
                {
                    items.Add(item);
                }
            }
        }

        var firstTransparent = items.Count;
        transparent.Sort(static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order));
        foreach (var entry in transparent)
        {
            items.Add(entry.Item);
        }

        var positions = new List<Vector3>();
        var colours = new List<Color>();
        var lines = 0;
        foreach (var line in registry.LineRenderers)
        {
            lines += AddBand(line, eye, positions, colours) ? 1 : 0;
        }

        return new BaselineSnapshot(BaselineView.Of(camera), light, [.. items], firstTransparent, particles, [.. positions], [.. colours], lines);
    }

    /// <summary>
    /// The band the renderer draws for a line: as wide as the line at each point, turned to the
    /// eye, continuous at the joints; each triangle wound to face the eye.
    /// </summary>
    private static bool AddBand(LineRenderer line, Vector3 eye, List<Vector3> positions, List<Color> colours)
    {
        var n = line.PositionCount;
        if (n < 2)
        {
            return false;
        }

        var loop = line.Loop && n > 2;
        var last = n - 1;
        var sides = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var p = line.GetWorldPosition(i);
            var before = i > 0 ? line.GetWorldPosition(i - 1) : loop ? line.GetWorldPosition(last) : p;
            var after = i < last ? line.GetWorldPosition(i + 1) : loop ? line.GetWorldPosition(0) : p;
            var side = Vector3.Cross(after - before, eye - p);
            var width = line.StartWidth + ((line.EndWidth - line.StartWidth) * i / last);
            sides[i] = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * (width * 0.5f) : Vector3.Zero;
        }

        var segments = loop ? n : last;
        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % n;
            var a = line.GetWorldPosition(i);
            var b = line.GetWorldPosition(j);
            var ca = Color.Lerp(line.StartColor, line.EndColor, (float)i / last);
            var cb = Color.Lerp(line.StartColor, line.EndColor, (float)j / last);
            var towards = eye - ((a + b) * 0.5f);
            AddFacing(a - sides[i], a + sides[i], b + sides[j], ca, ca, cb, towards, positions, colours);
            AddFacing(a - sides[i], b + sides[j], b - sides[j], ca, cb, cb, towards, positions, colours);
        }

        return true;
    }

    private static void AddFacing(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc, Vector3 towards, List<Vector3> positions, List<Color> colours)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), towards) < 0f)
        {
            (b, c) = (c, b);
            (cb, cc) = (cc, cb);
        }

        positions.Add(a);
        positions.Add(b);
        positions.Add(c);
        colours.Add(ca);
        colours.Add(cb);
        colours.Add(cc);
    }
}
