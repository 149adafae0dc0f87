using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.Editor;

/// <summary>
/// The editor's scene headless, editing a small level, saving into a throwaway levels folder. The
/// level: a melee enemy at row 1 cell 4, the player's start at row 3 cell 2, loose objects at row 3
/// cell 4 (rows and cells counted from 0 in code).
/// </summary>
internal sealed class EditorWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public static readonly string[] Map =
    [
        "o. o. o. oM",
        "o. o. o. o.",
        "o. oP o. ox",
    ];

    private readonly TempFolder folder = new();

    public EditorWorld(LevelDocument? document = null)
    {
        Store = new UserLevels(Path.Combine(folder.Path, "levels"), LevelLibrary.ShippedFolder);
        Editor = LevelEditor.StartSession(World, new LevelEditor(document ?? Small(), Store));
        World.Services.Set<LevelProofRunner>(new InPlaceLevelProofRunner());
        World.Input.SetScreenSize(new Vector2(540f, 960f));
        World.RegisterScene(EditorScene.Name, EditorScene.Build);
        World.LoadSceneNow(EditorScene.Name);
        World.StepFrames(2, Frame);
    }

    public World World { get; } = new();

    public LevelEditor Editor { get; }

    public UserLevels Store { get; }

    public string Folder => folder.Path;

    public LevelEditorView View => Editor.View!;

    public EditorScreen Screen => World.FindFirst<EditorScreen>()!;

    public string Bytes => Editor.Document.ToJson();

    /// <summary>The small level of <see cref="Map"/>.</summary>
    public static LevelDocument Small(string name = "small")
    {
        var json = "{\"name\": \"" + name + "\", \"bounce\": {\"maxHeight\": 0.55, \"timeBetweenWave\": 0.11, \"timer\": 0.5, \"curve\": [[0, 0], [0.3, 1], [0.65, -0.25], [1, 0]]}, \"map\": ["
            + string.Join(", ", Map.Select(r => $"\"{r}\"")) + "]}";
        Assert.True(LevelDocument.TryParse("small.json", json, out var doc, out var error), error);
        return doc!;
    }

    public HexTile Tile(int row, int column) => View.TileAt(row, column)!;

    /// <summary>Selects a cell and runs a command on it.</summary>
    public bool Run(int row, int column, Func<LevelEditor, bool> command)
    {
        Editor.Select(row, column);
        return command(Editor);
    }

    /// <summary>The map rows of the saved text.</summary>
    public string[] SavedMap()
    {
        var doc = System.Text.Json.JsonDocument.Parse(Bytes);
        return [.. doc.RootElement.GetProperty("map").EnumerateArray().Select(r => r.GetString()!)];
    }

    public void Dispose()
    {
        World.Dispose();
        folder.Dispose();
    }
}
