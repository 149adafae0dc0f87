using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Hexstomp.Engine.Desktop.Audio;

/// <summary>
/// Collects the lines raylib writes to its trace log while a call runs (at information level),
/// so the host can say in its own log what raylib chose, such as the audio backend.
/// </summary>
internal static unsafe partial class RaylibLogCapture
{
    private static List<string>? lines;

    /// <summary>
    /// Keeps the ALSA library from printing its own complaints to the terminal while raylib looks
    /// for an output (a machine with no sound card prints a dozen lines); the host's one warning
    /// says it instead. Harmless where there is no ALSA.
    /// </summary>
    public static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            return;
        }

        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&IgnoreAlsa);
        }
    }

    // ALSA's handler is variadic; the fixed arguments are all it needs to accept and ignore.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    /// <summary>Runs <paramref name="action"/> and returns raylib's log lines from it; the log level is put back after.</summary>
    public static IReadOnlyList<string> During(Action action, TraceLogLevel restoreLevel)
    {
        ArgumentNullException.ThrowIfNull(action);
        var collected = new List<string>();
        lines = collected;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnLog);
        try
        {
            action();
        }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            Raylib.SetTraceLogLevel(restoreLevel);
            lines = null;
        }

        return collected;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        var target = lines;
        if (target is null || format is null)
        {
            return;
        }

        // va_list is a pointer on the 64-bit Unix ABIs; elsewhere keep the unformatted text.
        const int Size = 512;
        var buffer = stackalloc byte[Size];
        string text;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            var n = Format(buffer, Size, format, args);
            text = n < 0 ? new string(format) : Encoding.UTF8.GetString(buffer, Math.Min(n, Size - 1));
        }
        else
        {
            text = new string(format);
        }

        target.Add(text);
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int Format(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
