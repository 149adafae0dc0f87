using Hexstomp.Engine.Scene;

/// <summary>The root of every level: names the level's player node for whoever binds to it.</summary>
public sealed class Level : Component
{
    /// <summary>The level's player character node.</summary>
    public Node? player;
}
