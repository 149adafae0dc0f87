using System.Numerics;
using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;

namespace Hexstomp.Bots;

/// <summary>The hex game in a world of its own with no window and no sound, for a script to play.</summary>
public static class HeadlessGame
{
    /// <summary>The screen the game is laid out for: the portrait window's size.</summary>
    public static readonly Vector2 Screen = new(540f, 960f);

    /// <summary>
    /// A new world with the hex game's scene loaded at its first level, its preferences kept in
    /// <paramref name="preferencesFile"/>, so that what the script wins or sets stays there.
    /// </summary>
    public static World Create(string preferencesFile)
    {
        ArgumentException.ThrowIfNullOrEmpty(preferencesFile);
        var world = new World();
        try
        {
            world.Services.Set(new PreferenceStore(preferencesFile));
            world.Input.SetScreenSize(Screen);
            world.GetSystem<AudioSystem>().UseDevice(new SilentAudioDevice(recordPlays: false));
            HexGameScene.Register(world);
            world.LoadSceneNow(HexGameScene.Name);
            return world;
        }
        catch
        {
            world.Dispose();
            throw;
        }
    }
}
