/// <summary>What a cell of the editor's grid is: a gap, a tile, or a high-land tile.</summary>
public enum EditorTerrain
{
    Gap,
    Land,
    HighLand,
}
