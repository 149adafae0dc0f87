using Hexstomp.Engine.Scene;

/// <summary>
/// Offers the kills of the current level to <see cref="LevelRecords"/> as they grow: the run's
/// score counts on across levels and retries, so a level's kills are what it added since that
/// level (a fresh level object for each retry) began.
/// </summary>
public sealed class LevelKillRecorder : Component
{
    private ScoreModel? model;
    private Level? levelObject;
    private int level;
    private int best;
    private int atLevelStart;

    protected override void Update()
    {
        var current = ScoreController.instance?.model;
        var levels = LevelManager.instance;
        var currentObject = levels?.CurrentLevelConroller;
        if (current is null || levels is null || !currentObject.IsAlive() || levels.currentLevel <= 0)
        {
            return;
        }

        if (!ReferenceEquals(current, model) || !ReferenceEquals(currentObject, levelObject))
        {
            model = current;
            levelObject = currentObject;
            level = levels.currentLevel;
            best = LevelRecords.BestKills(Preferences.Of(World), level);
            atLevelStart = (int)model.score;
        }

        var kills = (int)model.score - atLevelStart;
        if (kills > best && LevelRecords.Offer(Preferences.Of(World), level, kills))
        {
            best = kills;
        }
    }

    // The store is written at the end of the run; a best set just before leaving is kept too.
    protected override void OnDestroy() => Preferences.Save(World);
}
