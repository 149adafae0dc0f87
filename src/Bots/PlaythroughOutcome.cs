namespace Hexstomp.Bots;

/// <summary>How a scripted playthrough of one level ended.</summary>
public enum PlaythroughOutcome
{
    Won,
    Lost,
    TimedOut,
}
