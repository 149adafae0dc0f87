/// <summary>The material a cell's block wears: the checkerboard's two yellows and the start row's two reds.</summary>
public enum CellColor
{
    BRIGHT = 0,
    FADE = 1,
    BRIGHTRED = 2,
    FADERED = 3,
}
