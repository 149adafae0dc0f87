namespace Hexstomp.Engine.UI;

/// <summary>Which button a pointer event comes from.</summary>
public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
