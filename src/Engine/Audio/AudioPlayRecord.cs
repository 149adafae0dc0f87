namespace Hexstomp.Engine.Audio;

/// <summary>One play seen by <see cref="SilentAudioDevice"/>: what started, how loud, how.</summary>
public readonly record struct AudioPlayRecord(string ClipName, float Volume, bool Loop, bool OneShot);
