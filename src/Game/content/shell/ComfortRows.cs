using _Corvina;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>The settings panel's rows for the volumes (on the Sound page) and the comfort choices (on their own page).</summary>
public static class ComfortRows
{
    /// <summary>Font size of the comfort page's labels: smaller, so the longer ones fit beside their switch.</summary>
    private const float LabelSize = 34f;

    public static void Add(SettingsPanel panel, World world)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(world);
        SettingsPanelBuilder.AddChoice(panel, SettingsPanelBuilder.SoundPage, "Music Volume", "MUSIC VOLUME", () => ComfortSettings.VolumeLabel(ComfortSettings.MusicVolume), () => ComfortSettings.NextMusicVolume(world));
        SettingsPanelBuilder.AddChoice(panel, SettingsPanelBuilder.SoundPage, "Sound Volume", "SOUND VOLUME", () => ComfortSettings.VolumeLabel(ComfortSettings.SoundVolume), () => ComfortSettings.NextSoundVolume(world));

        Toggle(panel, "Reduce Shake", "CALMER CAMERA SHAKE", () => ComfortSettings.ReduceShake, () => ComfortSettings.ReduceShake = !ComfortSettings.ReduceShake);
        Toggle(panel, "Reduce Flashing", "LESS FLASHING", () => ComfortSettings.ReduceFlashing, () => ComfortSettings.ReduceFlashing = !ComfortSettings.ReduceFlashing);
        Toggle(panel, "Reduce Slow Motion", "LESS SLOW-MO (CHANGES TIMING)", () => ComfortSettings.ReduceSlowMotion, () => ComfortSettings.ReduceSlowMotion = !ComfortSettings.ReduceSlowMotion);
        Toggle(panel, "Large Interface", "LARGER INTERFACE", () => ComfortSettings.LargeInterface, () =>
        {
            ComfortSettings.LargeInterface = !ComfortSettings.LargeInterface;
            ComfortSettings.Apply(world);
        });
        Toggle(panel, "Safe Palette", "COLOUR-SAFE FOES AND BULLETS", () => ComfortSettings.SafePalette, () => ComfortSettings.SafePalette = !ComfortSettings.SafePalette);
    }

    private static void Toggle(SettingsPanel panel, string name, string label, Func<bool> isOn, Action change)
    {
        var toggle = SettingsPanelBuilder.AddToggle(panel, SettingsPanelBuilder.ComfortPage, name, label, isOn, change);
        if (toggle.Node.Parent?.Find("Label")?.GetComponent<Text>() is { } text)
        {
            text.FontSize = LabelSize;
            text.Node.GetComponent<RectTransform>()!.SizeDelta = new System.Numerics.Vector2(520f, 100f);
        }
    }
}
