namespace Tamarisk.Analytics.Clients;

/// <summary>Where a player is in a progression, as the game-analytics client counts it.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
