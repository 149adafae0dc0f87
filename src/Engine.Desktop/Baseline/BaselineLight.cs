using System.Numerics;
using Hexstomp.Engine.Rendering;

namespace Hexstomp.Engine.Desktop.Baseline;

/// <summary>The light of the snapshot, as the lit shader takes it: direction, colour × intensity, ambient.</summary>
public readonly record struct BaselineLight(Vector3 Direction, Vector3 Color, Vector3 Ambient)
{
    /// <summary>What the renderer lights a scene with when it has no light of its own.</summary>
    public static BaselineLight Fallback => new(Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f)), new Vector3(0.85f), new Vector3(0.4f));

    public static BaselineLight Of(DirectionalLight? light)
    {
        if (light is null)
        {
            return Fallback;
        }

        var c = light.Color * light.Intensity;
        return new BaselineLight(light.Direction, new Vector3(c.R, c.G, c.B), new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B));
    }
}
