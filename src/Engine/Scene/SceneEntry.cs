namespace Hexstomp.Engine.Scene;

/// <summary>A registered scene: its builder, and the type of arguments it takes (null for none).</summary>
internal sealed record SceneEntry(Action<World, object?> Build, Type? ArgsType);
