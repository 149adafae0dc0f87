/// <summary>What a cell is to the path: a start-row cell, a playable cell off the path, on it, or already visited.</summary>
public enum CellState
{
    FINISH = 0,
    NOTPATH = 1,
    ISPATH = 2,
    HASVISITED = 3,
}
