/// <summary>
/// The names the game goes by outside itself. The host knows none of them: the program hands them
/// to it (the folders the files are kept in, the home variable, the window's title).
/// </summary>
public static class GameIdentity
{
    /// <summary>The command's name, and the game's folder under each of the user's base folders.</summary>
    public const string AppName = "hexstomp";

    /// <summary>The window's title.</summary>
    public const string Title = "Hexstomp";
}
