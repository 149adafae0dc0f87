/// <summary>
/// Declares an empty static type: no members, no state, and no instances possible.
/// </summary>
internal static class GamePlaceholder;
