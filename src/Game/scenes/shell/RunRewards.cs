using System.Globalization;
using _Corvina;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>
/// What a run of the hex game is worth to the shell: each enemy stomped adds one to the shell's
/// score (the kills counter a player sees), and a won level is recorded as won and pays coins,
/// more on its first win. A new best score and the coins won are shown for a moment.
/// </summary>
public sealed class RunRewards : Component
{
    /// <summary>Seconds a banner stays up.</summary>
    public const float BannerSeconds = 2.5f;

    public Text? banner;

    private ScoreModel? model;
    private int mirrored;
    private HexPlayer? lastPlayer;
    private bool paidThisLevel;
    private bool bestShown;
    private float bannerLeft;

    protected override void Start()
    {
        ScoreManager.Instance?.Reset();
        banner?.Node.SetActive(false);
    }

    protected override void Update()
    {
        MirrorScore();
        PayForWin();
        if (bannerLeft > 0f)
        {
            bannerLeft -= Time.DeltaTime;
            if (bannerLeft <= 0f)
            {
                banner?.Node.SetActive(false);
            }
        }
    }

    private void MirrorScore()
    {
        var current = ScoreController.instance?.model;
        if (!ReferenceEquals(current, model))
        {
            model = current;
            mirrored = 0;
        }

        if (model is null)
        {
            return;
        }

        var score = (int)model.score;
        var shell = ScoreManager.Instance;
        if (score == mirrored || shell is null)
        {
            return;
        }

        shell.AddScore(score - mirrored);
        mirrored = score;
        if (shell.HasNewHighScore && !bestShown && shell.HighScore > 0)
        {
            bestShown = true;
            Show("NEW BEST!");
        }
    }

    private void PayForWin()
    {
        var player = PlayerController.instance?.hexPlayer;
        if (!ReferenceEquals(player, lastPlayer))
        {
            lastPlayer = player;
            paidThisLevel = false;
        }

        if (player is null || paidThisLevel || player.playerStatus != PlayerStatus.win)
        {
            return;
        }

        paidThisLevel = true;
        var level = LevelManager.instance?.currentLevel ?? 1;
        var coins = LevelProgress.MarkWon(Preferences.Of(World), level) ? LevelProgress.FirstWinCoins : LevelProgress.ReplayCoins;
        CoinManager.Instance?.AddCoins(coins);
        Preferences.Save(World);
        Show(string.Create(CultureInfo.InvariantCulture, $"+{coins} COINS"));
    }

    private void Show(string text)
    {
        if (banner is null)
        {
            return;
        }

        banner.Value = text;
        banner.Node.SetActive(true);
        bannerLeft = BannerSeconds;
    }
}
