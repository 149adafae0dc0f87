/*
 * Runs --prove on a shipped level and on a file that is no level, then checks on plain strings how
 * LevelProofProcess.ParseResult reads the printed result line. A proof must leave the player's
 * preferences untouched, and a refused file must yield code 2 and no result.
 */
namespace Hexstomp.Game.Tests.Window;

/// <summary>The program's --prove: the scripted player plays a level file headless and says how it went.</summary>
public class ProveCommandTests
{
    [Fact]
    public void A_shipped_level_is_proven_won_and_a_file_that_is_no_level_is_refused_by_name()
    {
        using var home = new TempFolder();
        var preferences = Hexstomp.Engine.Storage.AppPaths.ForHome(GameIdentity.AppName, home.Path).PreferencesFile;
        Directory.CreateDirectory(Path.GetDirectoryName(preferences)!);
        // The whole text is compared after the run, so even a save with the same value in another
        // layout would be noticed.
        const string Saved = "{\n  \"KORU_COINS\": {\"int\": 7}\n}";
        File.WriteAllText(preferences, Saved);
        var level = Path.Combine(AppContext.BaseDirectory, "levels", "level-01.json");
        var run = HexstompProcess.Run(["--prove", level, "--home", home.Path]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        var proof = Hexstomp.App.LevelProofProcess.ParseResult(run.Output);
        Assert.NotNull(proof);
        Assert.True(proof!.Won);
        // The win must come within 10800 frames (60 × 180).
        Assert.InRange(proof.Frames, 1, 60 * 180);

        // The proof's win and the coin it walked over are not the player's: their file is as it was.
        Assert.Equal(Saved, File.ReadAllText(preferences));

        var bad = home.File("not-a-level.json");
        File.WriteAllText(bad, "{\"map\": []}");
        run = HexstompProcess.Run(["--prove", bad, "--home", home.Path]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("not-a-level.json", run.Error, StringComparison.Ordinal);
        Assert.Null(Hexstomp.App.LevelProofProcess.ParseResult(run.Output));
    }

    /// <summary>
    /// Other output may come before the result: the "info:" line is passed over and "proof: lost
    /// 20" gives a loss after 20 frames.
    /// </summary>
    [Theory]
    [InlineData("proof: won 136\n", true, 136)]
    [InlineData("info: something\nproof: lost 20\n", false, 20)]
    public void The_result_line_is_read_back(string output, bool won, int frames)
    {
        Assert.Equal(new LevelProof(won, frames), Hexstomp.App.LevelProofProcess.ParseResult(output));
    }

    /// <summary>
    /// An unknown verdict, a negative count and a missing count each give null, not a proof with
    /// made-up values.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("proof: maybe 3")]
    [InlineData("proof: won -5")]
    [InlineData("proof: won")]
    public void Output_without_a_result_line_gives_none(string output) =>
        Assert.Null(Hexstomp.App.LevelProofProcess.ParseResult(output));
}
