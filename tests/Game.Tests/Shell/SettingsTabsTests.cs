/*
 * Opens the settings panel from a loaded menu scene and drives it with simulated pointer taps and
 * key presses, then checks rows, page slides, stored values and layout. The constructor leaves
 * each test with an open panel and its tab view, in a world and preference store of its own. Tap
 * is the path for pointer input, and tests step further frames after a tab tap so the slide can
 * finish before they use the new page. Stored settings are checked at two levels: the live store
 * in memory and a second store read from the file on disk.
 */
using _Corvina;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;
using Hexstomp.Engine.UI;
using Hexstomp.Game.Tests.Persistence;
using Tamarisk;

namespace Hexstomp.Game.Tests.Shell;

/// <summary>The settings panel's tab pages, opened from the menu and worked with the pointer.</summary>
[Collection("Singletons")]
public sealed class SettingsTabsTests : IDisposable
{
    private readonly TempPreferences prefs = new();
    private readonly World world;

    public SettingsTabsTests()
    {
        // Each step relies on the one before: the scenes are registered before loading by name,
        // the menu runs three frames before its UIManager is looked up, and the panel is opened
        // and given two frames before its components are fetched.
        world = prefs.NewWorld();
        GameScenes.Register(world);
        world.LoadSceneNow(MenuScene.Name);
        world.StepFrames(3);
        Ui = world.FindFirst<UIManager>()!;
        Ui.OpenSettings();
        world.StepFrames(2);
        Panel = Ui.settingsPanel!.GetComponent<SettingsPanel>()!;
        Pages = Panel.Node.GetComponentInChildren<Tabview>()!;
    }

    private UIManager Ui { get; }

    private SettingsPanel Panel { get; }

    private Tabview Pages { get; }

    public void Dispose()
    {
        world.Dispose();
        prefs.Dispose();
    }

    private void Tap(Node node)
    {
        // Press and release go into separate frames, so the interface sees a full click: down in
        // one step, up in the next. The point is the centre of the node's rectangle at the time of
        // the call, so a node that is still sliding should be left to settle first.
        var at = node.GetComponent<RectTransform>()!.WorldRect.Center;
        world.Input.SetPointer(at, true);
        world.Step(1f / 60f);
        world.Input.SetPointer(at, false);
        world.Step(1f / 60f);
    }

    private static string[] RowNames(Node rows) => [.. rows.Children.Select(r => r.Name)];

    [Fact]
    public void Sound_and_controls_each_have_a_page_with_their_rows()
    {
        // The comparison covers order as well as names, so moving, adding or renaming a row means
        // changing these lists.
        Assert.Equal(["Sound Row", "Music Row", "Music Volume Row", "Sound Volume Row"], RowNames(Panel.pages[SettingsPanelBuilder.SoundPage]));
        Assert.Equal(["Stick Row", "Auto Pause Row", "Pause Keys Row", "Screenshot Key Row"], RowNames(Panel.pages[SettingsPanelBuilder.ControlsPage]));

        // Rows added without naming a page join the first.
        SettingsPanelBuilder.AddToggle(Panel, "Extra", "EXTRA", () => true, () => { });
        Assert.Equal("Extra Row", Panel.pages[SettingsPanelBuilder.SoundPage].Children[^1].Name);
    }

    [Fact]
    public void Tapping_the_controls_tab_slides_its_page_in_and_the_sound_page_out()
    {
        // Index 0 is the sound page and index 1 the controls page, in tab order; CurrentTab uses
        // the same numbering below.
        var sound = Pages.rectTransforms[0];
        var controls = Pages.rectTransforms[1];
        var tab = Panel.Node.Find("Card/Tabs/Controls Tab")!;
        Tap(tab);
        // The two frames of the tap start the slide but do not finish it; twenty more do.
        Assert.True(Pages.AnimatonIsRunning);
        world.StepFrames(20);
        Assert.False(Pages.AnimatonIsRunning);
        Assert.Equal(1, Pages.CurrentTab);
        // The page in view rests at x = 0, and the one that left is parked 780 units to the left.
        Assert.Equal(0f, controls.AnchoredPosition.X);
        Assert.Equal(-780f, sound.AnchoredPosition.X);
        Assert.True(tab.Find("Highlight")!.ActiveSelf);
        Assert.False(Panel.Node.Find("Card/Tabs/Sound Tab/Highlight")!.ActiveSelf);
    }

    [Fact]
    public void The_stick_choice_steps_through_the_modes_and_the_next_level_uses_it()
    {
        var tab = Panel.Node.Find("Card/Tabs/Controls Tab")!;
        Tap(tab);
        world.StepFrames(20);
        var choice = Panel.pages[SettingsPanelBuilder.ControlsPage].Find("Stick Row/Choice")!;
        var label = choice.Find("Label")!.GetComponent<Text>()!;
        Assert.Equal("FLOATING", label.Value);
        var seen = new List<string>();
        // Three taps go once round the modes and end on the starting one, which shows that the
        // choice wraps.
        for (var i = 0; i < 3; i++)
        {
            Tap(choice);
            seen.Add(label.Value);
        }

        Assert.Equal(["DYNAMIC", "FIXED", "FLOATING"], seen);
        // Two more taps from FLOATING pass DYNAMIC and stop at FIXED. The default of -1 below
        // would show up if nothing had been stored.
        Tap(choice);
        Tap(choice);
        Assert.Equal((int)JoystickType.Fixed, prefs.Store.GetInt(StickPreference.Key, -1));

        // A second world on the same preferences stands for the next level: it can learn of the
        // choice only through the store. It is disposed at the end of this method, before the
        // menu's world and the preferences.
        using var game = prefs.NewWorld();
        HexGameScene.Build(game);
        game.StepFrames(2);
        var stick = Assert.IsType<VariableJoystick>(Joystick.instance);
        Assert.Equal(JoystickType.Fixed, stick.joystickType);
        Assert.True(stick.background!.Node.ActiveSelf);
    }

    [Theory]
    [InlineData("done")]
    [InlineData("esc")]
    public void Closing_the_panel_by_done_or_esc_writes_the_changed_settings_to_disk_before_the_program_quits(string how)
    {
        Tap(Panel.Node.Find("Card/Tabs/Controls Tab")!);
        world.StepFrames(20);
        Tap(Panel.pages[SettingsPanelBuilder.ControlsPage].Find("Stick Row/Choice")!);

        // Nothing is on disk until the panel closes.
        Assert.Equal(-1, new PreferenceStore(prefs.Store.FilePath).GetInt(StickPreference.Key, -1));

        if (how == "done")
        {
            Tap(Panel.Node.Find("Card/Close")!);
        }
        else
        {
            world.Input.TapKey(Hexstomp.Engine.Input.Key.Escape);
            world.StepFrames(2);
        }

        Assert.False(Ui.settingsPanel!.ActiveSelf);
        // Read while the world is still alive, so the write must have come from closing the panel
        // and not from shutting down. One tap from FLOATING gives Dynamic.
        Assert.Equal((int)JoystickType.Dynamic, new PreferenceStore(prefs.Store.FilePath).GetInt(StickPreference.Key, -1));
    }

    [Theory]
    [InlineData(SettingsPanelBuilder.SoundPage)]
    [InlineData(SettingsPanelBuilder.ControlsPage)]
    [InlineData(SettingsPanelBuilder.ComfortPage)]
    public void No_row_of_a_page_reaches_down_to_the_done_button(string page)
    {
        var done = Panel.Node.Find("Card/Close")!.GetComponent<RectTransform>()!.WorldRect;
        foreach (var row in Panel.pages[page].Children)
        {
            foreach (var part in row.Children)
            {
                // Pages slide sideways, so only the heights can meet.
                var rect = part.GetComponent<RectTransform>()!.WorldRect;
                // Touching edges count as apart. A part passes if it lies wholly below or wholly
                // above the button.
                var apart = rect.YMax <= done.YMin || rect.YMin >= done.YMax;
                Assert.True(apart, $"{row.Name}/{part.Name} spans {rect.YMin:0}..{rect.YMax:0}, the DONE button {done.YMin:0}..{done.YMax:0}");
            }
        }
    }
}
