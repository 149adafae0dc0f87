/*
 * Assembles the level editor's scene in code. Build is the entry point: it finds or starts the
 * editing session, creates camera, light, level view and screen, and calls BuildCanvas for the
 * tool bar, the two-tab panel and the page for opening levels. Buttons get handlers that call the
 * EditorScreen or the LevelEditor, while texts, pages and dots that change later are handed to the
 * screen through its fields and Add methods. The class keeps no changing state of its own, so
 * whatever must survive a rebuild belongs in the session. The small helpers at the end fix the
 * pivots, sizes and click behaviour that the layout numbers rely on.
 */
using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>
/// The level editor's scene: the camera and light, the edited level's view, and the editor's
/// screen. The editor itself (level, history, selection) outlives the scene, so leaving for a
/// play-test and coming back finds everything as it was.
/// </summary>
public static class EditorScene
{
    public const string Name = "editor";

    /// <summary>
    /// The canvas's layout units, in portrait. Positions and widths below are fixed numbers chosen
    /// against this 540-unit width, so changing it means laying out the bar, the panel and both
    /// pages again.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(540f, 960f);

    /// <summary>Where the editor keeps the player's levels when the world's levels name no folder of theirs.</summary>
    public static string FallbackUserFolder => Path.Combine(Path.GetTempPath(), "hexstomp-levels");

    /// <summary>
    /// Throws on a null world. It adds new nodes on each call and looks for no earlier ones, so it
    /// expects a world that does not hold this scene yet.
    /// </summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var library = LevelLibrary.Of(world);
        // The right-hand side of ?? runs only when the world has no session, so the draft is read
        // and a starting level chosen just then; on later visits the existing session, with its
        // unsaved edits, is used as it is.
        var editor = LevelEditor.SessionOf(world) ?? LevelEditor.StartSession(world, FirstSession(library));

        var cameraNode = world.CreateNode("Main Camera");
        cameraNode.Tag = Camera.MainCameraTag;
        var camera = cameraNode.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.ClearColor = Color.FromHex(0x24304F);
        var sun = world.CreateNode("Sun");
        sun.Rotation = Hexstomp.Engine.Mathematics.QuaternionUtil.Euler(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>().Color = Color.FromHex(0xFFF2DE);

        var view = world.CreateNode("Editor View").AddComponent<LevelEditorView>();
        var screenNode = world.CreateNode("Editor Screen");
        // The node stays inactive while its screen is wired up. Activating it is the last step, so
        // the screen first becomes active with its editor, view, camera, texts and pages already
        // set; a new field should be assigned before that too.
        screenNode.SetActive(false);
        var screen = screenNode.AddComponent<EditorScreen>();
        screen.editor = editor;
        screen.view = view;
        screen.camera = camera;
        BuildCanvas(world, screen, editor);
        screenNode.SetActive(true);
    }

    /// <summary>The editor's first visit in this run: the work left unsaved last time, or the first shipped level.</summary>
    private static LevelEditor FirstSession(LevelLibrary library)
    {
        // The store gets the folder for the player's own levels, or the fallback under the temp
        // directory when the library names none, together with the folder of the shipped levels.
        var store = new UserLevels(library.UserFolder ?? FallbackUserFolder, library.Folder);
        // A draft wins over the starting level, which is loaded only when FromDraft returns null.
        return LevelEditor.FromDraft(store) ?? new LevelEditor(StartingLevel(library), store);
    }

    /// <summary>The first shipped level, or a fresh board when there is none to read.</summary>
    private static LevelDocument StartingLevel(LevelLibrary library) =>
        library.Levels.Count > 0 ? LevelDocument.FromLevel(library.Levels[0]) : LevelDocument.NewBoard("new level", 9, 9);

    /// <summary>
    /// Lays out the whole interface from top to bottom and fills in the screen's references as it
    /// goes. Build must have created the screen but not yet activated it.
    /// </summary>
    private static void BuildCanvas(World world, EditorScreen screen, LevelEditor editor)
    {
        var canvas = UIBuilder.CreateCanvas(world, "EditorCanvas", ReferenceResolution);
        // The tool bar and panel fill the width already: a larger interface would push them off it.
        canvas.FollowsInterfaceScale = false;
        var root = canvas.Node;
        // Anchor at the parent's top left corner. Offsets from it run right with positive x and
        // down with negative y, which is why the y values below are negative.
        var top = new Vector2(0f, 1f);
        var band = UIBuilder.CreateImage(root, "Bar", ImageShape.Rectangle, Color.FromHex(0x141A2E, 0.9f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(540f, 112f));
        // Makes the bar itself a pointer target, including the gaps between its buttons and the
        // area behind the title and message, which take no pointer hits.
        band.RaycastTarget = true;

        (string Label, Action Run)[] tools =
        [
            ("New", screen.New), ("Open", screen.ShowOpen), ("Save", screen.Save), ("Undo", () => editor.Undo()),
            ("Redo", () => editor.Redo()), ("Play", screen.Play), ("Prove", screen.Prove), ("Menu", screen.BackToMenu),
        ];
        // Eight buttons 63 wide at a step of 66.5 leave gaps of 3.5. The last starts at 5 + 7 ×
        // 66.5 = 470.5 and ends at 533.5, inside the 540 units; a ninth would not fit without a
        // smaller step.
        for (var i = 0; i < tools.Length; i++)
        {
            var (label, run) = tools[i];
            // Colours are picked by the visible label, so renaming a tool in the list above
            // without changing it here drops it to the default colour.
            var colour = label switch
            {
                "Play" or "Prove" => Color.FromHex(0x2E7D5B),
                "Menu" => Color.FromHex(0x6B2737),
                _ => Color.FromHex(0x2B3A67),
            };
            var button = Button(root, label, top, new Vector2(5f + (i * 66.5f), -6f), new Vector2(63f, 36f), colour, 16f);
            button.onClick.AddListener(run);
        }

        screen.title = Left(root, "Title", string.Empty, 17f, Color.White, top, new Vector2(10f, -46f), 520f, bold: true);
        screen.message = Left(root, "Message", string.Empty, 15f, Color.FromHex(0xF2C572), top, new Vector2(10f, -76f), 520f);

        var panel = UIBuilder.CreateImage(root, "Panel", ImageShape.Rectangle, Color.FromHex(0x141A2E, 0.93f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(540f, EditorScreen.PanelHeight));
        var panelNode = panel.Node;
        var tabTile = Button(panelNode, "Tile", top, new Vector2(8f, -6f), new Vector2(120f, 30f), Color.FromHex(0x39507F), 16f);
        // The pages do not exist yet at this point. That works because the handler reads them from
        // the screen only when clicked, after BuildTilePage and BuildBoardPage have set them.
        tabTile.onClick.AddListener(() => ShowTab(screen, board: false));
        var tabBoard = Button(panelNode, "Board  B", top, new Vector2(134f, -6f), new Vector2(120f, 30f), Color.FromHex(0x39507F), 16f);
        tabBoard.onClick.AddListener(() => ShowTab(screen, board: true));
        screen.tileTab = tabTile.GetComponent<Image>();
        screen.boardTab = tabBoard.GetComponent<Image>();

        BuildTilePage(screen, panelNode);
        BuildBoardPage(screen, editor, panelNode);

        var open = UIBuilder.CreateImage(root, "Open", ImageShape.Rectangle, Color.FromHex(0x0E1322), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480f, 640f)).Node;
        Left(open, "Heading", "Open a level: the shipped ones, then yours", 18f, Color.White, top, new Vector2(20f, -16f), 440f, bold: true);
        var cancel = Button(open, "Cancel", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(120f, 34f), Color.FromHex(0x6B2737), 17f);
        // Cancel only deactivates the page; the node is kept, and the screen can show it again
        // through openPage.
        cancel.onClick.AddListener(() => open.SetActive(false));
        screen.openPage = open;
    }

    /// <summary>
    /// ToggleBoardPage flips between the pages, so it is called only when the wanted page is not
    /// the one showing. Without the test, clicking the tab already open would switch away from it.
    /// </summary>
    private static void ShowTab(EditorScreen screen, bool board)
    {
        if (screen.boardPageNode!.ActiveSelf != board)
        {
            screen.ToggleBoardPage();
        }
    }

    private static void BuildTilePage(EditorScreen screen, Node panel)
    {
        // The inset of 40 clears the tabs, which start 6 units below the panel's top and are 30
        // high, so end at 36.
        var page = UIBuilder.CreateStretched(panel, "Tile Page", 0f, 0f, 0f, 40f).Node;
        screen.tilePage = page;
        var top = new Vector2(0f, 1f);
        // EditorPanelText.Describe gives 16 lines, three captions and 13 settings, so 18 leaves
        // two to spare. Adding settings there beyond that needs more lines here and a look at the
        // panel's height.
        for (var i = 0; i < 18; i++)
        {
            var line = Left(page, $"Line {i}", string.Empty, 13f, Color.White, top, new Vector2(10f, -4f - (i * 17.4f)), 270f);
            screen.AddInspectorLine(line);
        }

        var commands = EditorScreen.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            // These are declared inside the loop, so each click handler captures its own run;
            // variables shared across the loop would leave every button with the last command.
            var (key, label, run) = commands[i];
            // The commands up to OwnCommandCount get the brighter colour, so the order of
            // EditorScreen.Commands matters here.
            var ownCommand = i < EditorScreen.OwnCommandCount;
            var button = Button(page, $"{label}   {EditorScreen.KeyName(key)}", top, new Vector2(290f, -4f - (i * 27.8f)), new Vector2(240f, 24f), ownCommand ? Color.FromHex(0x39507F) : Color.FromHex(0x2B3A67), 14f);
            button.onClick.AddListener(() => run(screen));
        }

        Left(page, "Keys", "Ctrl+Z undo · Ctrl+Y redo · Ctrl+S save", 12f, Color.FromHex(0xA9B4CC), new Vector2(0f, 0f), new Vector2(10f, 22f), 275f);
        Left(page, "More Keys", "F5 play · F6 prove · arrow keys select", 12f, Color.FromHex(0xA9B4CC), new Vector2(0f, 0f), new Vector2(10f, 4f), 275f);
    }

    private static void BuildBoardPage(EditorScreen screen, LevelEditor editor, Node panel)
    {
        var page = UIBuilder.CreateStretched(panel, "Board Page", 0f, 0f, 0f, 40f).Node;
        screen.boardPageNode = page;
        var top = new Vector2(0f, 1f);

        screen.nameText = Left(page, "Name", string.Empty, 17f, Color.White, top, new Vector2(10f, -8f), 380f, bold: true);
        Button(page, "Rename", top, new Vector2(410f, -6f), new Vector2(120f, 28f), Color.FromHex(0x39507F), 15f).onClick.AddListener(screen.StartNaming);

        screen.sizeText = Left(page, "Size", string.Empty, 15f, Color.White, top, new Vector2(10f, -46f), 250f);
        // Shared y of the buttons in a row. It goes into each position at once and no handler
        // captures it, so it can be reassigned for the next row.
        var row = -44f;
        // The document is read at the click, not while building, so the step starts from the
        // current size even after an undo or another level is opened: 9 rows become 8. Limits on
        // the size are left to Resize.
        Small(page, "rows -", new Vector2(262f, row), () => editor.Resize(editor.Document.Rows - 1, editor.Document.Columns));
        Small(page, "rows +", new Vector2(330f, row), () => editor.Resize(editor.Document.Rows + 1, editor.Document.Columns));
        Small(page, "cells -", new Vector2(398f, row), () => editor.Resize(editor.Document.Rows, editor.Document.Columns - 1));
        Small(page, "cells +", new Vector2(466f, row), () => editor.Resize(editor.Document.Rows, editor.Document.Columns + 1));

        Left(page, "Tile Stat", "Tile Stat (the bounce of every tile)", 15f, Color.FromHex(0xF2A541), top, new Vector2(10f, -86f), 520f, bold: true);
        screen.bounceText = Left(page, "Bounce", string.Empty, 14f, Color.White, top, new Vector2(10f, -110f), 520f);
        row = -134f;
        // The bounce buttons also step from the value at the click: 0.05 for height and timer, but
        // a finer 0.01 for the rings.
        Small(page, "height -", new Vector2(10f, row), () => editor.SetMaxHeight(editor.Document.MaxHeight - 0.05f));
        Small(page, "height +", new Vector2(78f, row), () => editor.SetMaxHeight(editor.Document.MaxHeight + 0.05f));
        Small(page, "rings -", new Vector2(186f, row), () => editor.SetTimeBetweenWave(editor.Document.TimeBetweenWave - 0.01f));
        Small(page, "rings +", new Vector2(254f, row), () => editor.SetTimeBetweenWave(editor.Document.TimeBetweenWave + 0.01f));
        Small(page, "timer -", new Vector2(362f, row), () => editor.SetTimer(editor.Document.Timer - 0.05f));
        Small(page, "timer +", new Vector2(430f, row), () => editor.SetTimer(editor.Document.Timer + 0.05f));

        screen.curveText = Left(page, "Curve", string.Empty, 14f, Color.White, top, new Vector2(10f, -176f), 520f);
        row = -200f;
        Small(page, "< key", new Vector2(10f, row), () => SelectKey(editor, -1));
        Small(page, "key >", new Vector2(78f, row), () => SelectKey(editor, 1));
        Small(page, "time -", new Vector2(160f, row), () => NudgeKey(editor, -0.05f, 0f));
        Small(page, "time +", new Vector2(228f, row), () => NudgeKey(editor, 0.05f, 0f));
        Small(page, "value -", new Vector2(310f, row), () => NudgeKey(editor, 0f, -0.05f));
        Small(page, "value +", new Vector2(378f, row), () => NudgeKey(editor, 0f, 0.05f));
        row = -236f;
        Small(page, "add key", new Vector2(10f, row), () => editor.AddCurveKey());
        Small(page, "remove key", new Vector2(78f, row), () => editor.RemoveCurveKey());

        // The curve as the tiles will bounce along it: a line of dots, the keys larger.
        var plot = UIBuilder.CreateImage(page, "Curve Plot", ImageShape.Rectangle, Color.FromHex(0x0E1322), top, new Vector2(160f, -232f), new Vector2(370f, 78f));
        // With the pivot at the top left too, the plot's offset places that corner, and the plot
        // spans x from 160 to 530.
        plot.RectTransform!.Pivot = top;
        plot.RaycastTarget = false;
        screen.curvePlot = plot.RectTransform!;
        for (var i = 0; i < EditorScreen.CurveDots; i++)
        {
            // Anchored at the plot's bottom left but pivoted at its own centre, so a position
            // given later is where the dot's middle lies, whatever its size. The larger key marks
            // below follow the same rule and line up with the dots.
            var dot = UIBuilder.CreateImage(plot.Node, $"Dot {i}", ImageShape.Circle, Color.FromHex(0x6FD3FF), Vector2.Zero, Vector2.Zero, new Vector2(4f, 4f), new Vector2(0.5f, 0.5f));
            dot.RaycastTarget = false;
            screen.AddCurveDot(dot);
        }

        // A fixed set of marks is made once and handed to the screen, rather than one for each key
        // the curve has now.
        for (var i = 0; i < EditorScreen.CurveKeyMarks; i++)
        {
            var mark = UIBuilder.CreateImage(plot.Node, $"Key {i}", ImageShape.Circle, Color.White, Vector2.Zero, Vector2.Zero, new Vector2(9f, 9f), new Vector2(0.5f, 0.5f));
            mark.RaycastTarget = false;
            screen.AddCurveKeyMark(mark);
        }

        Left(page, "Help", "A level needs one player start and an enemy the player can reach.", 13f, Color.FromHex(0xA9B4CC), new Vector2(0f, 0f), new Vector2(10f, 30f), 520f);
        Left(page, "More Help", "Save keeps it in your levels folder; the game plays yours after the shipped ones.", 13f, Color.FromHex(0xA9B4CC), new Vector2(0f, 0f), new Vector2(10f, 10f), 520f);
    }

    /// <summary>
    /// Moves the selection by one and stops at the ends instead of wrapping: from key 0, a step of
    /// -1 stays at 0 and reports "Curve key 1", since the message counts from one. The curve must
    /// have a key, because Math.Clamp throws when its upper bound is -1.
    /// </summary>
    private static void SelectKey(LevelEditor editor, int by)
    {
        editor.SelectedKey = Math.Clamp(editor.SelectedKey + by, 0, editor.Document.Curve.Count - 1);
        editor.Say($"Curve key {editor.SelectedKey + 1} selected.");
    }

    private static void NudgeKey(LevelEditor editor, float time, float value)
    {
        // The selected index is brought into range before use, as it may lie past the end of a
        // curve that has become shorter. The selection itself is not changed here.
        var i = Math.Clamp(editor.SelectedKey, 0, editor.Document.Curve.Count - 1);
        var key = editor.Document.Curve[i];
        // X is the key's time and Y its value; callers pass 0 for the one that stays. A key at
        // (0.5, 1) nudged by 0.05 in time is sent on as (0.55, 1).
        editor.SetCurveKey(i, key.X + time, key.Y + value);
    }

    /// <summary>
    /// Sets the pivot equal to the anchor, so the offset runs between matching corners: top left
    /// with (8, -6) puts the button's left edge 8 in and its top edge 6 down. The label serves as
    /// both node name and text.
    /// </summary>
    private static Button Button(Node parent, string label, Vector2 anchor, Vector2 at, Vector2 size, Color colour, float fontSize)
    {
        var button = UIBuilder.CreateButton(parent, label, label, anchor, at, size, colour, Color.White, fontSize);
        button.Node.GetComponent<RectTransform>()!.Pivot = anchor;
        return button;
    }

    /// <summary>
    /// At 64 wide, buttons placed 68 apart, such as x 262 and 330, leave a gap of 4.
    /// </summary>
    private static void Small(Node parent, string label, Vector2 at, Action run) =>
        Button(parent, label, new Vector2(0f, 1f), at, new Vector2(64f, 26f), Color.FromHex(0x2B3A67), 13f).onClick.AddListener(run);

    /// <summary>
    /// Left-aligned text whose box is 6 units taller than its letters, so size 17 gives a height of
    /// 23. It shares its pivot with the anchor, as Button does, and takes no pointer hits, so it
    /// cannot block what lies beneath it.
    /// </summary>
    private static Text Left(Node parent, string name, string value, float size, Color colour, Vector2 anchor, Vector2 at, float width, bool bold = false)
    {
        var text = UIBuilder.CreateText(parent, name, value, size, colour, anchor, at, new Vector2(width, size + 6f), TextAlignment.MiddleLeft, bold);
        text.RectTransform!.Pivot = anchor;
        text.RaycastTarget = false;
        return text;
    }
}
