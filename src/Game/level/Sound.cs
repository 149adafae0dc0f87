using Hexstomp.Engine.Audio;

namespace _Corvina;

/// <summary>One named sound of the <see cref="SoundManager"/>: its clip and how many of its plays are under way.</summary>
[Serializable]
public sealed class Sound
{
    /// <summary>The sound's audio data; set in the scene.</summary>
    public AudioClip? clip;

    /// <summary>Plays of this sound in progress; each holds its place for 70 % of the clip's length.</summary>
    [NonSerialized]
    public int simultaneousPlayCount;
}
