/*
 * Carries a level proof across a process boundary and holds both ends of it. In the parent, Start
 * writes the level's JSON to a file, launches this same program on it and returns a Job, which is
 * polled through TryFinish or ended through Cancel. In the child, ProveFile plays the level and
 * prints one line, which the parent's ParseResult reads back. The two share only the file, the
 * output streams and the exit code, so the printed and parsed formats must change together.
 */
using System.Diagnostics;
using System.Globalization;
using Hexstomp.Bots;
using Hexstomp.Engine.Storage;

namespace Hexstomp.App;

/// <summary>
/// Proves levels in a process of the program's own (<c>hexstomp --prove FILE</c>), so the editor
/// keeps drawing while the scripted player plays, and the game's shared registries of the proof
/// never meet the editor's.
/// </summary>
public sealed class LevelProofProcess : LevelProofRunner
{
    /// <summary>The line the proving process prints: "proof: won 1234" or "proof: lost 567".</summary>
    public const string ResultPrefix = "proof: ";

    private readonly string workFolder;

    public LevelProofProcess(string workFolder) => this.workFolder = workFolder;

    /// <summary>Proves one level file and prints the result line; exit 0 when proven (won or lost), 2 for a bad file.</summary>
    public static int ProveFile(string path, string? home)
    {
        if (home is not null)
        {
            Environment.SetEnvironmentVariable(AppPaths.HomeVariableFor(HexstompProgram.Name), Path.GetFullPath(home));
        }

        if (!LevelDataReader.TryReadFile(path, out var level, out var error))
        {
            Console.Error.WriteLine($"{HexstompProgram.Name}: {error}");
            return HexstompProgram.ExitUsage;
        }

        var proof = LevelProver.Prove(level!);
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ResultPrefix}{(proof.Won ? "won" : "lost")} {proof.Frames}"));
        return 0;
    }

    /// <summary>Reads the result line; null when there is none.</summary>
    public static LevelProof? ParseResult(string output)
    {
        foreach (var line in output.Split('\n'))
        {
            // Trimming also drops the '\r' that a Windows line ending leaves after the split.
            var text = line.Trim();
            if (!text.StartsWith(ResultPrefix, StringComparison.Ordinal))
            {
                continue;
            }

            var parts = text[ResultPrefix.Length..].Split(' ');
            // "proof: won 1234" splits into "won" and "1234" and gives LevelProof(true, 1234); a
            // sign, a second space or an overflowing number fails the test, and the search moves
            // on to the next line.
            if (parts.Length == 2 && parts[0] is "won" or "lost" && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
            {
                return new LevelProof(parts[0] == "won", frames);
            }
        }

        return null;
    }

    public override LevelProofJob Start(LevelData level, string json)
    {
        try
        {
            Directory.CreateDirectory(workFolder);
            // The process id keeps two running programs that share the folder from overwriting
            // each other's level.
            var file = Path.Combine(workFolder, $"proving-{Environment.ProcessId}.json");
            File.WriteAllText(file, json);
            var start = new ProcessStartInfo
            {
                FileName = Environment.ProcessPath ?? "dotnet",
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };

            // Run through the dotnet host, the program is its first argument.
            var self = typeof(LevelProofProcess).Assembly.Location;
            if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet")
            {
                start.ArgumentList.Add(self);
            }

            start.ArgumentList.Add("--prove");
            start.ArgumentList.Add(file);
            var process = Process.Start(start);
            return process is null ? LevelProofJob.Failed("the proving process could not start") : new Job(process, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            // A full disk or an unlaunchable executable thus reaches the caller as a failed job,
            // not an exception.
            return LevelProofJob.Failed(e.Message);
        }
    }

    private sealed class Job : LevelProofJob
    {
        private readonly Process process;
        private readonly string file;
        private readonly Task<string> output;
        private readonly Task<string> errors;

        public Job(Process process, string file)
        {
            this.process = process;
            this.file = file;
            // Both pipes are drained from the start, since a child blocks once a pipe nobody reads
            // is full.
            output = process.StandardOutput.ReadToEndAsync();
            errors = process.StandardError.ReadToEndAsync();
        }

        public override bool TryFinish(out LevelProof? result, out string? failure)
        {
            result = null;
            failure = null;
            // The process can exit before its last output is read; waiting for both reads keeps
            // Result below from blocking.
            if (!process.HasExited || !output.IsCompleted || !errors.IsCompleted)
            {
                return false;
            }

            result = ParseResult(output.Result);
            if (result is null)
            {
                var said = errors.Result.Trim();
                // Built before CleanUp, because ExitCode cannot be read from a disposed process.
                failure = said.Length > 0 ? said.Split('\n')[0] : $"the proving process ended with code {process.ExitCode} and no result";
            }

            CleanUp();
            return true;
        }

        /// <summary>
        /// After a finished TryFinish the process is disposed and HasExited throws
        /// InvalidOperationException; the catch lets a late Cancel go on to CleanUp, which can run
        /// twice.
        /// </summary>
        public override void Cancel()
        {
            try
            {
                if (!process.HasExited)
                {
                    process.Kill();
                }
            }
            catch (InvalidOperationException)
            {
            }

            CleanUp();
        }

        private void CleanUp()
        {
            process.Dispose();
            try
            {
                File.Delete(file);
            }
            catch (IOException)
            {
            }
        }
    }
}
