using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Game.Tests.EndOfLevel;
using Hexstomp.Game.Tests.Player;

namespace Hexstomp.Game.Tests.LevelFlow;

/// <summary>
/// The core loop played through: a finger's pointer down, drags and up on the stick; the scripted
/// player on small levels and on every shipped one, through the stick, the keys alone and a pad alone.
/// </summary>
[Collection("Singletons")]
public class PlaythroughTests
{
    private const int MaxFrames = 60 * 180;

    [Fact]
    public void A_scripted_player_wins_a_small_level_through_the_stick_alone()
    {
        using var scene = new LevelWorld(levels: [LevelWorld.FromMap(
            "o. oM o. o. o.",
            " o. o. om o. o.",
            "o. o. o. oG o.",
            " o. oP o. o. ox")]);
        var player = new ScriptedPlayer(scene.World);
        var outcome = player.Play(MaxFrames);
        Assert.True(outcome == PlaythroughOutcome.Won, $"{outcome} after {player.FramesUsed} frames and {player.Jumps} jumps");
        Assert.Equal(2, EnemyManager.instance!.deathEnemy);

        // The result comes 3 s after the win; by then the two enemies' fades have ended and scored.
        scene.Step(200);
        Assert.True(scene.ResultShown);
        Assert.Equal([1], scene.Analytics.Achieved);
        Assert.Equal(2f, scene.Score.model.score);
    }

    [Fact]
    public void A_stomp_beside_an_enemy_throws_it_as_a_ragdoll_and_blows_the_loose_objects_away()
    {
        using var scene = new LevelWorld(levels: [LevelWorld.FromMap(
            "o. oM ox o.",
            " o. o. o. o.",
            "o. o. o. o.",
            " o. oP o. o.")]);
        var crates = new List<Hexstomp.Engine.Physics.Rigidbody>();
        foreach (var node in scene.World.FindNode("LooseObjects")!.Children)
        {
            crates.Add(node.GetComponent<Hexstomp.Engine.Physics.Rigidbody>()!);
        }

        var starts = crates.ConvertAll(c => c.Node.Position);
        var enemy = scene.World.FindNode("MeleeEnemy")!.GetComponent<AI>()!;
        var player = new ScriptedPlayer(scene.World);
        Assert.Equal(PlaythroughOutcome.Won, player.Play(MaxFrames));
        Assert.Equal(1, player.Jumps);

        Assert.True(enemy.ragdoll!.ActiveSelf);
        Assert.False(enemy.hexAnim!.Node.ActiveSelf);
        Assert.All(crates, c => Assert.False(c.IsKinematic));
        Assert.Contains(crates, c => Vector3.Distance(c.Node.Position, starts[crates.IndexOf(c)]) > 0.5f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Every_shipped_level_is_won_by_the_scripted_player(int level)
    {
        using var scene = new LevelWorld(level);
        var registry = EnemyManager.instance!;
        var player = new ScriptedPlayer(scene.World);
        var outcome = player.Play(MaxFrames);
        Assert.True(
            outcome == PlaythroughOutcome.Won,
            $"level {level}: {outcome} after {player.FramesUsed} frames, {player.Jumps} jumps, {player.Absorbed} minions, {registry.deathEnemy}/{registry.allEnemy} enemies");
        scene.Step(200);
        Assert.True(scene.ResultShown);
        Assert.True(scene.Analytics.Achieved.SequenceEqual([level]), string.Join(",", scene.Analytics.Achieved));
    }

    [Theory]
    [MemberData(nameof(LevelsByDevice))]
    public void Every_shipped_level_is_won_with_the_keyboard_alone_and_with_a_pad_alone(string device, int level)
    {
        using var scene = new LevelWorld(level);
        var registry = EnemyManager.instance!;
        ScriptedHand hand = device == "keyboard" ? new KeyboardHand() : new GamepadHand();
        var player = new ScriptedPlayer(scene.World, hand: hand);
        var outcome = player.Play(MaxFrames);
        Assert.True(
            outcome == PlaythroughOutcome.Won,
            $"{device}, level {level}: {outcome} after {player.FramesUsed} frames, {player.Jumps} jumps, {player.Absorbed} minions, {registry.deathEnemy}/{registry.allEnemy} enemies");

        // Nothing but the one device touched the game.
        Assert.False(scene.World.Input.PointerHeld);
        Assert.Equal(0, scene.World.Input.PointerPosition.X);
        scene.Step(200);
        Assert.True(scene.ResultShown);
        Assert.True(scene.Analytics.Achieved.SequenceEqual([level]), string.Join(",", scene.Analytics.Achieved));
    }

    public static TheoryData<string, int> LevelsByDevice()
    {
        var data = new TheoryData<string, int>();
        foreach (var device in new[] { "keyboard", "pad" })
        {
            for (var level = 1; level <= 8; level++)
            {
                data.Add(device, level);
            }
        }

        return data;
    }

    [Fact]
    public void Walk_aim_at_a_chosen_tile_release_and_land_on_it()
    {
        using var w = new PlayerWorld(PlayerWorld.Grid(7, 8), start: 24);
        var input = w.World.Input;
        var start = w.Player.Node.Position;

        // Walk: press on the stick, drag a little up, hold, let go.
        input.SetPointer(PlayerWorld.StickCentre, true);
        w.Step();
        Drag(w, PlayerWorld.StickCentre, new Vector2(0f, 0.25f * PlayerWorld.StickRadiusPx), 4);
        Assert.Equal(PlayerStatus.move, w.Player.playerStatus);
        w.Step(18);
        input.SetPointer(input.PointerPosition, false);
        w.Step(2);
        Assert.Equal(PlayerStatus.idle, w.Player.playerStatus);
        var walked = w.Player.Node.Position - start;
        Assert.InRange(walked.Z, 1.2f, 2.2f);
        Assert.Equal(0f, walked.X, 3);

        // Aim at a tile two rows ahead and to the left. The push passes through the walking band on
        // its way out, so the player creeps a little; like a player watching the pointer, correct the
        // push once more from where it stands.
        var target = w.Tiles[45];
        input.SetPointer(PlayerWorld.StickCentre, true);
        w.Step();
        var aim = AimAt(w, target);
        Drag(w, PlayerWorld.StickCentre, aim, 8);
        w.Step(5);
        Assert.Equal(PlayerStatus.prepareJumping, w.Player.playerStatus);
        Drag(w, PlayerWorld.StickCentre + aim, AimAt(w, target) - aim, 3);
        w.Step(20);

        Assert.Equal(PlayerStatus.prepareJumping, w.Player.playerStatus);
        Assert.Same(target, w.Player.targetTile);
        Assert.True(w.Player.lR!.PositionCount > 0);
        Assert.True(VectorUtil.HorizontalDistance(w.Player.jumpingPointer!.Position, target.Node.Position) < 0.05f);

        // Release: the jump, the flight, the stomp on the chosen tile, then standing again.
        input.SetPointer(input.PointerPosition, false);
        w.Step();
        Assert.Equal(PlayerStatus.onAir, w.Player.playerStatus);
        Assert.True(w.StepUntil(() => w.Player.playerStatus == PlayerStatus.onGround, 120));
        Assert.Same(target.Node, w.Player.Node.Parent);
        Assert.True(HexTileManager.instance!.isQuaking);
        Assert.True(w.StepUntil(() => w.Player.playerStatus == PlayerStatus.idle, 600));

        var p = w.Player.Node.Position;
        Assert.True(VectorUtil.HorizontalDistance(p, target.Node.Position) < 0.05f);
        Assert.Equal(target.Node.Position.Y + 2f, p.Y, 1);
        Assert.True(w.Stick.canvasGroup!.Interactable);
        Assert.False(w.Player.collider!.IsTrigger);
    }

    /// <summary>The stick offset in pixels that puts the aiming pointer on <paramref name="tile"/>'s centre.</summary>
    private static Vector2 AimAt(PlayerWorld w, HexTile tile)
    {
        var to = tile.Node.Position - w.Player.Node.Position;
        var distance = MathF.Sqrt((to.X * to.X) + (to.Z * to.Z));
        var push = AimReach.PushFor(distance, w.Stick.movingRate, w.Stick.jumpingRate - w.Stick.movingRate, w.Player.maxPointerRange.Value);
        return new Vector2(to.X, to.Z) / distance * push * PlayerWorld.StickRadiusPx;
    }

    /// <summary>Moves a held pointer from <paramref name="from"/> by <paramref name="by"/> in equal steps, one per frame.</summary>
    private static void Drag(PlayerWorld w, Vector2 from, Vector2 by, int steps)
    {
        for (var i = 1; i <= steps; i++)
        {
            w.World.Input.SetPointer(from + (by * (i / (float)steps)), true);
            w.Step();
        }
    }
}
