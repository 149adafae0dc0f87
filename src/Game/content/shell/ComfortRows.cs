/*
 * Adds two volume choices to the Sound page and five switches to the Comfort page while the
 * settings panel is being built. Add gives SettingsPanelBuilder closures over one ComfortSettings
 * object, so the rows read and change the same live state. Rows stack by the number already on a
 * page, so the order of calls here is the order on screen.
 */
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
        var comfort = ComfortSettings.Of(world);
        // The button's text is read once here; after that, each click shows the label that
        // NextMusicVolume returns.
        SettingsPanelBuilder.AddChoice(panel, SettingsPanelBuilder.SoundPage, "Music Volume", "MUSIC VOLUME", () => ComfortSettings.VolumeLabel(comfort.MusicVolume), comfort.NextMusicVolume);
        SettingsPanelBuilder.AddChoice(panel, SettingsPanelBuilder.SoundPage, "Sound Volume", "SOUND VOLUME", () => ComfortSettings.VolumeLabel(comfort.SoundVolume), comfort.NextSoundVolume);

        Toggle(panel, "Reduce Shake", "CALMER CAMERA SHAKE", () => comfort.ReduceShake, () => comfort.ReduceShake = !comfort.ReduceShake);
        Toggle(panel, "Reduce Flashing", "LESS FLASHING", () => comfort.ReduceFlashing, () => comfort.ReduceFlashing = !comfort.ReduceFlashing);
        Toggle(panel, "Reduce Slow Motion", "LESS SLOW-MO (CHANGES TIMING)", () => comfort.ReduceSlowMotion, () => comfort.ReduceSlowMotion = !comfort.ReduceSlowMotion);
        Toggle(panel, "Large Interface", "LARGER INTERFACE", () => comfort.LargeInterface, () =>
        {
            // The flip comes first so that Apply works from the new value; the other switches only
            // set their flag.
            comfort.LargeInterface = !comfort.LargeInterface;
            comfort.Apply();
        });
        Toggle(panel, "Safe Palette", "COLOUR-SAFE FOES AND BULLETS", () => comfort.SafePalette, () => comfort.SafePalette = !comfort.SafePalette);
    }

    private static void Toggle(SettingsPanel panel, string name, string label, Func<bool> isOn, Action change)
    {
        var toggle = SettingsPanelBuilder.AddToggle(panel, SettingsPanelBuilder.ComfortPage, name, label, isOn, change);
        // The switch and its label are children of the same row, so the label is found through the
        // parent, then shrunk from 52 and its box widened from 440.
        if (toggle.Node.Parent?.Find("Label")?.GetComponent<Text>() is { } text)
        {
            text.FontSize = LabelSize;
            text.Node.GetComponent<RectTransform>()!.SizeDelta = new System.Numerics.Vector2(520f, 100f);
        }
    }
}
