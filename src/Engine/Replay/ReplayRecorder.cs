using System.IO.Compression;
using Hexstomp.Engine.Input;

namespace Hexstomp.Engine.Replay;

/// <summary>
/// Records a run: before each frame the input fed for it and its frame time, kept compressed in
/// memory; <see cref="Save"/> writes the file with the final state's hash. The file is written
/// whole, to a temporary name and then renamed, so a run that dies leaves no half file behind.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    private readonly InputFrame frame = new();
    private readonly MemoryStream body = new();
    private readonly DeflateStream deflate;
    private readonly BinaryWriter writer;
    private bool closed;

    public ReplayRecorder(ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        Header = header;
        deflate = new DeflateStream(body, CompressionLevel.Fastest, leaveOpen: true);
        writer = new BinaryWriter(deflate);
    }

    public ReplayHeader Header { get; }

    public int FrameCount { get; private set; }

    /// <summary>Records the frame about to run: what <paramref name="input"/> will latch, and its time step.</summary>
    public void Record(InputState input, float frameSeconds)
    {
        ArgumentNullException.ThrowIfNull(input);
        ObjectDisposedException.ThrowIf(closed, this);
        input.CapturePending(frame);
        writer.Write(frameSeconds);
        frame.Write(writer);
        FrameCount++;
    }

    /// <summary>Writes the replay to <paramref name="path"/> (making missing folders), ending with <paramref name="finalHash"/>.</summary>
    public void Save(string path, ulong finalHash)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!closed)
        {
            writer.Flush();
            deflate.Dispose();
            closed = true;
        }

        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temporary = full + ".partial";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write))
        {
            ReplayFile.Write(file, Header, FrameCount, finalHash, body.GetBuffer().AsSpan(0, (int)body.Length));
            file.Flush(flushToDisk: true);
        }

        File.Move(temporary, full, overwrite: true);
    }

    public void Dispose()
    {
        if (!closed)
        {
            deflate.Dispose();
            closed = true;
        }

        writer.Dispose();
        body.Dispose();
    }
}
