/// <summary>The states a tile can be in; kept for the level tools, nothing reads it at run time.</summary>
public enum HexTileStatus
{
    Idle = 0,
    Target = 1,
    Affected = 2,
}
