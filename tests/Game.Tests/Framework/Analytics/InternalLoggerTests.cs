/*
 * Checks when an internal logger lets a message through to the host log: its own switch must be on
 * and its tag must be listed in the shared settings. The settings are static and read from a
 * resource store, so the constructor points that store at an empty temporary folder and drops any
 * loaded copy. Each test then writes the settings file it needs, or none, logs through a logger
 * and counts what the capture caught. Dispose puts the shipped store back for later tests.
 */
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Storage;
using Tamarisk;

namespace Hexstomp.Game.Tests.Framework.Analytics;

[Collection("Singletons")]
public sealed class InternalLoggerTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    public InternalLoggerTests()
    {
        // The store must be replaced before the unload, so that the next read looks in this test's
        // folder and not at settings cached by an earlier test.
        InternalLoggerSetting.Resources = new ResourceStore(folder.Path);
        InternalLoggerSetting.Unload();
    }

    public void Dispose()
    {
        log.Dispose();
        // The static store is turned away from the temporary folder before that folder is deleted.
        InternalLoggerSetting.Resources = new ResourceStore();
        InternalLoggerSetting.Unload();
        folder.Dispose();
    }

    /// <summary>
    /// Columns are the switch, the logger's tag, the enabled tags as JSON, and whether a message
    /// gets out. The "Default" row shows that tags are compared with case, and the last row that an
    /// empty list lets nothing through, not even the default tag.
    /// </summary>
    public static TheoryData<bool, string, string, bool> Cases => new()
    {
        { false, "default", """["default"]""", false },
        { true, "default", """["default"]""", true },
        { true, "ui", """["default"]""", false },
        { true, "ui", """["default", "ui"]""", true },
        { true, "Default", """["default"]""", false },
        { true, "default", "[]", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_message_passes_only_when_the_logger_is_on_and_its_tag_is_enabled(bool on, string tag, string enabledTags, bool writes)
    {
        // With two dollar signs a single brace is literal and a double one opens a hole, so
        // ["default"] gives {"EnabledTags": ["default"]}.
        WriteSettings($$"""{"EnabledTags": {{enabledTags}}}""");
        var logger = new InternalLogger { enableLogger = on, tag = tag };

        // The text carries the case's values, so entries logged by other tests at the same time
        // cannot match the exact counts below.
        var text = $"case {on} {tag} {enabledTags}";
        logger.Log(text + " info");
        logger.LogWarning(text + " warning");
        logger.LogError(text + " error");

        var expected = writes ? 1 : 0;
        Assert.Equal(expected, log.Count(LogLevel.Information, text + " info"));
        Assert.Equal(expected, log.Count(LogLevel.Warning, text + " warning"));
        Assert.Equal(expected, log.Count(LogLevel.Error, text + " error"));
        // IsEnabled reports the switch alone: for tag "ui" with only "default" enabled it is true
        // although nothing is written.
        Assert.Equal(on, logger.IsEnabled);
    }

    [Fact]
    public void A_new_logger_is_off_with_the_default_tag_and_a_tag_added_later_opens_it()
    {
        WriteSettings("""{"EnabledTags": ["default"]}""");
        var fresh = new InternalLogger();
        Assert.False(fresh.IsEnabled);
        Assert.Equal("default", fresh.tag);

        var logger = new InternalLogger { enableLogger = true, tag = "audio" };
        logger.Log("audio before");
        // Changes the loaded settings object itself. The next call sees the new tag without a
        // reload, so tags are looked up per message and not fixed when the logger is made.
        InternalLoggerSetting.Instance!.EnabledTags.Add("audio");
        logger.Log("audio after");

        Assert.Equal(0, log.Count(LogLevel.Information, "audio before"));
        Assert.Equal(1, log.Count(LogLevel.Information, "audio after"));
    }

    [Fact]
    public void Missing_settings_keep_enabled_loggers_silent_until_they_appear_and_off_loggers_never_look()
    {
        var off = new InternalLogger();
        // A logger that is off must return before asking for settings, or the missing file would
        // already be reported here.
        off.Log("off logger, no settings");
        Assert.Equal(0, log.CountMentioning(LogLevel.Warning, "Internal logger settings"));

        var on = new InternalLogger { enableLogger = true };
        on.Log("on logger, no settings 1");
        on.Log("on logger, no settings 2");
        Assert.Null(InternalLoggerSetting.Instance);
        Assert.Equal(0, log.CountMentioning(LogLevel.Information, "on logger, no settings"));
        // Two messages and the direct read of Instance all miss the file, yet only one warning is
        // written.
        Assert.Equal(1, log.CountMentioning(LogLevel.Warning, "Internal logger settings 'Tamarisk/InternalLoggerSetting' not found"));

        // There is no Unload here: a failed lookup must not be remembered, so the same logger
        // starts writing once the file exists.
        WriteSettings("""{"EnabledTags": ["default"]}""");
        on.Log("on logger, settings now there");
        Assert.Equal(1, log.Count(LogLevel.Information, "on logger, settings now there"));
    }

    [Fact]
    public void Damaged_settings_are_reported_once_and_read_as_no_tag_enabled()
    {
        // Valid JSON of the wrong shape: a string stands where a list is expected.
        WriteSettings("""{"EnabledTags": "default"}""");
        var logger = new InternalLogger { enableLogger = true };

        logger.Log("damaged 1");
        logger.Log("damaged 2");

        Assert.Equal(0, log.CountMentioning(LogLevel.Information, "damaged "));
        Assert.Equal(1, log.CountMentioning(LogLevel.Warning, "Internal logger settings 'Tamarisk/InternalLoggerSetting' are damaged"));
    }

    [Fact]
    public void The_shipped_settings_enable_the_default_tag()
    {
        // Built without a folder, unlike the store in the constructor, so it reads the shipped
        // resources.
        var shipped = new ResourceStore();
        Assert.True(shipped.TryReadText(InternalLoggerSetting.ResourcePath, out var text));
        Assert.Equal(["default"], InternalLoggerSetting.Parse(text).EnabledTags);
        // Settings made in code must agree with the shipped file.
        Assert.Equal(["default"], new InternalLoggerSetting().EnabledTags);
    }

    private void WriteSettings(string json)
    {
        // Folder and file name mirror the resource path "Tamarisk/InternalLoggerSetting" plus the
        // .json extension; a change to that path must be made here too.
        Directory.CreateDirectory(Path.Combine(folder.Path, "Tamarisk"));
        File.WriteAllText(Path.Combine(folder.Path, "Tamarisk", "InternalLoggerSetting.json"), json);
    }
}
