using System.Collections;
using System.Globalization;
using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Mathematics;

namespace _Corvina;

/// <summary>The shell's small helpers: real-time waits, the click sound, scene changes, shuffles and stored times.</summary>
public static class Utilities
{
    // Bit 63 marks a local date-time; bits 0 to 61 hold its UTC ticks.
    private const ulong LocalMark = 0x8000_0000_0000_0000UL;
    private const ulong TicksMask = 0x3FFF_FFFF_FFFF_FFFFUL;

    /// <summary>
    /// The wall clock the shell reads "now" from (local time). The program points it at the real
    /// clock at start-up; tests set their own.
    /// </summary>
    public static Func<DateTime> Clock { get; set; } = static () => new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Local);

    public static DateTime Now => Clock();

    /// <summary>The shell's own random source for shuffles; seeded, so tests repeat.</summary>
    public static SeededRandom Random { get; set; } = new(0x5EED);

    /// <summary>A routine that ends once <paramref name="time"/> seconds of real (unscaled) time have passed.</summary>
    public static IEnumerator CRWaitForRealSeconds(float time)
    {
        yield return new WaitForSecondsRealtime(time);
    }

    public static void ButtonClickSound()
    {
        var sound = SoundManager.Instance;
        sound?.PlaySound(sound.button, false, true, 1f);
    }

    /// <summary>Loads the named scene in place of the current one (at the end of this frame).</summary>
    public static void GoToScene(string sceneName) => SoundManager.Instance?.World.LoadScene(sceneName);

    /// <summary>0 to <paramref name="length"/> − 1 in random order, drawn from <see cref="Random"/>.</summary>
    public static int[] GenerateShuffleIndices(int length) => GenerateShuffleIndices(length, Random);

    /// <summary>0 to <paramref name="length"/> − 1 in random order: each position swapped with one drawn from itself to the end.</summary>
    public static int[] GenerateShuffleIndices(int length, SeededRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var indices = new int[Math.Max(0, length)];
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = i;
        }

        for (var i = 0; i < indices.Length; i++)
        {
            var j = random.Range(i, indices.Length);
            (indices[i], indices[j]) = (indices[j], indices[i]);
        }

        return indices;
    }

    /// <summary>Stores a date-time under <paramref name="key"/> in the stored date form, then flushes the store.</summary>
    public static void StoreTime(string key, DateTime time)
    {
        Preferences.Store.SetString(key, ToStoredForm(time));
        Preferences.Save();
    }

    /// <summary>The date-time stored under <paramref name="key"/>; <paramref name="defaultTime"/> when absent, empty or unreadable.</summary>
    public static DateTime GetTime(string key, DateTime defaultTime)
    {
        var text = Preferences.Store.GetString(key, string.Empty);
        return string.IsNullOrEmpty(text) || !TryReadStoredForm(text, out var time) ? defaultTime : time;
    }

    /// <summary>The decimal text of the 64-bit date form: bit 63 set, the UTC ticks in bits 0 to 61.</summary>
    public static string ToStoredForm(DateTime time)
    {
        var utcTicks = (ulong)time.ToUniversalTime().Ticks;
        var bits = unchecked((long)(LocalMark | (utcTicks & TicksMask)));
        return bits.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Reads the date form back as a local date-time; false for text that is not one.</summary>
    public static bool TryReadStoredForm(string text, out DateTime time)
    {
        time = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var bits))
        {
            return false;
        }

        var ticks = (long)(unchecked((ulong)bits) & TicksMask);
        if (ticks > DateTime.MaxValue.Ticks)
        {
            return false;
        }

        time = new DateTime(ticks, DateTimeKind.Utc).ToLocalTime();
        return true;
    }
}
