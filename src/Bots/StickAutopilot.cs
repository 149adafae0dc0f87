using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Bots;

/// <summary>
/// Plays the hex game's core loop by itself, as a finger on the stick would: a short walk, then an
/// aim at a tile ahead and to the left, held, then the release that jumps onto it. The stick's
/// input is written directly, so nothing else may press the stick meanwhile. Times count frames
/// at 60 a second from the moment the level's player first stands, so that a screenshot taken at
/// a given frame always shows the same moment, whatever the real frame time.
/// </summary>
public sealed class StickAutopilot : Component
{
    /// <summary>Seconds standing before the walk.</summary>
    public float settleSeconds = 0.4f;

    public float walkSeconds = 0.45f;

    /// <summary>Seconds standing between the walk and the aim.</summary>
    public float pauseSeconds = 0.3f;

    public float aimSeconds = 1.2f;

    private const float FrameSeconds = 1f / 60f;

    /// <summary>Where, from the player, the tile to aim at is looked for.</summary>
    public Vector3 aimOffset = new(-2.6f, 0f, 4.5f);

    private float clock = -1f;
    private HexTile? aimTile;
    private readonly List<HexTile> tiles = [];

    /// <summary>The tile the aim is at, once chosen.</summary>
    public HexTile? AimTile => aimTile;

    protected override void Update()
    {
        var player = HexPlayer.instance;
        var stick = Joystick.instance;
        if (!player.IsAlive() || !stick.IsAlive() || player.playerSM is null)
        {
            return;
        }

        if (clock < 0f)
        {
            if (player.playerStatus != PlayerStatus.idle)
            {
                return;
            }

            clock = 0f;
        }

        clock += FrameSeconds;
        var walkEnd = settleSeconds + walkSeconds;
        var aimStart = walkEnd + pauseSeconds;
        var aimEnd = aimStart + aimSeconds;
        if (clock < settleSeconds || (clock >= walkEnd && clock < aimStart) || clock >= aimEnd)
        {
            stick.input = Vector2.Zero;
            return;
        }

        if (clock < walkEnd)
        {
            stick.input = new Vector2(0f, stick.movingRate * 0.6f);
            return;
        }

        aimTile ??= Nearest(player.Node.Position + aimOffset);
        if (aimTile is not null)
        {
            stick.input = PushTowards(player, stick, aimTile.Node.Position);
        }
    }

    /// <summary>The stick input that puts the aiming pointer over <paramref name="point"/>.</summary>
    private static Vector2 PushTowards(HexPlayer player, Joystick stick, Vector3 point)
    {
        var to = point - player.Node.Position;
        var across = new Vector2(to.X, to.Z);
        var distance = across.Length();
        if (distance < 1e-4f)
        {
            return Vector2.Zero;
        }

        var range = player.maxPointerRange.Value;
        var ahead = MathUtil.Clamp(distance, 1f + (0.001f * range), AimReach.FarthestAhead(range));
        var push = AimReach.PushFor(ahead, stick.movingRate, stick.jumpingRate - stick.movingRate, range);
        return across / distance * push;
    }

    // Chosen once per run, so the query's small allocation does not matter.
    private HexTile? Nearest(Vector3 point)
    {
        tiles.Clear();
        World.FindAll(tiles);
        return tiles.MinBy(tile => VectorUtil.HorizontalDistance(tile.Node.Position, point));
    }
}
