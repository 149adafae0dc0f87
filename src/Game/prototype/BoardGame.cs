using System.Numerics;
using Hexstomp.Engine.Scene;

/// <summary>
/// Builds the path board upward from its node: a row of deadly cells, the red start row with the
/// player and the guide, then a block of playable rows walled by deadly cells at both edges.
/// Positions are world positions: x is the column, y the row.
/// </summary>
public sealed class BoardGame : Component
{
    private bool built;

    /// <summary>A playable cell, carrying a <see cref="Cell"/>.</summary>
    public Template? cellPrefab;

    /// <summary>A deadly edge cell, tagged "DieCell".</summary>
    public Template? dieCellPrefab;

    public Template? player;

    public Template? guideObject;

    /// <summary>Fewest rows made at once.</summary>
    public int minHeight;

    /// <summary>One more than the most rows made at once.</summary>
    public int maxHeight;

    /// <summary>Cells per row.</summary>
    public int length;

    /// <summary>The generated rows, bottom first; the deadly and start rows are not among them.</summary>
    public List<Cell?[]> cells = [];

    /// <summary>The row the next row is placed at.</summary>
    public int posY;

    protected override void OnEnable()
    {
        if (built)
        {
            return;
        }

        built = true;
        InitGameStart();
    }

    public void InitGameStart()
    {
        cells = [];
        posY = -1;
        InitCellBoard(true);
        InitObject();
        InitCellBoard(false);
        InitBoardGame();
    }

    /// <summary>One full row at <see cref="posY"/>: deadly cells, or the red start stripe.</summary>
    public void InitCellBoard(bool isDeadCell)
    {
        for (var j = 0; j < length; j++)
        {
            var at = new Vector3(j, posY, 0f);
            if (isDeadCell)
            {
                World.Instantiate(dieCellPrefab!, at, Quaternion.Identity, Node);
                continue;
            }

            var cell = World.Instantiate(cellPrefab!, at, Quaternion.Identity, Node).GetComponent<Cell>()!;
            cell.cellColor = j % 2 == 0 ? CellColor.BRIGHTRED : CellColor.FADERED;
            cell.cellState = CellState.FINISH;
            cell.pathInit = PathInit.NONE;
            cell.pathEnd = PathEnd.NONE;
        }

        posY += 1;
    }

    /// <summary>The player on the start row at a column away from the edges, the guide just above it.</summary>
    public void InitObject()
    {
        var column = World.Random.Range(1, length - 1);
        World.Instantiate(player!, new Vector3(column, posY, -0.5f), Quaternion.Identity);
        World.Instantiate(guideObject!, new Vector3(column, posY + 1, -0.5f), Quaternion.Identity);
    }

    /// <summary>A block of <see cref="minHeight"/> to <see cref="maxHeight"/> − 1 rows in a checkerboard.</summary>
    public void InitBoardGame()
    {
        var rows = World.Random.Range(minHeight, maxHeight);
        for (var r = 0; r < rows; r++)
        {
            var row = new Cell?[length];
            for (var j = 0; j < length; j++)
            {
                var at = new Vector3(j, posY + r, 0f);
                if (j == 0 || j == length - 1)
                {
                    World.Instantiate(dieCellPrefab!, at, Quaternion.Identity, Node);
                    continue;
                }

                var cell = World.Instantiate(cellPrefab!, at, Quaternion.Identity, Node).GetComponent<Cell>()!;
                row[j] = cell;
                cell.cellColor = (r + j) % 2 == 1 ? CellColor.FADE : CellColor.BRIGHT;
                cell.cellState = CellState.NOTPATH;
            }

            cells.Add(row);
        }

        posY += rows;
    }

    /// <summary>Where cell (<paramref name="i"/>, <paramref name="j"/>) of the next block would stand.</summary>
    public Vector3 SetPosition(int i, int j) => new(i, posY + j, 0f);
}
