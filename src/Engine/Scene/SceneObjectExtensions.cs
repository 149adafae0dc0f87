using System.Diagnostics.CodeAnalysis;

namespace Hexstomp.Engine.Scene;

/// <summary>Null-and-destroyed tests: a destroyed node or component reads as absent.</summary>
public static class SceneObjectExtensions
{
    public static bool IsAlive([NotNullWhen(true)] this Node? node) => node is not null && !node.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed;
}
