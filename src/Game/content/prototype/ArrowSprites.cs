using System.Numerics;
using Hexstomp.Engine.Rendering;

/// <summary>
/// The six arrow pictures of the path board, painted in code: a white arrow with a dark outline
/// on a clear background, so it reads on every cell colour.
/// </summary>
public static class ArrowSprites
{
    public const string Up = "arrow-up";
    public const string Right = "arrow-right";
    public const string Left = "arrow-left";
    public const string RightUp = "arrow-right-up";
    public const string LeftUp = "arrow-left-up";
    public const string Normal = "arrow-normal";

    /// <summary>Pixels along each side of a picture.</summary>
    public const int Size = 64;

    private const float Shaft = 0.075f;
    private const float Outline = 0.045f;

    private static readonly Color Fill = Color.FromHex(0xFFFFFF);
    private static readonly Color OutlineColor = Color.FromHex(0x1B2A41);

    /// <summary>Registers the six pictures with the registry and names them on the controller.</summary>
    public static void Install(RenderRegistry registry, ResourceController controller)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(controller);
        foreach (var picture in All())
        {
            registry.AddSprite(picture);
        }

        controller.up = Up;
        controller.right = Right;
        controller.left = Left;
        controller.rightUp = RightUp;
        controller.leftUp = LeftUp;
        controller.normal = Normal;
    }

    public static IEnumerable<Texture> All()
    {
        // Coordinates: x right, y up, the picture spanning −0.5 to 0.5.
        var upHead = new Head(new Vector2(0f, 0.42f), new Vector2(0f, 1f), 0.3f, 0.27f);
        yield return Paint(Up, [new(0f, -0.4f), new(0f, 0.14f)], [upHead]);
        yield return Paint(Right, [new(-0.4f, 0f), new(0.14f, 0f)], [new Head(new Vector2(0.42f, 0f), new Vector2(1f, 0f), 0.3f, 0.27f)]);
        yield return Paint(Left, [new(0.4f, 0f), new(-0.14f, 0f)], [new Head(new Vector2(-0.42f, 0f), new Vector2(-1f, 0f), 0.3f, 0.27f)]);
        yield return Paint(RightUp, [new(-0.42f, -0.22f), new(0.06f, -0.22f), new(0.06f, 0.14f)], [upHead with { Tip = new Vector2(0.06f, 0.42f) }]);
        yield return Paint(LeftUp, [new(0.42f, -0.22f), new(-0.06f, -0.22f), new(-0.06f, 0.14f)], [upHead with { Tip = new Vector2(-0.06f, 0.42f) }]);
        yield return Paint(
            Normal,
            [new(-0.2f, 0f), new(0.2f, 0f)],
            [new Head(new Vector2(0.43f, 0f), new Vector2(1f, 0f), 0.25f, 0.22f), new Head(new Vector2(-0.43f, 0f), new Vector2(-1f, 0f), 0.25f, 0.22f)]);
    }

    private static Texture Paint(string name, Vector2[] shaft, Head[] heads)
    {
        const float pixel = 1f / Size;
        return new Texture(name, Size, Size) { Repeat = false }.Fill((u, v) =>
        {
            var p = new Vector2(u - 0.5f, 0.5f - v);
            var d = float.MaxValue;
            for (var i = 0; i + 1 < shaft.Length; i++)
            {
                d = MathF.Min(d, SegmentDistance(p, shaft[i], shaft[i + 1]) - Shaft);
            }

            foreach (var head in heads)
            {
                d = MathF.Min(d, head.Distance(p));
            }

            var fill = Math.Clamp(0.5f - (d / pixel), 0f, 1f);
            var cover = Math.Clamp(0.5f - ((d - Outline) / pixel), 0f, 1f);
            var colour = Color.Lerp(OutlineColor, Fill, fill);
            return new Color(colour.R, colour.G, colour.B, cover);
        });
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    /// <summary>A triangular arrow head: its tip, the way it points, its length and half its width.</summary>
    private readonly record struct Head(Vector2 Tip, Vector2 Direction, float Length, float HalfWidth)
    {
        /// <summary>Signed distance (negative inside), taken as the largest of the three edge distances.</summary>
        public float Distance(Vector2 p)
        {
            var side = new Vector2(-Direction.Y, Direction.X);
            var baseCentre = Tip - (Direction * Length);
            var a = Tip;
            var b = baseCentre + (side * HalfWidth);
            var c = baseCentre - (side * HalfWidth);
            return MathF.Max(Edge(p, a, b, c), MathF.Max(Edge(p, b, c, a), Edge(p, c, a, b)));
        }

        /// <summary>Distance of p beyond edge a–b, on the side away from the third corner.</summary>
        private static float Edge(Vector2 p, Vector2 a, Vector2 b, Vector2 opposite)
        {
            var along = Vector2.Normalize(b - a);
            var normal = new Vector2(along.Y, -along.X);
            if (Vector2.Dot(opposite - a, normal) > 0f)
            {
                normal = -normal;
            }

            return Vector2.Dot(p - a, normal);
        }
    }
}
