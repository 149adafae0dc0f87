/// <summary>
/// One row of the level list: a group header, or a level with its number, name, best kills and
/// state, and what choosing it does. Built-in levels and levels added by others share this shape.
/// </summary>
public sealed class LevelSelectEntry
{
    private LevelSelectEntry(string title, string detail, int number, int bestKills, LevelState state, Action? start)
    {
        Title = title;
        Detail = detail;
        Number = number;
        BestKills = bestKills;
        State = state;
        Start = start;
    }

    /// <summary>Where a level stands for the player.</summary>
    public enum LevelState
    {
        Open,
        Won,
        Locked,
    }

    /// <summary>The header's title, or the level's name.</summary>
    public string Title { get; }

    /// <summary>A header's second line, or the level's status line ("best 4 kills").</summary>
    public string Detail { get; }

    /// <summary>The level's number as shown; 0 for a header.</summary>
    public int Number { get; }

    public int BestKills { get; }

    public LevelState State { get; }

    public bool IsHeader => Start is null && Number == 0;

    public bool IsPlayable => Start is not null && State != LevelState.Locked;

    /// <summary>Starts the level; null for a header.</summary>
    public Action? Start { get; }

    public static LevelSelectEntry Header(string title, string detail) => new(title, detail, 0, 0, LevelState.Open, null);

    public static LevelSelectEntry Level(int number, string name, int bestKills, LevelState state, Action start)
    {
        ArgumentNullException.ThrowIfNull(start);
        var detail = state switch
        {
            LevelState.Locked => "LOCKED",
            _ when bestKills > 0 => bestKills == 1 ? "BEST: 1 KILL" : $"BEST: {bestKills} KILLS",
            _ => "NOT PLAYED YET",
        };
        return new(name, detail, number, bestKills, state, start);
    }
}
