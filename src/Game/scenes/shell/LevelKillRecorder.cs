using Hexstomp.Engine.Scene;

/// <summary>Offers the current level's kill count to <see cref="LevelRecords"/> as it grows.</summary>
public sealed class LevelKillRecorder : Component
{
    private ScoreModel? model;
    private int level;
    private int best;

    protected override void Update()
    {
        var current = ScoreController.instance?.model;
        var currentLevel = LevelManager.instance?.currentLevel ?? 0;
        if (current is null || currentLevel <= 0)
        {
            return;
        }

        if (!ReferenceEquals(current, model) || currentLevel != level)
        {
            model = current;
            level = currentLevel;
            best = LevelRecords.BestKills(level);
        }

        var kills = (int)model.score;
        if (kills > best && LevelRecords.Offer(level, kills))
        {
            best = kills;
        }
    }

    // The store is written at the end of the run; a best set just before leaving is kept too.
    protected override void OnDestroy() => Preferences.Save();
}
