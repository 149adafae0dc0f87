/*
 * Simulates playback by bookkeeping alone: a voice is a slot in an array, and its handle is the
 * slot's index. CreateVoice fills a slot, Play starts it, and Update moves sounding voices along
 * until they end or wrap. Calls that take a handle first check that its slot is live, so a stale
 * or unknown one is ignored. A voice that ends keeps its slot until DestroyVoice returns the
 * handle for reuse.
 */
namespace Hexstomp.Engine.Audio;

/// <summary>
/// A device that plays nothing but keeps time: each playing voice advances by the frame's real
/// time and finishes after its clip's length, so code that waits for a sound sees it end. It
/// records every play for tests (turn that off for a long-running game without sound).
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<AudioPlayRecord> plays = [];
    private Voice[] voices = new Voice[16];
    /// <summary>
    /// Stack of destroyed handles. It grows together with voices, and a handle can be on it only
    /// once, so a push always has room.
    /// </summary>
    private int[] free = new int[16];
    private int freeCount;
    /// <summary>
    /// Upper bound of the slots handed out so far. Destroying a voice leaves a hole below it
    /// instead of lowering it, so loops up to here must expect empty slots.
    /// </summary>
    private int used;

    public SilentAudioDevice(bool recordPlays = true)
    {
        RecordPlays = recordPlays;
    }

    public bool IsAudible => false;

    /// <summary>Whether <see cref="Plays"/> grows with every play.</summary>
    public bool RecordPlays { get; set; }

    /// <summary>Every play since creation or <see cref="ClearPlays"/>, in order.</summary>
    public IReadOnlyList<AudioPlayRecord> Plays => plays;

    /// <summary>Voices that exist now (playing or not).</summary>
    public int VoiceCount { get; private set; }

    public void ClearPlays() => plays.Clear();

    /// <summary>Voices sounding now.</summary>
    public int PlayingCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < used; i++)
            {
                if (voices[i].Sounding)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Voices of the clip named <paramref name="clipName"/> sounding now.</summary>
    public int CountPlaying(string clipName)
    {
        var count = 0;
        for (var i = 0; i < used; i++)
        {
            // Clip is set whenever Sounding is true: Play starts only live voices, and destroying
            // one clears its whole slot.
            if (voices[i].Sounding && string.Equals(voices[i].Clip!.Name, clipName, StringComparison.Ordinal))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Fills <paramref name="results"/> with every voice that exists now, for tests.</summary>
    public void GetVoices(List<SilentVoice> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (var i = 0; i < used; i++)
        {
            ref var v = ref voices[i];
            if (v.Clip is not null)
            {
                results.Add(new SilentVoice(i, v.Clip.Name, v.Gain, v.Loop, v.OneShot, v.Sounding, v.Paused, v.Position));
            }
        }
    }

    /// <summary>The voices that exist now, for tests.</summary>
    public List<SilentVoice> GetVoices()
    {
        var results = new List<SilentVoice>();
        GetVoices(results);
        return results;
    }

    public int CreateVoice(AudioClip clip, bool oneShot)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int id;
        if (freeCount > 0)
        {
            // The last handle freed is reused first: after creating 0, 1 and 2 and destroying 1,
            // the next voice is 1 again. Callers must therefore forget a handle once they destroy
            // it.
            id = free[--freeCount];
        }
        else
        {
            if (used == voices.Length)
            {
                Array.Resize(ref voices, used * 2);
                Array.Resize(ref free, used * 2);
            }

            id = used++;
        }

        // Replaces the whole slot, so no state carries over. Gain needs setting because a struct's
        // default of 0 would mean silence.
        voices[id] = new Voice { Clip = clip, OneShot = oneShot, Gain = 1f };
        VoiceCount++;
        return id;
    }

    public void DestroyVoice(int voice)
    {
        if (!IsLive(voice))
        {
            return;
        }

        // Clearing Clip is what marks the slot empty; a second destroy then stops at the check
        // above and cannot push the handle twice.
        voices[voice] = default;
        free[freeCount++] = voice;
        VoiceCount--;
    }

    public void Play(int voice)
    {
        if (!IsLive(voice))
        {
            return;
        }

        ref var v = ref voices[voice];
        v.Playing = true;
        v.Paused = false;
        v.Position = 0f;
        if (RecordPlays)
        {
            // Captures gain and loop as they are now, so they must be set before Play to show up
            // in the record, as AudioSource does.
            plays.Add(new AudioPlayRecord(v.Clip!.Name, v.Gain, v.Loop, v.OneShot));
        }
    }

    public void Stop(int voice)
    {
        if (!IsLive(voice))
        {
            return;
        }

        ref var v = ref voices[voice];
        v.Playing = false;
        v.Paused = false;
        v.Position = 0f;
    }

    public void Pause(int voice)
    {
        if (IsLive(voice) && voices[voice].Playing)
        {
            voices[voice].Paused = true;
        }
    }

    public void Resume(int voice)
    {
        if (IsLive(voice))
        {
            voices[voice].Paused = false;
        }
    }

    public void SetVolume(int voice, float gain)
    {
        if (IsLive(voice))
        {
            voices[voice].Gain = gain;
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (IsLive(voice))
        {
            voices[voice].Loop = loop;
        }
    }

    public bool IsPlaying(int voice) => IsLive(voice) && voices[voice].Sounding;

    public float GetPosition(int voice) => IsLive(voice) ? voices[voice].Position : 0f;

    public void Update(float deltaSeconds)
    {
        for (var i = 0; i < used; i++)
        {
            ref var v = ref voices[i];
            if (!v.Sounding)
            {
                continue;
            }

            var length = v.Clip!.Length;
            v.Position += deltaSeconds;
            if (v.Position < length)
            {
                continue;
            }

            // A looping clip of zero length ends here like any other, since a remainder by zero
            // would make the position NaN.
            if (v.Loop && length > 0f)
            {
                // Keeps the overshoot so loops stay in time: with a length of 0.5, 0.4 plus a step
                // of 0.2 gives 0.6 and wraps to 0.1.
                v.Position %= length;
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
        // Lets go of the clips but keeps the recorded plays; handles start from 0 again.
        Array.Clear(voices);
        used = 0;
        freeCount = 0;
        VoiceCount = 0;
    }

    /// <summary>
    /// The unsigned cast turns a negative handle into a huge number, so one comparison rejects both
    /// ends of the range.
    /// </summary>
    private bool IsLive(int voice) => (uint)voice < (uint)used && voices[voice].Clip is not null;

    private struct Voice
    {
        public AudioClip? Clip;
        public bool OneShot;
        public bool Playing;
        public bool Paused;
        public bool Loop;
        public float Gain;
        public float Position;

        public readonly bool Sounding => Playing && !Paused;
    }
}
