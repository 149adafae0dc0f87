namespace Hexstomp.Engine.UI;

/// <summary>The kind of one entry of the canvas draw list.</summary>
public enum UIDrawKind
{
    Rectangle = 0,
    RoundedRectangle = 1,
    Circle = 2,
    Ring = 3,
    Sprite = 4,
    Text = 5,
}
