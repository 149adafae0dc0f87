/*
 * Keeps the running score and the stored best across scene changes, in whichever instance holds
 * the singleton slot. Points enter through AddScore, which raises its event and hands a beaten
 * best to UpdateHighScore; Start loads the stored best through Reset.
 */
using Hexstomp.Engine.Scene;

namespace _Corvina;

/// <summary>The shell's score and best score; the best is stored under <see cref="HIGHSCORE"/>.</summary>
public sealed class ScoreManager : Component
{
    public const string HIGHSCORE = "HIGHSCORE";

    public static ScoreManager? Instance => instance;

    private static ScoreManager? instance;

    public static event Action<int> ScoreUpdated = static _ => { };

    public static event Action<int> HighscoreUpdated = static _ => { };

    public int Score { get; private set; }

    public int HighScore { get; private set; }

    public bool HasNewHighScore { get; private set; }

    public void Reset()
    {
        Score = 0;
        HighScore = Preferences.Of(World).GetInt(HIGHSCORE, 0);
        HasNewHighScore = false;
    }

    /// <summary>
    /// ScoreUpdated goes out before the best is compared, so its listeners still read the old
    /// HighScore. A tie is no record: with a best of 10, reaching 10 leaves HasNewHighScore false,
    /// while 11 sets it.
    /// </summary>
    public void AddScore(int amount)
    {
        Score += amount;
        ScoreUpdated(Score);
        if (Score > HighScore)
        {
            UpdateHighScore(Score);
            HasNewHighScore = true;
        }
        else
        {
            HasNewHighScore = false;
        }
    }

    public void UpdateHighScore(int newHighScore)
    {
        if (newHighScore <= HighScore)
        {
            return;
        }

        HighScore = newHighScore;
        Preferences.Of(World).SetInt(HIGHSCORE, HighScore);
        HighscoreUpdated(HighScore);
    }

    protected override void OnCreate()
    {
        if (!SingletonSlot.ClaimUnlessHeld(ref instance, this))
        {
            return;
        }

        Node.KeepAcrossScenes = true;
    }

    protected override void Start() => Reset();

    protected override void OnDestroy() => SingletonSlot.Release(ref instance, this);
}
