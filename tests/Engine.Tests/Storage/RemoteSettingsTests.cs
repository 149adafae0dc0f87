/*
 * Covers settings that are read from a flat JSON file and never written back. Nothing changes
 * until Refresh is called: it reads the file, replaces the values, sets the status and raises
 * Updated, and typed reads then answer from those values or give the caller's default. The
 * constructor subscribes a list to the event, so tests can check the order and content of the
 * updates. Missing, damaged and unreadable files each have their own status, and Refresh can
 * recover from them once the file is good again.
 */
using Hexstomp.Engine.Storage;

namespace Hexstomp.Engine.Tests.Storage;

[Collection("Singletons")]
public sealed class RemoteSettingsTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly LogCapture log = new();
    /// <summary>
    /// Gets one entry per Refresh, in call order, so tests can pick an update by its index.
    /// </summary>
    private readonly List<RemoteSettingsUpdate> updates = [];
    private readonly RemoteSettings settings;

    public RemoteSettingsTests()
    {
        settings = new RemoteSettings(temp.File("remote-settings.json"));
        settings.Updated += updates.Add;
    }

    public void Dispose()
    {
        log.Dispose();
        temp.Dispose();
    }

    [Fact]
    public void Refresh_re_reads_a_changed_file_and_reports_each_refresh()
    {
        Assert.Equal(5, settings.GetInt("speed", 5));
        settings.Refresh();
        Assert.Equal(RemoteSettingsStatus.Missing, settings.Status);
        Assert.Empty(settings.Keys);

        WriteFile("{\"speed\": 3, \"name\": \"a\"}");
        // The file is there now, but reads still give the default until the next Refresh.
        Assert.Equal(5, settings.GetInt("speed", 5));
        settings.Refresh();
        Assert.Equal(3, settings.GetInt("speed", 5));

        WriteFile("{\"speed\": 4}");
        settings.Refresh();
        Assert.Equal(4, settings.GetInt("speed", 5));
        Assert.False(settings.HasKey("name"));

        settings.Refresh();
        File.Delete(temp.File("remote-settings.json"));
        settings.Refresh();
        Assert.False(settings.HasKey("speed"));

        // The flag says whether the values changed: a missing file at the start changes nothing,
        // loading 3 and then 4 does, reading the same file again does not, and deleting it takes
        // the values away.
        Assert.Equal(
            [
                new(RemoteSettingsStatus.Missing, false),
                new(RemoteSettingsStatus.Loaded, true),
                new(RemoteSettingsStatus.Loaded, true),
                new(RemoteSettingsStatus.Loaded, false),
                new(RemoteSettingsStatus.Missing, true),
            ],
            updates);
        // A missing file is a normal state and must not raise a warning.
        Assert.Equal(0, log.WarningsAbout("remote-settings.json"));
    }

    /// <summary>
    /// A number reads as an int only if it is whole and in range: 2.0 gives 2, while 0.25 and 1e10
    /// (past 2147483647) give the default. A bool, a number and a text are never turned into one
    /// another.
    /// </summary>
    public static TheoryData<string, string, object> ReadCases => new()
    {
        // key, read as, expected (defaults: false, -1, -1f, "default")
        { "flag", "bool", true },
        { "flag", "int", -1 },
        { "flag", "string", "default" },
        { "count", "int", 12 },
        { "count", "float", 12f },
        { "count", "bool", false },
        { "count", "string", "default" },
        { "wholeFloat", "int", 2 },
        { "ratio", "float", 0.25f },
        { "ratio", "int", -1 },
        { "huge", "int", -1 },
        { "huge", "float", 1e10f },
        { "negative", "int", -7 },
        { "label", "string", "hello" },
        { "label", "int", -1 },
        { "label", "float", -1f },
        { "missing", "int", -1 },
        { "missing", "string", "default" },
    };

    [Theory]
    [MemberData(nameof(ReadCases))]
    public void Typed_reads_give_the_value_or_the_default(string key, string kind, object expected)
    {
        WriteFile("{\"flag\": true, \"count\": 12, \"wholeFloat\": 2.0, \"ratio\": 0.25, \"huge\": 1e10, "
            + "\"negative\": -7, \"label\": \"hello\"}");
        settings.Refresh();

        object actual = kind switch
        {
            "bool" => settings.GetBool(key, false),
            "int" => settings.GetInt(key, -1),
            "float" => settings.GetFloat(key, -1f),
            _ => settings.GetString(key, "default"),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Reads_with_a_null_key_give_the_default()
    {
        // The null-forgiving mark only quiets the compiler; a real null reaches the store, which
        // must treat it as a key it does not have.
        string key = null!;
        Assert.Equal(3, settings.GetInt(key, 3));
        Assert.Equal("d", settings.GetString(key, "d"));
        Assert.False(settings.HasKey(key));
    }

    /// <summary>
    /// Values must be plain bools, numbers or strings. An array, a null or a nested object damages
    /// the file, even the {"int": 1} form that the preferences file uses.
    /// </summary>
    [Theory]
    [InlineData("{\"speed\": ")]
    [InlineData("[1]")]
    [InlineData("{\"speed\": [1]}")]
    [InlineData("{\"speed\": null}")]
    [InlineData("{\"speed\": {\"int\": 1}}")]
    public void A_damaged_file_gives_no_values_and_is_reported_once(string content)
    {
        WriteFile("{\"speed\": 3}");
        settings.Refresh();
        WriteFile(content);

        // The first refresh drops the loaded speed of 3, so it reports a change and logs a
        // warning. The second finds the same damage, so it does neither.
        settings.Refresh();
        settings.Refresh();

        Assert.Equal(RemoteSettingsStatus.Damaged, settings.Status);
        Assert.Equal(9, settings.GetInt("speed", 9));
        Assert.Empty(settings.Keys);
        Assert.Equal(1, log.WarningsAbout(settings.FilePath));
        Assert.Equal(new RemoteSettingsUpdate(RemoteSettingsStatus.Damaged, true), updates[1]);
        Assert.Equal(new RemoteSettingsUpdate(RemoteSettingsStatus.Damaged, false), updates[2]);
        // The file is the user's: it is only read, never moved or rewritten.
        Assert.Equal(content, File.ReadAllText(settings.FilePath));
    }

    [Fact]
    public void Invalid_utf8_in_a_key_or_string_is_damage_and_the_file_is_kept()
    {
        // One bad byte sits inside a string and the other inside a key, so the second must not end
        // up as some altered key name.
        byte[] content = [.. "{\"greeting\": \"h"u8, 0xFF, .. "\", \"sp"u8, 0xC3, .. "eed\": 3}"u8];
        File.WriteAllBytes(temp.File("remote-settings.json"), content);

        settings.Refresh();

        Assert.Equal(RemoteSettingsStatus.Damaged, settings.Status);
        Assert.Equal(9, settings.GetInt("speed", 9));
        Assert.Equal(1, log.WarningsAbout(settings.FilePath));
        Assert.Equal(content, File.ReadAllBytes(settings.FilePath));
    }

    [Fact]
    public void A_file_damaged_again_after_a_repair_is_reported_again()
    {
        WriteFile("{");
        settings.Refresh();
        // A good load in between ends the first report, so the same damage afterwards counts as
        // new and is logged again.
        WriteFile("{\"speed\": 3}");
        settings.Refresh();
        Assert.Equal(3, settings.GetInt("speed"));
        WriteFile("{");
        settings.Refresh();

        Assert.Equal(2, log.WarningsAbout(settings.FilePath));
    }

    [Fact]
    public void An_unreadable_file_gives_no_values_and_is_reported()
    {
        WriteFile("{\"speed\": 3}");
        // The exclusive lock makes both refreshes fail to open the file; one warning must cover
        // the two of them.
        using (new FileStream(settings.FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            settings.Refresh();
            settings.Refresh();
        }

        Assert.Equal(RemoteSettingsStatus.Unreadable, settings.Status);
        Assert.Equal(0, settings.GetInt("speed"));
        Assert.Equal(1, log.WarningsAbout(settings.FilePath));

        // With the lock released, the same object reads the file again, so an unreadable file does
        // not block later refreshes.
        settings.Refresh();
        Assert.Equal(3, settings.GetInt("speed"));
    }

    private void WriteFile(string content) => File.WriteAllText(temp.File("remote-settings.json"), content);
}
