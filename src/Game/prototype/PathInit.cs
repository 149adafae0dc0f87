/// <summary>How a step leaves a row upward or starts along it.</summary>
public enum PathInit
{
    UP = 0,
    LEFT = 1,
    RIGHT = 2,
    NONE = 3,
}
