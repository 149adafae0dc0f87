using Hexstomp.Engine.Audio;

namespace Hexstomp.Engine.Tests.Audio;

internal static class TestClips
{
    public const int Rate = 44100;

    /// <summary>A quiet constant clip of exactly <paramref name="seconds"/> (pick seconds × 44100 whole).</summary>
    public static AudioClip Make(string name, float seconds)
    {
        var samples = new float[(int)MathF.Round(seconds * Rate)];
        Array.Fill(samples, 0.25f);
        return new AudioClip(name, samples, Rate);
    }
}
