/*
 * Covers a typed key-value store kept in one JSON file: values are set in memory, written by Save
 * and read back by constructing a second store on the same path. That second store is how most
 * tests prove what reached the disk. Two kinds of bad file are kept apart throughout. A file that
 * can be read but makes no sense is moved aside and saving goes on, while one that cannot be read
 * stays in place and blocks saving. Captured log entries show that each problem is reported
 * without repeats.
 */
using System.Text.Json;
using Hexstomp.Engine.Storage;

namespace Hexstomp.Engine.Tests.Storage;

/// <summary>
/// Log sinks are registered on a static Log, so classes that capture it share one xUnit collection,
/// whose tests do not run in parallel with each other.
/// </summary>
[Collection("Singletons")]
public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so each
    /// test starts with its own folder and sink.
    /// </summary>
    private readonly TempFolder temp = new();
    private readonly LogCapture log = new();

    /// <summary>
    /// The file sits one folder down. Tests that write it by hand create that folder first; those
    /// that go through Save do not, so Save has to.
    /// </summary>
    private string FilePath => temp.File("config/preferences.json");

    public void Dispose()
    {
        log.Dispose();
        temp.Dispose();
    }

    [Fact]
    public void Values_survive_a_save_and_reload_with_their_types_and_order()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("MusicPreference", 1);
        store.SetString("KORU_CURRENT_CHARACTER", "Zoë \"the\" \\ stomper\n🦖");
        store.SetFloat("vol", 0.1f);
        store.SetInt("min", int.MinValue);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("negzero", -0f);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("whole", 3f);
        store.SetString("empty", "");
        Assert.True(store.Save());

        var again = new PreferenceStore(FilePath);

        Assert.Equal(1, again.GetInt("MusicPreference"));
        Assert.Equal("Zoë \"the\" \\ stomper\n🦖", again.GetString("KORU_CURRENT_CHARACTER"));
        Assert.Equal(0.1f, again.GetFloat("vol"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        // The fallback of 5 would show up if the key had been lost. Negative zero equals 0, so its
        // sign needs a check of its own.
        Assert.True(float.IsNaN(again.GetFloat("nan", 5f)));
        Assert.True(float.IsNegative(again.GetFloat("negzero", 5f)) && again.GetFloat("negzero", 5f) == 0f);
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf"));
        Assert.Equal(float.Epsilon, again.GetFloat("tiny"));
        // A whole float stays a float: it does not come back as an int.
        Assert.Equal(3f, again.GetFloat("whole"));
        Assert.Equal(-1, again.GetInt("whole", -1));
        Assert.True(again.HasKey("empty"));
        Assert.False(again.IsDirty);

        using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal(
            ["MusicPreference", "KORU_CURRENT_CHARACTER", "vol", "min", "nan", "negzero", "inf", "tiny", "whole", "empty"],
            doc.RootElement.EnumerateObject().Select(p => p.Name));
        // Each value is wrapped in an object that names its type, which is how a float 3 and an
        // int 3 stay apart in the file.
        Assert.Contains("\"MusicPreference\": {\"int\": 1}", File.ReadAllText(FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void Order_is_first_insertion_and_survives_deletes()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.DeleteKey("a");
        store.SetInt("d", 4);
        // Setting a key that exists keeps its place, while a deleted key that is set again goes to
        // the end: a b c, then b c, then b c d, then b c d a.
        store.SetInt("b", 20);
        store.SetInt("a", 10);
        store.Save();

        using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal(["b", "c", "d", "a"], doc.RootElement.EnumerateObject().Select(p => p.Name));
    }

    public static TheoryData<string, string, bool> TypeCases => new()
    {
        // stored kind, read kind, whether the stored value comes back
        { "int", "int", true }, { "int", "float", false }, { "int", "string", false },
        { "float", "float", true }, { "float", "int", false }, { "float", "string", false },
        { "string", "string", true }, { "string", "int", false }, { "string", "float", false },
    };

    [Theory]
    [MemberData(nameof(TypeCases))]
    public void Reading_a_key_as_another_type_gives_the_default(string stored, string read, bool found)
    {
        var store = new PreferenceStore(FilePath);
        switch (stored)
        {
            case "int": store.SetInt("k", 7); break;
            case "float": store.SetFloat("k", 7.5f); break;
            default: store.SetString("k", "seven"); break;
        }

        store.Save();
        // The same checks run on the live store and on one loaded from disk, so the type rule must
        // hold both in memory and after a reload.
        foreach (var s in new[] { store, new PreferenceStore(FilePath) })
        {
            object actual = read switch
            {
                "int" => s.GetInt("k", -1),
                "float" => s.GetFloat("k", -1f),
                _ => s.GetString("k", "default"),
            };
            // The arms have no common type, so each result is boxed as its own type and an int 7
            // cannot pass for a float. The last two arms are reached only by string reads, since
            // int and float are matched above them.
            object expected = (read, found) switch
            {
                ("int", true) => 7,
                ("int", false) => -1,
                ("float", true) => 7.5f,
                ("float", false) => -1f,
                (_, true) => "seven",
                _ => "default",
            };
            Assert.Equal(expected, actual);
            Assert.True(s.HasKey("k"));
        }
    }

    [Fact]
    public void The_last_set_decides_the_type()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("k", 1);
        store.SetString("k", "one");

        // The string took the int's place under the one key, so an int read finds the wrong type
        // and falls back to 0.
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("one", store.GetString("k"));
        Assert.Equal(1, store.Count);
    }

    [Fact]
    public void Missing_keys_give_the_defaults()
    {
        var store = new PreferenceStore(FilePath);

        Assert.Equal(0, store.GetInt("nope"));
        Assert.Equal(0f, store.GetFloat("nope"));
        Assert.Equal("", store.GetString("nope"));
        Assert.Equal(5, store.GetInt("nope", 5));
        Assert.False(store.HasKey("nope"));
    }

    [Fact]
    public void Save_writes_only_when_something_changed()
    {
        var store = new PreferenceStore(FilePath);
        // With nothing to write, Save still reports success and does not create the file.
        Assert.True(store.Save());
        Assert.False(File.Exists(FilePath));

        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // The comment and the trailing comma must be accepted on loading. They also act as a
        // marker, as rewriting the file from the stored values would lose them.
        var handWritten = "// edited by hand\n{ \"n\": {\"int\": 2}, \"s\": {\"string\": \"x\"}, }\n";
        File.WriteAllText(FilePath, handWritten);
        store = new PreferenceStore(FilePath);

        // None of these three calls changes a value, so the store must stay clean and the next
        // Save must not touch the file.
        store.SetInt("n", 2);
        store.SetString("s", "x");
        store.DeleteKey("absent");
        Assert.False(store.IsDirty);
        Assert.True(store.Save());
        Assert.Equal(handWritten, File.ReadAllText(FilePath));

        store.SetInt("n", 3);
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        Assert.Equal(3, new PreferenceStore(FilePath).GetInt("n"));
    }

    [Fact]
    public void Deletions_are_saved()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();

        store.DeleteKey("a");
        store.Save();
        var after = new PreferenceStore(FilePath);
        Assert.False(after.HasKey("a"));
        Assert.Equal(2, after.GetInt("b"));

        after.DeleteAll();
        // Clearing counts as a change; otherwise Save would skip the write and b would be back on
        // the next load.
        Assert.True(after.IsDirty);
        after.Save();
        Assert.Equal(0, new PreferenceStore(FilePath).Count);
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_crash_does_not_break_loading_or_saving()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("level", 4);
        store.Save();
        // Cut-off JSON under the temporary name stands for a save that died half way. Loading must
        // take level 4 from the real file, not the 9 from here.
        File.WriteAllText(FilePath + ".tmp", "{\"level\": {\"int\": 9");

        var reopened = new PreferenceStore(FilePath);
        Assert.Equal(4, reopened.GetInt("level"));

        reopened.SetInt("level", 5);
        Assert.True(reopened.Save());
        // The next save writes over the leftover and then moves it into place, so nothing remains
        // under the temporary name.
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(5, new PreferenceStore(FilePath).GetInt("level"));
        Assert.Equal(0, log.WarningsAbout(FilePath));
    }

    [Fact]
    public void A_save_that_cannot_complete_leaves_the_old_file_whole()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("level", 4);
        store.Save();
        var before = File.ReadAllBytes(FilePath);
        // A folder where the temporary file goes makes the write fail before any rename.
        Directory.CreateDirectory(FilePath + ".tmp");

        store.SetInt("level", 5);
        Assert.False(store.Save());

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        // A failed save must leave the store dirty, or the retry below would find nothing to do
        // and return true without writing 5.
        Assert.True(store.IsDirty);
        Assert.Equal(1, log.WarningsAbout(FilePath));

        Directory.Delete(FilePath + ".tmp");
        Assert.True(store.Save());
        Assert.Equal(5, new PreferenceStore(FilePath).GetInt("level"));
    }

    /// <summary>
    /// Each entry breaks the format in a different way: cut-off or empty text, a root that is no
    /// object, a value with no type, a number that does not fit an int (99999999999 is past
    /// 2147483647), two types at once, an unknown type, a value that does not match its type, and
    /// no type at all.
    /// </summary>
    public static TheoryData<string> DamagedContents => new()
    {
        "{\"level\": {\"int\": 4",
        "",
        "[1, 2]",
        "{\"level\": 4}",
        "{\"level\": {\"int\": 4.5}}",
        "{\"level\": {\"int\": 99999999999}}",
        "{\"level\": {\"int\": 4, \"float\": 4}}",
        "{\"level\": {\"bool\": true}}",
        "{\"level\": {\"string\": 4}}",
        "{\"level\": {}}",
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_is_reported_once_set_aside_and_defaults_used(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        var aside = FilePath + ".damaged-1";

        var store = new PreferenceStore(FilePath);

        Assert.Equal(0, store.Count);
        Assert.Equal(0, store.GetInt("level"));
        Assert.False(File.Exists(FilePath));
        Assert.Equal(content, File.ReadAllText(aside));
        // Entries of every level are searched, so this also rules out an extra message at another
        // level. The one entry must name both the file and the place it was moved to.
        var warning = Assert.Single(log.Sink.Entries, e => e.Message.Contains(FilePath, StringComparison.Ordinal));
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);

        // Saving afterwards writes a fresh file and leaves the set-aside copy alone; loading
        // again raises no new report.
        store.SetInt("level", 2);
        Assert.True(store.Save());
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(2, new PreferenceStore(FilePath).GetInt("level"));
        Assert.Equal(1, log.WarningsAbout(FilePath));
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_set_aside_copy()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "first");
        _ = new PreferenceStore(FilePath);
        File.WriteAllText(FilePath, "second");
        // Number 1 is taken by the first damaged file and number 2 by this one, so the next free
        // number is 3. Existing files under these names must never be replaced.
        File.WriteAllText(FilePath + ".damaged-2", "someone else's");

        _ = new PreferenceStore(FilePath);

        Assert.Equal("first", File.ReadAllText(FilePath + ".damaged-1"));
        Assert.Equal("someone else's", File.ReadAllText(FilePath + ".damaged-2"));
        Assert.Equal("second", File.ReadAllText(FilePath + ".damaged-3"));
    }

    [Fact]
    public void An_unreadable_file_is_reported_and_never_overwritten()
    {
        var first = new PreferenceStore(FilePath);
        first.SetInt("level", 7);
        first.Save();
        var saved = File.ReadAllBytes(FilePath);

        PreferenceStore store;
        // An exclusive lock makes the read fail the way a permission problem does, even as root.
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            store = new PreferenceStore(FilePath);
        }

        // The store knows nothing of the saved level 7, so a save now would wipe it out. That is
        // why saving is blocked for this store even though the lock is gone by the time Save is
        // called.
        Assert.True(store.IsSaveBlocked);
        Assert.Equal(0, store.GetInt("level"));
        Assert.Equal(1, log.WarningsAbout(FilePath));

        store.SetInt("level", 1);
        store.SetString("name", "x");
        Assert.False(store.Save());
        Assert.False(store.Save());

        Assert.Equal(saved, File.ReadAllBytes(FilePath));
        Assert.False(File.Exists(FilePath + ".damaged-1"));
        // One warning came from the load and one from the first refused Save; the second refused
        // Save adds none.
        Assert.Equal(2, log.WarningsAbout(FilePath));
        // Only saving is blocked: values set in memory can still be read for the rest of the run.
        Assert.Equal(1, store.GetInt("level"));
    }

    /// <summary>
    /// The content is built from bytes, since a raw 0xFF or a lone 0xC3 could not be written
    /// through a normal UTF-8 string.
    /// </summary>
    public static TheoryData<string, byte[]> BadUtf8Files => new()
    {
        // 0xFF never appears in UTF-8; 0xC3 alone is a cut-off two-byte sequence.
        { "in a string", [.. "{\"name\": {\"string\": \"a"u8, 0xFF, .. "\"}}"u8] },
        { "in a key", [.. "{\"na"u8, 0xC3, .. "me\": {\"int\": 1}}"u8] },
    };

    [Theory]
    [MemberData(nameof(BadUtf8Files))]
    public void Invalid_utf8_is_damage_set_aside_byte_for_byte(string where, byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllBytes(FilePath, content);

        var store = new PreferenceStore(FilePath);

        Assert.Equal(0, store.Count);
        // Damage does not block saving, because the original is already kept under another name.
        Assert.False(store.IsSaveBlocked, where);
        // The copy is compared as bytes: decoding it as text would turn the bad bytes into
        // replacement characters and hide a change.
        Assert.Equal(content, File.ReadAllBytes(FilePath + ".damaged-1"));
        Assert.Equal(1, log.WarningsAbout(FilePath));
        store.SetInt("level", 3);
        Assert.True(store.Save());
        Assert.Equal(3, new PreferenceStore(FilePath).GetInt("level"));
    }

    [Fact]
    public void A_file_past_the_size_limit_is_refused_and_left_alone()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        using (var big = File.Create(FilePath))
        {
            // Setting the length gives a 5 MiB file without writing any content, which is enough
            // to pass the 4 MiB limit.
            big.SetLength(5L * 1024 * 1024);
        }

        var store = new PreferenceStore(FilePath);

        Assert.True(store.IsSaveBlocked);
        Assert.Contains("larger than 4 MiB", log.AllText(), StringComparison.Ordinal);
        // The length is unchanged at the same path, so an oversized file is treated as unreadable
        // and not moved aside as damaged.
        Assert.Equal(5L * 1024 * 1024, new FileInfo(FilePath).Length);
    }
}
