/// <summary>Whether a cell shows its arrow node (the <c>YES_</c> values) or hides it (the <c>NO_</c> values).</summary>
public enum CellGenerate
{
    YES_0 = 0,
    YES_1 = 1,
    YES_2 = 2,
    YES_3 = 3,
    NO_1 = 4,
    NO_2 = 5,
}
