using System.Numerics;
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Scene;

/// <summary>
/// The level editor's work: the level being edited, the selected cell, every authoring command
/// (the tiles' and enemies' own, and what the level file needs besides), undo and redo, saving,
/// opening and proving. Each command leaves a line in <see cref="Message"/> saying what it did or
/// why it did nothing. Lives across scene changes, so a play-test comes back to the same place.
/// </summary>
public sealed class LevelEditor
{
    /// <summary>Undo steps kept; the oldest go first.</summary>
    public const int MaxUndo = 200;

    private readonly List<LevelDocument> undo = [];
    private readonly List<LevelDocument> redo = [];
    private LevelEditorView? view;
    private string savedContent;
    // The file the level was opened from or last saved to; a save onto any other existing file asks first.
    private string? ownFile;
    private string? replaceAsked;

    public LevelEditor(LevelDocument document, UserLevels store)
    {
        Document = document;
        Store = store;
        savedContent = document.ToJson();
    }

    /// <summary>The editor session of <paramref name="world"/>, kept while other scenes play; null before the editor first opened.</summary>
    public static LevelEditor? SessionOf(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Find<LevelEditor>();
    }

    /// <summary>
    /// The editor over the work left unsaved when the program last ended (see
    /// <see cref="KeepUnsavedWork"/>), still marked unsaved; null when none is waiting.
    /// </summary>
    public static LevelEditor? FromDraft(UserLevels store)
    {
        ArgumentNullException.ThrowIfNull(store);
        string text;
        try
        {
            if (!File.Exists(store.DraftPath))
            {
                return null;
            }

            text = File.ReadAllText(store.DraftPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The editor's unsaved level could not be read: {e.Message}");
            return null;
        }

        if (!LevelDocument.TryParseDraft("the unsaved level", text, out var draft, out var error))
        {
            Log.Warning($"The editor's unsaved level could not be read back: {error}");
            return null;
        }

        var editor = new LevelEditor(draft!, store) { savedContent = string.Empty };
        editor.Say($"\"{draft!.Name}\" is back as you left it, not saved yet: Save keeps it.");
        return editor;
    }

    /// <summary>
    /// Called as the program ends: unsaved work is written aside, for <see cref="FromDraft"/> to
    /// bring back in the next session; with nothing unsaved, an old draft goes.
    /// </summary>
    public void KeepUnsavedWork()
    {
        try
        {
            if (HasUnsavedChanges)
            {
                Directory.CreateDirectory(Store.Folder);
                File.WriteAllText(Store.DraftPath, Document.ToJson());
            }
            else if (File.Exists(Store.DraftPath))
            {
                File.Delete(Store.DraftPath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The editor's unsaved level could not be kept: {e.Message}");
        }
    }

    /// <summary>Makes <paramref name="editor"/> the session of <paramref name="world"/>, in place of any earlier one.</summary>
    public static LevelEditor StartSession(World world, LevelEditor editor)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(editor);
        world.Services.Set(editor);
        return editor;
    }

    public LevelDocument Document { get; private set; }

    public UserLevels Store { get; }

    public (int Row, int Column)? Selected { get; private set; }

    /// <summary>The curve key the bounce panel's buttons change.</summary>
    public int SelectedKey { get; set; } = 1;

    public string Message { get; private set; } = "Click a tile to select it.";

    /// <summary>Bumped by every change a panel must show (edits, selection, messages).</summary>
    public int Version { get; private set; }

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    /// <summary>True when the level differs from what was last saved or opened.</summary>
    public bool HasUnsavedChanges => Document.ToJson() != savedContent;

    public LevelEditorView? View => view;

    /// <summary>Shows the level in a view (a fresh one after each scene load).</summary>
    public void Attach(LevelEditorView target)
    {
        view = target;
        Rebuild();
    }

    public void Say(string message)
    {
        Message = message;
        Version++;
    }

    public void Select(int row, int column)
    {
        if (!Document.Contains(row, column))
        {
            return;
        }

        Selected = (row, column);
        view?.ShowSelection(Selected);
        Say($"Selected row {row + 1}, cell {column + 1}: {Describe(row, column)}.");
    }

    /// <summary>Moves the selection by whole cells (the arrow keys).</summary>
    public void MoveSelection(int rows, int columns)
    {
        var (r, c) = Selected ?? (0, 0);
        Select(Math.Clamp(r + rows, 0, Document.Rows - 1), Math.Clamp(c + columns, 0, Document.Columns - 1));
    }

    // The tile's own commands, under their labels.

    public bool PlaceMeleeEnemy() => Place(LevelOccupant.MeleeEnemy, static t => t.PlaceMeleeEnemy(), static t => t.enemyMeleePrefab);

    public bool PlaceGunEnemy() => Place(LevelOccupant.GunEnemy, static t => t.PlaceGunEnemy(), static t => t.enemyGunPrefab);

    public bool PlaceMinion() => Place(LevelOccupant.Minion, static t => t.PlaceMinion(), static t => t.minionPrefab);

    public bool UseHighLand() => Land(high: true);

    public bool UseNormalLand() => Land(high: false);

    // The enemy's own commands.

    public bool UpdatePrefab()
    {
        if (SelectedEnemy() is not { } enemy)
        {
            return false;
        }

        if (enemy.prefab is null)
        {
            Say("This enemy was not made from a template, so there is nothing to update it from.");
            return false;
        }

        var tile = TileAtSelection()!;
        var at = enemy.Node.Position;
        var before = new HashSet<AI>(AllEnemies());
        enemy.PlaceMeleeEnemy();
        var fresh = AllEnemies().FirstOrDefault(a => !before.Contains(a) && Vector3.Distance(a.Node.Position, at) < 1e-3f);
        if (fresh is not null)
        {
            // The copy stands where the old one stood: it is this tile's occupant now.
            tile.SetEnemy(fresh);
        }

        Say($"Update Prefab: replaced by a fresh copy of {enemy.prefab.Name}. The level file is unchanged.");
        return false;
    }

    public bool SetNullParent()
    {
        if (SelectedEnemy() is not { } enemy)
        {
            return false;
        }

        var parent = enemy.Node.Parent?.Name;
        enemy.SetNullParent();
        Say(parent is null
            ? "Set Null Parent: the enemy has no parent already."
            : $"Set Null Parent: detached from \"{parent}\". The level file keeps no parents, so the saved level is unchanged.");
        return false;
    }

    // What the level file needs besides.

    public bool AddTile()
    {
        if (SelectedCell() is not { } at)
        {
            return false;
        }

        if (Document.TerrainAt(at.Row, at.Column) != EditorTerrain.Gap)
        {
            Say("There is a tile here already.");
            return false;
        }

        return Edit("Added a tile.", d => d.SetTerrain(at.Row, at.Column, EditorTerrain.Land));
    }

    public bool RemoveTile()
    {
        if (SelectedCell() is not { } at)
        {
            return false;
        }

        if (Document.TerrainAt(at.Row, at.Column) == EditorTerrain.Gap)
        {
            Say("There is no tile here to remove.");
            return false;
        }

        var what = Document.OccupantAt(at.Row, at.Column);
        return Edit(what == LevelOccupant.None ? "Removed the tile." : $"Removed the tile and the {Name(what)} on it.", d => d.SetTerrain(at.Row, at.Column, EditorTerrain.Gap));
    }

    public bool SetPlayerStart()
    {
        if (EmptyTileAtSelection("the player's start") is not { } at)
        {
            return false;
        }

        return Edit("The player starts here.", d =>
        {
            if (d.PlayerStart() is { } old)
            {
                d.SetOccupant(old.Row, old.Column, LevelOccupant.None);
            }

            d.SetOccupant(at.Row, at.Column, LevelOccupant.Player);
        });
    }

    public bool PlaceLooseObjects()
    {
        if (EmptyTileAtSelection("loose objects") is not { } at)
        {
            return false;
        }

        return Edit("Placed a pile of loose objects.", d => d.SetOccupant(at.Row, at.Column, LevelOccupant.LooseObjects));
    }

    public bool PlaceCoin()
    {
        if (EmptyTileAtSelection("a coin") is not { } at)
        {
            return false;
        }

        return Edit("Placed a coin.", d => d.SetOccupant(at.Row, at.Column, LevelOccupant.Coin));
    }

    public bool ClearTile()
    {
        if (SelectedCell() is not { } at)
        {
            return false;
        }

        var what = Document.OccupantAt(at.Row, at.Column);
        if (what == LevelOccupant.None)
        {
            Say("Nothing stands on this tile.");
            return false;
        }

        return Edit($"Took the {Name(what)} off the tile.", d => d.SetOccupant(at.Row, at.Column, LevelOccupant.None));
    }

    /// <summary>The level's name, which is also the name it is saved under.</summary>
    public bool Rename(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == Document.Name)
        {
            return false;
        }

        var problem = LevelFileName.Problem(name);
        replaceAsked = null;
        return Edit(problem is null ? $"Named \"{name}\"." : $"Named \"{name}\" (it cannot be saved so: {problem})", d => d.Name = name);
    }

    public bool SetMaxHeight(float value) => Edit($"Bounce height {Clamp(value, 0f, 5f):0.##}.", d => d.MaxHeight = Clamp(value, 0f, 5f));

    public bool SetTimeBetweenWave(float value) => Edit($"Time between rings {Clamp(value, 0f, 5f):0.##} s.", d => d.TimeBetweenWave = Clamp(value, 0f, 5f));

    public bool SetTimer(float value) => Edit($"Bounce time {Clamp(value, 0.01f, 10f):0.##} s.", d => d.Timer = Clamp(value, 0.01f, 10f));

    /// <summary>Moves curve key <paramref name="index"/>; its time stays between its neighbours'.</summary>
    public bool SetCurveKey(int index, float time, float value)
    {
        var keys = Document.Curve;
        if (index < 0 || index >= keys.Count)
        {
            Say("There is no such curve key.");
            return false;
        }

        var low = index == 0 ? 0f : keys[index - 1].X + 0.01f;
        var high = index == keys.Count - 1 ? 1f : keys[index + 1].X - 0.01f;
        var key = new Vector2(Clamp(time, low, high), Clamp(value, -LevelDataReader.MaxCurveValue, LevelDataReader.MaxCurveValue));
        SelectedKey = index;
        return Edit($"Curve key {index + 1}: time {key.X:0.##}, value {key.Y:0.##}.", d => d.Curve[index] = key);
    }

    /// <summary>Adds a key halfway between the selected key and the next.</summary>
    public bool AddCurveKey()
    {
        var keys = Document.Curve;
        var i = Math.Clamp(SelectedKey, 0, keys.Count - 2);
        var a = keys[i];
        var b = keys[i + 1];
        if (b.X - a.X < 0.02f)
        {
            Say("The keys stand too close to fit another between them.");
            return false;
        }

        var key = (a + b) / 2f;
        SelectedKey = i + 1;
        return Edit($"Added curve key {i + 2}.", d => d.Curve.Insert(i + 1, key));
    }

    public bool RemoveCurveKey()
    {
        var keys = Document.Curve;
        if (keys.Count <= 2)
        {
            Say("A curve keeps at least two keys.");
            return false;
        }

        var i = Math.Clamp(SelectedKey, 0, keys.Count - 1);
        SelectedKey = Math.Max(0, i - 1);
        return Edit($"Removed curve key {i + 1}.", d => d.Curve.RemoveAt(i));
    }

    /// <summary>Grows or shrinks the board; cells that no longer fit are dropped.</summary>
    public bool Resize(int rows, int columns) => Edit($"The board is {Size(Math.Clamp(rows, 1, LevelDataReader.MaxBoardSide), Math.Clamp(columns, 1, LevelDataReader.MaxBoardSide), " by ")}.", d => d.Resize(rows, columns));

    /// <summary>A board's size in words: "1 row by 3 cells".</summary>
    public static string Size(int rows, int columns, string between) =>
        $"{rows} {(rows == 1 ? "row" : "rows")}{between}{columns} {(columns == 1 ? "cell" : "cells")}";

    public bool Undo() => Step(undo, redo, "Undone.", "Nothing to undo.");

    public bool Redo() => Step(redo, undo, "Redone.", "Nothing to redo.");

    /// <summary>Starts afresh on an empty board; the old level can be had back with undo.</summary>
    public void NewBoard(int rows, int columns)
    {
        Replace(LevelDocument.NewBoard("new level", rows, columns), keepHistory: true);
        ownFile = null;
        Say($"A new board of {Size(rows, columns, " by ")}. Set the player's start and place an enemy.");
    }

    /// <summary>
    /// Saves the level under its name. Onto another level's file (a new level given a name in
    /// use) it says so first, and the next save with the same name replaces that file.
    /// </summary>
    public bool Save()
    {
        var target = LevelFileName.Problem(Document.Name) is null ? Path.GetFullPath(Store.PathOf(Document.Name)) : null;
        if (target is not null && target != ownFile && target != replaceAsked && File.Exists(target))
        {
            replaceAsked = target;
            Say($"\"{Document.Name}\" is saved already: Save again to replace it, or rename this level.");
            return false;
        }

        var saved = Store.TrySave(Document, out var message);
        if (saved)
        {
            savedContent = Document.ToJson();
            ownFile = target;
            replaceAsked = null;
        }

        Say(message);
        return saved;
    }

    /// <summary>Opens a level file; a file at fault is named with its entry, and the level being edited stays.</summary>
    public bool Open(string path)
    {
        if (!UserLevels.TryOpen(path, out var opened, out var error))
        {
            Say($"Not opened: {error}. The level being edited is unchanged.");
            return false;
        }

        Replace(opened!, keepHistory: true);
        savedContent = Document.ToJson();
        ownFile = Path.GetFullPath(path);
        Say($"Opened {Path.GetFileName(path)}{(opened!.Proof is { } proof ? $" (proven: {proof})" : string.Empty)}.");
        return true;
    }

    /// <summary>The level as the game will play it; null (with the reason said) when it cannot be played.</summary>
    public LevelData? Playable()
    {
        if (Document.TryToLevel(LevelFileName.FileNameOf(Document.Name), out var level, out var error))
        {
            return level;
        }

        Say($"Cannot play yet: {error}.");
        return null;
    }

    /// <summary>Records the scripted player's result on the level as it is now.</summary>
    public void RecordProof(LevelProof proof)
    {
        Document.Proof = proof;
        Say($"Proven: the scripted player {proof}. Save to keep it with the level.");
    }

    private static float Clamp(float value, float min, float max) => float.IsNaN(value) ? min : Math.Clamp(value, min, max);

    private static string Name(LevelOccupant occupant) => occupant switch
    {
        LevelOccupant.Player => "player's start",
        LevelOccupant.MeleeEnemy => "melee enemy",
        LevelOccupant.GunEnemy => "gun enemy",
        LevelOccupant.Minion => "minion",
        LevelOccupant.LooseObjects => "loose objects",
        LevelOccupant.Coin => "coin",
        _ => "nothing",
    };

    private string Describe(int row, int column)
    {
        var terrain = Document.TerrainAt(row, column);
        if (terrain == EditorTerrain.Gap)
        {
            return "a gap";
        }

        var what = Document.OccupantAt(row, column);
        var land = terrain == EditorTerrain.HighLand ? "high land" : "normal land";
        return what == LevelOccupant.None ? land : $"{land} with the {Name(what)}";
    }

    private (int Row, int Column)? SelectedCell()
    {
        if (Selected is null)
        {
            Say("Select a tile first.");
        }

        return Selected;
    }

    private HexTile? TileAtSelection() => Selected is { } at ? view?.TileAt(at.Row, at.Column) : null;

    /// <summary>The selected tile when it exists and nothing stands on it; otherwise says why not.</summary>
    private (int Row, int Column)? EmptyTileAtSelection(string what)
    {
        if (SelectedCell() is not { } at)
        {
            return null;
        }

        if (Document.TerrainAt(at.Row, at.Column) == EditorTerrain.Gap)
        {
            Say($"There is no tile here for {what}: add one first.");
            return null;
        }

        var occupant = Document.OccupantAt(at.Row, at.Column);
        if (occupant == LevelOccupant.Player && what == "the player's start")
        {
            Say("The player starts here already.");
            return null;
        }

        if (occupant != LevelOccupant.None)
        {
            Say($"The {Name(occupant)} stands on this tile: clear it first.");
            return null;
        }

        return at;
    }

    private AI? SelectedEnemy()
    {
        if (SelectedCell() is null)
        {
            return null;
        }

        if (TileAtSelection() is not { } tile || !tile.IsThereEnemy)
        {
            Say("No enemy stands on this tile.");
            return null;
        }

        return tile.standingOnEnemy;
    }

    private List<AI> AllEnemies()
    {
        var found = new List<AI>();
        view?.World.FindAll(found);
        return found;
    }

    /// <summary>A placing command of the tile, run on the tile itself; what it placed is written into the level.</summary>
    private bool Place(LevelOccupant occupant, Action<HexTile> command, Func<HexTile, Template?> template)
    {
        if (SelectedCell() is not { } at)
        {
            return false;
        }

        if (TileAtSelection() is not { } tile)
        {
            Say("There is no tile here: add one first.");
            return false;
        }

        var standing = Document.OccupantAt(at.Row, at.Column);
        if (standing is LevelOccupant.Player or LevelOccupant.LooseObjects or LevelOccupant.Coin)
        {
            Say($"The {Name(standing)} stands on this tile: clear it first.");
            return false;
        }

        if (template(tile) is null)
        {
            Say($"This tile has no template for a {Name(occupant)}; nothing was placed.");
            return false;
        }

        var before = tile.standingOnEnemy;
        command(tile);
        var placed = tile.standingOnEnemy;
        if (ReferenceEquals(before, placed) || placed is null)
        {
            Say($"The {Name(standing)} stands on this tile already: a placing command does nothing on an occupied tile.");
            return false;
        }

        return Edit($"Placed a {Name(occupant)}.", d => d.SetOccupant(at.Row, at.Column, occupant));
    }

    /// <summary>A land command of the tile, run on the tile itself; the model it shows decides the terrain written.</summary>
    private bool Land(bool high)
    {
        if (SelectedCell() is not { } at)
        {
            return false;
        }

        if (TileAtSelection() is not { } tile)
        {
            Say("There is no tile here: add one first.");
            return false;
        }

        var model = high ? tile.highLandModel : tile.normalLandModel;
        if (model is null)
        {
            // The command would hide the shown model and show none, leaving a tile nobody can land on.
            Say($"This tile has no {(high ? "high" : "normal")}-land model; nothing was changed.");
            return false;
        }

        if (high)
        {
            tile.UseHighLand();
        }
        else
        {
            tile.UseNormalLand();
        }

        var terrain = ReferenceEquals(tile.emptyModel, tile.highLandModel) ? EditorTerrain.HighLand : EditorTerrain.Land;
        if (terrain == Document.TerrainAt(at.Row, at.Column))
        {
            Say(high ? "This tile is high land already." : "This tile is normal land already.");
            return false;
        }

        return Edit(high ? "Raised the tile to high land." : "Lowered the tile to normal land.", d => d.SetTerrain(at.Row, at.Column, terrain));
    }

    /// <summary>
    /// Applies a change to the level as one undo step. A change that leaves the level as it was
    /// is no step; any real change drops the old proof, which was of other content.
    /// </summary>
    private bool Edit(string message, Action<LevelDocument> change)
    {
        var before = Document.Clone();
        var content = Document.ToJson(withProof: false);
        change(Document);
        if (Document.ToJson(withProof: false) == content)
        {
            Say(message.EndsWith('.') ? message : message + ".");
            return false;
        }

        Document.Proof = null;
        undo.Add(before);
        if (undo.Count > MaxUndo)
        {
            undo.RemoveAt(0);
        }

        redo.Clear();
        Rebuild();
        Say(message);
        return true;
    }

    private bool Step(List<LevelDocument> from, List<LevelDocument> to, string done, string none)
    {
        if (from.Count == 0)
        {
            Say(none);
            return false;
        }

        to.Add(Document);
        Document = from[^1];
        from.RemoveAt(from.Count - 1);
        Rebuild();
        Say(done);
        return true;
    }

    private void Replace(LevelDocument document, bool keepHistory)
    {
        if (keepHistory)
        {
            undo.Add(Document);
        }

        redo.Clear();
        Document = document;
        Selected = null;
        Rebuild();
    }

    private void Rebuild()
    {
        if (view is null || view.IsDestroyed)
        {
            return;
        }

        if (Selected is { } at && !Document.Contains(at.Row, at.Column))
        {
            Selected = null;
        }

        view.Build(Document);
        view.ShowSelection(Selected);
        Version++;
    }
}
