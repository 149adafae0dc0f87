/*
 * Runs whole levels to compare the aim preview with what the jump really does. The stick's input
 * is written straight into the Joystick instance, frames are stepped, and the lit tile, glow and
 * reach ring are read back against the player's targetTile and force. The second test then lets go
 * of the stick and follows the jump to its landing, which proves the preview's count.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Game.Tests.EndOfLevel;

namespace Hexstomp.Game.Tests.Feel;

[Collection("Singletons")]
public class AimPreviewTests
{
    private static LevelWorld Board() => new(levels: [FeelBoards.FarEnemies()]);

    [Fact]
    public void The_lit_tile_follows_the_jump_target_and_goes_out_when_the_stick_is_let_go()
    {
        using var scene = Board();
        var preview = scene.World.FindFirst<AimPreview>()!;
        var player = HexPlayer.instance!;
        var stick = Joystick.instance!;
        // Frames without input, to show that nothing is lit before the first aim.
        scene.Step(30);
        Assert.Null(preview.LitTile);
        Assert.False(preview.Glow!.ActiveSelf);

        var seen = new HashSet<HexTile>();
        foreach (var push in new[] { new Vector2(0f, 0.5f), new Vector2(0f, 0.9f), new Vector2(0.6f, 0.6f), new Vector2(-0.7f, 0.5f) })
        {
            stick.input = push;
            scene.Step(40);
            Assert.Equal(PlayerStatus.prepareJumping, player.playerStatus);
            Assert.NotNull(player.targetTile);
            Assert.Same(player.targetTile, preview.LitTile);
            // Only the horizontal distance has to vanish, because the glow sits higher than the
            // tile's node.
            Assert.True(VectorUtil.HorizontalDistance(preview.Glow!.Position, player.targetTile!.Node.Position) < 1e-3f);
            Assert.True(preview.Glow.Position.Y > player.targetTile.Node.Position.Y + 1f, "The glow lies on the tile's top.");

            // The tile's own marker stays as it was: hidden.
            Assert.False(player.targetTile.targetModel!.ActiveSelf);
            seen.Add(player.targetTile);
        }

        // Two of the four pushes may share a tile; fewer than three different ones would mean the
        // target hardly follows the stick.
        Assert.True(seen.Count >= 3, "The pushes aimed at different tiles.");

        stick.input = Vector2.Zero;
        scene.Step(2);
        Assert.NotEqual(PlayerStatus.prepareJumping, player.playerStatus);
        Assert.Null(preview.LitTile);
        Assert.False(preview.Glow!.ActiveSelf);
        Assert.False(preview.Reach!.ActiveSelf);
    }

    [Fact]
    public void The_reach_is_the_stomp_radius_and_rings_exactly_the_enemies_the_landing_would_throw()
    {
        using var scene = Board();
        var preview = scene.World.FindFirst<AimPreview>()!;
        var player = HexPlayer.instance!;
        var enemies = new List<AI>();
        scene.World.FindAll(enemies);
        scene.Step(30);

        Joystick.instance!.input = new Vector2(0f, 0.8f);
        scene.Step(90);
        var tile = preview.LitTile!;
        Assert.NotNull(tile);
        // The ring's scale is the radius itself, not the diameter.
        Assert.Equal(player.force.Value, preview.Reach!.LocalScale.X, 4);
        // Counted here from positions, independently of the preview, with the same strict limit
        // used to pick the ringed enemy below.
        var expected = enemies.Count(e => e.Node.CompareTag("enemy") && VectorUtil.HorizontalDistance(e.Node.Position, tile.Node.Position) < player.force.Value);
        // Guards the setup: with no enemy in reach the comparison would prove little, and with two
        // the Single below would throw.
        Assert.Equal(1, expected);
        Assert.Equal(expected, preview.EnemiesInReach);

        // The enemy ringed is the one the landing throws.
        var ringed = enemies.Single(e => VectorUtil.HorizontalDistance(e.Node.Position, tile.Node.Position) < player.force.Value);
        var impact = scene.World.FindFirst<LandingImpact>()!;
        // Letting go of the stick starts the jump, and the landing must follow within 300 frames.
        Joystick.instance.input = Vector2.Zero;
        Assert.True(scene.World.StepUntil(() => impact.Landings == 1, 300, LevelWorld.Frame));
        scene.Step(2);
        Assert.True(EnemyCondition.IsDown(ringed));
        // Exactly one is down, so the landing threw nobody outside the ring.
        Assert.Single(enemies, EnemyCondition.IsDown);
    }
}
