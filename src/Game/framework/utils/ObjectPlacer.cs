using Hexstomp.Engine.Scene;

namespace Tamarisk;

/// <summary>Fills a shape with copies of a template object, as children of its node.</summary>
public abstract class ObjectPlacer : Component
{
    /// <summary>What to place; set in the scene.</summary>
    public Hexstomp.Engine.Scene.Template? objectTemplate;

    /// <summary>Removes the copies placed so far and places a fresh set.</summary>
    public abstract void UpdatePlacing();

    /// <summary>Removes every child of the node (at the end of the frame).</summary>
    public abstract void Clear();

    /// <summary>How many copies <see cref="UpdatePlacing"/> places.</summary>
    public abstract int GetObjectCount();
}
