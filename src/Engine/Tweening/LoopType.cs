namespace Hexstomp.Engine.Tweening;

/// <summary>How a looping tween starts its next leg.</summary>
public enum LoopType
{
    /// <summary>Every leg runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Legs alternate direction: there, back, there, …, replaying the eased curve backwards.</summary>
    Yoyo,
}
