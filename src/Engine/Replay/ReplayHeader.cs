namespace Hexstomp.Engine.Replay;

/// <summary>What a replay starts from: the program's version, the random seed, the scene and level, and the preferences as they stood.</summary>
public sealed record ReplayHeader(string GameVersion, long Seed, string Scene, int Level, byte[] Preferences);
