using System.Numerics;
using Framework.Extentions.UI;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;
using Tamarisk;

namespace Hexstomp.Game.Tests.Framework.UI;

/// <summary>
/// A 1200 × 1200 pixel screen with one canvas of scale factor 2 (600 × 600 canvas units), stepped
/// at 60 frames a second, and a pointer scripted frame by frame in screen pixels.
/// </summary>
internal sealed class WidgetFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public const float Scale = 2f;

    public WidgetFixture()
    {
        World.Input.SetScreenSize(new Vector2(1200f, 1200f));
        var node = World.CreateNode("Canvas");
        Canvas = node.AddComponent<Canvas>();
        Canvas.ConstantScaleFactor = Scale;
    }

    public World World { get; } = new();

    public Canvas Canvas { get; }

    public List<string> Log { get; } = [];

    /// <summary>A rectangle whose lower-left corner and size are in canvas units.</summary>
    public RectTransform Box(Node parent, string name, float x, float y, float width, float height, bool image = true)
    {
        var rect = UIBuilder.CreateRect(parent, name, Vector2.Zero, new Vector2(x, y), new Vector2(width, height), Vector2.Zero);
        if (image)
        {
            rect.Node.AddComponent<Image>();
        }

        return rect;
    }

    /// <summary>A list of 400 × 500 canvas units at (100, 50), masked, over the given rows.</summary>
    public RecycleListView List(RowHandler handler, IEnumerable<Row> rows, float topMargin = 0f, float bottomMargin = 0f)
    {
        var rect = Box(Canvas.Node, "List", 100f, 50f, 400f, 500f);
        rect.Node.AddComponent<RectMask>();
        var list = rect.Node.AddComponent<RecycleListView>();
        list.topRecycleDelayOffset = topMargin;
        list.botRecycleDelayOffset = bottomMargin;
        list.Init(handler);
        list.AppendData(rows);
        return list;
    }

    public static List<Row> Rows(int count, float height = 99f, Func<int, string>? kind = null)
    {
        var rows = new List<Row>(count);
        for (var i = 0; i < count; i++)
        {
            rows.Add(new Row(i, height, kind?.Invoke(i) ?? "A"));
        }

        return rows;
    }

    /// <summary>A pointer frame at a point given in canvas units.</summary>
    public void Pointer(float x, float y, bool held)
    {
        World.Input.SetPointer(new Vector2(x, y) * Scale, held);
        World.Step(Frame);
    }

    /// <summary>Press at (x, y), move in <paramref name="steps"/> equal frames by (dx, dy) in all, release there; canvas units.</summary>
    public void Drag(float x, float y, float dx, float dy, int steps, bool release = true)
    {
        Pointer(x, y, true);
        for (var i = 1; i <= steps; i++)
        {
            Pointer(x + (dx * i / steps), y + (dy * i / steps), true);
        }

        if (release)
        {
            Pointer(x + dx, y + dy, false);
        }
    }

    public void Step(int frames = 1) => World.StepFrames(frames, Frame);

    public void Dispose() => World.Dispose();

    /// <summary>One list item: its index, the height its view is given, and which template shows it.</summary>
    public sealed record Row(int Index, float Height, string Kind)
    {
        public float Height { get; set; } = Height;
    }

    /// <summary>Views of rows from one template per kind; rows of kind "button" carry a <see cref="SimpleButton"/>.</summary>
    public sealed class RowHandler : RecycleListView.IHandler
    {
        private readonly Dictionary<string, Template> templates = [];

        public Dictionary<string, int> Made { get; } = [];

        public List<(Row Row, Node View)> Filled { get; } = [];

        public Action<SimpleButton>? SetUpButton { get; set; }

        public Template GetPrefab(object data)
        {
            var kind = ((Row)data).Kind;
            if (!templates.TryGetValue(kind, out var template))
            {
                template = new Template(kind, root =>
                {
                    Made[kind] = Made.GetValueOrDefault(kind) + 1;
                    var rect = root.AddComponent<RectTransform>();
                    rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
                    rect.Pivot = new Vector2(0.5f, 1f);
                    root.AddComponent<Image>();
                    if (kind == "button")
                    {
                        SetUpButton?.Invoke(root.AddComponent<SimpleButton>());
                    }
                });
                templates.Add(kind, template);
            }

            return template;
        }

        public void UpdateView(object data, RectTransform holder)
        {
            var row = (Row)data;
            holder.SizeDelta = new Vector2(0f, row.Height);
            Filled.Add((row, holder.Node));
        }
    }
}
