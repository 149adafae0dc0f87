/*
 * Follows the player's floor shadow through one jump in a running level. The disc's width is
 * recorded while the player stands, a jump is aimed and released with the joystick, and the disc
 * is then compared, frame by frame until the first landing, with the tile GroundProbe finds under
 * the player.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Game.Tests.EndOfLevel;

namespace Hexstomp.Game.Tests.Feel;

[Collection("Singletons")]
public class BlobShadowTests
{
    [Fact]
    public void The_players_shadow_stays_on_the_floor_under_it_through_a_jump_and_shrinks_as_it_rises()
    {
        using var scene = new LevelWorld(levels: [FeelBoards.FarEnemies()]);
        var player = HexPlayer.instance!;
        var disc = player.Node.GetComponent<BlobShadow>()!.Disc!;
        scene.Step(30);
        Assert.True(disc.ActiveInHierarchy);
        var standing = disc.LossyScale.X;
        Assert.InRange(standing, 0.5f, 0.6f);

        Joystick.instance!.input = new Vector2(0.3f, 0.6f);
        scene.Step(40);
        Joystick.instance.input = Vector2.Zero;
        var impact = scene.World.FindFirst<LandingImpact>()!;
        var smallest = standing;
        var flew = false;
        // The 300-frame cap ends the loop if no landing is ever counted; the check on `flew` then
        // fails unless a high airborne frame was seen.
        for (var i = 0; i < 300 && impact.Landings == 0; i++)
        {
            scene.Step();
            if (player.playerStatus != PlayerStatus.onAir || !disc.ActiveInHierarchy)
            {
                continue;
            }

            var tile = GroundProbe.TileBelow(player.Node.Position);
            Assert.NotNull(tile);
            flew |= player.Node.Position.Y > GroundProbe.TopOf(tile!) + 2f;
            // Precision 1 compares both heights rounded to one decimal, which leaves room for a
            // disc drawn just above the tile.
            Assert.Equal(GroundProbe.TopOf(tile!), disc.Position.Y, 1);
            Assert.True(VectorUtil.HorizontalDistance(disc.Position, player.Node.Position) < 1e-3f);
            smallest = MathF.Min(smallest, disc.LossyScale.X);
        }

        Assert.True(flew, "The jump rose well above the floor.");
        Assert.True(smallest < standing * 0.85f, $"the shadow only shrank from {standing} to {smallest}");
    }
}
