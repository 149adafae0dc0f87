using Hexstomp.Engine.Scene;

namespace _Corvina;

/// <summary>
/// The settings panel: a column of entries, each a switch that shows a stored setting and changes
/// it. Entries are added in order (<see cref="Add"/>); while the panel is open every switch shows
/// its setting as it now stands, and closing it writes the settings to disk.
/// </summary>
public sealed class SettingsPanel : Component
{
    private readonly List<(ToggleButton Toggle, Func<bool> IsOn)> entries = [];

    /// <summary>The node under which the entries' rows are laid out, top to bottom.</summary>
    public Node? rows;

    /// <summary>The rows of each tab page by the page's name (the first page's are <see cref="rows"/>).</summary>
    public readonly Dictionary<string, Node> pages = [];

    public IReadOnlyList<ToggleButton> Toggles => entries.ConvertAll(e => e.Toggle);

    public void Add(ToggleButton toggle, Func<bool> isOn, Action change)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        ArgumentNullException.ThrowIfNull(isOn);
        ArgumentNullException.ThrowIfNull(change);
        entries.Add((toggle, isOn));
        toggle.button?.onClick.AddListener(() =>
        {
            Utilities.ButtonClickSound();
            change();
            toggle.SetOn(isOn());
        });
        toggle.SetOn(isOn());
    }

    /// <summary>However the panel closes (DONE, Esc, the pause panel's own way back), what was changed is written then, so a crash or a kill later does not lose it.</summary>
    protected override void OnDisable() => Preferences.Save(World);

    protected override void Update()
    {
        foreach (var (toggle, isOn) in entries)
        {
            toggle.SetOn(isOn());
        }
    }
}
