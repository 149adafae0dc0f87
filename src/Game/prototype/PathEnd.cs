/// <summary>How a step goes on along a row (<see cref="NORMAL"/>) or turns back up.</summary>
public enum PathEnd
{
    NORMAL = 0,
    LEFTUP = 1,
    RIGHTUP = 2,
    NONE = 3,
}
