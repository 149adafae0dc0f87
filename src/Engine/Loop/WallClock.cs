namespace Hexstomp.Engine.Loop;

/// <summary>
/// The wall clock a world reads dates from (daily rewards, stored times), kept apart from its game
/// clock. The program hands it the real clock; tests hand it one they move by hand.
/// </summary>
public sealed class WallClock(Func<DateTimeOffset> now)
{
    private readonly Func<DateTimeOffset> now = now ?? throw new ArgumentNullException(nameof(now));

    public DateTimeOffset Now => now();

    /// <summary>Now as a local date-time.</summary>
    public DateTime LocalNow => now().LocalDateTime;
}
