/*
 * Ends a level by death or by win and checks that the arrow over the player disappears, then
 * reloads the level and expects a new player with a visible arrow.
 */
using Hexstomp.Game.Tests.EndOfLevel;

namespace Hexstomp.Game.Tests.Feel;

[Collection("Singletons")]
public class PlayerMarkerTests
{
    [Theory]
    [InlineData(PlayerStatus.death)]
    [InlineData(PlayerStatus.win)]
    public void The_marker_over_the_player_goes_when_the_player_dies_or_wins(PlayerStatus end)
    {
        using var scene = new LevelWorld(levels: [LevelWorld.FromMap(
            "oM o. o. o.",
            " o. o. o. o.",
            "o. o. o. o.",
            " o. oP o. o.")]);
        scene.Step(20);
        var player = HexPlayer.instance!;
        Assert.True(player.arrow!.ActiveInHierarchy);

        var machine = player.playerSM!;
        // Switching the state machine directly reaches either ending without needing an enemy to
        // strike or fall.
        machine.SwitchState(end == PlayerStatus.death ? machine.deathState : machine.winState);
        scene.Step(2);
        Assert.Equal(end, player.playerStatus);
        Assert.False(player.arrow.ActiveInHierarchy);

        // The shadow goes with a fallen player too.
        if (end == PlayerStatus.death)
        {
            Assert.False(player.Node.GetComponent<BlobShadow>()!.Disc!.ActiveSelf);
        }

        // A retry brings a fresh player with its marker.
        scene.Levels.LoadCurrentLevel();
        scene.Step(10);
        // The reload replaces HexPlayer.instance, so the new arrow has to be read through it and
        // not through `player`, which still refers to the old one.
        Assert.NotSame(player, HexPlayer.instance);
        Assert.True(HexPlayer.instance!.arrow!.ActiveInHierarchy);
    }
}
