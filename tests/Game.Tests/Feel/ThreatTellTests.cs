/*
 * Checks that a gunner's warning bulb follows its shooting rhythm. The player first stands far
 * off, where Charge is negative and the bulb hidden, then moves within range. For four seconds the
 * loop spots shots by a rising bullet count and collects the charge from the frames around each
 * one.
 */
using Hexstomp.Engine.Scene;
using Hexstomp.Game.Tests.Enemies;

namespace Hexstomp.Game.Tests.Feel;

[Collection("Singletons")]
public class ThreatTellTests
{
    [Fact]
    public void A_gunners_tell_swells_up_to_each_shot_and_drops_right_after_it()
    {
        using var scene = new EnemyScene();
        scene.PlacePlayer(30f, 30f);
        var gunner = scene.Spawn<AI>(EnemyTemplates.Gunner, System.Numerics.Vector3.Zero);
        var tell = gunner.Node.GetComponent<ThreatTell>()!;
        scene.Step(30);
        Assert.True(tell.Charge < 0f, "No tell before the gunner attacks.");
        Assert.False(tell.Bulb!.ActiveSelf);

        // In range: it turns to shoot. Watch the charge in the frame before each new bullet.
        scene.PlacePlayer(3f, 4f);
        var before = new List<float>();
        var after = new List<float>();
        var bullets = 0;
        var last = 0f;
        var justShot = false;
        for (var i = 0; i < 60 * 4; i++)
        {
            scene.Step();
            if (justShot)
            {
                after.Add(tell.Charge);
                justShot = false;
            }

            var now = Count(scene.World, EnemyTemplates.Bullet.Name);
            if (now > bullets)
            {
                // The bullet is seen only after the step that fired it, so `last`, saved in the
                // previous frame, holds the charge just before the shot.
                before.Add(last);
                justShot = true;
            }

            // Following the count downwards as well lets a later shot register after old bullets
            // have gone.
            bullets = now;
            last = tell.Charge;
        }

        Assert.True(before.Count >= 2, $"{before.Count} shots in four seconds");
        Assert.True(tell.Bulb.ActiveSelf);
        Assert.All(before, c => Assert.True(c > 0.8f, $"charge {c} just before a shot"));
        Assert.All(after, c => Assert.True(c < 0.3f, $"charge {c} just after a shot"));
    }

    private static int Count(World world, string name)
    {
        var n = 0;
        foreach (var root in world.Roots)
        {
            n += root.Name == name ? 1 : 0;
        }

        return n;
    }
}
