using System.Globalization;
using System.Text;
using Hexstomp.Engine.Storage;

namespace Hexstomp.Engine.Diagnostics;

/// <summary>
/// Appends log entries to a file, one line each, led by the level and, when a clock is given,
/// by its time. The file is opened at the first entry and every line is flushed at once, so a
/// crash loses nothing already logged. If the file cannot be opened or written, one warning goes
/// to standard error and the sink falls silent: logging never stops the program. Only a regular
/// file is written (never through a link, never a pipe or device), and past
/// <see cref="RotateAtBytes"/> it is set aside as <c>name.1</c> (a few kept) and a new one begun.
/// Safe to call from any thread.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The size past which the log is set aside and a new one started.</summary>
    public const long RotateAtBytes = 10 * 1024 * 1024;

    /// <summary>How many set-aside logs are kept.</summary>
    public const int KeptOldFiles = 3;

    private readonly object gate = new();
    private readonly long rotateAt;
    private readonly Func<DateTimeOffset>? clock;
    private readonly TextWriter errorOutput;
    private StreamWriter? writer;
    private bool silent;

    /// <param name="filePath">The log file; it and its folder are created when first needed.</param>
    /// <param name="clock">Supplies the time written at the start of each line; none when null.</param>
    /// <param name="errorOutput">Where the one failure warning goes; standard error when null.</param>
    /// <param name="rotateAt">Size in bytes past which the file is rotated; <see cref="RotateAtBytes"/> when 0.</param>
    public FileLogSink(string filePath, Func<DateTimeOffset>? clock = null, TextWriter? errorOutput = null, long rotateAt = 0)
    {
        this.rotateAt = rotateAt > 0 ? rotateAt : RotateAtBytes;
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        this.clock = clock;
        this.errorOutput = errorOutput ?? Console.Error;
    }

    public string FilePath { get; }

    /// <summary>Whether the sink has given up after a failure (or was disposed).</summary>
    public bool IsSilent
    {
        get
        {
            lock (gate)
            {
                return silent;
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (silent)
            {
                return;
            }

            try
            {
                writer ??= Open();
                if (clock is not null)
                {
                    writer.Write(clock().ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
                    writer.Write(' ');
                }

                writer.Write(LogLevelText.Prefix(level));
                writer.Write(message);
                writer.Write('\n');
                writer.Flush();
                if (writer.BaseStream.Length >= rotateAt)
                {
                    writer.Dispose();
                    writer = null;
                    RegularFile.Rotate(FilePath, KeptOldFiles);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                GiveUp(ex);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            silent = true;
            writer?.Dispose();
            writer = null;
        }
    }

    private StreamWriter Open()
    {
        var directory = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        RegularFile.RefuseUnlessRegularOrMissing(FilePath);
        if (File.Exists(FilePath) && new FileInfo(FilePath).Length >= rotateAt)
        {
            RegularFile.Rotate(FilePath, KeptOldFiles);
        }

        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    private void GiveUp(Exception ex)
    {
        silent = true;
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // The file already failed; nothing more to save from it.
        }

        writer = null;
        // Straight to stderr: going through the host log would come back to this sink.
        errorOutput.WriteLine($"warning: cannot write log file '{FilePath}' ({ex.Message}); file logging is off.");
        errorOutput.Flush();
    }
}
