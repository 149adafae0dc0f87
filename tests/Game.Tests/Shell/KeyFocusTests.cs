/*
 * Drives the menu, the pause panel and the result screen by keys and gamepad alone, and follows
 * KeyFocus to see which button would be pressed. Focused stays null until a key is used outside
 * play, and becomes null again when the pointer moves or the panel closes. Tap and Button each
 * step the world themselves, so the focus can be read right after them.
 */
using _Corvina;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Scene;
using Hexstomp.Game.Tests.EndOfLevel;
using Hexstomp.Game.Tests.Persistence;

namespace Hexstomp.Game.Tests.Shell;

/// <summary>The menu and the pause panel worked with keys and a pad: a visible focus, Enter or A to press, Esc or B to go back.</summary>
[Collection("Singletons")]
public sealed class KeyFocusTests : IDisposable
{
    private readonly TempPreferences prefs = new();

    public void Dispose() => prefs.Dispose();

    /// <summary>
    /// Taps the key and steps one frame, in which the tap is handled.
    /// </summary>
    private static void Tap(World world, Key key)
    {
        world.Input.TapKey(key);
        world.Step(1f / 60f);
    }

    /// <summary>
    /// A pad button is a held state, not a tap, so it is down for one frame and up for the next.
    /// Without the release, a second press of the same button would not be a new one.
    /// </summary>
    private static void Button(World world, GamepadButton button)
    {
        world.Input.SetGamepadConnected(true);
        world.Input.SetGamepadButton(button, true);
        world.Step(1f / 60f);
        world.Input.SetGamepadButton(button, false);
        world.Step(1f / 60f);
    }

    [Fact]
    public void In_the_menu_the_keys_walk_down_the_column_enter_opens_settings_and_b_closes_them()
    {
        using var world = prefs.NewWorld();
        GameScenes.Register(world);
        world.LoadSceneNow(MenuScene.Name);
        world.StepFrames(3);
        var focus = world.GetSystem<KeyFocus>();
        Assert.Null(focus.Focused);

        // The first key shows the focus, on the topmost button; the frame is drawn around it.
        Tap(world, Key.Down);
        var first = focus.Focused;
        Assert.NotNull(first);
        Assert.True(first.Node.Find("Focus Frame")!.ActiveSelf);

        var seen = new List<string> { first.Node.Name };
        // Stops after twelve presses, so a Settings button that cannot be reached fails the check
        // below and does not loop for ever.
        for (var i = 0; i < 12 && focus.Focused!.Node.Name != "Settings"; i++)
        {
            Tap(world, Key.Down);
            seen.Add(focus.Focused!.Node.Name);
        }

        Assert.Equal("Settings", focus.Focused!.Node.Name);
        Assert.True(seen.IndexOf("Play") < seen.IndexOf("Settings"), string.Join(", ", seen));
        // Up must leave Settings and Down must return to it, which also puts the focus where Enter
        // needs it.
        Tap(world, Key.Up);
        Assert.NotEqual("Settings", focus.Focused!.Node.Name);
        Tap(world, Key.Down);

        var ui = world.FindFirst<UIManager>()!;
        Tap(world, Key.Enter);
        world.StepFrames(2);
        Assert.True(ui.settingsPanel!.ActiveSelf);

        // Under the open panel only the panel's buttons can take the focus.
        Tap(world, Key.Down);
        Tap(world, Key.Down);
        var onPanel = focus.Focused;
        Assert.NotNull(onPanel);
        Assert.True(IsUnder(onPanel.Node, ui.settingsPanel), onPanel.Node.Name);

        // East is the back button, B on common pads, and closes the panel as Esc would.
        Button(world, GamepadButton.East);
        world.StepFrames(2);
        Assert.False(ui.settingsPanel.ActiveSelf);

        // Moving the pointer hides the frame.
        world.Input.SetPointer(new System.Numerics.Vector2(10f, 10f), false);
        world.Step(1f / 60f);
        Assert.Null(focus.Focused);
    }

    [Fact]
    public void In_play_the_keys_drive_the_stick_and_in_the_pause_panel_they_press_resume()
    {
        using var scene = new LevelWorld(preferences: prefs.Store);
        var world = scene.World;
        var focus = world.GetSystem<KeyFocus>();
        // SetKey holds the key until it is released, unlike Tap. In play that moves the stick and
        // must not raise a focus.
        world.Input.SetKey(Key.Down, true);
        scene.Step(3);
        Assert.Null(focus.Focused);
        Assert.Equal(-0.2f, Joystick.instance!.input.Y, 3);
        // The key is let go before the pause, so that the next Down counts as a new press.
        world.Input.SetKey(Key.Down, false);
        scene.Step(2);

        Tap(world, Key.P);
        Assert.True(world.Paused);
        // The first Down only shows the focus, on Resume; the second moves it to Restart. Up then
        // goes back, so that South presses Resume.
        Tap(world, Key.Down);
        Assert.Equal("Resume", focus.Focused?.Node.Name);
        Tap(world, Key.Down);
        Assert.Equal("Restart", focus.Focused?.Node.Name);
        Tap(world, Key.Up);
        Button(world, GamepadButton.South);
        Assert.False(world.Paused);
        Assert.Null(focus.Focused);

        // The pad's Start pauses and resumes, as P does.
        Button(world, GamepadButton.Start);
        world.Step(1f / 60f);
        Assert.True(world.Paused);
        Button(world, GamepadButton.Start);
        world.Step(1f / 60f);
        Assert.False(world.Paused);
    }

    [Fact]
    public void On_the_result_screen_the_keys_reach_its_buttons_and_enter_presses_one()
    {
        using var scene = new LevelWorld(preferences: prefs.Store);
        // The level itself is won with keys as well, so no pointer has been used before the result
        // screen.
        var player = new ScriptedPlayer(scene.World, hand: new KeyboardHand());
        Assert.Equal(PlaythroughOutcome.Won, player.Play(60 * 120));
        Assert.True(scene.World.StepUntil(() => scene.ResultShown, 400));
        var focus = scene.World.GetSystem<KeyFocus>();
        Tap(scene.World, Key.Down);
        var screen = scene.Screen_;
        var on = focus.Focused;
        Assert.NotNull(on);
        // Which button takes the focus first is left open; it only has to belong to the result
        // screen.
        Assert.Contains(on, new Hexstomp.Engine.UI.Button?[] { screen.retryButton, screen.nextButton, screen.retryButton_lose }.Concat(screen.menuButtons));

        // Walk to Next and press it: the next level loads.
        for (var i = 0; i < 4 && !ReferenceEquals(focus.Focused, screen.nextButton); i++)
        {
            Tap(scene.World, Key.Right);
            if (!ReferenceEquals(focus.Focused, screen.nextButton))
            {
                Tap(scene.World, Key.Down);
            }
        }

        Assert.Same(screen.nextButton, focus.Focused);
        Tap(scene.World, Key.Enter);
        Assert.True(scene.World.StepUntil(() => scene.Levels.currentLevel == 2, 300));
    }

    /// <summary>
    /// Walks up from the node through its parents. A node counts as under itself, and passing the
    /// root gives false.
    /// </summary>
    private static bool IsUnder(Node node, Node ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (ReferenceEquals(n, ancestor))
            {
                return true;
            }
        }

        return false;
    }
}
