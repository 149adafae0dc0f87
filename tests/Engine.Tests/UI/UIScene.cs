using System.Numerics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace Hexstomp.Engine.Tests.UI;

/// <summary>A world with one canvas of a fixed scale factor and a pointer a test moves frame by frame.</summary>
internal sealed class UIScene : IDisposable
{
    public UIScene(float screenWidth = 400f, float screenHeight = 200f, float scaleFactor = 1f)
    {
        World.Input.SetScreenSize(new Vector2(screenWidth, screenHeight));
        Canvas = AddCanvas("Canvas", scaleFactor);
    }

    public World World { get; } = new();

    public Canvas Canvas { get; }

    public UISystem UI => World.GetSystem<UISystem>();

    public Canvas AddCanvas(string name, float scaleFactor = 1f, int sortOrder = 0)
    {
        var node = World.CreateNode(name);
        var canvas = node.AddComponent<Canvas>();
        canvas.ConstantScaleFactor = scaleFactor;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rectangle whose lower-left corner and size are given in the parent's units (pivot at that corner).</summary>
    public static RectTransform Box(Node parent, string name, float x, float y, float width, float height, bool withImage = true)
    {
        var rect = UIBuilder.CreateRect(parent, name, Vector2.Zero, new Vector2(x, y), new Vector2(width, height), Vector2.Zero);
        if (withImage)
        {
            rect.Node.AddComponent<Image>();
        }

        return rect;
    }

    public void Press(float x, float y) => Frame(x, y, true);

    public void MoveTo(float x, float y) => Frame(x, y, true);

    public void Release(float x, float y) => Frame(x, y, false);

    /// <summary>Down and up again before the next frame.</summary>
    public void Tap(float x, float y)
    {
        World.Input.SetPointer(new Vector2(x, y), true);
        World.Input.SetPointer(new Vector2(x, y), false);
        World.Step(1f / 60f);
    }

    public void Frame(float x, float y, bool held)
    {
        World.Input.SetPointer(new Vector2(x, y), held);
        World.Step(1f / 60f);
    }

    public void Dispose() => World.Dispose();
}
