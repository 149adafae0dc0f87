/*
 * Assembles the nodes, canvases and components of the play cues once for a world, and wires each
 * component to the UI it drives. Build makes the world-space cues first, then the flash and HUD
 * canvases, and leaves the level line, the hints and the result account to one helper each. Texts
 * start empty and the flash starts transparent, because the components fill them in as play goes
 * on. The result screen must already exist when Build runs, or its account line is not made.
 */
using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>
/// Builds what the hex game shows around its rules: the aim preview, the landing's impact, the
/// kill payoff, the level's heads-up line, the first level's hints, and the result screen's
/// account and confetti.
/// </summary>
public static class PlayCuesBuilder
{
    private static readonly Color Plate = new(0.05f, 0.07f, 0.12f, 0.45f);
    private static readonly Color Ink = Color.FromHex(0x2B3A55);

    /// <summary>Confetti pieces thrown on a win.</summary>
    public const int ConfettiPieces = 90;

    /// <summary>
    /// Each call creates a full new set of nodes, so call it once per world, after the node named
    /// "Result Screen" has been created.
    /// </summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var cues = world.CreateNode("Play Cues");
        cues.AddComponent<AimPreview>();
        var impact = cues.AddComponent<LandingImpact>();
        cues.AddComponent<KillPayoff>();

        var flashCanvas = UIBuilder.CreateCanvas(world, "Flash", new Vector2(1080, 1920), 0.5f, sortOrder: 3, scaleMode: CanvasScaleMode.Expand);
        // Alpha starts at 0; LandingImpact later changes only the alpha and keeps this warm white.
        var flash = UIBuilder.CreatePanel(flashCanvas.Node, "Flash", new Color(1f, 0.98f, 0.92f, 0f));
        // The panel covers the screen, so as a raycast target it could take the touches meant for
        // play.
        flash.RaycastTarget = false;
        impact.flash = flash;

        var hud = UIBuilder.CreateCanvas(world, "Level HUD", new Vector2(1080, 1920), 0.5f, sortOrder: 4, scaleMode: CanvasScaleMode.Expand);
        BuildLevelLine(hud.Node);
        BuildHints(hud.Node);
        BuildResultStats(world);
    }

    private static void BuildLevelLine(Node canvas)
    {
        // Anchor and pivot are both the top left corner, so the plate keeps 40 units from the left
        // and top edges.
        var plate = UIBuilder.CreateImage(canvas, "Level Plate", ImageShape.RoundedRectangle, Plate, new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(520, 190), new Vector2(0f, 1f));
        plate.CornerRadius = 36;
        plate.RaycastTarget = false;
        var view = canvas.AddComponent<LevelHud>();
        view.title = UIBuilder.CreateText(plate.Node, "Title", string.Empty, 52, Color.White, new Vector2(0f, 1f), new Vector2(28, -48), new Vector2(480, 64), TextAlignment.MiddleLeft, bold: true);
        // With the pivot at the middle of the left edge, x = 28 is where the text begins and y is
        // its centre line. The three lines thus span about 16–80, 78–126 and 128–172 below the
        // plate's top, within its height of 190.
        view.title.RectTransform!.Pivot = new Vector2(0f, 0.5f);
        view.levelName = UIBuilder.CreateText(plate.Node, "Name", string.Empty, 36, new Color(1f, 1f, 1f, 0.85f), new Vector2(0f, 1f), new Vector2(28, -102), new Vector2(480, 48), TextAlignment.MiddleLeft);
        view.levelName.RectTransform!.Pivot = new Vector2(0f, 0.5f);
        view.enemiesLeft = UIBuilder.CreateText(plate.Node, "Enemies Left", string.Empty, 34, Color.FromHex(0xFFC46B), new Vector2(0f, 1f), new Vector2(28, -150), new Vector2(480, 44), TextAlignment.MiddleLeft, bold: true);
        view.enemiesLeft.RectTransform!.Pivot = new Vector2(0f, 0.5f);
    }

    private static void BuildHints(Node canvas)
    {
        var plate = UIBuilder.CreateImage(canvas, "Hint", ImageShape.RoundedRectangle, new Color(0.05f, 0.07f, 0.12f, 0.62f), new Vector2(0.5f, 0f), new Vector2(0, 560), new Vector2(900, 120));
        plate.CornerRadius = 60;
        plate.RaycastTarget = false;
        // The component sits on the canvas, not on the plate, so hiding the plate leaves the
        // component's own node active.
        var hints = canvas.AddComponent<FirstLevelHints>();
        hints.line = UIBuilder.CreateText(plate.Node, "Line", string.Empty, 52, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 100), bold: true);
        hints.panel = plate.Node;
        // Must start hidden to match Showing = -1: FirstLevelHints does nothing when asked for the
        // state it already holds, so a visible plate would stay up empty until a line had been
        // shown.
        plate.Node.SetActive(false);
    }

    private static void BuildResultStats(World world)
    {
        var screen = world.FindNode("Result Screen");
        // Created even without a result screen, so the confetti always has an owner; only the
        // account line is then left unset.
        var stats = world.CreateNode("Result Stats").AddComponent<ResultStats>();
        if (screen is not null)
        {
            // Inside the card, between its line and its buttons.
            var line = UIBuilder.CreateText(screen, "Stats", string.Empty, 38, Ink, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(820, 56), bold: true);
            line.RaycastTarget = false;
            line.Node.SetActive(false);
            stats.stats = line;
        }

        var canvas = UIBuilder.CreateCanvas(world, "Confetti", new Vector2(1080, 1920), 0.5f, sortOrder: 11, scaleMode: CanvasScaleMode.Expand);
        // All 90 pieces are made up front and handed over as transforms, stacked at the canvas
        // centre.
        for (var i = 0; i < ConfettiPieces; i++)
        {
            var piece = UIBuilder.CreateImage(canvas.Node, "Confetti", ImageShape.Rectangle, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26, 16));
            piece.RaycastTarget = false;
            stats.confetti.Add(piece.RectTransform!);
        }
    }
}
