using System.Globalization;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>
/// The level's identity on screen while it is played: its number and name, and how many of its
/// enemies are still to be beaten (as the registry counts them, so it reaches zero with the win).
/// </summary>
public sealed class LevelHud : Component
{
    public Text? title;

    public Text? levelName;

    public Text? enemiesLeft;

    private Level? shownLevel;
    private int shownLeft = -1;

    /// <summary>Enemies left as last shown; -1 before a level has loaded.</summary>
    public int EnemiesLeft => shownLeft;

    protected override void LateUpdate()
    {
        var level = LevelManager.instance?.CurrentLevelConroller;
        if (!ReferenceEquals(level, shownLevel))
        {
            shownLevel = level;
            shownLeft = -1;
            var info = level.IsAlive() ? level.Node.GetComponent<LevelPresentation>() : null;
            if (title is not null)
            {
                title.Value = info is null ? string.Empty : "LEVEL " + info.number.ToString(CultureInfo.InvariantCulture);
            }

            if (levelName is not null)
            {
                levelName.Value = info?.levelName ?? string.Empty;
            }
        }

        var registry = EnemyManager.instance;
        var left = registry.IsAlive() && level.IsAlive() ? Math.Max(0, registry.allEnemy - registry.deathEnemy) : -1;
        if (left != shownLeft)
        {
            shownLeft = left;
            if (enemiesLeft is not null)
            {
                enemiesLeft.Value = left < 0 ? string.Empty : left == 1 ? "1 ENEMY LEFT" : left.ToString(CultureInfo.InvariantCulture) + " ENEMIES LEFT";
            }
        }
    }
}
