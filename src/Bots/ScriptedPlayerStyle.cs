namespace Hexstomp.Bots;

/// <summary>
/// How a <see cref="ScriptedPlayer"/> plays: how long it takes to react to what it sees, how
/// roughly it aims and how settled the aim must be before it lets go.
/// </summary>
/// <param name="ReactionSeconds">Delay between seeing the board and acting on it; the board may have moved meanwhile.</param>
/// <param name="AimError">Largest miss of the point it aims at, world units, drawn afresh for every jump.</param>
/// <param name="ReleaseDistance">How near the pointer must rest to the aimed point before it lets go.</param>
/// <param name="HeadingTolerance">How far the player may still face off the aim when it lets go, degrees.</param>
public sealed record ScriptedPlayerStyle(float ReactionSeconds, float AimError, float ReleaseDistance, float HeadingTolerance)
{
    /// <summary>Acts at once, on the exact tile, once the aim is exactly settled.</summary>
    public static readonly ScriptedPlayerStyle Precise = new(0f, 0f, 0.5f, 2.5626f);

    /// <summary>Like a person: a quarter of a second to react, a coarse aim, let go when it looks about right.</summary>
    public static readonly ScriptedPlayerStyle Personlike = new(0.25f, 0.7f, 0.8f, 12f);
}
