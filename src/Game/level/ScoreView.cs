/*
 * Writes the score once at start, then again on each changeDataScore event until destruction
 * unsubscribes it.
 */
using System.Globalization;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>Shows the score model's score in a text and keeps it current.</summary>
public sealed class ScoreView : Component
{
    public Text? score;

    public ScoreModel? model;

    protected override void Start()
    {
        // Needs a live ScoreController; the reference is kept, so a model swapped in later is not
        // followed.
        model = ScoreController.instance!.model;
        Show();
        model.changeDataScore += Show;
    }

    protected override void OnDestroy()
    {
        // Still null if Start never ran.
        if (model is not null)
        {
            model.changeDataScore -= Show;
        }
    }

    private void Show()
    {
        if (score is { } text && text.IsAlive() && model is not null)
        {
            text.Value = model.score.ToString(CultureInfo.InvariantCulture);
        }
    }
}
