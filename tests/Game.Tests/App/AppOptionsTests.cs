/*
 * Checks how command-line arguments become AppOptions, which error text a refused line gives, and
 * the values derived from the options: the frame at which a run ends, the name of each screenshot
 * file and whether a recording can be written. Test lines are written as one string and cut into
 * arguments by Split before they go to TryParse. TryParse returns the options and an error text
 * together, and the tests check whichever fits its result. Only the recording test touches the
 * disk, in a temporary folder.
 */
using Hexstomp.App;

namespace Hexstomp.Game.Tests.App;

public class AppOptionsTests
{
    /// <summary>
    /// The expected objects name just the options that differ from the defaults. A level without a
    /// scene selects "hex", a value may follow a space or an equals sign, and a repeated option
    /// keeps its last value, so 10 and then 20 gives 20.
    /// </summary>
    public static TheoryData<string, AppOptions> Good => new()
    {
        { "", new AppOptions { Scene = "menu" } },
        { "--help", new AppOptions { ShowHelp = true } },
        { "-h", new AppOptions { ShowHelp = true } },
        { "--level 3 --frames 30", new AppOptions { Scene = "hex", Level = 3, Frames = 30 } },
        { "--frames=30 --level=2", new AppOptions { Scene = "hex", Level = 2, Frames = 30 } },
        { "--frames 10 --frames 20", new AppOptions { Frames = 20 } },
        { "--screenshot out/a.png", new AppOptions { ScreenshotPath = "out/a.png" } },
        { "--headless --scene render-demo --home /tmp/h", new AppOptions { Headless = true, Scene = "render-demo", Home = "/tmp/h" } },
        { "--stats", new AppOptions { Stats = true } },
        { "--scene hex --level 8 --stats", new AppOptions { Scene = "hex", Level = 8, Stats = true } },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Good_command_lines_are_read(string line, AppOptions expected)
    {
        // The parser's own error is the assertion message, so a failing case shows why the line
        // was refused.
        Assert.True(AppOptions.TryParse(Split(line), out var options, out var error), error);
        Assert.Equal(expected, options);
        Assert.Equal(string.Empty, error);
    }

    /// <summary>
    /// The whole text is compared, so changing the wording of a message breaks its case here. An
    /// argument that starts with two dashes is not taken as a value: "--frames --headless" lacks
    /// its number, while "-5" is read as the value and then refused. The levels are limited to the
    /// int range and the frames to the long range. An empty item, as in "20,,30", is refused and
    /// quoted as ''.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("level", "unexpected argument 'level'")]
    [InlineData("--frames", "--frames needs a number of frames")]
    [InlineData("--frames --headless", "--frames needs a number of frames")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1, not '0'")]
    [InlineData("--frames -5", "--frames needs a whole number of at least 1, not '-5'")]
    [InlineData("--frames 2.5", "--frames needs a whole number of at least 1, not '2.5'")]
    [InlineData("--level 99999999999", "--level 99999999999 is too big (at most 2147483647)")]
    [InlineData("--frames 99999999999999999999", "--frames 99999999999999999999 is too big (at most 9223372036854775807)")]
    [InlineData("--level 0", "--level needs a whole number of at least 1, not '0'")]
    [InlineData("--level=", "--level needs a level number")]
    [InlineData("--screenshot", "--screenshot needs a file name")]
    [InlineData("--scene", "--scene needs a scene name")]
    [InlineData("--home", "--home needs a folder")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window and cannot be used with --headless")]
    [InlineData("--scene menu --level 2", "--level chooses a level of the game (--scene hex); the scene 'menu' plays no numbered level")]
    [InlineData("--stats=yes", "--stats takes no value")]
    [InlineData("--baseline", "unknown option '--baseline'")]
    [InlineData("--screenshot-frames 20,110", "--screenshot-frames needs --screenshot FILE to name the shots")]
    [InlineData("--screenshot a.png --screenshot-frames 20,x", "--screenshot-frames needs a whole number of at least 1, not 'x'")]
    [InlineData("--screenshot a.png --screenshot-frames 20,,30", "--screenshot-frames needs a whole number of at least 1, not ''")]
    [InlineData("--screenshot a.png --screenshot-frames 0", "--screenshot-frames needs a whole number of at least 1, not '0'")]
    [InlineData("--screenshot a.png --screenshot-frames 20,400 --frames 300", "--screenshot-frames: frame 400 comes after the run ends (--frames 300)")]
    public void Bad_command_lines_are_refused_with_one_line_saying_why(string line, string expected)
    {
        Assert.False(AppOptions.TryParse(Split(line), out _, out var error));
        Assert.Equal(expected, error);
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// An explicit --frames decides the limit. Otherwise the latest listed screenshot frame does,
    /// so 420,20,110 gives 420, and a plain --screenshot uses the default count. With none of these
    /// options the limit is 0.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("--frames 7", 7)]
    [InlineData("--screenshot a.png", AppOptions.DefaultScreenshotFrames)]
    [InlineData("--screenshot a.png --frames 3", 3)]
    [InlineData("--screenshot a.png --screenshot-frames 420,20,110", 420)]
    [InlineData("--screenshot a.png --screenshot-frames 20 --frames 30", 30)]
    public void A_screenshot_run_ends_by_itself(string line, long frames)
    {
        Assert.True(AppOptions.TryParse(Split(line), out var options, out _));
        Assert.Equal(frames, options.FrameLimit);
    }

    [Fact]
    public void Screenshot_frames_are_read_in_order_once_each_and_name_their_files()
    {
        Assert.True(AppOptions.TryParse(Split("--screenshot out/shot.png --screenshot-frames=240,20,110,20"), out var options, out var error), error);
        // The list is sorted and the second 20 is dropped.
        Assert.Equal([20L, 110L, 240L], options.ScreenshotFrames);
        Assert.Equal("out/shot-110.png", AppOptions.ShotAtFrame(options.ScreenshotPath!, 110));
        // The frame number goes in front of the last extension: the dot in the folder name is not
        // mistaken for one, and the extension keeps its upper case.
        Assert.Equal("a.b/shot-7.PNG", AppOptions.ShotAtFrame("a.b/shot.PNG", 7));
    }

    /// <summary>
    /// The relative path is placed inside a temporary folder that holds one ordinary file, "plain";
    /// an empty one means the folder itself. A path below "plain" is refused at any depth, since a
    /// file cannot contain folders. Folders that do not exist yet are no problem.
    /// </summary>
    [Theory]
    [InlineData("", "that is a folder; give a file name")]
    [InlineData("plain/run.hxr", "is a file, not a folder")]
    [InlineData("plain/deeper/run.hxr", "is a file, not a folder")]
    [InlineData("new/deeper/run.hxr", null)]
    [InlineData("run.hxr", null)]
    public void A_recording_that_could_not_be_written_is_refused_before_the_run(string relative, string? problem)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("plain"), "not a folder");
        var path = relative.Length == 0 ? folder.Path : folder.File(relative);
        var found = AppOptions.FindRecordProblem(path);
        if (problem is null)
        {
            Assert.Null(found);
            // The check may only look: creating the missing folders here would leave them behind
            // even if the run never started.
            Assert.False(Directory.Exists(folder.File("new")), "checking makes no folder");
        }
        else
        {
            Assert.NotNull(found);
            Assert.StartsWith($"--record {path}: ", found, StringComparison.Ordinal);
            Assert.Contains(problem, found, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Cuts at spaces and drops empty pieces, so an empty line gives no arguments at all. There is
    /// no quoting, so a test line cannot hold a value with a space in it.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
