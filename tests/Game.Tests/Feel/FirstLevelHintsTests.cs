/*
 * Plays through the first level's hints as a new player would, then reloads the level to see that
 * they stay away. Each stage moves the stick, steps the scene and reads Showing, the index of the
 * visible hint, which is -1 once none is left. The stages build on each other, so their order
 * matters.
 */
using System.Numerics;
using Hexstomp.Game.Tests.EndOfLevel;

namespace Hexstomp.Game.Tests.Feel;

[Collection("Singletons")]
public class FirstLevelHintsTests
{
    private static LevelData Map() => LevelWorld.FromMap(
        "o. o. o. o. o. o. oM",
        " o. o. o. o. o. o. o.",
        "o. o. o. o. o. o. o.",
        " o. o. o. o. o. o. o.",
        "o. o. o. o. o. o. o.",
        " o. o. o. o. o. o. o.",
        "o. oP o. o. o. o. o.");

    [Fact]
    public void Each_hint_leaves_once_done_and_none_comes_back_on_a_retry()
    {
        using var scene = new LevelWorld(levels: [Map(), Map()]);
        var hints = scene.World.FindFirst<FirstLevelHints>()!;
        var stick = Joystick.instance!;
        var player = HexPlayer.instance!;
        scene.Step(10);
        Assert.Equal(0, hints.Showing);
        Assert.True(hints.panel!.ActiveSelf);

        // Standing still teaches nothing.
        scene.Step(120);
        Assert.Equal(0, hints.Showing);

        // A push of 0.15 completes the first hint but not the second; the later (0.3, 0.6), about
        // 0.67 long, brings the player into prepareJumping.
        stick.input = new Vector2(0f, 0.15f);
        scene.Step(40);
        stick.input = Vector2.Zero;
        scene.Step(10);
        Assert.Equal(1, hints.Showing);
        Assert.Equal("Drag further out to aim a jump", hints.line!.Value);

        stick.input = new Vector2(0.3f, 0.6f);
        scene.Step(30);
        Assert.Equal(PlayerStatus.prepareJumping, player.playerStatus);
        Assert.Equal(2, hints.Showing);

        stick.input = Vector2.Zero;
        scene.Step(5);
        Assert.Equal(-1, hints.Showing);
        Assert.False(hints.panel.ActiveSelf);

        scene.Levels.LoadCurrentLevel();
        scene.Step(30);
        Assert.Equal(-1, hints.Showing);
        Assert.Equal(3, hints.Done);
    }

    [Fact]
    public void Later_levels_show_no_hint()
    {
        // Both levels use the same map, so the board itself cannot explain why the hint is missing
        // on level 2.
        using var scene = new LevelWorld(startLevel: 2, levels: [Map(), Map()]);
        var hints = scene.World.FindFirst<FirstLevelHints>()!;
        scene.Step(30);
        Assert.Equal(-1, hints.Showing);
        Assert.False(hints.panel!.ActiveSelf);
    }
}
