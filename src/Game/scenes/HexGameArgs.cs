/// <summary>What the hex game's scene is built for: the level it starts at, or a single level to play-test.</summary>
/// <param name="Level">The level the scene starts at (1 is the first); clamped to the levels there are.</param>
/// <param name="PlayTest">When set, the scene plays only this level, with a way back to <paramref name="ReturnScene"/>.</param>
/// <param name="ReturnScene">The scene a play-test goes back to.</param>
public sealed record HexGameArgs(int Level = 1, LevelData? PlayTest = null, string ReturnScene = EditorScene.Name)
{
    /// <summary>The first level, no play-test.</summary>
    public static HexGameArgs First { get; } = new();
}
