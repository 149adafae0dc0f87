namespace Hexstomp.Engine.UI;

/// <summary>What an <see cref="Image"/> draws inside its rectangle.</summary>
public enum ImageShape
{
    /// <summary>The rectangle filled with the colour.</summary>
    Rectangle = 0,

    /// <summary>The rectangle with rounded corners of <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle = 1,

    /// <summary>The largest circle that fits the rectangle, centred.</summary>
    Circle = 2,

    /// <summary>That circle's outline, <see cref="Image.RingThickness"/> wide.</summary>
    Ring = 3,

    /// <summary>The picture named by <see cref="Image.Sprite"/>, stretched over the rectangle and tinted.</summary>
    Sprite = 4,
}
