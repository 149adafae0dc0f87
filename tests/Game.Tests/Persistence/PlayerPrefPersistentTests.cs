/*
 * Checks the typed preference values nested in PlayerPrefPersistent, which tie a key and a default
 * to a PreferenceStore. The tests construct a value, attach a store through its Store property,
 * then compare what Value returns with what the store holds. Several values may share a store and
 * even a key, because a value keeps no copy of what it reads. Store must be set before Value is
 * used, for reading as well as for writing.
 */
using Tamarisk;

namespace Hexstomp.Game.Tests.Persistence;

[Collection("Singletons")]
public sealed class PlayerPrefPersistentTests : IDisposable
{
    private readonly TempPreferences prefs = new();

    public void Dispose() => prefs.Dispose();

    [Fact]
    public void Each_kind_reads_its_default_when_absent_and_writes_its_own_stored_type()
    {
        var flag = new PlayerPrefPersistent.Boolean("flag", true) { Store = prefs.Store };
        var count = new PlayerPrefPersistent.Int("count", -1) { Store = prefs.Store };
        var volume = new PlayerPrefPersistent.Float("volume", 0.75f) { Store = prefs.Store };
        var name = new PlayerPrefPersistent.String("name", "nobody") { Store = prefs.Store };

        Assert.True(flag.Value);
        Assert.Equal(-1, count.Value);
        Assert.Equal(0.75f, volume.Value);
        Assert.Equal("nobody", name.Value);
        // Four reads of absent keys returned defaults without saving them, so a later change of
        // default would still take effect.
        Assert.Equal(0, prefs.Store.Count);

        flag.Value = false;
        count.Value = 12;
        volume.Value = 0.25f;
        name.Value = "hex";

        // Written as the store's own types: a bool is the integer 0 or 1.
        Assert.Equal(0, prefs.Store.GetInt("flag", 99));
        Assert.Equal(12, prefs.Store.GetInt("count"));
        Assert.Equal(0.25f, prefs.Store.GetFloat("volume"));
        Assert.Equal("hex", prefs.Store.GetString("name"));
        Assert.False(flag.Value);
        Assert.Equal(12, count.Value);
        Assert.Equal(0.25f, volume.Value);
        Assert.Equal("hex", name.Value);
    }

    /// <summary>
    /// A null row leaves the key absent, so the default decides; in the other rows the stored
    /// integer wins over a default chosen to disagree with it.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(7, false, true)]
    [InlineData(-3, false, true)]
    public void A_boolean_reads_any_stored_integer_but_zero_as_true(int? stored, bool defaultValue, bool expected)
    {
        if (stored is int v)
        {
            prefs.Store.SetInt("flag", v);
        }

        var flag = new PlayerPrefPersistent.Boolean("flag", defaultValue) { Store = prefs.Store };
        Assert.Equal(expected, flag.Value);

        // Writing back what was read normalises the number: a stored 7 reads as true and is saved
        // as 1. With no key, the default itself gets stored.
        flag.Value = flag.Value;
        Assert.Equal(expected ? 1 : 0, prefs.Store.GetInt("flag", 99));
    }

    [Fact]
    public void Nothing_is_cached_so_two_values_for_one_key_always_agree()
    {
        var first = new PlayerPrefPersistent.Int("level", 0) { Store = prefs.Store };
        var second = new PlayerPrefPersistent.Int("level", 5) { Store = prefs.Store };
        // The defaults differ on purpose: 5 shows that the key is absent and that this value uses
        // its own fallback.
        Assert.Equal(5, second.Value);

        first.Value = 3;
        Assert.Equal(3, second.Value);

        prefs.Store.SetInt("level", 8);
        Assert.Equal(8, first.Value);

        prefs.Store.DeleteKey("level");
        // Once the key is gone, the value returns to its own default of 0, not to the last number
        // it saw.
        Assert.Equal(0, first.Value);
    }

    [Fact]
    public void Key_and_default_functions_run_at_every_access_key_first()
    {
        // Records the order in which the two functions run; the captured locals below let the test
        // change their results between accesses.
        var calls = new List<string>();
        var key = "a";
        var fallback = 1f;
        var value = new PlayerPrefPersistent.Float(
            () =>
            {
                calls.Add("key");
                return key;
            },
            () =>
            {
                calls.Add("default");
                return fallback;
            }) { Store = prefs.Store };

        Assert.Equal(1f, value.Value);
        Assert.Equal(["key", "default"], calls);

        value.Value = 0.5f;
        // The write adds only a key call, as it has no need of the default.
        Assert.Equal(["key", "default", "key"], calls);
        Assert.Equal(0.5f, prefs.Store.GetFloat("a"));

        // The same object now points at another key. Since "b" is absent, the new fallback of 2 is
        // returned, and the next write leaves "a" at 0.5.
        key = "b";
        fallback = 2f;
        Assert.Equal(2f, value.Value);
        value.Value = 0.125f;
        Assert.Equal(0.125f, prefs.Store.GetFloat("b"));
        Assert.Equal(0.5f, prefs.Store.GetFloat("a"));
    }

    [Fact]
    public void A_value_bound_to_no_store_says_so_and_two_stores_keep_their_own_values()
    {
        var unbound = new PlayerPrefPersistent.Int("lonely", 3);
        var error = Assert.Throws<InvalidOperationException>(() => unbound.Value);
        // The message names the key, so the value that lacks a store can be found.
        Assert.Contains("'lonely'", error.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => unbound.Value = 4);

        using var other = new TempPreferences();
        var here = new PlayerPrefPersistent.Int("shared", 0) { Store = prefs.Store };
        var there = new PlayerPrefPersistent.Int("shared", 0) { Store = other.Store };
        here.Value = 7;
        Assert.Equal(0, there.Value);
        // Reading the shared key through the second store neither found the 7 nor created an
        // entry.
        Assert.False(other.Store.HasKey("shared"));
    }

    [Fact]
    public void The_mixed_constructors_keep_the_fixed_part_and_call_the_function_part()
    {
        var defaultCalls = 0;
        // The counter makes repeated calls visible: with the key absent, each read runs the
        // function once, giving d1 and then d2.
        var fixedKey = new PlayerPrefPersistent.String("k", () => $"d{++defaultCalls}") { Store = prefs.Store };
        Assert.Equal("d1", fixedKey.Value);
        Assert.Equal("d2", fixedKey.Value);

        var suffix = "1";
        var fixedDefault = new PlayerPrefPersistent.Boolean(() => "on_" + suffix, true) { Store = prefs.Store };
        fixedDefault.Value = false;
        // The false was saved under on_1. The key function now yields on_2, which is absent, so
        // the fixed default of true comes back.
        suffix = "2";
        Assert.True(fixedDefault.Value);
        Assert.Equal(0, prefs.Store.GetInt("on_1", 99));
        Assert.False(prefs.Store.HasKey("on_2"));
    }
}
