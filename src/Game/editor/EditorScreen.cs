/*
 * Connects a LevelEditor to the player: keys, clicks and buttons become calls on the editor, and
 * its document is written back into the panel's texts, plot and camera. The scene sets the public
 * fields and adds the inspector lines, dots and marks, which Start and the first Refresh rely on.
 * Each Update polls a running proof, hands the keys to TypeName or Shortcuts, looks at the
 * pointer, and redraws when the editor's Version differs from shownVersion. A proof may last many
 * frames, so its job and a snapshot of the level are held in fields until PollProof settles it.
 */
using System.Globalization;
using System.Numerics;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>
/// The level editor on screen: the board seen from above, a tool bar (New, Open, Save, Undo,
/// Redo, Play, Prove), a message line, and a panel with two pages: the selected tile (its
/// settings under their captions and every authoring command under its label, with its key) and
/// the board (name, size, bounce settings and curve keys). Clicking a tile selects it.
/// </summary>
public sealed partial class EditorScreen : Component
{
    public const float PanelHeight = 410f;

    /// <summary>Dots drawn along the bounce curve, and key marks kept ready.</summary>
    public const int CurveDots = 48;

    /// <summary>
    /// PlotCurve marks only as many keys as there are marks added; a key past them still bends the
    /// drawn curve but gets no mark.
    /// </summary>
    public const int CurveKeyMarks = 12;

    private static readonly Color PanelColour = Color.FromHex(0x141A2E, 0.92f);
    private static readonly Color ButtonColour = Color.FromHex(0x2B3A67);
    private static readonly Color CommandColour = Color.FromHex(0x39507F);
    private static readonly Color AccentColour = Color.FromHex(0xF2A541);
    private static readonly Color ShownTabColour = Color.FromHex(0x6A8BD4);

    private readonly List<Text> inspector = [];
    private readonly List<Image> curveDots = [];
    private readonly List<Image> curveMarks = [];
    // The open list's rows and their files; the page-turning row has none.
    private readonly List<(Button Button, string File)> openEntries = [];
    /// <summary>
    /// Index in OpenableFiles of the page's first row; it moves in steps of OpenRows - 1.
    /// </summary>
    private int openFirst;
    /// <summary>
    /// The Editor.Version last drawn. ShowPage sets it back to -1 to make the next Update redraw.
    /// </summary>
    private int shownVersion = -1;
    /// <summary>
    /// The board size the camera was last placed for; -1 fits no board, so the first Refresh calls
    /// Frame.
    /// </summary>
    private int framedRows = -1;
    private int framedColumns = -1;
    private bool boardPage;
    /// <summary>
    /// While true, keys go to TypeName and no shortcut runs, so typing a "t" does not add a tile.
    /// </summary>
    private bool naming;
    private string nameDraft = string.Empty;
    /// <summary>
    /// Not null only while a proof is under way; that blocks a second one and keeps Refresh off the
    /// message line.
    /// </summary>
    private LevelProofJob? proof;
    /// <summary>
    /// The level's text, without its proof, as it was when the proof began; PollProof compares it
    /// to notice edits made meanwhile.
    /// </summary>
    private string proofContent = string.Empty;
    private float proofSeconds;

    public LevelEditor? editor;

    public LevelEditorView? view;

    public Camera? camera;

    public Text? title;

    public Text? message;

    public Node? tilePage;

    public Node? boardPageNode;

    public Node? openPage;

    /// <summary>The page tabs: the one whose page shows is lit.</summary>
    public Image? tileTab;

    public Image? boardTab;

    public Text? nameText;

    public Text? sizeText;

    public Text? bounceText;

    public Text? curveText;

    public RectTransform? curvePlot;

    /// <summary>The level being edited is played here, and comes back to the scene named <see cref="EditorScene.Name"/>.</summary>
    public string playScene = HexGameScene.Name;

    /// <summary>The editor the scene wired in: the screen has nothing to show or do without one.</summary>
    private LevelEditor Editor => editor ?? throw new InvalidOperationException("The editor screen was built without an editor.");

    protected override void Start()
    {
        // Stops scaled time while editing. Play, BackToMenu and OnDestroy set it back to 1, and
        // any new way out must do so too.
        World.Time.TimeScale = 0f;
        Editor.Attach(view!);
        ShowPage(board: false);
    }

    protected override void OnDestroy()
    {
        // Leaving by any road ends a running proof, since no screen is left to poll it.
        proof?.Cancel();
        World.Time.TimeScale = 1f;
    }

    protected override void Update()
    {
        // Comes before the version check, so that a Version change made by the outcome is drawn in
        // this same Update.
        PollProof();
        if (naming)
        {
            TypeName();
        }
        else
        {
            Shortcuts();
        }

        // Runs while naming too, because a press on the board is one of the ways to finish a name.
        PickWithPointer();
        if (Editor.Version != shownVersion)
        {
            Refresh();
        }
    }

    /// <summary>One line of the tile page's settings list.</summary>
    public void AddInspectorLine(Text line) => inspector.Add(line);

    public void AddCurveDot(Image dot) => curveDots.Add(dot);

    public void AddCurveKeyMark(Image mark) => curveMarks.Add(mark);

    // Tool bar.

    public void New() => Editor.NewBoard(9, 9);

    /// <summary>Rows the open list has room for; a longer list pages through them, the last row turning the page.</summary>
    public const int OpenRows = 15;

    /// <summary>The levels the open list offers, in order: the shipped ones, then the player's.</summary>
    public IReadOnlyList<string> OpenableFiles => [.. Editor.Store.ShippedFiles(), .. Editor.Store.Files()];

    /// <summary>The files the open list shows now, top to bottom.</summary>
    public IEnumerable<string> ShownOpenFiles => openEntries.Select(static e => e.File).Where(static f => f.Length > 0);

    public void ShowOpen()
    {
        openFirst = 0;
        ListOpenFiles();
    }

    /// <summary>Shows the next page of the open list, the first again after the last.</summary>
    public void ShowMoreOpenFiles()
    {
        // A page holds OpenRows - 1 = 14 files, the last row being the page-turner. With 30 files
        // the pages start at 0, 14 and 28; the next step, 42, is past the end and wraps to 0.
        openFirst += OpenRows - 1;
        if (openFirst >= OpenableFiles.Count)
        {
            openFirst = 0;
        }

        ListOpenFiles();
    }

    private void ListOpenFiles()
    {
        // The old buttons must be destroyed before the list is cleared, as openEntries is what
        // this class finds them by; otherwise they would stay under the new rows.
        foreach (var (button, _) in openEntries)
        {
            World.DestroyImmediate(button.Node);
        }

        openEntries.Clear();
        var all = OpenableFiles;
        // OpenableFiles puts the shipped levels first, so an index below this count means a
        // shipped file. Changing that order would mislabel the rows.
        var shippedCount = Editor.Store.ShippedFiles().Count;
        // All of them when they fit; otherwise a page, and a last row that turns it.
        var paged = all.Count > OpenRows;
        // Fifteen files fit without paging. With 30 files and openFirst at 28, min(14, 2) gives 2
        // rows and the last row reads "29–30 of 30".
        var shown = paged ? Math.Min(OpenRows - 1, all.Count - openFirst) : all.Count;
        for (var i = 0; i < shown; i++)
        {
            var index = openFirst + i;
            // Declared inside the loop so that each button's handler captures its own file rather
            // than one shared variable.
            var file = all[index];
            var shipped = index < shippedCount;
            var label = $"{Path.GetFileNameWithoutExtension(file)}{(shipped ? "  (shipped)" : string.Empty)}";
            var button = UIBuilder.CreateButton(openPage!, "Open " + label, label, new Vector2(0.5f, 1f), OpenRow(i), new Vector2(420f, 30f), shipped ? ButtonColour : CommandColour, Color.White, 17f);
            button.onClick.AddListener(() => OpenFile(file));
            openEntries.Add((button, file));
        }

        if (paged)
        {
            var label = string.Create(CultureInfo.InvariantCulture, $"More levels…  ({openFirst + 1}–{openFirst + shown} of {all.Count})");
            var more = UIBuilder.CreateButton(openPage!, "Open more", label, new Vector2(0.5f, 1f), OpenRow(shown), new Vector2(420f, 30f), AccentColour, Color.White, 17f);
            more.onClick.AddListener(ShowMoreOpenFiles);
            openEntries.Add((more, string.Empty));
        }

        // Returns before the page is switched on, so an empty list gives a message instead of a
        // blank page.
        if (all.Count == 0)
        {
            Editor.Say("There are no levels to open.");
            return;
        }

        openPage!.SetActive(true);
    }

    /// <summary>
    /// Offset from the page's top centre, growing downwards: row 0 is at -70 and row 14 at -546.
    /// Steps of 34 leave 4 units between buttons 30 high.
    /// </summary>
    private static Vector2 OpenRow(int row) => new(0f, -70f - (row * 34f));

    public void OpenFile(string path)
    {
        openPage!.SetActive(false);
        Editor.Open(path);
    }

    public void Save()
    {
        // The shared library is reloaded only after a successful save, so that it takes in the
        // file just written.
        if (Editor.Save())
        {
            LevelLibrary.Of(World).Reload();
        }
    }

    public void Play()
    {
        // Without a playable level the screen stays as it is, and a running proof goes on.
        if (Editor.Playable() is not { } level)
        {
            return;
        }

        proof?.Cancel();
        proof = null;
        // Start stopped time for editing; the scene loaded next needs it running.
        World.Time.TimeScale = 1f;
        World.LoadScene(playScene, new HexGameArgs(PlayTest: level, ReturnScene: EditorScene.Name));
    }

    public void Prove()
    {
        if (proof is not null)
        {
            Editor.Say("A proof is under way already.");
            return;
        }

        if (Editor.Playable() is not { } level)
        {
            return;
        }

        // The proof is left out of the snapshot, so that only changes to the level itself make a
        // result stale.
        proofContent = Editor.Document.ToJson(withProof: false);
        proofSeconds = 0f;
        Editor.Say("Proving: the scripted player is playing the level…");

        // A proof in place builds the game's own scene beside this one: the edited level is put
        // aside meanwhile, so that the two never meet through the game's shared registries.
        var runner = LevelProofRunner.Of(World);
        if (runner.RunsInPlace)
        {
            view!.Root?.SetActive(false);
        }

        proof = runner.Start(level, Editor.Document.ToJson());
        if (runner.RunsInPlace)
        {
            // The root was switched off above for the run in place; attaching the view again
            // brings the edited board back once Start has returned.
            Editor.Attach(view!);
        }

        // Polled at once, so a job that is already finished reports now rather than in the next
        // Update; otherwise this puts up the progress line.
        PollProof();
    }

    /// <summary>Back to the shell's menu; the editor keeps its level for the next visit.</summary>
    public void BackToMenu()
    {
        proof?.Cancel();
        proof = null;
        World.Time.TimeScale = 1f;
        World.LoadScene(MenuScene.Name);
    }

    // Board page.

    public void ToggleBoardPage() => ShowPage(!boardPage);

    public void StartNaming()
    {
        naming = true;
        // Typing works on this draft; the document keeps its old name until Enter, Tab or a press
        // on the board hands the draft to Rename.
        nameDraft = Editor.Document.Name;
        Editor.Say("Type the level's name, then Enter.");
    }

    private void ShowPage(bool board)
    {
        boardPage = board;
        tilePage!.SetActive(!board);
        boardPageNode!.SetActive(board);
        // Turning to either page also closes the open list.
        openPage!.SetActive(false);
        // The tabs are optional: unless both are wired in, the pages still switch but no tab is
        // lit.
        if (tileTab is not null && boardTab is not null)
        {
            tileTab.Color = board ? CommandColour : ShownTabColour;
            boardTab.Color = board ? ShownTabColour : CommandColour;
        }

        shownVersion = -1;
    }

    private void PollProof()
    {
        if (proof is null)
        {
            return;
        }

        // Counts unscaled time, because the time scale is 0 while editing and scaled time would
        // stand still.
        proofSeconds += Time.UnscaledDeltaTime;
        if (!proof.TryFinish(out var result, out var failure))
        {
            // Written straight to the text, not through Say, so the editor's own message is left
            // alone while the seconds count up.
            message!.Value = string.Create(CultureInfo.InvariantCulture, $"Proving: the scripted player is playing the level… {proofSeconds:0} s");
            return;
        }

        // Cleared before the outcome is told, because Refresh leaves the message line alone as
        // long as a proof is set.
        proof = null;
        // The order matters: a failure comes first, then a changed level, and only a result for
        // exactly the present content is recorded. The result is taken to be set whenever there is
        // no failure.
        if (failure is not null)
        {
            Editor.Say($"The proof did not finish: {failure}");
        }
        else if (Editor.Document.ToJson(withProof: false) != proofContent)
        {
            Editor.Say("The level changed while it was being proven; prove it again.");
        }
        else
        {
            Editor.RecordProof(result!);
        }
    }

    /// <summary>
    /// Runs at most one action a frame, trying Esc first, then the Ctrl combinations, then the
    /// single keys.
    /// </summary>
    private void Shortcuts()
    {
        // Esc closes the open list, as it closes a panel in the menu.
        if (Input.GetKeyDown(Key.Escape))
        {
            if (openPage is not null && openPage.ActiveSelf)
            {
                openPage.SetActive(false);
            }

            return;
        }

        var control = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (control)
        {
            if (Input.GetKeyDown(Key.Z))
            {
                _ = shift ? Editor.Redo() : Editor.Undo();
            }
            else if (Input.GetKeyDown(Key.Y))
            {
                Editor.Redo();
            }
            else if (Input.GetKeyDown(Key.S))
            {
                Save();
            }
            else if (Input.GetKeyDown(Key.O))
            {
                ShowOpen();
            }
            else if (Input.GetKeyDown(Key.N))
            {
                New();
            }

            // Returns for any key held with Ctrl, so that Ctrl+N makes a new board without also
            // running the plain N command on the selected tile.
            return;
        }

        // Indexed, so a frame with no key pressed allocates nothing.
        for (var i = 0; i < Commands.Count; i++)
        {
            if (Input.GetKeyDown(Commands[i].Key))
            {
                // Commands are tried before the fixed keys below, so a command given one of those
                // keys, such as B, would take it over.
                Commands[i].Run(this);
                return;
            }
        }

        if (Input.GetKeyDown(Key.Backspace))
        {
            Editor.ClearTile();
        }
        else if (Input.GetKeyDown(Key.Left))
        {
            // The arguments are a row step and a column step: left and right change the column,
            // and up lowers the row.
            Editor.MoveSelection(0, -1);
        }
        else if (Input.GetKeyDown(Key.Right))
        {
            Editor.MoveSelection(0, 1);
        }
        else if (Input.GetKeyDown(Key.Up))
        {
            Editor.MoveSelection(-1, 0);
        }
        else if (Input.GetKeyDown(Key.Down))
        {
            Editor.MoveSelection(1, 0);
        }
        else if (Input.GetKeyDown(Key.B))
        {
            ToggleBoardPage();
        }
        else if (Input.GetKeyDown(Key.F5))
        {
            Play();
        }
        else if (Input.GetKeyDown(Key.F6))
        {
            Prove();
        }
    }

    private void TypeName()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            // Esc drops the draft without calling Rename, so the document is untouched.
            naming = false;
            Editor.Say($"The name stays \"{Editor.Document.Name}\".");
            return;
        }

        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Tab))
        {
            naming = false;
            if (!Editor.Rename(nameDraft))
            {
                Editor.Say($"The name stays \"{Editor.Document.Name}\".");
            }

            return;
        }

        // The length check keeps the slice from being taken of an empty draft, where it would
        // throw.
        if (Input.GetKeyDown(Key.Backspace) && nameDraft.Length > 0)
        {
            nameDraft = nameDraft[..^1];
        }

        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        // Counts on the letter keys being consecutive in Key: Key.C - Key.A is 2, and 'a' + 2 is
        // 'c'.
        for (var k = Key.A; k <= Key.Z; k++)
        {
            if (Input.GetKeyDown(k))
            {
                var c = (char)('a' + (k - Key.A));
                nameDraft += shift ? char.ToUpperInvariant(c) : c;
            }
        }

        for (var k = Key.D0; k <= Key.D9; k++)
        {
            if (Input.GetKeyDown(k))
            {
                nameDraft += (char)('0' + (k - Key.D0));
            }
        }

        if (Input.GetKeyDown(Key.Space))
        {
            nameDraft += ' ';
        }

        if (Input.GetKeyDown(Key.Minus))
        {
            nameDraft += shift ? '_' : '-';
        }

        if (Input.GetKeyDown(Key.Period))
        {
            nameDraft += '.';
        }

        // Cut after the frame's keys are added, so letters typed past the limit are dropped and
        // the beginning of the name is kept.
        if (nameDraft.Length > LevelFileName.MaxLength)
        {
            nameDraft = nameDraft[..LevelFileName.MaxLength];
        }

        // Written here because typing changes only the draft, not the editor's Version, so Refresh
        // would not show it. The underscore stands as the cursor.
        nameText!.Value = $"Name: {nameDraft}_";
    }

    /// <summary>A press over the board (not over the panel) selects the cell nearest to it.</summary>
    private void PickWithPointer()
    {
        if (!Input.PointerPressed || Editor.Document is not { } doc)
        {
            return;
        }

        var pointer = Input.PointerPosition;
        // A hit on a UI element means the press belongs to the panel, and must not also select the
        // tile behind it.
        if (World.GetSystem<UISystem>().Raycast(pointer) is not null)
        {
            return;
        }

        // A press on the board accepts the draft as Enter does, then goes on to select a cell.
        if (naming)
        {
            naming = false;
            Editor.Rename(nameDraft);
        }

        var best = float.MaxValue;
        (int Row, int Column)? pick = null;
        // Gaps are measured like tiles, since a gap must be selectable before Add Tile can fill
        // it.
        for (var r = 0; r < doc.Rows; r++)
        {
            for (var c = 0; c < doc.Columns; c++)
            {
                // Aims at the tile's top face, which is what shows from above, rather than at the
                // cell's base position.
                var top = doc.CellPosition(r, c) + new Vector3(0f, LevelTemplateBuilder.TopHeight, 0f);
                var screen = camera!.WorldToScreenPoint(top);
                // A point that is not in front of the camera has no usable screen position, so it
                // must not compete for the nearest.
                if (screen.Z <= 0f)
                {
                    continue;
                }

                var d = Vector2.Distance(new Vector2(screen.X, screen.Y), pointer);
                if (d < best)
                {
                    best = d;
                    pick = (r, c);
                }
            }
        }

        // The nearest cell alone is not enough: a press far outside the board also has one, and
        // this limit leaves the selection as it was.
        if (pick is { } cell && best <= TileScreenRadius(doc))
        {
            Editor.Select(cell.Row, cell.Column);
        }
    }

    private float TileScreenRadius(LevelDocument doc)
    {
        var a = camera!.WorldToScreenPoint(doc.CellPosition(0, 0));
        var b = camera.WorldToScreenPoint(doc.CellPosition(0, 0) + new Vector3(LevelData.TileSpacing, 0f, 0f));
        // Takes 0.6 of the screen distance between neighbouring tiles, measured at the first cell
        // and used for the whole board. A spacing of 100 pixels gives 60; one of 10 gives 6,
        // raised to 8 so small tiles can still be hit.
        return MathF.Max(8f, Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) * 0.6f);
    }

    private void Refresh()
    {
        // Noted before drawing, so a Version change made during the redraw would bring another
        // one.
        shownVersion = Editor.Version;
        var doc = Editor.Document;
        title!.Value = $"{doc.Name}{(Editor.HasUnsavedChanges ? "  (unsaved)" : string.Empty)}{(doc.Proof is { } p ? $"  · proven: {p}" : "  · not proven")}";
        // PollProof writes the message line while a proof runs.
        if (proof is null)
        {
            message!.Value = EditorPanelText.Wrap(Editor.Message);
        }

        // The camera moves only when the board's size changes, so editing tiles does not shift the
        // picture.
        if (doc.Rows != framedRows || doc.Columns != framedColumns)
        {
            Frame();
        }

        RefreshInspector();
        nameText!.Value = naming ? $"Name: {nameDraft}_" : $"Name: {doc.Name}";
        sizeText!.Value = $"Board: {LevelEditor.Size(doc.Rows, doc.Columns, " × ")}";
        bounceText!.Value = string.Create(CultureInfo.InvariantCulture, $"maxHeight {doc.MaxHeight:0.00}   timeBetweenWave {doc.TimeBetweenWave:0.00}   timer {doc.Timer:0.00}");
        var keys = new System.Text.StringBuilder("curve:");
        for (var i = 0; i < doc.Curve.Count; i++)
        {
            var k = doc.Curve[i];
            keys.Append(CultureInfo.InvariantCulture, $"{(i == Editor.SelectedKey ? "  [" : "  ")}{k.X:0.00}, {k.Y:0.00}{(i == Editor.SelectedKey ? "]" : string.Empty)}");
        }

        curveText!.Value = keys.ToString();
        PlotCurve(doc);
    }

    /// <summary>Places the plot's dots along the curve the tiles will bounce by, and marks its keys.</summary>
    private void PlotCurve(LevelDocument doc)
    {
        var curve = new AnimationCurve();
        // The plot shows at least -0.5 to 1.2 and widens for keys outside it: a key at 1.5 lifts
        // the top to 1.5. The span is thus at least 1.7, and the division in At cannot be by zero.
        var low = -0.5f;
        var high = 1.2f;
        foreach (var key in doc.Curve)
        {
            curve.AddKey(new Keyframe(key.X, key.Y));
            low = MathF.Min(low, key.Y);
            high = MathF.Max(high, key.Y);
        }

        // Has to follow the last AddKey, because a key's smooth tangent depends on its neighbours.
        curve.SmoothAllTangents();
        var size = curvePlot!.SizeDelta;
        // Maps time 0 to 1 and value low to high into the plot, with a margin of 6. In a plot 212
        // wide, time 0.5 lands at 6 + 0.5 × 200 = 106.
        Vector2 At(float t, float v) => new(6f + (t * (size.X - 12f)), 6f + ((v - low) / (high - low) * (size.Y - 12f)));
        for (var i = 0; i < curveDots.Count; i++)
        {
            // Spreads the dots evenly from 0 to 1 with both ends included: of 48 dots, the first
            // is at 0/47 and the last at 47/47. It takes at least two dots.
            var t = i / (float)(curveDots.Count - 1);
            // A smooth curve can swing beyond its keys, and low and high come from the keys alone;
            // clamping holds the dots inside the plot.
            var v = Math.Clamp(curve.Evaluate(t), low, high);
            curveDots[i].RectTransform!.AnchoredPosition = At(t, v);
        }

        for (var i = 0; i < curveMarks.Count; i++)
        {
            var shown = i < doc.Curve.Count;
            curveMarks[i].Node.SetActive(shown);
            if (shown)
            {
                curveMarks[i].RectTransform!.AnchoredPosition = At(doc.Curve[i].X, doc.Curve[i].Y);
                curveMarks[i].Color = i == Editor.SelectedKey ? AccentColour : Color.White;
            }
        }
    }

    private void RefreshInspector()
    {
        var lines = new List<string>();
        if (Editor.Selected is not { } at)
        {
            lines.Add("No tile selected.");
            lines.Add("Click a tile, or use the arrow keys.");
        }
        else if (view!.TileAt(at.Row, at.Column) is not { } tile)
        {
            // Rows and cells count from 0 in the code and from 1 on the panel, so cell (0, 0)
            // reads "Row 1, cell 1".
            lines.Add($"Row {at.Row + 1}, cell {at.Column + 1}: a gap");
            lines.Add("Add Tile (T) puts a tile here.");
        }
        else
        {
            lines.Add($"Row {at.Row + 1}, cell {at.Column + 1}");
            lines.AddRange(EditorPanelText.Describe(tile));
            lines.Add(tile.standingOnEnemy.IsAlive() ? $"Enemy: {tile.standingOnEnemy.Node.Name}" : "Enemy: none");
        }

        for (var i = 0; i < inspector.Count; i++)
        {
            // The panel has a fixed set of lines: spare ones are blanked so that the last
            // selection's text does not linger, and text beyond the last line is not shown.
            inspector[i].Value = i < lines.Count ? lines[i] : string.Empty;
            // Captions are recognised by their whole text, so a line must match an entry in
            // Captions exactly to be lit.
            inspector[i].Color = i < lines.Count && EditorPanelText.Captions.Contains(lines[i]) ? AccentColour : Color.FromHex(0xDDE3F0);
        }
    }

    /// <summary>Puts the camera over the board so all of it shows above the panel.</summary>
    private void Frame()
    {
        var doc = Editor.Document;
        framedRows = doc.Rows;
        framedColumns = doc.Columns;
        var (centre, radius) = view!.Extent();
        // The floors keep a window of no height from dividing by zero, and a very narrow one from
        // sending the camera far away.
        var aspect = MathF.Max(0.3f, Input.ScreenSize.X / MathF.Max(1f, Input.ScreenSize.Y));
        // FieldOfView is the vertical angle in degrees, so π/360 gives half of it in radians.
        // Scaling its tangent by the aspect gives the half angle across: 60 degrees at 16:9 comes
        // to about 45.7.
        var halfWide = MathF.Atan(MathF.Tan(camera!.FieldOfView * MathF.PI / 360f) * aspect);
        // At radius / sin(half angle) a sphere of that radius just touches the sides of the view,
        // and 1.15 adds a margin. Radius 10 at 45.7 degrees gives about 14, then 16.
        var distance = radius / MathF.Sin(halfWide) * 1.15f;
        const float pitch = 58f;
        var back = QuaternionUtil.Euler(pitch, 0f, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, back);

        // The panel covers the lower part of the screen: aim below the board's centre so the
        // board sits in the part above it.
        var aim = centre + new Vector3(0f, 0f, -radius * 0.55f);
        // Stepping back from the aim point along the view direction puts that point in the middle
        // of the screen, at the distance worked out above.
        camera.Node.Position = aim - (forward * distance);
        camera.Node.Rotation = back;
    }
}
