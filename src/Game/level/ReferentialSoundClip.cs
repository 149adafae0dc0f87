using Hexstomp.Engine.Audio;

namespace Tamarisk;

/// <summary>A data asset wrapping one audio clip, so scenes can share a sound by reference.</summary>
public sealed class ReferentialSoundClip
{
    /// <summary>The wrapped clip; set in the asset.</summary>
    public AudioClip? clip;

    public AudioClip? Clip => clip;
}
