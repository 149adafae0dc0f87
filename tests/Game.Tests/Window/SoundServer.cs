using System.Diagnostics;

namespace Hexstomp.Game.Tests.Window;

/// <summary>The PulseAudio server the tests may record from, and a recorder of its default sink's monitor.</summary>
internal static class SoundServer
{
    /// <summary>The server's socket file when one is there to connect to.</summary>
    public static string? Socket
    {
        get
        {
            var named = Environment.GetEnvironmentVariable("PULSE_SERVER");
            if (!string.IsNullOrEmpty(named))
            {
                var path = named.StartsWith("unix:", StringComparison.Ordinal) ? named[5..] : named;
                return File.Exists(path) ? path : null;
            }

            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            var socket = string.IsNullOrEmpty(runtime) ? null : Path.Combine(runtime, "pulse", "native");
            return socket is not null && File.Exists(socket) ? socket : null;
        }
    }

    public static bool HasRecorder =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, "parec")));

    /// <summary>
    /// Records the default sink's monitor (16-bit stereo at 44.1 kHz) while <paramref name="play"/>
    /// runs, with a lead-in, since parec takes about a second before it records, and a tail.
    /// </summary>
    public static short[] Record(Action play)
    {
        ArgumentNullException.ThrowIfNull(play);
        var start = new ProcessStartInfo("parec")
        {
            ArgumentList = { "-d", "@DEFAULT_MONITOR@", "--raw", "--format=s16le", "--channels=2", "--rate=44100" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var recorder = Process.Start(start) ?? throw new InvalidOperationException("parec did not start");
        using var buffer = new MemoryStream();
        var copy = recorder.StandardOutput.BaseStream.CopyToAsync(buffer);
        try
        {
            Thread.Sleep(TimeSpan.FromSeconds(1.5));
            play();
            Thread.Sleep(TimeSpan.FromSeconds(1));
        }
        finally
        {
            recorder.Kill();
            recorder.WaitForExit();
        }

        copy.Wait(TimeSpan.FromSeconds(5));
        var bytes = buffer.ToArray();
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        return samples;
    }

    /// <summary>Root mean square of the samples, full scale = 1.</summary>
    public static double Rms(short[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0)
        {
            return 0;
        }

        double sum = 0;
        foreach (var s in samples)
        {
            var v = s / 32768.0;
            sum += v * v;
        }

        return Math.Sqrt(sum / samples.Length);
    }
}
