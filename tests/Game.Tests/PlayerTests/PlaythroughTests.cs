using System.Numerics;
using Hexstomp.Engine.Mathematics;

namespace Hexstomp.Game.Tests.PlayerTests;

/// <summary>The core loop played through the stick only: pointer down, drags and up, as a finger gives them.</summary>
[Collection("Singletons")]
public class PlaythroughTests
{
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
