using System.Collections;
using System.Numerics;
using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Scene;
using Tamarisk.Analytics;

/// <summary>
/// Owns the ordered level templates and the number of the current level; keeps exactly one level
/// in the scene and announces each new one through <see cref="LoadLevelComplete"/>.
/// </summary>
public sealed class LevelManager : Component
{
    public static LevelManager? instance;

    /// <summary>Raised once per completed load with the new level; never empty, so raising needs no test.</summary>
    public static event Action<Level?> LoadLevelComplete = static _ => { };

    /// <summary>The level templates in play order; entry 0 is level 1.</summary>
    public List<Template> levels = [];

    /// <summary>1-based number of the level loaded or being loaded.</summary>
    public int currentLevel = 1;

    /// <summary>The level now in the scene; empty before the first load and while an old one is removed.</summary>
    public Level? CurrentLevelConroller;

    public void LoadCurrentLevel() => StartRoutine(LoadCurrentLevelProgress());

    public void LoadNextLevel()
    {
        currentLevel++;
        if (currentLevel > levels.Count)
        {
            currentLevel = 1;
        }

        StartRoutine(LoadCurrentLevelProgress());
    }

    /// <summary>The load routine, not yet started: report the start, remove the old level, create the new one.</summary>
    public IEnumerator LoadCurrentLevelProgress()
    {
        LevelStartedEvent.LevelStarted(AnalyticsManager.Instance, currentLevel);
        if (CurrentLevelConroller.IsAlive())
        {
            Destroy(CurrentLevelConroller.Node);
        }

        yield return new WaitUntil(() => !CurrentLevelConroller.IsAlive());
        var root = Instantiate(levels[currentLevel - 1], Vector3.Zero, Quaternion.Identity);
        CurrentLevelConroller = root.GetComponent<Level>();
        LoadLevelComplete(CurrentLevelConroller);
    }

    protected override void OnCreate() => SingletonSlot.Claim(ref instance, this);

    protected override void Start() => LoadCurrentLevel();

    protected override void OnDestroy() => SingletonSlot.Release(ref instance, this);
}
