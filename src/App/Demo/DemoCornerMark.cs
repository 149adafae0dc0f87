using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Hexstomp.App.Demo;

/// <summary>A white square in the overlay's origin corner (bottom-left), to see which way the overlay's y runs.</summary>
public sealed class DemoCornerMark : Component
{
    protected override void Update() =>
        World.GetSystem<RenderRegistry>().Overlay.Rect(Vector2.Zero, new Vector2(48f, 48f), Color.White);
}
