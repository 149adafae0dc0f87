using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Bots;

/// <summary>
/// Plays the level loaded in a world as a person would, through one device (a finger on the
/// on-screen stick unless another <see cref="ScriptedHand"/> is given), and reads the scene to decide where to
/// go. It jumps onto the tile from which a stomp reaches the most enemies, hops closer when none
/// is in reach, and walks into a minion first when growing is the only way on.
/// </summary>
public sealed class ScriptedPlayer
{
    /// <summary>Stick magnitude used for walking (inside the moving circle).</summary>
    private const float WalkInput = 0.25f;

    /// <summary>How close to the stomp's reach an enemy must stand to count as hit (a little inside it).</summary>
    private const float ReachMargin = 0.45f;

    private readonly World world;
    private readonly float frame;
    private readonly SeededRandom? pauses;
    private readonly float pauseChance;
    private readonly Action<World, float> stepFrame;
    private readonly List<AI> enemies = [];
    private readonly ScriptedHand hand;
    private readonly ScriptedPlayerStyle style;
    private readonly SeededRandom judgement;
    private int framesLeft;

    /// <param name="pauses">When set, the player now and then waits for a while before acting.</param>
    /// <param name="stepFrame">Steps the world by one frame (a benchmark times it); <see cref="World.Step"/> by default.</param>
    /// <param name="hand">The device it plays with; a finger on the on-screen stick when not given.</param>
    /// <param name="style">How quickly and how exactly it plays; <see cref="ScriptedPlayerStyle.Precise"/> when not given.</param>
    /// <param name="judgement">Draws the misses of a coarse aim; a fixed seed when not given.</param>
    public ScriptedPlayer(World world, float frameSeconds = 1f / 60f, SeededRandom? pauses = null, float pauseChance = 0.05f, Action<World, float>? stepFrame = null, ScriptedHand? hand = null, ScriptedPlayerStyle? style = null, SeededRandom? judgement = null)
    {
        this.style = style ?? ScriptedPlayerStyle.Precise;
        this.judgement = judgement ?? new SeededRandom(7);
        this.hand = hand ?? new PointerHand();
        this.world = world;
        frame = frameSeconds;
        this.pauses = pauses;
        this.pauseChance = pauseChance;
        this.stepFrame = stepFrame ?? (static (w, dt) => w.Step(dt));
    }

    public int Jumps { get; private set; }

    public int Absorbed { get; private set; }

    public int FramesUsed { get; private set; }

    /// <summary>Plays until the level is won or lost or <paramref name="maxFrames"/> have passed.</summary>
    public PlaythroughOutcome Play(int maxFrames)
    {
        framesLeft = maxFrames;
        FramesUsed = 0;
        while (framesLeft > 0)
        {
            var player = HexPlayer.instance;
            if (player.IsAlive())
            {
                switch (player.playerStatus)
                {
                    case PlayerStatus.win:
                        Release();
                        return PlaythroughOutcome.Won;
                    case PlayerStatus.death:
                        Release();
                        return PlaythroughOutcome.Lost;
                    case PlayerStatus.idle when Joystick.instance.IsAlive():
                        if (pauses is not null && pauses.NextFloat() < pauseChance)
                        {
                            Wait(pauses.Range(5, 40));
                        }
                        else
                        {
                            Act(player);
                        }

                        continue;
                }
            }

            Release();
            Step();
        }

        Release();
        return PlaythroughOutcome.TimedOut;
    }

    private void Act(HexPlayer player)
    {
        FindEnemies();
        if (enemies.Count == 0)
        {
            // The standing player declares the win on its next frame.
            Step();
            return;
        }

        var tile = BestStomp(player, out var hits);

        // What it saw is what it acts on, however the board moves while it reacts.
        React();
        if (tile is not null && hits > 0)
        {
            Jump(tile);
            return;
        }

        if (NearestMinion(player) is { } minion && WalkInto(minion))
        {
            return;
        }

        if (tile is not null)
        {
            Jump(tile);
            return;
        }

        Wait(10);
    }

    /// <summary>The landable tile within reach that hits the most enemies, or else brings the player nearest to one.</summary>
    private HexTile? BestStomp(HexPlayer player, out int bestHits)
    {
        HexTile? best = null;
        bestHits = 0;
        var tiles = HexTileManager.instance?.allTiles ?? [];
        var here = player.Node.Position;
        var scale = player.Node.LocalScale.Z;
        var reach = (scale * AimReach.FarthestAhead(player.maxPointerRange.Value)) - 0.3f;
        var near = scale * 1.1f;
        var force = player.force.Value - ReachMargin;
        var nearestNow = NearestEnemyDistance(here);
        var bestCloseness = float.MaxValue;
        foreach (var tile in tiles)
        {
            if (!Landable(tile))
            {
                continue;
            }

            var p = tile.Node.Position;
            var d = VectorUtil.HorizontalDistance(here, p);
            if (d < near || d > reach)
            {
                continue;
            }

            var hits = 0;
            foreach (var enemy in enemies)
            {
                if (VectorUtil.HorizontalDistance(enemy.Node.Position, p) < force)
                {
                    hits++;
                }
            }

            var closeness = NearestEnemyDistance(p);
            if (hits > bestHits || (hits == bestHits && closeness < bestCloseness))
            {
                best = tile;
                bestHits = hits;
                bestCloseness = closeness;
            }
        }

        // A hop that brings no enemy nearer is no progress.
        return bestHits == 0 && bestCloseness > nearestNow - 1f ? null : best;
    }

    private static bool Landable(HexTile tile) =>
        tile.IsAlive()
        && tile.emptyModel is { ActiveSelf: true }
        && !(tile.targetModel?.ActiveSelf ?? false)
        && !(tile.standingOnEnemy is { } occupant && occupant.IsAlive() && !occupant.IsDeath);

    private float NearestEnemyDistance(Vector3 from)
    {
        var best = float.MaxValue;
        foreach (var enemy in enemies)
        {
            best = MathF.Min(best, VectorUtil.HorizontalDistance(enemy.Node.Position, from));
        }

        return best;
    }

    private void FindEnemies()
    {
        enemies.Clear();
        world.FindAll(enemies);
        enemies.RemoveAll(e => !e.Node.CompareTag("enemy") || e.eSM is null || !ReferenceEquals(e.eSM.currentState, e.eSM.idleState) && !ReferenceEquals(e.eSM.currentState, e.eSM.shootingState));
    }

    private Minion? NearestMinion(HexPlayer player)
    {
        var minions = new List<Minion>();
        world.FindAll(minions);
        Minion? best = null;
        var bestDistance = 7f;
        foreach (var minion in minions)
        {
            if (minion.IsDeath || minion.IsAbsorbed)
            {
                continue;
            }

            var d = VectorUtil.HorizontalDistance(minion.Node.Position, player.Node.Position);
            if (d < bestDistance)
            {
                best = minion;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>Walks at the minion until it is absorbed; false when the way is blocked.</summary>
    private bool WalkInto(Minion minion)
    {
        var player = HexPlayer.instance!;
        var start = player.Node.Position;
        for (var i = 0; i < 240 && framesLeft > 0; i++)
        {
            if (!minion.IsAlive() || minion.IsAbsorbed)
            {
                Absorbed++;
                Release();
                Step();
                return true;
            }

            if (player.playerStatus is not (PlayerStatus.idle or PlayerStatus.move))
            {
                break;
            }

            var to = minion.Node.Position - player.Node.Position;
            Hold(Stick(to, WalkInput));
            Step();

            // Stuck at the edge of the board or a gap: give up.
            if (i == 90 && VectorUtil.HorizontalDistance(start, player.Node.Position) < 0.5f)
            {
                break;
            }
        }

        Release();
        Step();
        return false;
    }

    private void React() => Wait((int)MathF.Round(style.ReactionSeconds / frame));

    /// <summary>Aims at the tile by pushing the stick out until the pointer rests on it, then lets go.</summary>
    private void Jump(HexTile tile)
    {
        var player = HexPlayer.instance!;
        var stick = Joystick.instance!;
        var miss = Vector3.Zero;
        if (style.AimError > 0f)
        {
            var angle = judgement.Range(0f, 2f * MathF.PI);
            var length = style.AimError * MathF.Sqrt(judgement.NextFloat());
            miss = new Vector3(MathF.Cos(angle) * length, 0f, MathF.Sin(angle) * length);
        }

        var facing = MathF.Cos(style.HeadingTolerance * MathF.PI / 180f);
        for (var i = 0; i < 180 && framesLeft > 0; i++)
        {
            if (player.playerStatus is not (PlayerStatus.idle or PlayerStatus.move or PlayerStatus.prepareJumping))
            {
                break;
            }

            var aim = tile.Node.Position + miss;
            var to = aim - player.Node.Position;
            to.Y = 0f;
            var scale = player.Node.LocalScale.Z;
            var along = to.Length() / scale;
            var m = AimReach.PushFor(along, stick.movingRate, stick.jumpingRate - stick.movingRate, player.maxPointerRange.Value);
            m = Math.Clamp(m, stick.movingRate + 0.02f, stick.jumpingRate - 0.001f);
            Hold(Stick(to, m));

            // A precise player waits for its own tile; a coarse one lets go on whatever the pointer lit.
            if (player.playerStatus == PlayerStatus.prepareJumping
                && (ReferenceEquals(player.targetTile, tile) || (style.AimError > 0f && player.targetTile is not null))
                && player.jumpingPointer is { } pointer
                && VectorUtil.HorizontalDistance(pointer.Position, aim) < style.ReleaseDistance
                && Vector3.Dot(Vector3.Normalize(to), player.Node.Forward) > facing)
            {
                Release();
                Step();
                Jumps++;
                return;
            }

            Step();
        }

        // The aim did not settle: let go (a jump to the last tile aimed at, or none).
        Release();
        Step();
        Jumps++;
    }

    /// <summary>Stick input for a world direction: the stick's up is world +z, its right world +x.</summary>
    private static Vector2 Stick(Vector3 worldDirection, float magnitude)
    {
        var d = new Vector2(worldDirection.X, worldDirection.Z);
        if (d.LengthSquared() < 1e-8f)
        {
            d = Vector2.UnitY;
        }

        d = Vector2.Normalize(d);

        // Walking needs a vertical reading; a push straight sideways only turns.
        if (MathF.Abs(d.Y) < 0.02f)
        {
            d = Vector2.Normalize(new Vector2(d.X, 0.02f));
        }

        return d * magnitude;
    }

    private void Hold(Vector2 input) => hand.Hold(world, input, Step);

    private void Release() => hand.Release(world);

    private void Wait(int frames)
    {
        for (var i = 0; i < frames && framesLeft > 0; i++)
        {
            Step();
        }
    }

    private void Step()
    {
        stepFrame(world, frame);
        framesLeft--;
        FramesUsed++;
    }
}
