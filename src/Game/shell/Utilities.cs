using System.Collections;
using System.Globalization;
using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;

namespace _Corvina;

/// <summary>The shell's small helpers: real-time waits, the click sound, scene changes, shuffles and stored times.</summary>
public static class Utilities
{
    // Bit 63 marks a local date-time; bits 0 to 61 hold its UTC ticks.
    private const ulong LocalMark = 0x8000_0000_0000_0000UL;
    private const ulong TicksMask = 0x3FFF_FFFF_FFFF_FFFFUL;

    /// <summary>
    /// The wall clock <paramref name="world"/>'s shell reads "now" from. The program hands the world
    /// the real clock; a world given none stands still at 2000-01-01 00:00 local time, so tests repeat.
    /// </summary>
    public static WallClock Clock(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(static () => new WallClock(static () => new DateTimeOffset(new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Local))));
    }

    /// <summary>Now, local time, by <paramref name="world"/>'s wall clock.</summary>
    public static DateTime Now(World world) => Clock(world).LocalNow;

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

    /// <summary>0 to <paramref name="length"/> − 1 in random order, drawn from <paramref name="world"/>'s random source.</summary>
    public static int[] GenerateShuffleIndices(World world, int length)
    {
        ArgumentNullException.ThrowIfNull(world);
        return GenerateShuffleIndices(length, world.Random);
    }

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
    public static void StoreTime(PreferenceStore store, string key, DateTime time)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(key, ToStoredForm(time));
        store.Save();
    }

    /// <summary>The date-time stored under <paramref name="key"/>; <paramref name="defaultTime"/> when absent, empty or unreadable.</summary>
    public static DateTime GetTime(PreferenceStore store, string key, DateTime defaultTime)
    {
        ArgumentNullException.ThrowIfNull(store);
        var text = store.GetString(key, string.Empty);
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
