namespace Hexstomp.Game.Tests.Window;

/// <summary>The real program heard through a sound server: a stomp reaches the output.</summary>
public class SoundOutputTests
{
    [SoundServerFact]
    public void A_stomp_is_heard_on_the_sound_server()
    {
        using var home = new TempFolder();

        // Music off, so what is recorded is the effects: the scripted jump lands as a stomp.
        var config = Directory.CreateDirectory(Path.Combine(home.Path, "config", "hexstomp")).FullName;
        File.WriteAllText(Path.Combine(config, "preferences.json"), """{"MusicPreference": {"int": 0}, "SoundPreference": {"int": 1}, "HEXSTOMP_PAUSE_WHEN_UNFOCUSED": {"int": 0}}""");

        HexstompProcess.Result? run = null;
        var samples = SoundServer.Record(() => run = HexstompProcess.Run(["--scene", "hex-autoplay", "--frames", "420", "--home", home.Path]));

        Assert.NotNull(run);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        var log = File.ReadAllText(Path.Combine(home.Path, "state", "hexstomp", "hexstomp.log"));
        Assert.Contains("Audio: playing through", log, StringComparison.Ordinal);
        Assert.True(samples.Length > 44100, $"only {samples.Length} samples were recorded");
        var rms = SoundServer.Rms(samples);
        var peak = samples.Max(s => Math.Abs((int)s)) / 32768.0;
        Assert.True(rms > 0.002 && peak > 0.05, $"the recording is silent: RMS {rms:F4}, peak {peak:F3}");
    }
}
