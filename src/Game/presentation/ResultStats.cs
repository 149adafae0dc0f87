using System.Globalization;
using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>
/// The result screen's account of the level: its number, the enemies stomped and the time it took,
/// and on a win a shower of confetti over the screen. It watches the result screen appear and
/// leaves the screen's own text and buttons to it.
/// </summary>
public sealed class ResultStats : Component
{
    /// <summary>Seconds the confetti falls.</summary>
    public const float ConfettiSeconds = 3.5f;

    public Text? stats;

    /// <summary>The confetti pieces, laid out over the canvas by the builder.</summary>
    public List<RectTransform> confetti = [];

    private static readonly Color[] Colours =
    [
        Color.FromHex(0xFF5A5F), Color.FromHex(0xFFC93C), Color.FromHex(0x3FB56B),
        Color.FromHex(0x38A3F1), Color.FromHex(0xB76CF0), Color.FromHex(0xFFFFFF),
    ];

    private Vector2[] velocity = [];
    private float[] spin = [];
    private Level? level;
    private float startedAt;
    private float endedAt = -1f;
    private bool shown;
    private float confettiAge = float.PositiveInfinity;

    /// <summary>Seconds of play in the current level, until it ended.</summary>
    public float PlaySeconds => (endedAt >= 0f ? endedAt : Time.UnscaledTime) - startedAt;

    /// <summary>True while confetti falls.</summary>
    public bool Celebrating => confettiAge < ConfettiSeconds;

    /// <summary>The line shown for a level's result.</summary>
    public static string Line(int level, int kills, float seconds)
    {
        var whole = (int)MathF.Floor(MathF.Max(0f, seconds));
        var time = string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
        var killWord = kills == 1 ? "kill" : "kills";
        return string.Create(CultureInfo.InvariantCulture, $"Level {level}   ·   {kills} {killWord}   ·   {time}");
    }

    protected override void Start()
    {
        velocity = new Vector2[confetti.Count];
        spin = new float[confetti.Count];
        foreach (var piece in confetti)
        {
            piece.Node.SetActive(false);
        }
    }

    protected override void LateUpdate()
    {
        var manager = LevelManager.instance;
        var current = manager?.CurrentLevelConroller;
        if (!ReferenceEquals(current, level))
        {
            level = current;
            startedAt = Time.UnscaledTime;
            endedAt = -1f;
            shown = false;
        }

        var player = HexPlayer.instance;
        if (endedAt < 0f && player.IsAlive() && current.IsAlive() && player.playerStatus is PlayerStatus.death or PlayerStatus.win)
        {
            endedAt = Time.UnscaledTime;
        }

        var screen = UIMainScreen.instance;
        var visible = screen is not null && (screen.statusTxt?.Node.ActiveSelf ?? false);
        if (visible && !shown)
        {
            var won = screen!.winContainer?.ActiveSelf ?? false;
            var info = current.IsAlive() ? current.Node.GetComponent<LevelPresentation>() : null;
            var kills = EnemyManager.instance is { } registry && registry.IsAlive() ? registry.deathEnemy : 0;
            if (stats is not null)
            {
                stats.Value = Line(info?.number ?? manager?.currentLevel ?? 0, kills, PlaySeconds);
            }

            if (won)
            {
                Celebrate();
            }
        }

        stats?.Node.SetActive(visible);
        shown = visible;
        Fall();
    }

    private void Celebrate()
    {
        confettiAge = 0f;
        var random = World.Random;
        for (var i = 0; i < confetti.Count; i++)
        {
            var piece = confetti[i];
            piece.AnchoredPosition = new Vector2(random.Range(-520f, 520f), random.Range(980f, 1500f));
            velocity[i] = new Vector2(random.Range(-90f, 90f), random.Range(-650f, -380f));
            spin[i] = random.Range(0f, 6.28f);
            if (piece.Node.GetComponent<Image>() is { } image)
            {
                image.Color = Colours[i % Colours.Length];
            }

            piece.Node.SetActive(true);
        }
    }

    private void Fall()
    {
        if (confettiAge >= ConfettiSeconds)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        confettiAge += dt;
        var done = confettiAge >= ConfettiSeconds;
        for (var i = 0; i < confetti.Count; i++)
        {
            var piece = confetti[i];
            if (done)
            {
                piece.Node.SetActive(false);
                continue;
            }

            spin[i] += dt * 5f;

            // A flutter: the sway and the flip of a falling scrap of paper.
            var p = piece.AnchoredPosition + (velocity[i] * dt) + new Vector2(MathF.Sin(spin[i]) * 60f * dt, 0f);
            piece.AnchoredPosition = p;
            piece.SizeDelta = new Vector2(26f, 12f + (10f * MathF.Abs(MathF.Cos(spin[i]))));
        }
    }
}
