/*
 * Checks which files ResourceStore will read as text and which paths it refuses. The constructor
 * writes a small tree into a temporary folder, some of it outside the store's root, and opens the
 * store on the "resources" folder. xUnit builds a new instance per test, so the files and the log
 * capture start fresh, and Dispose removes them afterwards. The tests then separate two kinds of
 * failure: a plain path with no file behind it, and a path whose form is refused with a warning.
 */
using Hexstomp.Engine.Storage;

namespace Hexstomp.Engine.Tests.Storage;

[Collection("Singletons")]
public sealed class ResourceStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly LogCapture log = new();
    private readonly ResourceStore store;

    public ResourceStoreTests()
    {
        Write("resources/Tamarisk/InternalLoggerSetting.json", "logger json");
        Write("resources/Materials/Red", "exact");
        // Red exists both bare and as .json, so the exact name has to win; Green below has both
        // extensions, so .json has to beat .txt.
        Write("resources/Materials/Red.json", "red json");
        Write("resources/Materials/Blue.txt", "blue txt");
        Write("resources/Materials/Green.txt", "green txt");
        Write("resources/Materials/Green.json", "green json");
        // A directory with a .json name: looking up "Folder" reaches it as a candidate, and it
        // must still read as absent.
        Directory.CreateDirectory(temp.File("resources/Folder.json"));
        Write("secret.json", "outside");
        // The folder name begins with the root's own name, so a bare string-prefix test on full
        // paths would accept it.
        Write("resources-evil/x.json", "sibling");
        store = new ResourceStore(temp.File("resources"));
    }

    public void Dispose()
    {
        log.Dispose();
        temp.Dispose();
    }

    [Theory]
    [InlineData("Tamarisk/InternalLoggerSetting", "logger json")]
    [InlineData("Tamarisk/InternalLoggerSetting.json", "logger json")]
    [InlineData("Materials/Red", "exact")]
    [InlineData("Materials/Blue", "blue txt")]
    [InlineData("Materials/Green", "green json")]
    public void Resources_are_found_by_exact_name_then_json_then_txt(string path, string expected)
    {
        Assert.True(store.TryReadText(path, out var text));
        Assert.Equal(expected, text);
    }

    [Theory]
    [InlineData("Materials/Purple")]
    [InlineData("Materials")]
    [InlineData("Folder")]
    [InlineData("tamarisk/internalloggersetting")]
    public void Missing_resources_and_folders_read_as_absent(string path)
    {
        Assert.False(store.TryReadText(path, out var text));
        Assert.Equal("", text);
    }

    /// <summary>
    /// Several cases would resolve to a real file inside the root, such as
    /// "Materials/../Materials/Red", yet are refused for their form alone. The count of one means a
    /// refusal logs a single warning, not one per extension tried.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("../secret.json")]
    [InlineData("Tamarisk/../../secret")]
    [InlineData("Materials/../Materials/Red")]
    [InlineData("../resources-evil/x")]
    [InlineData("./Materials/Red")]
    [InlineData("Materials//Red")]
    [InlineData("Materials/Red/")]
    [InlineData("..\\secret")]
    [InlineData("Materials\\Red")]
    [InlineData("C:secret")]
    [InlineData("Materials/Red\0.json")]
    [InlineData("")]
    public void Paths_that_are_not_plain_relative_paths_inside_the_root_are_refused(string path)
    {
        Assert.False(store.TryReadText(path, out var text));
        Assert.Equal("", text);
        Assert.Equal(1, log.WarningsAbout("Refused resource path"));
    }

    [Fact]
    public void Absolute_paths_are_refused_even_when_they_point_inside_the_root()
    {
        // Both temporary files exist, so the false result comes from the path being absolute.
        Assert.False(store.TryReadText(temp.File("secret.json"), out _));
        Assert.False(store.TryReadText(temp.File("resources/Materials/Red"), out _));
        Assert.False(store.TryReadText("/etc/hostname", out _));
    }

    [Fact]
    public void The_default_root_is_beside_the_program()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "resources"), new ResourceStore().RootDirectory);
    }

    private void Write(string relative, string text)
    {
        var path = temp.File(relative);
        // File.WriteAllText does not create missing folders.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
