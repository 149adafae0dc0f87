/*
 * Shows the game loop's state and the running level's numbers on screen, and passes pause and
 * resume input back to the controller. Two paths feed it: OnStateChanged reacts to state events by
 * showing or hiding the hint, pause card and result, while Update polls the level. Bind ties the
 * read-outs to one level and resets the shown values, so that the next comparison rewrites the
 * texts. The controller and widgets must be assigned from outside, as they are used without null
 * checks.
 */
using System.Globalization;
using System.Numerics;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;
using Tamarisk;
using Tamarisk.Template;

/// <summary>
/// The template demo's own screen parts around the loop: the level, balls-left and time read-outs,
/// the start hint, the pause button and pause card, and the game-over panel's title and result
/// line. Steady frames only move the time bar and swap cached strings.
/// </summary>
public sealed class TemplateDemoHud : Component
{
    private static readonly Color BarColour = Color.FromHex(0x5BC0EB);
    private static readonly Color HurryColour = Color.FromHex(0xFF6B5B);
    /// <summary>
    /// Index equals value, 0 to 99, so a change of second needs a lookup and no formatting.
    /// </summary>
    private static readonly string[] Seconds = MakeNumbers(100);

    public StateGameController? controller;

    public GameOverUI? gameOver;

    public Text? levelText;

    public Text? countText;

    public Text? timeText;

    /// <summary>The time bar's fill, anchored at its left end.</summary>
    public Image? timeFill;

    public float timeFillWidth = 900f;

    public Button? pauseButton;

    public Button? resumeButton;

    /// <summary>The pause card and its shade, moving as one.</summary>
    public IUIVisibilityController? pauseOverlay;

    public CanvasGroupVisibility? hint;

    public Text? hintText;

    public Text? resultText;

    /// <summary>Where the replay button stands beside the next button, and alone.</summary>
    public Vector2 replayBesideNext;

    public Vector2 replayAlone;

    /// <summary>
    /// Indexed by balls remaining, with one entry more than the total so that both 0 and the full
    /// count have a text.
    /// </summary>
    private string[] countTexts = [];
    private TargetRushLevel? shown;
    private int shownRemaining = -1;
    private int shownSeconds = -1;
    private float hintLeft;
    private StateGameController.State lastState;

    protected override void OnCreate()
    {
        controller!.StateChanged += OnStateChanged;
        pauseButton!.onClick.AddListener(controller.Pause);
        resumeButton!.onClick.AddListener(controller.Resume);
        pauseButton.Node.SetActive(false);
    }

    /// <summary>
    /// The controller's event holds a reference to this component, so without this it would still
    /// be called after destruction.
    /// </summary>
    protected override void OnDestroy() => controller!.StateChanged -= OnStateChanged;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.Space))
        {
            if (controller!.CurrentState == StateGameController.State.Playing)
            {
                controller.Pause();
            }
            else if (controller.CurrentState == StateGameController.State.Pause)
            {
                controller.Resume();
            }
        }

        // Zero or less means no countdown is running, so Hide is called once, on the frame the
        // time runs out.
        if (hintLeft > 0f)
        {
            hintLeft -= Time.DeltaTime;
            if (hintLeft <= 0f)
            {
                hint!.Hide();
            }
        }

        var replay = gameOver!.replayButton!.GetComponent<RectTransform>();
        var wanted = gameOver.nextButton!.Node.ActiveSelf ? replayBesideNext : replayAlone;
        if (replay is not null && replay.AnchoredPosition != wanted)
        {
            replay.AnchoredPosition = wanted;
        }

        // The steps below need a level of this type; without one the read-outs keep their last
        // values.
        if (controller!.CurrentSession?.LevelController is not TargetRushLevel level)
        {
            return;
        }

        if (!ReferenceEquals(level, shown))
        {
            Bind(level);
        }

        if (level.Remaining != shownRemaining && level.Remaining >= 0 && level.Remaining < countTexts.Length)
        {
            shownRemaining = level.Remaining;
            countText!.Value = countTexts[shownRemaining];
        }

        // Rounding up makes 2.1 s read 3, so 0 appears only when no time is left. The bar's colour
        // is set in the same branch, as it depends on the same whole second.
        var seconds = (int)MathF.Ceiling(level.TimeLeft);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            timeText!.Value = seconds < Seconds.Length ? Seconds[seconds] : "99+";
            timeFill!.Color = seconds <= 3 ? HurryColour : BarColour;
        }

        var rect = timeFill!.RectTransform!;
        // With 7.5 s left of 10 this is 0.75, a width of 675 at the default 900. A limit of 0
        // gives an empty bar instead of a division by zero.
        var fraction = level.timeLimit > 0f ? Math.Clamp(level.TimeLeft / level.timeLimit, 0f, 1f) : 0f;
        rect.SizeDelta = new Vector2(timeFillWidth * fraction, rect.SizeDelta.Y);
    }

    private static string[] MakeNumbers(int count)
    {
        var numbers = new string[count];
        for (var i = 0; i < count; i++)
        {
            numbers[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return numbers;
    }

    private void Bind(TargetRushLevel level)
    {
        shown = level;
        var total = level.targetCount;
        countTexts = new string[total + 1];
        // The text counts tapped balls upward: with 3 in total, 3 remaining reads "0 / 3" and 1
        // remaining reads "2 / 3".
        for (var i = 0; i <= total; i++)
        {
            countTexts[i] = string.Create(CultureInfo.InvariantCulture, $"{total - i} / {total}");
        }

        // Index 0 reads "LEVEL 1"; without a level storage the -1 reads "LEVEL 0".
        var index = controller!.LevelStorage?.GetLevelIndex(controller.CurrentSession!.LevelAsset) ?? -1;
        levelText!.Value = string.Create(CultureInfo.InvariantCulture, $"LEVEL {index + 1}");
        shownRemaining = -1;
        shownSeconds = -1;
    }

    private void OnStateChanged()
    {
        var state = controller!.CurrentState;
        // Taken before lastState is overwritten, because Playing after Pause is a resume: it only
        // closes the card, whereas another entry into Playing shows the hint for 1.8 s.
        var previous = lastState;
        lastState = state;
        pauseButton!.Node.SetActive(state == StateGameController.State.Playing);
        switch (state)
        {
            case StateGameController.State.Playing when previous == StateGameController.State.Pause:
                pauseOverlay!.Hide();
                break;
            case StateGameController.State.Playing:
                if (controller.CurrentSession?.LevelController is TargetRushLevel level)
                {
                    hintText!.Value = string.Create(CultureInfo.InvariantCulture, $"Tap all {level.targetCount} balls in {level.timeLimit:0} seconds!");
                    hint!.Show();
                    hintLeft = 1.8f;
                }

                break;
            case StateGameController.State.Pause:
                // Pausing ends the hint early, and resuming does not show it again.
                hintLeft = 0f;
                hint!.Hide();
                pauseOverlay!.Show();
                break;
            case StateGameController.State.GameEnded:
                ShowResult();
                break;
            default:
                break;
        }
    }

    private void ShowResult()
    {
        hintLeft = 0f;
        hint!.Hide();
        var session = controller!.CurrentSession!;
        var won = session.LevelController.IsVictory();
        gameOver!.SetTitle(won ? "Level cleared!" : "Time's up!");
        if (session.LevelController is TargetRushLevel level)
        {
            // With 1 of 3 remaining this is 2. The level stops counting down once it has ended, so
            // TimeLeft still holds the value from the winning tap.
            var tapped = level.targetCount - level.Remaining;
            resultText!.Value = won
                ? string.Create(CultureInfo.InvariantCulture, $"All {level.targetCount} balls with {level.TimeLeft:0.0} s to spare")
                : string.Create(CultureInfo.InvariantCulture, $"{tapped} of {level.targetCount} balls tapped");
        }
    }
}
