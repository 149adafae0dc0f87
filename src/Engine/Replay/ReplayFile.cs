/*
 * Turns a recorded run into one self-checking byte block and back. ReplayRecorder.Save hands Write
 * the header and the frames it has already compressed; Write lays them out and appends a hash of
 * all of it. In the other direction Read loads the file, Parse verifies the ending hash before
 * decoding any field, and Decode unpacks the frames into the arrays a Replay plays from. Write and
 * Parse must agree on field order and widths, so a change to one needs the same change in the
 * other and a new FormatVersion.
 */
using System.IO.Compression;
using System.Text;
using Hexstomp.Engine.Input;

namespace Hexstomp.Engine.Replay;

/// <summary>
/// The replay file: a magic word and format number, the header, the frame count and the final
/// hash, the compressed frames, and a checksum of everything before it. A file that does not
/// start with the magic word, is cut short, or fails its checksum is refused as a whole.
/// </summary>
public static class ReplayFile
{
    /// <summary>The format this program writes and reads.</summary>
    public const ushort FormatVersion = 1;

    /// <summary>Files longer than this are not replays (an hour at 60 frames a second is a few megabytes).</summary>
    public const long MaxFileBytes = 256L << 20;

    private static readonly byte[] Magic = "HXREPLAY"u8.ToArray();

    /// <summary>
    /// Builds everything in memory first, because the checksum covers all the preceding bytes and
    /// is written last. The preferences and the compressed frames each get a length prefix, which
    /// Parse needs to find where they end.
    /// </summary>
    internal static void Write(Stream output, ReplayHeader header, int frameCount, ulong finalHash, ReadOnlySpan<byte> compressedFrames)
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(header.GameVersion);
            w.Write(header.Seed);
            w.Write(header.Scene);
            w.Write(header.Level);
            w.Write(header.Preferences.Length);
            w.Write(header.Preferences);
            w.Write(frameCount);
            w.Write(finalHash);
            w.Write(compressedFrames.Length);
            w.Write(compressedFrames);
        }

        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // it is cut to Length.
        var bytes = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
        output.Write(bytes);
        Span<byte> sum = stackalloc byte[8];
        BitConverter.TryWriteBytes(sum, Checksum(bytes));
        output.Write(sum);
    }

    /// <summary>Reads and checks a whole replay file; throws <see cref="ReplayFileException"/> saying what is wrong.</summary>
    public static Replay Read(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new ReplayFileException(Directory.Exists(path) ? $"{path}: that is a folder, not a replay file" : $"{path}: no such file");
            }

            // Tested before loading, so an oversized file never reaches memory; exactly
            // 268,435,456 bytes still passes.
            if (info.Length > MaxFileBytes)
            {
                throw new ReplayFileException($"{path}: too large to be a replay ({info.Length} bytes)");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"{path}: cannot be read ({e.Message})", e);
        }

        return Parse(path, bytes);
    }

    /// <summary>Checks and decodes the bytes of a replay file; <paramref name="name"/> goes into the messages.</summary>
    public static Replay Parse(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            throw new ReplayFileException($"{name}: not a replay file");
        }

        // The smallest length let through is 18 bytes: 8 of magic, 2 of format and 8 of checksum.
        // The length test comes first so a shorter file is refused before its tail is sliced.
        if (bytes.Length < Magic.Length + 2 + 8 || BitConverter.ToUInt64(bytes, bytes.Length - 8) != Checksum(bytes.AsSpan(0, bytes.Length - 8)))
        {
            throw new ReplayFileException($"{name}: the replay file is damaged or cut short (its checksum does not match)");
        }

        try
        {
            // The stream stops before the checksum, so reaching its end means every field was
            // consumed, and Count cannot accept a length that reaches into those last 8 bytes.
            using var stream = new MemoryStream(bytes, 0, bytes.Length - 8, writable: false);
            using var r = new BinaryReader(stream, Encoding.UTF8);
            r.ReadBytes(Magic.Length);
            var format = r.ReadUInt16();
            if (format != FormatVersion)
            {
                throw new ReplayFileException($"{name}: replay format {format}; this program reads format {FormatVersion}");
            }

            var version = r.ReadString();
            var seed = r.ReadInt64();
            var scene = r.ReadString();
            var level = r.ReadInt32();
            var preferences = r.ReadBytes(Count(r, stream));
            var frameCount = r.ReadInt32();
            var finalHash = r.ReadUInt64();
            var compressed = r.ReadBytes(Count(r, stream));
            // A negative frame count has to stop here: allocating arrays with it would throw an
            // exception the filter below does not catch.
            if (frameCount < 0 || stream.Position != stream.Length)
            {
                throw new InvalidDataException("the header does not add up");
            }

            var header = new ReplayHeader(version, seed, scene, level, preferences);
            var frames = Decode(compressed, frameCount);
            return new Replay(header, frames.Seconds, frames.Inputs, finalHash);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException)
        {
            throw new ReplayFileException($"{name}: the replay file is damaged ({e.Message})", e);
        }
    }

    /// <summary>
    /// Reads a length prefix and checks it against the bytes left after it: with 10 left, 10 passes
    /// and 11 throws. ReadBytes alone would quietly return a shorter array.
    /// </summary>
    private static int Count(BinaryReader r, Stream stream)
    {
        var n = r.ReadInt32();
        if (n < 0 || n > stream.Length - stream.Position)
        {
            throw new InvalidDataException("a length runs past the end");
        }

        return n;
    }

    /// <summary>
    /// Reads frames in the order ReplayRecorder.Record writes them, time step first and then input.
    /// Too few frames end in an EndOfStreamException, which Parse reports as damage.
    /// </summary>
    private static (float[] Seconds, InputFrame[] Inputs) Decode(byte[] compressed, int frameCount)
    {
        var seconds = new float[frameCount];
        var inputs = new InputFrame[frameCount];
        using var deflate = new DeflateStream(new MemoryStream(compressed), CompressionMode.Decompress);
        using var r = new BinaryReader(deflate);
        for (var i = 0; i < frameCount; i++)
        {
            seconds[i] = r.ReadSingle();
            if (!float.IsFinite(seconds[i]) || seconds[i] < 0f)
            {
                throw new InvalidDataException($"frame {i + 1} has a bad time step");
            }

            // Each frame needs its own object, since the array keeps the reference.
            var frame = new InputFrame();
            frame.Read(r);
            inputs[i] = frame;
        }

        // One more read must hit the end of the data; any byte left over means the frame count is
        // too low.
        if (deflate.ReadByte() != -1)
        {
            throw new InvalidDataException("more frames than the header says");
        }

        return (seconds, inputs);
    }

    /// <summary>
    /// 64-bit FNV-1a: xor in each byte, then multiply, letting the product wrap at 64 bits. Byte
    /// order affects the result, and different constants would make existing files fail the check.
    /// </summary>
    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        var h = 14695981039346656037UL;
        foreach (var b in bytes)
        {
            h = (h ^ b) * 1099511628211UL;
        }

        return h;
    }
}
