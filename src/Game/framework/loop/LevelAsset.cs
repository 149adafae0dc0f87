namespace Tamarisk;

/// <summary>A level as stored data: it knows how to load its copy into the scene and take it out again.</summary>
public abstract class LevelAsset
{
    /// <summary>A load under way.</summary>
    public interface IAsyncLevelLoad
    {
        bool Finished();

        /// <summary>From 0 to 1.</summary>
        float GetProgress();

        /// <summary>The loaded level; valid once <see cref="Finished"/> is true.</summary>
        LevelController GetLevelController();
    }

    /// <summary>An unload under way.</summary>
    public interface IAsyncLevelUnload
    {
        bool Finished();

        /// <summary>From 0 to 1.</summary>
        float GetProgress();
    }

    public abstract bool CanBeLoadedImmediately();

    public abstract bool CanBeUnloadedImmediately();

    public abstract LevelController LoadLevelImmediately();

    public abstract IAsyncLevelLoad LoadLevelAsync();

    public abstract void UnLoadLevelImmediately(LevelController level);

    public abstract IAsyncLevelUnload UnLoadLevelAsync(LevelController level);
}
