/*
 * Hands out integer voice ids over a growing slot table and sounds each voice through raylib, as a
 * sound alias or as a music stream. CreateVoice loads a clip's data once and fills a slot; Play
 * picks the stream for a looping voice and an alias otherwise, making either on first need. Update
 * has to run regularly, since it feeds the streams, advances alias positions and notices ends.
 * DestroyVoice gives the slot and the alias back for reuse, while clip data stays until Dispose.
 */
using System.Runtime.InteropServices;
using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Diagnostics;
using Raylib_cs;

namespace Hexstomp.Engine.Desktop.Audio;

/// <summary>
/// Plays voices through raylib. Each clip is loaded once as a sound; voices are aliases of it
/// (they share the samples, so one-shots overlap freely), and looping voices stream the clip as
/// music so the loop has no gap. Create it with <see cref="TryCreate"/>.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Keyed by object identity, so voices share data only when they are given the same clip
    /// object.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// True only when TryCreate opened the output itself; Dispose leaves a device that was already
    /// open running.
    /// </summary>
    private readonly bool ownsDevice;
    private Voice[] voices = new Voice[32];
    /// <summary>
    /// Stack of destroyed ids, filled up to freeCount. It is kept as long as the voice table, so
    /// there is room even when every slot is free.
    /// </summary>
    private int[] free = new int[32];
    private int freeCount;
    /// <summary>
    /// Slots below this have been handed out at least once; those destroyed since have null Data.
    /// </summary>
    private int used;
    private bool disposed;

    private RaylibAudioDevice(bool ownsDevice)
    {
        this.ownsDevice = ownsDevice;
    }

    public bool IsAudible => !disposed;

    /// <summary>
    /// Opens the audio output. When no device can be opened (no sound card), logs one warning and
    /// hands back a silent device instead, so the game runs on without sound. When it opens, the
    /// log says which backend, format and rate raylib chose.
    /// </summary>
    /// <returns>True when <paramref name="device"/> plays through raylib.</returns>
    public static bool TryCreate(out IAudioDevice device)
    {
        var ownsDevice = false;
        IReadOnlyList<string> report = [];
        if (!Raylib.IsAudioDeviceReady())
        {
            RaylibLogCapture.QuietAlsa();
            // The start-up lines are caught while the device opens. If it was open already the
            // report stays empty, and the log names no backend or rate.
            report = RaylibLogCapture.During(Raylib.InitAudioDevice, TraceLogLevel.Warning);
            ownsDevice = true;
        }

        if (Raylib.IsAudioDeviceReady())
        {
            device = new RaylibAudioDevice(ownsDevice);
            Log.Info($"Audio: playing through {DescribeDevice(report)}.");
            return true;
        }

        Log.Warning("Audio: no output device could be opened; playing without sound.");
        device = new SilentAudioDevice(recordPlays: false);
        return false;
    }

    /// <summary>
    /// One line from raylib's start-up report: "the default output of miniaudio | PulseAudio
    /// (44100 Hz, 2 channels)", or less when the report was not there to read.
    /// </summary>
    internal static string DescribeDevice(IReadOnlyList<string> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        string? Field(string name)
        {
            foreach (var line in report)
            {
                var at = line.IndexOf("> " + name + ":", StringComparison.Ordinal);
                if (at >= 0)
                {
                    // The 3 covers "> " and the colon. From "> Sample rate: 48000 -> 44100" the
                    // value is "48000 -> 44100", and the part after the last arrow, "44100", is
                    // returned.
                    var value = line[(at + name.Length + 3)..].Trim();
                    var arrow = value.LastIndexOf("->", StringComparison.Ordinal);
                    return arrow >= 0 ? value[(arrow + 2)..].Trim() : value;
                }
            }

            return null;
        }

        var backend = Field("Backend") ?? "raylib's audio";
        var rate = Field("Sample rate");
        var channels = Field("Channels");
        // Channels are shown only together with a rate.
        var details = rate is null ? string.Empty : channels is null ? $" ({rate} Hz)" : $" ({rate} Hz, {channels} channels)";
        return $"the default output of {backend}{details}";
    }

    public int CreateVoice(AudioClip clip, bool oneShot)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!clips.TryGetValue(clip, out var data))
        {
            // A clip that yields no sound is stored too, so it is not loaded again for each voice.
            data = LoadClip(clip);
            clips.Add(clip, data);
        }

        int id;
        if (freeCount > 0)
        {
            // The id freed last is reused first, so a caller must drop its id once it has
            // destroyed the voice.
            id = free[--freeCount];
        }
        else
        {
            if (used == voices.Length)
            {
                // Both arrays grow together, 32 to 64 and so on. Resizing moves the slots, so no
                // ref into the old array may be kept across this.
                Array.Resize(ref voices, used * 2);
                Array.Resize(ref free, used * 2);
            }

            id = used++;
        }

        voices[id] = new Voice { Data = data, Gain = 1f };
        return id;
    }

    public void DestroyVoice(int voice)
    {
        // This also makes a second destroy do nothing; otherwise the id would be on the free stack
        // twice and two voices would share a slot.
        if (!IsLive(voice))
        {
            return;
        }

        ref var v = ref voices[voice];
        if (v.HasAlias)
        {
            Raylib.StopSound(v.Alias);
            // The alias is stopped and pooled, not unloaded, so the clip's next voice can take it
            // without a new load.
            v.Data!.FreeAliases.Push(v.Alias);
        }

        if (v.HasMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }

        // Clearing the slot sets Data to null, which is what marks the id as dead.
        v = default;
        free[freeCount++] = voice;
    }

    public void Play(int voice)
    {
        if (!IsLive(voice))
        {
            return;
        }

        ref var v = ref voices[voice];
        // If no stream can be made, a looping voice falls through to the alias branch and Update
        // replays it at each end.
        if (v.Loop && EnsureMusic(ref v))
        {
            if (v.HasAlias)
            {
                Raylib.StopSound(v.Alias);
            }

            v.UsesMusic = true;
            v.Music.Looping = true;
            // Stopping rewinds the stream, so Play starts from the beginning even when it was
            // playing or paused.
            Raylib.StopMusicStream(v.Music);
            Raylib.SetMusicVolume(v.Music, v.Gain);
            Raylib.PlayMusicStream(v.Music);
        }
        else
        {
            if (v.HasMusic)
            {
                // A stream left from an earlier looping play must not sound along with the alias.
                Raylib.StopMusicStream(v.Music);
            }

            v.UsesMusic = false;
            if (EnsureAlias(ref v))
            {
                // A pooled alias still has the volume of its last voice, so the gain is set before
                // it starts.
                Raylib.SetSoundVolume(v.Alias, v.Gain);
                Raylib.PlaySound(v.Alias);
            }
        }

        // Set even when no alias could be made; IsPlaying still answers false then, and the next
        // Update clears the flag.
        v.Playing = true;
        v.Paused = false;
        v.Position = 0f;
    }

    public void Stop(int voice)
    {
        if (!IsLive(voice))
        {
            return;
        }

        ref var v = ref voices[voice];
        if (v.HasAlias)
        {
            Raylib.StopSound(v.Alias);
        }

        if (v.HasMusic)
        {
            Raylib.StopMusicStream(v.Music);
        }

        v.Playing = false;
        v.Paused = false;
        v.Position = 0f;
    }

    public void Pause(int voice)
    {
        if (!IsLive(voice) || !voices[voice].Playing || voices[voice].Paused)
        {
            return;
        }

        ref var v = ref voices[voice];
        if (v.UsesMusic)
        {
            Raylib.PauseMusicStream(v.Music);
        }
        else if (v.HasAlias)
        {
            Raylib.PauseSound(v.Alias);
        }

        v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (!IsLive(voice) || !voices[voice].Paused)
        {
            return;
        }

        ref var v = ref voices[voice];
        if (v.UsesMusic)
        {
            Raylib.ResumeMusicStream(v.Music);
        }
        else if (v.HasAlias)
        {
            Raylib.ResumeSound(v.Alias);
        }

        v.Paused = false;
    }

    public void SetVolume(int voice, float gain)
    {
        if (!IsLive(voice))
        {
            return;
        }

        ref var v = ref voices[voice];
        // Remembered even when there is no alias or stream yet; Play applies it later.
        v.Gain = gain;
        if (v.HasAlias)
        {
            Raylib.SetSoundVolume(v.Alias, gain);
        }

        if (v.HasMusic)
        {
            Raylib.SetMusicVolume(v.Music, gain);
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!IsLive(voice))
        {
            return;
        }

        ref var v = ref voices[voice];
        v.Loop = loop;

        // A streaming voice stops at its end once looping is off; a voice playing as a sound
        // that is asked to loop is re-played when it ends (see Update).
        if (v.HasMusic)
        {
            v.Music.Looping = loop;
        }
    }

    public bool IsPlaying(int voice)
    {
        if (!IsLive(voice))
        {
            return false;
        }

        ref var v = ref voices[voice];
        if (!v.Playing || v.Paused)
        {
            return false;
        }

        if (v.UsesMusic)
        {
            return Raylib.IsMusicStreamPlaying(v.Music);
        }

        // A looping alias counts as playing in the short gap between its end and the Update that
        // replays it.
        return v.HasAlias && (Raylib.IsSoundPlaying(v.Alias) || v.Loop);
    }

    public float GetPosition(int voice)
    {
        if (!IsLive(voice) || !voices[voice].Playing)
        {
            return 0f;
        }

        ref var v = ref voices[voice];
        // Streams report their own time; an alias uses the clock that Update adds up, which stands
        // still while paused.
        return v.UsesMusic ? Raylib.GetMusicTimePlayed(v.Music) : v.Position;
    }

    public void Update(float deltaSeconds)
    {
        for (var i = 0; i < used; i++)
        {
            ref var v = ref voices[i];
            if (v.Data is null || !v.Playing || v.Paused)
            {
                continue;
            }

            if (v.UsesMusic)
            {
                // Refills the stream's buffers; without regular calls the music runs dry.
                Raylib.UpdateMusicStream(v.Music);
                if (!Raylib.IsMusicStreamPlaying(v.Music))
                {
                    v.Playing = false;
                }

                continue;
            }

            var length = v.Data.Length;
            // Held at the clip's length: at 0.99 of a 1 second clip, a step of 0.02 gives 1, not
            // 1.01.
            v.Position = Math.Min(v.Position + deltaSeconds, length);
            if (v.HasAlias && Raylib.IsSoundPlaying(v.Alias))
            {
                continue;
            }

            if (v.Loop && v.HasAlias)
            {
                Raylib.PlaySound(v.Alias);
                v.Position = 0f;
            }
            else
            {
                v.Playing = false;
                v.Position = 0f;
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        // Order matters here. Voices go first, while disposed is still false, because DestroyVoice
        // ignores ids after that. This returns the aliases to their pools and ends the streams
        // that read WavBytes. Then aliases are unloaded before the sound whose samples they share.
        for (var i = 0; i < used; i++)
        {
            DestroyVoice(i);
        }

        foreach (var data in clips.Values)
        {
            while (data.FreeAliases.TryPop(out var alias))
            {
                Raylib.UnloadSoundAlias(alias);
            }

            if (data.HasSound)
            {
                Raylib.UnloadSound(data.Sound);
            }

            if (data.WavBytes is not null)
            {
                NativeMemory.Free(data.WavBytes);
            }
        }

        clips.Clear();
        disposed = true;
        if (ownsDevice && Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
    }

    private static ClipData LoadClip(AudioClip clip)
    {
        var samples = clip.Samples;
        var data = new ClipData { Clip = clip, Length = clip.Length };
        // An empty clip keeps HasSound false, so its voices can be created and played but stay
        // silent.
        if (samples.Length == 0)
        {
            return data;
        }

        // raylib converts the wave to the device's format while loading; the copy is ours to free.
        var bytes = (nuint)(samples.Length * sizeof(float));
        var copy = (float*)NativeMemory.Alloc(bytes);
        try
        {
            samples.CopyTo(new Span<float>(copy, samples.Length));
            // raylib reads frames times channels floats from the copy: 1000 stereo frames need
            // 2000 floats, or 8000 bytes.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = copy,
            };
            var sound = Raylib.LoadSoundFromWave(wave);
            if (Raylib.IsSoundValid(sound))
            {
                data.Sound = sound;
                data.HasSound = true;
            }
        }
        finally
        {
            NativeMemory.Free(copy);
        }

        return data;
    }

    /// <summary>
    /// Gives the voice an alias from what it already has, then the clip's pool, then a new load;
    /// false means it has nothing to play.
    /// </summary>
    private static bool EnsureAlias(ref Voice v)
    {
        if (v.HasAlias)
        {
            return true;
        }

        var data = v.Data!;
        if (data.FreeAliases.TryPop(out var pooled))
        {
            v.Alias = pooled;
            v.HasAlias = true;
            return true;
        }

        // An alias of an invalid sound takes the whole process down: check first.
        if (!data.HasSound || !Raylib.IsSoundValid(data.Sound))
        {
            return false;
        }

        var alias = Raylib.LoadSoundAlias(data.Sound);
        if (!Raylib.IsSoundValid(alias))
        {
            return false;
        }

        v.Alias = alias;
        v.HasAlias = true;
        return true;
    }

    /// <summary>
    /// Gives the voice its own stream, so each loop keeps its own place, over WAV bytes encoded
    /// once per clip.
    /// </summary>
    private static bool EnsureMusic(ref Voice v)
    {
        if (v.HasMusic)
        {
            return true;
        }

        var data = v.Data!;
        if (data.Clip.FrameCount == 0)
        {
            return false;
        }

        if (data.WavBytes is null)
        {
            // The stream reads from this memory while it plays; it lives as long as the device.
            var wav = WavWriter.Encode(data.Clip);
            data.WavBytes = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(data.WavBytes, wav.Length));
            data.WavLength = wav.Length;
        }

        // raylib picks the decoder by this file extension and expects a zero-terminated string.
        fixed (byte* fileType = ".wav\0"u8)
        {
            var music = Raylib.LoadMusicStreamFromMemory((sbyte*)fileType, data.WavBytes, data.WavLength);
            // On failure the encoded bytes stay with the clip for a later try, and Dispose frees
            // them.
            if (!Raylib.IsMusicValid(music))
            {
                return false;
            }

            v.Music = music;
            v.HasMusic = true;
            return true;
        }
    }

    /// <summary>
    /// The unsigned cast rejects negative ids too: -1 becomes 4294967295, which is not below used.
    /// </summary>
    private bool IsLive(int voice) => !disposed && (uint)voice < (uint)used && voices[voice].Data is not null;

    private sealed class ClipData
    {
        public required AudioClip Clip;
        public required float Length;
        public Sound Sound;
        public bool HasSound;
        /// <summary>
        /// Null until a looping voice first needs it. Native memory, because raylib keeps the
        /// pointer after the load call returns.
        /// </summary>
        public byte* WavBytes;
        public int WavLength;
        public readonly Stack<Sound> FreeAliases = new();
    }

    /// <summary>
    /// A struct held in the array, so methods change it through a ref; a plain local would be a
    /// copy and lose the changes.
    /// </summary>
    private struct Voice
    {
        public ClipData? Data;
        public Sound Alias;
        public bool HasAlias;
        public Music Music;
        public bool HasMusic;
        /// <summary>
        /// Tells which one the last Play started, as a voice can hold an alias and a stream at
        /// once.
        /// </summary>
        public bool UsesMusic;
        public bool Playing;
        /// <summary>
        /// Only true while Playing is true as well: Pause needs a playing voice, Play and Stop
        /// clear it, and Update skips paused voices.
        /// </summary>
        public bool Paused;
        public bool Loop;
        public float Gain;
        public float Position;
    }
}
