/*
 * Plays the whole board scene through key taps and checks what the session does over time:
 * building rows ahead, clearing rows behind, following with the camera and restarting after a
 * death. xUnit creates the class anew for each test, so the constructor loads a fresh scene and
 * Dispose tears it down. Tests tap a key, step some frames and then inspect the session and the
 * nodes left in the world.
 */
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;

namespace Hexstomp.Game.Tests.Prototype;

[Collection("Singletons")]
public sealed class BoardSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World world;

    public BoardSceneTests()
    {
        // The fixed seed makes the world's random draws the same on each run.
        world = new World { Random = new SeededRandom(7) };
        world.Services.Set(new ResourceStore());
        // The scene is loaded by name, so it has to be registered first.
        world.RegisterScene(BoardPathScene.Name, BoardPathScene.Build);
        world.LoadSceneNow(BoardPathScene.Name);
        world.StepFrames(2, Frame);
    }

    /// <summary>
    /// Looked up again on each read.
    /// </summary>
    private BoardSession Session => world.FindFirst<BoardSession>()!;

    public void Dispose()
    {
        world.Dispose();
    }

    [Fact]
    public void Climbing_keeps_rows_built_ahead_moves_the_camera_up_and_removes_rows_far_below()
    {
        var camera = world.FindFirst<BoardCameraFollow>()!.Node;
        var startHeight = camera.Position.Y;
        var player = Session.CurrentPlayer!;
        for (var i = 0; i < 80; i++)
        {
            world.Input.TapKey(Key.W);
            world.StepFrames(2, Frame);
        }

        // One more second of frames lets the camera catch up before its height is compared.
        world.StepFrames(60, Frame);
        Assert.Equal(80f, player.Node.Position.Y);
        var board = Session.Board!;
        Assert.True(board.posY >= 80 + 12, $"rows end at {board.posY}");
        Assert.True(camera.Position.Y > startHeight + 70f, $"camera at {camera.Position.Y}");

        // Only the rows around the play are kept: none far below the player.
        Assert.DoesNotContain(board.Node.Children, n => n.Position.Y < 80 - 14 - 1);
        // The limit is 420 cells. With rows reaching height 92 and none removed, a board seven
        // wide would hold at least 93 * 7 = 651.
        Assert.True(board.Node.ChildCount < 7 * 60, $"{board.Node.ChildCount} cells kept");
        Assert.All(board.cells, row => Assert.True(row[1]!.Node.Position.Y >= 80 - 14));
        Assert.Equal(0, Session.Deaths);
    }

    [Fact]
    public void A_death_on_an_edge_flashes_the_screen_and_starts_a_fresh_board()
    {
        var first = Session.Board!;
        var player = Session.CurrentPlayer!;
        world.Input.TapKey(Key.W);
        world.StepFrames(2, Frame);
        // Six taps are enough from any start column: from column 1 the deadly column 6 is five
        // steps away, from column 5 only one. Taps left over after the death must not count as
        // another one.
        for (var i = 0; i < 6; i++)
        {
            world.Input.TapKey(Key.D);
            world.StepFrames(2, Frame);
        }

        Assert.Equal(1, Session.Deaths);
        Assert.True(Session.flash!.Color.A > 0.3f, "no flash");
        Assert.Equal("Fell on a deadly cell!", Session.messageText!.Value);
        Assert.False(player.Enabled);

        // A second and a half covers the fade of the flash and the change to the new board.
        world.StepFrames(90, Frame);
        Assert.Equal(2, Session.Boards);
        Assert.False(first.Node.IsAlive());
        Assert.False(player.Node.IsAlive());
        Assert.Equal(0f, Session.flash.Color.A, 1e-3f);
        var fresh = Session.CurrentPlayer!;
        Assert.True(fresh.Enabled);
        Assert.Equal(0f, fresh.Node.Position.Y);
        // The global prefix is needed because plain Player would resolve here to the namespace
        // Hexstomp.Game.Tests.Player. Exactly one of each object shows that the old set was
        // removed, not just replaced in the session.
        Assert.Single(FindAll<global::Player>());
        Assert.Single(FindAll<GuideObject>());
        Assert.Single(FindAll<BoardGame>());
    }

    private List<T> FindAll<T>()
        where T : class
    {
        var found = new List<T>();
        world.FindAll(found);
        return found;
    }
}
