using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Hexstomp.Engine.Storage;

/// <summary>What stands at a path.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,

    /// <summary>A FIFO, a device, a socket: opening or reading one can block or never end.</summary>
    Special,
}

/// <summary>
/// Reads and appends to the program's own files safely: only regular files are opened (a FIFO
/// would block the open for ever, a device would never end), reads stop at a size limit, and
/// appends go whole lines at a time under an exclusive lock so that two programs sharing a
/// folder do not lose or interleave lines.
/// </summary>
public static partial class RegularFile
{
    /// <summary>The largest settings or level file read (far above any real one).</summary>
    public const long DefaultReadLimit = 4 * 1024 * 1024;

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int StatxBufferSize = 256;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypeLink = 0xA000;
    private const int OpenReadWrite = 0x2;
    private const int OpenCreate = 0x40;
    private const int OpenAppend = 0x400;
    private const int OpenCloseOnExec = 0x80000;
    private const int LockExclusive = 2;
    private const int ErrorInterrupted = 4;

    private static bool nativeMissing = !OperatingSystem.IsLinux();

    /// <summary>
    /// What stands at <paramref name="path"/>. With <paramref name="followLinks"/> a link is seen
    /// through to what it names; without, a link is reported as one.
    /// </summary>
    public static FileKind Probe(string path, bool followLinks = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!nativeMissing)
        {
            try
            {
                var buffer = new byte[StatxBufferSize];
                if (Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) != 0)
                {
                    return FileKind.Missing;
                }

                return (BitConverter.ToUInt16(buffer, StatxModeOffset) & TypeMask) switch
                {
                    TypeRegular => FileKind.Regular,
                    TypeDirectory => FileKind.Directory,
                    TypeLink => FileKind.SymbolicLink,
                    _ => FileKind.Special,
                };
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                nativeMissing = true;
            }
        }

        // Without the system call: what .NET can tell (it sees no FIFOs or devices).
        if (!followLinks && new FileInfo(path).LinkTarget is not null)
        {
            return FileKind.SymbolicLink;
        }

        return Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="limit"/> bytes. Returns null and the
    /// bytes, or a short reason ("not a regular file", "larger than 4 MiB", an I/O message).
    /// A missing file gives <see cref="FileNotFoundException"/>'s case as <paramref name="missing"/>.
    /// </summary>
    public static string? TryReadAll(string path, long limit, out byte[] bytes, out bool missing)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        bytes = [];
        missing = false;
        var kind = Probe(path);
        switch (kind)
        {
            case FileKind.Missing:
                missing = true;
                return "no such file";
            case FileKind.Directory:
                return "it is a folder, not a file";
            case FileKind.Special:
                return "it is not a regular file (a pipe, device or socket)";
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + read > limit)
                {
                    return $"it is larger than {DescribeSize(limit)}";
                }

                buffer.Write(chunk, 0, read);
            }

            bytes = buffer.ToArray();
            return null;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            missing = true;
            return "no such file";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Appends <paramref name="line"/> and a line end as one write, under an exclusive lock on
    /// the file. When the file's last line was left unfinished (a full disk, a killed writer), a
    /// line end is written first so the new line starts clean. When the file would grow past
    /// <paramref name="rotateAt"/> bytes it is renamed to <c>name.1</c> (older ones shift up to
    /// <paramref name="keep"/>) and a fresh file started. Only a regular file, or none, is
    /// written: a link or anything else is refused with <see cref="IOException"/>.
    /// </summary>
    public static void AppendLine(string path, string line, long rotateAt, int keep)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(line);
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        RefuseUnlessRegularOrMissing(path);
        if (nativeMissing)
        {
            AppendManaged(path, bytes, rotateAt, keep);
            return;
        }

        // The lock is held on a file beside the log, not the log itself, so that a rotation
        // (which renames the log) cannot let a waiting writer into a file no longer current.
        using var gate = OpenForAppend(path + ".lock");
        if (gate is null)
        {
            AppendManaged(path, bytes, rotateAt, keep);
            return;
        }

        while (Flock(gate, LockExclusive) != 0)
        {
            if (Marshal.GetLastPInvokeError() != ErrorInterrupted)
            {
                throw new IOException($"cannot lock '{path}' (error {Marshal.GetLastPInvokeError()})");
            }
        }

        var length = File.Exists(path) ? new FileInfo(path).Length : 0;
        if (rotateAt > 0 && length > 0 && length + bytes.Length > rotateAt)
        {
            Rotate(path, keep);
            length = 0;
        }

        using var handle = OpenForAppend(path) ?? throw new IOException($"cannot open '{path}'");
        if (length > 0 && !EndsWithLineEnd(handle, RandomAccess.GetLength(handle)))
        {
            bytes = [(byte)'\n', .. bytes];
        }

        WriteAll(handle, bytes, path);
    }

    /// <summary>Renames <paramref name="path"/> to <c>path.1</c>, shifting older copies up and dropping the one past <paramref name="keep"/>.</summary>
    public static void Rotate(string path, int keep)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        keep = Math.Max(1, keep);
        var oldest = $"{path}.{keep}";
        if (File.Exists(oldest))
        {
            File.Delete(oldest);
        }

        for (var n = keep - 1; n >= 1; n--)
        {
            var from = $"{path}.{n}";
            if (File.Exists(from))
            {
                File.Move(from, $"{path}.{n + 1}", overwrite: true);
            }
        }

        if (File.Exists(path))
        {
            File.Move(path, $"{path}.1", overwrite: true);
        }
    }

    /// <summary>Throws <see cref="IOException"/> unless <paramref name="path"/> is a regular file or nothing.</summary>
    public static void RefuseUnlessRegularOrMissing(string path)
    {
        var kind = Probe(path, followLinks: false);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            throw new IOException($"'{path}' is not a regular file ({Describe(kind)}); it is left alone");
        }
    }

    /// <summary>A reader's word for a kind of file.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "nothing there",
        FileKind.Regular => "a file",
        FileKind.Directory => "a folder",
        FileKind.SymbolicLink => "a symbolic link",
        _ => "a pipe, device or socket",
    };

    private static string DescribeSize(long bytes) =>
        bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MiB" : $"{bytes} bytes";

    private static SafeFileHandle? OpenForAppend(string path)
    {
        AppPaths.EnsureDirectoryFor(path);
        try
        {
            var fd = Open(path, OpenReadWrite | OpenCreate | OpenAppend | OpenCloseOnExec, Convert.ToInt32("644", 8));
            if (fd < 0)
            {
                var error = Marshal.GetLastPInvokeError();
                throw error == 13
                    ? new UnauthorizedAccessException($"Access to the path '{path}' is denied.")
                    : new IOException($"cannot open '{path}' (error {error})");
            }

            return new SafeFileHandle(fd, ownsHandle: true);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            nativeMissing = true;
            return null;
        }
    }

    private static bool EndsWithLineEnd(SafeFileHandle handle, long length)
    {
        Span<byte> last = stackalloc byte[1];
        return RandomAccess.Read(handle, last, length - 1) == 1 && last[0] == (byte)'\n';
    }

    private static void WriteAll(SafeFileHandle handle, byte[] bytes, string path)
    {
        var done = 0;
        while (done < bytes.Length)
        {
            var written = Write(handle, bytes.AsSpan(done), bytes.Length - done);
            if (written < 0)
            {
                if (Marshal.GetLastPInvokeError() == ErrorInterrupted)
                {
                    continue;
                }

                throw new IOException($"cannot write '{path}' (error {Marshal.GetLastPInvokeError()})");
            }

            done += (int)written;
        }
    }

    private static void AppendManaged(string path, byte[] bytes, long rotateAt, int keep)
    {
        AppPaths.EnsureDirectoryFor(path);
        if (rotateAt > 0 && File.Exists(path) && new FileInfo(path).Length + bytes.Length > rotateAt)
        {
            Rotate(path, keep);
        }

        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, [Out] byte[] buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(SafeFileHandle handle, int operation);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(SafeFileHandle handle, ReadOnlySpan<byte> bytes, nint count);
}
