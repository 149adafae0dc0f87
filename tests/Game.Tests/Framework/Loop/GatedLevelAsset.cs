/*
 * Lets a test hold a level load or unload pending across frames. The level node itself is created
 * or destroyed straight away; only the handles returned by the async calls wait, because they read
 * the asset's gate flags on each query. Both gates start closed, and one left open also covers
 * later loads.
 */
using Hexstomp.Engine.Scene;
using Tamarisk;

namespace Hexstomp.Game.Tests.Framework.Loop;

/// <summary>A level whose load and unload report finished only once the test opens their gates.</summary>
internal sealed class GatedLevelAsset(World world, string name) : LevelAsset
{
    public bool LoadOpen { get; set; }

    public bool UnloadOpen { get; set; }

    public int Loads { get; private set; }

    public override bool CanBeLoadedImmediately() => false;

    public override bool CanBeUnloadedImmediately() => false;

    public override LevelController LoadLevelImmediately()
    {
        Loads++;
        // The count is raised first, so the first load of "G" is named "G #1".
        var node = world.CreateNode($"{name} #{Loads}");
        return node.AddComponent<ScriptedLevel>();
    }

    public override IAsyncLevelLoad LoadLevelAsync() => new Load(this, LoadLevelImmediately());

    public override void UnLoadLevelImmediately(LevelController level) => world.Destroy(level.Node);

    public override IAsyncLevelUnload UnLoadLevelAsync(LevelController level)
    {
        // The destroy is requested before the handle exists: a closed gate holds back the report,
        // not the removal.
        UnLoadLevelImmediately(level);
        return new Unload(this);
    }

    private sealed class Load(GatedLevelAsset asset, LevelController level) : IAsyncLevelLoad
    {
        public bool Finished() => asset.LoadOpen;

        public float GetProgress() => asset.LoadOpen ? 1f : 0.5f;

        public LevelController GetLevelController() => level;
    }

    private sealed class Unload(GatedLevelAsset asset) : IAsyncLevelUnload
    {
        public bool Finished() => asset.UnloadOpen;

        public float GetProgress() => asset.UnloadOpen ? 1f : 0.5f;
    }
}
