using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>Builds the in-game score: a count of the enemies stomped, at the top right of the screen.</summary>
public static class ScoreViewBuilder
{
    private static readonly Color Plate = new(0.05f, 0.07f, 0.12f, 0.45f);

    /// <summary>The score's canvas and view; the scene must also hold a <see cref="ScoreController"/>.</summary>
    public static ScoreView Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvas = UIBuilder.CreateCanvas(world, "Score", new Vector2(1080, 1920), 0.5f, sortOrder: 5, scaleMode: CanvasScaleMode.Expand);
        var plate = UIBuilder.CreateImage(canvas.Node, "Plate", ImageShape.RoundedRectangle, Plate, new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(260, 120), new Vector2(1f, 1f));
        plate.CornerRadius = 36;
        plate.RaycastTarget = false;
        UIBuilder.CreateText(plate.Node, "Label", "KILLS", 34, new Color(1f, 1f, 1f, 0.8f), new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(120, 60), TextAlignment.MiddleLeft);
        var view = canvas.Node.AddComponent<ScoreView>();
        view.score = UIBuilder.CreateText(plate.Node, "Value", "0", 64, Color.White, new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(120, 90), TextAlignment.MiddleRight, bold: true);
        return view;
    }
}
