using System.Numerics;
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Mathematics;
using Tamarisk.Utils;

namespace Tamarisk;

/// <summary>
/// Places copies on a regular grid over the surface of a box, or through its whole volume with
/// <see cref="fillInterior"/>. Positions are in the placer node's local space.
/// </summary>
public class BoxObjectPlacer : ObjectPlacer
{
    public Vector3 center;

    public Vector3 size = Vector3.One;

    /// <summary>Grid step per axis.</summary>
    public Vector3 spacing = Vector3.One;

    /// <summary>Also place at points strictly inside the box.</summary>
    public bool fillInterior;

    /// <summary>Draw the grid points in an authoring view; this host has none, so it is kept as data.</summary>
    public bool gizmo;

    public override void UpdatePlacing()
    {
        Node.DestroyChildren();
        if (objectTemplate is null)
        {
            Log.Warning($"{this} has no object template to place.");
            return;
        }

        var template = objectTemplate;
        IterateSpawnPoint((_, position) =>
        {
            var copy = World.Instantiate(template, Node);
            copy.LocalPosition = position;
        });
    }

    public override void Clear() => Node.DestroyChildren();

    public override int GetObjectCount()
    {
        var n = Counts();
        var all = n.X * n.Y * n.Z;
        if (fillInterior)
        {
            return all;
        }

        return all - (Math.Max(0, n.X - 2) * Math.Max(0, n.Y - 2) * Math.Max(0, n.Z - 2));
    }

    /// <summary>
    /// Calls back for every used grid point with its index (i, j, k) and local position, the last
    /// axis innermost.
    /// </summary>
    public void IterateSpawnPoint(Action<(int X, int Y, int Z), Vector3> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var n = Counts();
        var extent = new Vector3(spacing.X * (n.X - 1), spacing.Y * (n.Y - 1), spacing.Z * (n.Z - 1));
        var origin = center - (extent / 2f);
        for (var i = 0; i < n.X; i++)
        {
            for (var j = 0; j < n.Y; j++)
            {
                for (var k = 0; k < n.Z; k++)
                {
                    var surface = i == 0 || j == 0 || k == 0 || i >= n.X - 1 || j >= n.Y - 1 || k >= n.Z - 1;
                    if (surface || fillInterior)
                    {
                        callback((i, j, k), origin + new Vector3(spacing.X * i, spacing.Y * j, spacing.Z * k));
                    }
                }
            }
        }
    }

    // Points per axis, halves rounded to even. A zero or non-finite ratio (no spacing) or a
    // negative one places nothing on that axis instead of looping without end.
    private (int X, int Y, int Z) Counts() => (Count(size.X, spacing.X), Count(size.Y, spacing.Y), Count(size.Z, spacing.Z));

    private static int Count(float extent, float step)
    {
        var ratio = extent / step;
        return float.IsFinite(ratio) && ratio > 0f ? MathUtil.RoundToInt(ratio) : 0;
    }
}
