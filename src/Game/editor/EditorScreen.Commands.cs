using Hexstomp.Engine.Input;

/// <summary>The editor's commands with their labels and keys, shown on the panel's buttons.</summary>
public sealed partial class EditorScreen
{
    /// <summary>How many of <see cref="Commands"/>, at the start, are the tiles' and enemies' own.</summary>
    public const int OwnCommandCount = 7;

    /// <summary>
    /// The tile page's commands: the tiles' and enemies' own authoring commands under the labels
    /// their components give them, then what the level file needs besides.
    /// </summary>
    public static readonly IReadOnlyList<(Key Key, string Label, Action<EditorScreen> Run)> Commands =
    [
        (Key.D1, EditorPanelText.Label<HexTile>(nameof(HexTile.PlaceMeleeEnemy)), static s => s.Editor.PlaceMeleeEnemy()),
        (Key.D2, EditorPanelText.Label<HexTile>(nameof(HexTile.PlaceGunEnemy)), static s => s.Editor.PlaceGunEnemy()),
        (Key.D3, EditorPanelText.Label<HexTile>(nameof(HexTile.PlaceMinion)), static s => s.Editor.PlaceMinion()),
        (Key.H, EditorPanelText.Label<HexTile>(nameof(HexTile.UseHighLand)), static s => s.Editor.UseHighLand()),
        (Key.N, EditorPanelText.Label<HexTile>(nameof(HexTile.UseNormalLand)), static s => s.Editor.UseNormalLand()),
        (Key.U, EditorPanelText.Label<AI>(nameof(AI.PlaceMeleeEnemy)), static s => s.Editor.UpdatePrefab()),
        (Key.K, EditorPanelText.Label<AI>(nameof(AI.SetNullParent)), static s => s.Editor.SetNullParent()),
        (Key.T, "Add Tile", static s => s.Editor.AddTile()),
        (Key.R, "Remove Tile", static s => s.Editor.RemoveTile()),
        (Key.P, "Set Player Start", static s => s.Editor.SetPlayerStart()),
        (Key.L, "Place Loose Objects", static s => s.Editor.PlaceLooseObjects()),
        (Key.C, "Place Coin", static s => s.Editor.PlaceCoin()),
        (Key.Delete, "Clear Tile", static s => s.Editor.ClearTile()),
    ];

    /// <summary>The key's name as the panel shows it.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.Delete => "Del",
        _ => key.ToString(),
    };
}
