namespace Hexstomp.Engine.Audio;

/// <summary>
/// What an audio backend implements. A voice is one playable instance of a clip with its own
/// gain, loop flag and play state; handles are small integers that stay valid until
/// <see cref="DestroyVoice"/>. Calls on a destroyed or unknown handle do nothing. All calls come
/// from the main thread, during the world's frame.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False for a device that plays nothing (no sound card, tests).</summary>
    bool IsAudible { get; }

    /// <summary>
    /// Makes a stopped voice for <paramref name="clip"/>. <paramref name="oneShot"/> marks a
    /// short-lived overlapping voice, destroyed once it has finished.
    /// </summary>
    int CreateVoice(AudioClip clip, bool oneShot);

    void DestroyVoice(int voice);

    /// <summary>Plays from the start with the voice's current gain and loop flag.</summary>
    void Play(int voice);

    /// <summary>Stops and rewinds.</summary>
    void Stop(int voice);

    /// <summary>Holds a playing voice where it is.</summary>
    void Pause(int voice);

    /// <summary>Continues a paused voice from where it was held.</summary>
    void Resume(int voice);

    /// <summary>Linear gain, 0 = silent, 1 = the clip as recorded.</summary>
    void SetVolume(int voice, float gain);

    void SetLoop(int voice, bool loop);

    /// <summary>True while the voice sounds: played, not paused, not finished.</summary>
    bool IsPlaying(int voice);

    /// <summary>Playback position of the voice in seconds (0 when stopped).</summary>
    float GetPosition(int voice);

    /// <summary>Once per frame, with the real (unscaled) time since the last call.</summary>
    void Update(float deltaSeconds);
}
