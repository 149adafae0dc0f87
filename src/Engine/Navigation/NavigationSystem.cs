using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Navigation;

/// <summary>The world's navigation mesh, set by the scene that builds it; agents read it from here.</summary>
public sealed class NavigationSystem : WorldSystem
{
    public override World.SystemSlot Slot => World.SystemSlot.Navigation;

    /// <summary>The walkable mesh of the current scene; none until a scene sets one.</summary>
    public NavMesh? Mesh { get; set; }
}
