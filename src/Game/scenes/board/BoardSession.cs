using System.Globalization;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>
/// One run of the path board and the next: builds the board, keeps the camera, the rows ahead
/// and the row read-out on it, and on a death flashes the screen red and starts a fresh board.
/// </summary>
public sealed class BoardSession : Component
{
    private static readonly Color FlashColour = Color.FromHex(0xD62828);

    private Node? boardNode;
    private Player? player;
    private float restartIn = -1f;
    private float flashLeft;
    private int shownRow = -1;
    private int best;

    public BoardCameraFollow? camera;

    /// <summary>Full-screen red shown for a moment after a death.</summary>
    public Image? flash;

    public Text? rowText;

    public Text? messageText;

    /// <summary>Cells per row.</summary>
    public int length = 7;

    public int minHeight = 14;

    public int maxHeight = 20;

    public int minStep = 2;

    public int maxStep = 5;

    public float stepSeconds = 0.45f;

    public float thinkSeconds = 0.8f;

    /// <summary>Seconds from a death to the fresh board.</summary>
    public float restartDelay = 0.9f;

    public float flashSeconds = 0.6f;

    /// <summary>Boards started so far, the first included.</summary>
    public int Boards { get; private set; }

    public int Deaths { get; private set; }

    public BoardGame? Board => boardNode.IsAlive() ? boardNode.GetComponent<BoardGame>() : null;

    public Player? CurrentPlayer => player.IsAlive() ? player : null;

    public GuideObject? Guide { get; private set; }

    protected override void Start() => StartBoard();

    protected override void Update()
    {
        if (flashLeft > 0f)
        {
            flashLeft -= Time.DeltaTime;
            flash!.Color = FlashColour.WithAlpha(0.55f * MathF.Max(flashLeft, 0f) / flashSeconds);
        }

        if (restartIn >= 0f)
        {
            restartIn -= Time.DeltaTime;
            if (restartIn < 0f)
            {
                EndBoard();
                StartBoard();
            }

            return;
        }

        if (player.IsAlive())
        {
            var row = Math.Max(0, (int)MathF.Round(player.Node.Position.Y));
            if (row != shownRow)
            {
                shownRow = row;
                best = Math.Max(best, row);
                rowText!.Value = string.Create(CultureInfo.InvariantCulture, $"Row {row}   Best {best}");
            }
        }
    }

    /// <summary>A fresh board with its player and guide, and the scene's helpers on them.</summary>
    public void StartBoard()
    {
        boardNode = World.CreateNode("Board");
        boardNode.SetActive(false);
        var board = boardNode.AddComponent<BoardGame>();
        board.cellPrefab = BoardTemplates.Cell;
        board.dieCellPrefab = BoardTemplates.DieCell;
        board.player = BoardTemplates.Player;
        board.guideObject = BoardTemplates.Guide(minStep, maxStep, stepSeconds, thinkSeconds, 1, length - 2);
        board.minHeight = minHeight;
        board.maxHeight = maxHeight;
        board.length = length;
        boardNode.SetActive(true);

        player = World.FindFirst<Player>()!;
        Guide = World.FindFirst<GuideObject>()!;
        player.Node.AddComponent<DeadlyCellListener>().Died += OnDied;
        var ahead = boardNode.AddComponent<BoardRowsAhead>();
        ahead.board = board;
        ahead.player = player.Node;
        ahead.guide = Guide.Node;

        camera!.player = player.Node;
        camera.column = (length - 1) / 2f;
        camera.Snap();
        shownRow = -1;
        messageText!.Value = "Follow the arrows. Stay off the striped edges.";
        Boards++;
    }

    private void OnDied()
    {
        if (restartIn >= 0f)
        {
            return;
        }

        Deaths++;
        restartIn = restartDelay;
        flashLeft = flashSeconds;
        player!.Enabled = false;
        Guide!.Enabled = false;
        messageText!.Value = "Fell on a deadly cell!";
    }

    private void EndBoard()
    {
        // The player and the guide stand outside the board's node.
        if (player.IsAlive())
        {
            World.DestroyImmediate(player.Node);
        }

        if (Guide.IsAlive())
        {
            World.DestroyImmediate(Guide.Node);
        }

        if (boardNode.IsAlive())
        {
            World.DestroyImmediate(boardNode);
        }

        restartIn = -1f;
    }
}
