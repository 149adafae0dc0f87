using System.Numerics;
using Hexstomp.Engine.Rendering;
using RenderColor = Hexstomp.Engine.Rendering.Color;

namespace Hexstomp.Engine.Desktop;

/// <summary>How a line renderer is drawn: a flat band of its widths and colours, facing the eye.</summary>
internal static class LineBand
{
    /// <summary>
    /// Adds the line as a band through its points that turns to face the eye, continuous at the
    /// joints, in unlit triangles; <paramref name="lineSides"/> is scratch space, grown as needed.
    /// </summary>
    public static void Add(VertexBatch batch, LineRenderer line, Vector3 eye, ref Vector3[] lineSides)
    {
        var n = line.PositionCount;
        if (n < 2)
        {
            return;
        }

        if (lineSides.Length < n)
        {
            Array.Resize(ref lineSides, Math.Max(n, lineSides.Length * 2));
        }

        var loop = line.Loop && n > 2;
        var last = n - 1;
        for (var i = 0; i < n; i++)
        {
            var p = line.GetWorldPosition(i);
            var before = i > 0 ? line.GetWorldPosition(i - 1) : loop ? line.GetWorldPosition(last) : p;
            var after = i < last ? line.GetWorldPosition(i + 1) : loop ? line.GetWorldPosition(0) : p;
            var along = after - before;
            var side = Vector3.Cross(along, eye - p);
            var t = (float)i / last;
            var width = line.StartWidth + ((line.EndWidth - line.StartWidth) * t);
            lineSides[i] = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * (width * 0.5f) : Vector3.Zero;
        }

        var segments = loop ? n : last;
        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % n;
            var a = line.GetWorldPosition(i);
            var b = line.GetWorldPosition(j);
            var ca = RenderColor.Lerp(line.StartColor, line.EndColor, (float)i / last);
            var cb = RenderColor.Lerp(line.StartColor, line.EndColor, (float)j / last);
            var towards = eye - ((a + b) * 0.5f);
            var sa = lineSides[i];
            var sb = lineSides[j];
            batch.AddUnlitTriangle(a - sa, a + sa, b + sb, ca, ca, cb, towards);
            batch.AddUnlitTriangle(a - sa, b + sb, b - sb, ca, cb, cb, towards);
        }
    }
}
