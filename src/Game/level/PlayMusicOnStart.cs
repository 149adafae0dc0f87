using Hexstomp.Engine.Scene;

namespace _Corvina;

/// <summary>
/// Starts the live sound manager's music when the scene starts, unless music is already under
/// way (a manager kept from an earlier scene goes on with its tune).
/// </summary>
public sealed class PlayMusicOnStart : Component
{
    /// <summary>The music to play; the manager's <see cref="SoundManager.background"/> when empty.</summary>
    public Sound? music;

    public bool loop = true;

    protected override void Start()
    {
        var manager = SoundManager.Instance;
        if (!manager.IsAlive() || manager.musicState != SoundManager.PlayingState.Stopped)
        {
            return;
        }

        manager.PlayMusic(music ?? manager.background, loop);
    }
}
