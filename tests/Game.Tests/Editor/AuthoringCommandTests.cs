/*
 * Runs the editor's tile commands against a small headless level and checks each in three places:
 * the live tile, the saved map text and the editor's message. A command goes through
 * EditorWorld.Run, which selects the cell first, or through the panel's command list. The boolean
 * that comes back tells whether the level changed, so a command that alters only the scene returns
 * false. Refused commands must leave the saved bytes as they were.
 */
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.Editor;

[Collection("Singletons")]
public class AuthoringCommandTests
{
    /// <summary>
    /// Each template sits in a function, so it is read when the test compares it and not while the
    /// rows are being built.
    /// </summary>
    public static TheoryData<string, char, Func<Template>> Placings => new()
    {
        { "Place Melee Enemy", 'M', () => EnemyTemplates.MeleeEnemy },
        { "Place Gun Enemy", 'G', () => EnemyTemplates.Gunner },
        { "Place Minion", 'm', () => EnemyTemplates.Minion },
    };

    [Theory]
    [MemberData(nameof(Placings))]
    public void A_placing_command_puts_its_enemy_on_the_empty_tile_through_the_tile_and_into_the_level(string label, char code, Func<Template> template)
    {
        using var editor = new EditorWorld();
        var command = Command(label);
        editor.Editor.Select(1, 1);
        command(editor.Screen);

        var tile = editor.Tile(1, 1);
        Assert.True(tile.IsThereEnemy);
        Assert.Same(template(), tile.standingOnEnemy!.prefab);
        // A cell is two characters, terrain then content. With code 'M', row 1 goes from "o. o. o.
        // o." to "o. oM o. o.".
        Assert.Equal($"o. o{code} o. o.", editor.SavedMap()[1]);
        Assert.True(editor.Editor.CanUndo);

        // The same command again: the tile is occupied, so nothing is placed and nothing changes.
        var bytes = editor.Bytes;
        // Counted over the whole world, so a second enemy would show up even if the tile did not
        // record it.
        var enemies = Count<AI>(editor);
        command(editor.Screen);
        Assert.Equal(bytes, editor.Bytes);
        Assert.Equal(enemies, Count<AI>(editor));
        Assert.Contains("occupied", editor.Editor.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// In the small map row 2 is "o. oP o. ox", so cell 1 holds the start and cell 3 the loose
    /// objects.
    /// </summary>
    [Theory]
    [InlineData(2, 1, "player's start")]
    [InlineData(2, 3, "loose objects")]
    public void Enemies_are_not_placed_on_the_players_start_or_on_loose_objects(int row, int column, string holder)
    {
        using var editor = new EditorWorld();
        var bytes = editor.Bytes;
        Assert.False(editor.Run(row, column, e => e.PlaceMeleeEnemy()));
        Assert.Equal(bytes, editor.Bytes);
        Assert.False(editor.Tile(row, column).IsThereEnemy);
        Assert.Contains(holder, editor.Editor.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void High_and_normal_land_switch_the_tiles_model_and_the_level_saves_the_terrain()
    {
        using var editor = new EditorWorld();
        Assert.True(editor.Run(1, 2, e => e.UseHighLand()));
        var tile = editor.Tile(1, 2);
        Assert.Same(tile.highLandModel, tile.emptyModel);
        Assert.True(tile.highLandModel!.ActiveSelf);
        Assert.False(tile.normalLandModel!.ActiveSelf);
        Assert.Equal(0.6f, tile.Node.Position.Y, 1e-4f);
        // High land changes only the terrain character, from 'o' to '^'; the content stays '.'.
        Assert.Equal("o. o. ^. o.", editor.SavedMap()[1]);

        Assert.False(editor.Run(1, 2, e => e.UseHighLand()));
        Assert.Contains("already", editor.Editor.Message, StringComparison.Ordinal);

        Assert.True(editor.Run(1, 2, e => e.UseNormalLand()));
        // The tile is looked up again, so the checks read the one the view holds after the edit.
        tile = editor.Tile(1, 2);
        Assert.Same(tile.normalLandModel, tile.emptyModel);
        Assert.Equal(0f, tile.Node.Position.Y);
        Assert.Equal("o. o. o. o.", editor.SavedMap()[1]);
    }

    [Fact]
    public void A_land_command_on_a_tile_without_that_land_model_changes_nothing()
    {
        using var editor = new EditorWorld();
        var tile = editor.Tile(1, 2);
        var shown = tile.emptyModel!;
        // Only the live tile loses its model; the document knows nothing of it. The command
        // therefore has to consult the tile before it writes terrain into the level, or the bytes
        // and the undo history would change.
        tile.highLandModel = null;
        var bytes = editor.Bytes;

        Assert.False(editor.Run(1, 2, e => e.UseHighLand()));
        Assert.Equal(bytes, editor.Bytes);
        Assert.Same(shown, tile.emptyModel);
        Assert.True(shown.ActiveSelf);
        Assert.Contains("no high-land model", editor.Editor.Message, StringComparison.Ordinal);
        Assert.False(editor.Editor.CanUndo);
    }

    [Fact]
    public void Update_prefab_replaces_the_enemy_in_place_and_the_tile_keeps_an_occupant()
    {
        using var editor = new EditorWorld();
        var old = editor.Tile(0, 3).standingOnEnemy!;
        var at = old.Node.Position;
        var bytes = editor.Bytes;

        // False does not mean refused here: the enemy is replaced, but the new one saves as the
        // same 'M', so the level text is unchanged and there is nothing to undo.
        Assert.False(editor.Run(0, 3, e => e.UpdatePrefab()));
        Assert.False(old.Node.IsAlive());
        var fresh = editor.Tile(0, 3).standingOnEnemy!;
        Assert.True(fresh.Node.IsAlive());
        Assert.NotSame(old, fresh);
        Assert.Equal(at, fresh.Node.Position);
        Assert.Same(EnemyTemplates.MeleeEnemy, fresh.prefab);
        Assert.Equal(bytes, editor.Bytes);
        // One AI in the world shows that the old enemy is gone and was not left beside the new
        // one.
        Assert.Equal(1, Count<AI>(editor));

        // With an occupant recorded, placing on the tile still does nothing.
        Assert.False(editor.Run(0, 3, e => e.PlaceGunEnemy()));
        Assert.Equal(1, Count<AI>(editor));
    }

    [Fact]
    public void Set_null_parent_detaches_the_enemy_and_leaves_the_level_file_as_it_was()
    {
        using var editor = new EditorWorld();
        var enemy = editor.Tile(0, 3).standingOnEnemy!;
        Assert.NotNull(enemy.Node.Parent);
        var bytes = editor.Bytes;

        // Parenting is not part of the saved level, so detaching works on the scene and still
        // returns false.
        Assert.False(editor.Run(0, 3, e => e.SetNullParent()));
        Assert.Null(enemy.Node.Parent);
        Assert.Equal(bytes, editor.Bytes);

        Assert.False(editor.Run(1, 1, e => e.SetNullParent()));
        Assert.Equal("No enemy stands on this tile.", editor.Editor.Message);
    }

    [Fact]
    public void Tiles_come_and_go_the_player_start_stays_single_and_loose_objects_and_clearing_work()
    {
        using var editor = new EditorWorld();
        Assert.True(editor.Run(1, 0, e => e.RemoveTile()));
        Assert.Null(editor.View.TileAt(1, 0));
        // ".." stands for a cell without a tile. The placing and start commands that follow need a
        // tile and are refused until AddTile puts one back.
        Assert.Equal(".. o. o. o.", editor.SavedMap()[1]);
        Assert.False(editor.Run(1, 0, e => e.PlaceMinion()));
        Assert.False(editor.Run(1, 0, e => e.SetPlayerStart()));
        Assert.True(editor.Run(1, 0, e => e.AddTile()));
        Assert.NotNull(editor.View.TileAt(1, 0));

        Assert.True(editor.Run(1, 1, e => e.SetPlayerStart()));
        // The start moves instead of being copied: (2, 1) goes from "oP" to "o." as (1, 1) becomes
        // "oP".
        Assert.Equal(["o. o. o. oM", "o. oP o. o.", "o. o. o. ox"], editor.SavedMap());

        Assert.True(editor.Run(1, 2, e => e.PlaceLooseObjects()));
        Assert.True(editor.Run(2, 3, e => e.ClearTile()));
        // The first clearing removed the loose objects, so the second finds an empty tile and
        // changes nothing.
        Assert.False(editor.Run(2, 3, e => e.ClearTile()));
        Assert.True(editor.Run(2, 0, e => e.PlaceCoin()));
        Assert.False(editor.Run(2, 0, e => e.PlaceGunEnemy()));
        Assert.Contains("coin", editor.Editor.Message, StringComparison.Ordinal);
        // Cell (1, 2) took loose objects a few steps earlier, and a coin cannot share the tile
        // with them.
        Assert.False(editor.Run(1, 2, e => e.PlaceCoin()));
        Assert.Equal(["o. o. o. oM", "o. oP ox o.", "oc o. o. o."], editor.SavedMap());
        Assert.NotNull(editor.Tile(2, 0).Node.GetComponentInChildren<TileCoin>());

        // Removing the enemy's tile takes the enemy with it.
        Assert.True(editor.Run(0, 3, e => e.RemoveTile()));
        Assert.Equal("o. o. o. ..", editor.SavedMap()[0]);
        Assert.Equal(0, Count<AI>(editor));
    }

    [Fact]
    public void The_panel_shows_the_tiles_settings_under_their_captions()
    {
        using var editor = new EditorWorld();
        var lines = EditorPanelText.Describe(editor.Tile(0, 3));
        Assert.Equal(["Mesh and Color", "Quake visualise", "Enemy Prefab"], EditorPanelText.Captions);
        var mesh = lines.IndexOf("Mesh and Color");
        var quake = lines.IndexOf("Quake visualise");
        var prefabs = lines.IndexOf("Enemy Prefab");
        // IndexOf gives -1 for a missing line, so the first test together with the rising order
        // proves that all three captions are there.
        Assert.True(mesh >= 0 && mesh < quake && quake < prefabs);
        Assert.Contains("  emptyModel: Normal Land", lines);
        Assert.Contains("  highLandModel: High Land (hidden)", lines);
        Assert.Contains("  enemyMeleePrefab: MeleeEnemy", lines);
        Assert.True(lines.IndexOf("  targetModel: Target (hidden)") is var t && t > mesh && t < quake);
    }

    /// <summary>
    /// Single throws when a label is missing or used twice, so a renamed command fails here and not
    /// in a later assertion.
    /// </summary>
    private static Action<EditorScreen> Command(string label) => EditorScreen.Commands.Single(c => c.Label == label).Run;

    private static int Count<T>(EditorWorld editor)
        where T : class
    {
        var found = new List<T>();
        editor.World.FindAll(found);
        return found.Count;
    }
}
