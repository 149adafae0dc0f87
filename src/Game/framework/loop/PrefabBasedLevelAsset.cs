using Hexstomp.Engine.Scene;

namespace Tamarisk;

/// <summary>
/// A level made by copying a template level object whose root carries a <see cref="LevelController"/>.
/// Loading and unloading both finish at once.
/// </summary>
public class PrefabBasedLevelAsset : LevelAsset
{
    /// <summary>The template level object; set in the asset.</summary>
    // Spelled out: inside this namespace the bare name is the Tamarisk.Template namespace.
    public Hexstomp.Engine.Scene.Template? levelPrefab;

    /// <summary>The scene the copies are made in; set with the asset.</summary>
    public World? world;

    public override bool CanBeLoadedImmediately() => true;

    public override bool CanBeUnloadedImmediately() => true;

    /// <summary>Makes a copy of the template at the scene root, placed as the template places it.</summary>
    public override LevelController LoadLevelImmediately()
    {
        if (levelPrefab is null || world is null)
        {
            throw new InvalidOperationException("A prefab level asset needs its level template and its world set before it can load.");
        }

        var root = world.Instantiate(levelPrefab);
        var controller = root.GetComponent<LevelController>();
        if (controller is null)
        {
            world.DestroyImmediate(root);
            throw new InvalidOperationException($"The level template '{levelPrefab.Name}' has no LevelController on its root.");
        }

        return controller;
    }

    public override IAsyncLevelLoad LoadLevelAsync() => new AsyncLevelLoad(LoadLevelImmediately());

    /// <summary>Destroys the level's whole node at the end of the current frame.</summary>
    public override void UnLoadLevelImmediately(LevelController level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.IsAlive())
        {
            level.World.Destroy(level.Node);
        }
    }

    public override IAsyncLevelUnload UnLoadLevelAsync(LevelController level)
    {
        UnLoadLevelImmediately(level);
        return new AsyncLevelUnload();
    }

    /// <summary>A load that finished when it was made.</summary>
    public class AsyncLevelLoad : IAsyncLevelLoad
    {
        private readonly LevelController prefab;

        public AsyncLevelLoad(LevelController prefab)
        {
            this.prefab = prefab;
        }

        public bool Finished() => true;

        public float GetProgress() => 1f;

        public LevelController GetLevelController() => prefab;
    }

    /// <summary>An unload that finished when it was made (the node goes at the end of the frame).</summary>
    public class AsyncLevelUnload : IAsyncLevelUnload
    {
        public bool Finished() => true;

        public float GetProgress() => 1f;
    }
}
