using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Game.Tests.EndOfLevel;

namespace Hexstomp.Game.Tests.Feel;

[Collection("Singletons")]
public class FramingTests
{
    private static readonly Vector3 Offset = new(0f, 13f, -10f);
    private static readonly Vector3 Forward = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 50f * MathF.PI / 180f));

    [Theory]
    [InlineData(0f, 8f, 1f)]      // straight ahead: nothing to widen
    [InlineData(3f, 8f, 1f)]      // a little aside, far off: the default fits
    [InlineData(9f, 3f, 1.3f)]    // far aside and near: the camera backs off
    [InlineData(40f, 0f, 1.8f)]   // beyond any sense: capped
    public void The_camera_backs_off_only_as_far_as_the_widest_threat_needs(float side, float ahead, float atLeast)
    {
        var scale = BoardFraming.FitScale(Vector3.Zero, [new Vector3(side, 0f, ahead)], Offset, Forward, 66f, 9f / 16f, 1f);
        Assert.InRange(scale, atLeast, atLeast == 1f ? 1f : 1.8f);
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
    public void Every_enemy_of_a_shipped_level_stands_inside_the_opening_view(int level)
    {
        using var scene = new LevelWorld(startLevel: level);
        scene.Step(90);
        var camera = Camera.GetMain(scene.World)!;
        var enemies = new List<AI>();
        scene.World.FindAll(enemies);
        enemies.RemoveAll(e => !e.Node.CompareTag("enemy"));
        Assert.NotEmpty(enemies);
        foreach (var enemy in enemies)
        {
            // The whole figure, both shoulders and a hand's breadth beside them, not just its middle.
            foreach (var side in new[] { -0.8f, 0.8f })
            {
                var p = camera.WorldToScreenPoint(enemy.Node.Position + new Vector3(side, 0.9f, 0f), LevelWorld.Screen);
                Assert.True(p.X > 0f && p.X < LevelWorld.Screen.X && p.Y > 0f && p.Y < LevelWorld.Screen.Y, $"{enemy.Node.Name} at {enemy.Node.Position} is drawn at {p}, outside the {LevelWorld.Screen} view.");
            }
        }
    }
}
