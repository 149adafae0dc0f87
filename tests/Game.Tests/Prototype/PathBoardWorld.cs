using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;

namespace Hexstomp.Game.Tests.Prototype;

/// <summary>
/// A headless world with the resource controller, the arrow sprites and a path board built from
/// the game's own templates. The guide is held still (a very long pause) unless a test lets it go.
/// </summary>
internal sealed class PathBoardWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public PathBoardWorld(int seed = 1, int length = 7, int minHeight = 6, int maxHeight = 9, float guideThink = 1e6f, int minStep = 2, int maxStep = 5, float stepSeconds = 0.3f)
    {
        World = new World { Random = new SeededRandom(seed) };
        World.Services.Set(new ResourceStore());
        Resources = World.CreateNode("Resources").AddComponent<ResourceController>();
        ArrowSprites.Install(World.GetSystem<RenderRegistry>(), Resources);
        var node = World.CreateNode("Board");
        node.SetActive(false);
        Board = node.AddComponent<BoardGame>();
        Board.cellPrefab = BoardTemplates.Cell;
        Board.dieCellPrefab = BoardTemplates.DieCell;
        Board.player = BoardTemplates.Player;
        Board.guideObject = BoardTemplates.Guide(minStep, maxStep, stepSeconds, guideThink, int.MinValue, int.MaxValue);
        Board.minHeight = minHeight;
        Board.maxHeight = maxHeight;
        Board.length = length;
        node.SetActive(true);
        Player = World.FindFirst<global::Player>()!;
        Guide = World.FindFirst<GuideObject>()!;
        World.Step(Frame);
    }

    public World World { get; }

    public ResourceController Resources { get; }

    public BoardGame Board { get; }

    public global::Player Player { get; }

    public GuideObject Guide { get; }

    /// <summary>Every direct child of the board standing at (column, row).</summary>
    public Node At(int column, int row) =>
        Board.Node.Children.Single(n => n.Position.X == column && n.Position.Y == row);

    public Cell CellAt(int column, int row) => At(column, row).GetComponent<Cell>()!;

    public Vector2 PlayerSpot => new(Player.Node.Position.X, Player.Node.Position.Y);

    public Vector2 GuideSpot => new(Guide.Node.Position.X, Guide.Node.Position.Y);

    /// <summary>Moves the guide to a cell and lets the physics see it there.</summary>
    public void PutGuide(int column, int row)
    {
        Guide.Node.Position = new Vector3(column, row, -0.5f);
        World.StepFrames(3, Frame);
    }

    public void Tap(Hexstomp.Engine.Input.Key key, int frames = 3)
    {
        World.Input.TapKey(key);
        World.StepFrames(frames, Frame);
    }

    public void Dispose()
    {
        World.Dispose();
    }
}
