using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

/// <summary>
/// One square of the path board: a block whose material shows the cell's colour and, in front
/// of it, an arrow sprite for the step that left it. Writing a property updates what is shown.
/// </summary>
public sealed class Cell : Component
{
    private CellGenerate cellGenerateValue;
    private PathInit pathInitValue;
    private PathEnd pathEndValue;
    private CellColor cellColorValue;

    /// <summary>Shows the cell's arrow.</summary>
    public SpriteRenderer? path;

    /// <summary>The cell's block; its renderer carries the cell's colour.</summary>
    public Node? cube;

    public CellState cellState;

    public CellGenerate cellGenerate
    {
        get => cellGenerateValue;
        set
        {
            cellGenerateValue = value;
            path!.Node.SetActive(value is >= CellGenerate.YES_0 and <= CellGenerate.YES_3);
        }
    }

    public PathInit pathInit
    {
        get => pathInitValue;
        set
        {
            pathInitValue = value;
            var sprites = ResourceController.Instance!;
            switch (value)
            {
                case PathInit.UP:
                    path!.Sprite = sprites.up;
                    break;
                case PathInit.LEFT:
                    path!.Sprite = sprites.left;
                    break;
                case PathInit.RIGHT:
                    path!.Sprite = sprites.right;
                    break;
                case PathInit.NONE when pathEndValue == PathEnd.NONE:
                    path!.Node.SetActive(false);
                    break;
            }
        }
    }

    public PathEnd pathEnd
    {
        get => pathEndValue;
        set
        {
            pathEndValue = value;
            var sprites = ResourceController.Instance!;
            switch (value)
            {
                case PathEnd.NORMAL:
                    path!.Sprite = sprites.normal;
                    break;

                // A turn only shows when it continues the way the cell was entered.
                case PathEnd.LEFTUP when pathInitValue == PathInit.LEFT:
                    path!.Sprite = sprites.leftUp;
                    break;
                case PathEnd.RIGHTUP when pathInitValue == PathInit.RIGHT:
                    path!.Sprite = sprites.rightUp;
                    break;
                case PathEnd.NONE when pathInitValue == PathInit.NONE:
                    path!.Node.SetActive(false);
                    break;
            }
        }
    }

    public CellColor cellColor
    {
        get => cellColorValue;
        set
        {
            cellColorValue = value;
            var materials = ResourceController.Instance!;
            cube!.GetComponent<MeshRenderer>()!.SharedMaterial = value switch
            {
                CellColor.BRIGHT => materials.bright,
                CellColor.FADE => materials.fade,
                CellColor.BRIGHTRED => materials.brightRed,
                _ => materials.fadeRed,
            };
        }
    }

    public void SetCellColor(CellColor color) => cellColor = color;

    public void SetCellState(CellState state) => cellState = state;

    public void SetCellPathState(PathInit pathInit, PathEnd pathEnd)
    {
        this.pathInit = pathInit;
        this.pathEnd = pathEnd;
    }
}
