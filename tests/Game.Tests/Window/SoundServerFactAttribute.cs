namespace Hexstomp.Game.Tests.Window;

/// <summary>
/// A test that plays the real program into a sound server and records it: skipped, saying why,
/// without a display, without a reachable PulseAudio server or without its recorder (parec).
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SoundServerFactAttribute : FactAttribute
{
    public SoundServerFactAttribute()
    {
        if (!HexstompProcess.HasDisplay)
        {
            Skip = "No display: DISPLAY and WAYLAND_DISPLAY are unset. Run the tests under xvfb-run -a to include the window tests.";
        }
        else if (SoundServer.Socket is null)
        {
            Skip = "No sound server: neither PULSE_SERVER nor $XDG_RUNTIME_DIR/pulse/native names a running PulseAudio (.ci/run starts one).";
        }
        else if (!SoundServer.HasRecorder)
        {
            Skip = "No parec on PATH: install pulseaudio-utils to record the sound server.";
        }
    }
}
