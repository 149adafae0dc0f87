using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>
/// Teaches the stick on the first level, one short line at a time: walk, then aim, then let go.
/// Each line leaves as soon as the player has done what it asks, and once all three are done they
/// stay away for the rest of the run.
/// </summary>
public sealed class FirstLevelHints : Component
{
    /// <summary>The lines, in the order they are taught.</summary>
    public static readonly string[] Lines =
    [
        "Drag anywhere to walk",
        "Drag further out to aim a jump",
        "Let go to jump and stomp",
    ];

    /// <summary>How far the player must walk before the first line counts as done.</summary>
    public const float WalkDistance = 1.2f;

    public Text? line;

    /// <summary>What shows and hides with the line (its plate); the line itself without one.</summary>
    public Node? panel;

    private Level? level;
    private Vector3 start;
    private int step;

    /// <summary>The line showing now, or -1 for none.</summary>
    public int Showing { get; private set; } = -1;

    /// <summary>How many of the lines the player has done.</summary>
    public int Done => step;

    protected override void LateUpdate()
    {
        var manager = LevelManager.instance;
        var current = manager?.CurrentLevelConroller;
        var player = HexPlayer.instance;
        if (!ReferenceEquals(current, level))
        {
            level = current;
            if (player.IsAlive())
            {
                start = player!.Node.Position;
            }
        }

        var onFirst = manager is not null && manager.currentLevel == 1 && current.IsAlive() && player.IsAlive();
        if (onFirst)
        {
            Advance(player!);
        }

        Show(onFirst && step < Lines.Length && player!.playerStatus is not (PlayerStatus.death or PlayerStatus.win) ? step : -1);
    }

    private void Advance(HexPlayer player)
    {
        if (step == 0 && (VectorUtil.HorizontalDistance(player.Node.Position, start) >= WalkDistance || player.playerStatus == PlayerStatus.prepareJumping))
        {
            step = 1;
        }

        if (step == 1 && player.playerStatus == PlayerStatus.prepareJumping)
        {
            step = 2;
        }

        if (step == 2 && player.playerStatus is PlayerStatus.onAir or PlayerStatus.onGround)
        {
            step = 3;
        }
    }

    private void Show(int index)
    {
        if (index == Showing || line is null)
        {
            return;
        }

        Showing = index;
        (panel ?? line.Node).SetActive(index >= 0);
        if (index >= 0)
        {
            line.Value = Lines[index];
        }
    }
}
