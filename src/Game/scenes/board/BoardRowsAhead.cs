using Hexstomp.Engine.Scene;

/// <summary>
/// Keeps the path board ahead of the play: a new block of rows when the player or the guide comes
/// near the top, and rows far below the player removed, so the board never ends and stays small.
/// </summary>
public sealed class BoardRowsAhead : Component
{
    private readonly List<Node> below = [];

    public BoardGame? board;

    public Node? player;

    public Node? guide;

    /// <summary>Rows kept built above the higher of the player and the guide.</summary>
    public int rowsAhead = 12;

    /// <summary>Rows kept below the player before they are removed.</summary>
    public int rowsBehind = 14;

    protected override void Update()
    {
        if (!player.IsAlive() || !guide.IsAlive())
        {
            return;
        }

        var top = (int)MathF.Max(player.Position.Y, guide.Position.Y);
        if (top + rowsAhead >= board!.posY)
        {
            board.InitBoardGame();
        }

        var lowest = (int)player.Position.Y - rowsBehind;
        if (board.cells.Count > 0 && RowOf(board.cells[0]) < lowest)
        {
            RemoveBelow(lowest);
        }
    }

    private void RemoveBelow(int lowest)
    {
        while (board!.cells.Count > 0 && RowOf(board.cells[0]) < lowest)
        {
            board.cells.RemoveAt(0);
        }

        below.Clear();
        var children = board.Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Position.Y < lowest)
            {
                below.Add(children[i]);
            }
        }

        foreach (var node in below)
        {
            World.Destroy(node);
        }
    }

    private static float RowOf(Cell?[] row)
    {
        foreach (var cell in row)
        {
            if (cell.IsAlive())
            {
                return cell.Node.Position.Y;
            }
        }

        return float.MinValue;
    }
}
