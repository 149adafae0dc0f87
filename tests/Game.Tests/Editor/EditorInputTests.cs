/*
 * Drives the editor by pointer and keys, as a player would, and checks the selection, the saved
 * map and the laid-out interface. Input is only set on the world; the editor reacts when frames
 * are stepped, which the Tap and Click helpers do after each action. Layout checks read rectangles
 * in the 540x960 screen that EditorWorld sets up.
 */
using System.Numerics;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.UI;

namespace Hexstomp.Game.Tests.Editor;

[Collection("Singletons")]
public class EditorInputTests
{
    [Fact]
    public void Pressing_over_a_tile_selects_it_and_pressing_over_the_panel_does_not()
    {
        using var editor = new EditorWorld();
        var world = editor.World;
        var camera = Camera.GetMain(world)!;
        // Aims one unit above the cell's position and projects that point through the main camera,
        // so the test follows the camera if its placing changes.
        var top = editor.Editor.Document.CellPosition(1, 2) + new Vector3(0f, 1f, 0f);
        var screen = camera.WorldToScreenPoint(top);
        Click(editor, new Vector2(screen.X, screen.Y));
        Assert.Equal((1, 2), editor.Editor.Selected);

        // The panel covers the lower part of the screen: a press there is the panel's.
        Click(editor, new Vector2(100f, 200f));
        // The selection stays at (1, 2), which shows that the press did not pass through the panel
        // to the board.
        Assert.Equal((1, 2), editor.Editor.Selected);
    }

    [Fact]
    public void The_keys_shown_on_the_panel_run_their_commands_and_ctrl_z_and_ctrl_y_undo_and_redo()
    {
        using var editor = new EditorWorld();
        var world = editor.World;
        editor.Editor.Select(1, 1);
        Tap(world, Key.D2);
        Assert.Equal("o. oG o. o.", editor.SavedMap()[1]);

        Tap(world, Key.Right);
        Assert.Equal((1, 2), editor.Editor.Selected);
        Tap(world, Key.H);
        Assert.Equal("o. oG ^. o.", editor.SavedMap()[1]);
        // A coin can stand on high land: the cell becomes "^c". Delete then removes the content
        // and keeps the terrain, giving "^.".
        Tap(world, Key.C);
        Assert.Equal("o. oG ^c o.", editor.SavedMap()[1]);
        Tap(world, Key.Delete);
        Assert.Equal("o. oG ^. o.", editor.SavedMap()[1]);

        // Control stays down through all the taps up to S, so they run as shortcuts. Three undos
        // take back the clearing, the coin and the high land, and leave the gun enemy; one redo
        // brings the high land back.
        world.Input.SetKey(Key.LeftControl, true);
        Tap(world, Key.Z);
        Tap(world, Key.Z);
        Tap(world, Key.Z);
        Assert.Equal("o. oG o. o.", editor.SavedMap()[1]);
        Tap(world, Key.Y);
        Assert.Equal("o. oG ^. o.", editor.SavedMap()[1]);
        Tap(world, Key.S);
        world.Input.SetKey(Key.LeftControl, false);
        Assert.True(File.Exists(editor.Store.PathOf("small")), editor.Editor.Message);

        // Every command on the panel has a key of its own.
        Assert.Equal(EditorScreen.Commands.Count, EditorScreen.Commands.Select(c => c.Key).Distinct().Count());
    }

    [Fact]
    public void A_name_is_typed_with_the_keys_and_kept_with_enter()
    {
        using var editor = new EditorWorld();
        var world = editor.World;
        editor.Screen.StartNaming();
        // Five presses remove the five letters of "small", the name that typing starts from.
        for (var i = 0; i < 5; i++)
        {
            Tap(world, Key.Backspace);
        }

        // Shift is held for H only, so the result is "Hill-2" with one capital.
        world.Input.SetKey(Key.LeftShift, true);
        Tap(world, Key.H);
        world.Input.SetKey(Key.LeftShift, false);
        foreach (var key in new[] { Key.I, Key.L, Key.L, Key.Minus, Key.D2 })
        {
            Tap(world, key);
        }

        // While naming, letters type instead of running their commands.
        Assert.Equal("small", editor.Editor.Document.Name);
        Tap(world, Key.Enter);
        Assert.Equal("Hill-2", editor.Editor.Document.Name);
        // H and 2 are also command keys, so an unchanged map proves that they only typed.
        Assert.Equal(["o. o. o. oM", "o. o. o. o.", "o. oP o. ox"], editor.SavedMap());
        // The whole name is one undo step, not one for each letter.
        Assert.True(editor.Editor.Undo());
        Assert.Equal("small", editor.Editor.Document.Name);
    }

    [Fact]
    public void Esc_closes_the_open_list_and_drops_a_name_being_typed_and_the_program_does_not_quit_on_it()
    {
        using var editor = new EditorWorld();
        var world = editor.World;
        editor.Screen.ShowOpen();
        Assert.True(editor.Screen.openPage!.ActiveSelf);
        Tap(world, Key.Escape);
        Assert.False(editor.Screen.openPage.ActiveSelf);

        editor.Screen.StartNaming();
        Tap(world, Key.X);
        Tap(world, Key.Escape);
        // Escape throws away the typed X; the document takes a name only on Enter.
        Assert.Equal("small", editor.Editor.Document.Name);
        // Keys run commands again, and the edit is there to be saved.
        editor.Editor.Select(1, 1);
        Tap(world, Key.D2);
        Assert.Equal("o. oG o. o.", editor.SavedMap()[1]);
        Assert.True(GameScenes.HandlesEscape(EditorScene.Name));
    }

    [Fact]
    public void An_idle_editor_frame_allocates_nothing()
    {
        using var editor = new EditorWorld();
        editor.Editor.Select(1, 1);
        // Warm-up frames, so that first-time work such as filling caches falls outside the
        // measured stretch.
        editor.World.StepFrames(30, EditorWorld.Frame);
        // The counter covers this thread only, which is the one that steps the frames.
        var before = GC.GetAllocatedBytesForCurrentThread();
        editor.World.StepFrames(120, EditorWorld.Frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Room for a one-off runtime allocation, none for one every frame.
        Assert.True(allocated < 1024, $"{allocated} bytes in 120 idle frames");
    }

    /// <summary>
    /// Two frames follow each tap, so its effect is in place before the next key or assertion.
    /// </summary>
    private static void Tap(Hexstomp.Engine.Scene.World world, Key key)
    {
        world.Input.TapKey(key);
        world.StepFrames(2, EditorWorld.Frame);
    }

    /// <summary>
    /// Press and release each get a frame of their own; without the first one the release would
    /// overwrite the press before the editor saw it.
    /// </summary>
    private static void Click(EditorWorld editor, Vector2 at)
    {
        editor.World.Input.SetPointer(at, true);
        editor.World.StepFrames(1, EditorWorld.Frame);
        editor.World.Input.SetPointer(at, false);
        editor.World.StepFrames(1, EditorWorld.Frame);
    }

    [Fact]
    public void With_the_larger_interface_every_button_of_the_editor_stays_on_the_screen()
    {
        using var editor = new EditorWorld();
        var comfort = ComfortSettings.Of(editor.World);
        comfort.LargeInterface = true;
        comfort.Apply();
        editor.World.StepFrames(2, EditorWorld.Frame);

        var buttons = new List<Button>();
        editor.World.FindNode("EditorCanvas")!.GetComponentsInChildren(buttons);
        // Without this an empty list would let the loop below pass without checking a button.
        Assert.NotEmpty(buttons);
        // Buttons on hidden pages are skipped, as only those on show need to fit.
        foreach (var button in buttons.Where(b => b.Node.ActiveInHierarchy))
        {
            var rect = button.Node.GetComponent<RectTransform>()!.WorldRect;
            // Half a unit of slack on each side allows for rounding in the scaled layout.
            Assert.True(rect.XMin >= -0.5f && rect.YMin >= -0.5f && rect.XMax <= 540.5f && rect.YMax <= 960.5f, $"{button.Node.Name} lies at {rect}, not inside the 540x960 window");
        }
    }

    [Fact]
    public void The_tab_of_the_page_shown_is_lit_and_the_other_is_not()
    {
        using var editor = new EditorWorld();
        var tile = editor.Screen.tileTab!;
        var board = editor.Screen.boardTab!;
        // The colours must differ at the start, or "lit" would match both tabs and the later
        // comparisons would prove nothing.
        Assert.NotEqual(tile.Color, board.Color);
        var lit = tile.Color;

        editor.Screen.ToggleBoardPage();
        Assert.Equal(lit, board.Color);
        Assert.NotEqual(lit, tile.Color);
        editor.Screen.ToggleBoardPage();
        Assert.Equal(lit, tile.Color);
    }

    [Fact]
    public void A_long_message_is_shown_whole_in_lines_that_fit_the_window()
    {
        using var editor = new EditorWorld();
        // An empty board has no start and no enemy, so Play refuses it with a message too long for
        // one line.
        editor.Editor.NewBoard(3, 3);
        editor.Screen.Play();
        editor.World.StepFrames(1, EditorWorld.Frame);
        var said = editor.Editor.Message;
        Assert.True(said.Length > 80, said);

        var shown = editor.Screen.message!.Value.Split('\n');
        Assert.InRange(shown.Length, 2, 2);
        Assert.All(shown, line => Assert.InRange(line.Length, 1, 70));
        // Joining the lines with spaces gives back the exact message, so breaks may replace spaces
        // but never split a word or drop text.
        Assert.Equal(said, string.Join(' ', shown));
    }
}
