/*
 * Checks what trigger colliders report and that they do not push. Each test builds its own
 * PhysicsFixture, attaches event logs to the nodes before stepping, runs a fixed number of frames
 * and then counts notifications by kind and by the other node's name. The expected pattern is an
 * enter on the first overlapping step, a stay on each later one and an exit on leaving. Further
 * tests cover which kinds of pair report, switching a collider's mode, deactivation, sleep and
 * allocation.
 */
using System.Numerics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_ball_falls_through_a_trigger_with_one_enter_a_stay_per_step_and_one_exit()
    {
        using var f = new PhysicsFixture();
        var zone = f.StaticBox("zone", Vector3.Zero, new Vector3(2f, 1f, 2f), trigger: true);
        var ball = f.Ball("ball", new Vector3(0f, 2f, 0f));
        var onZone = PhysicsFixture.LogOn(zone.Node);
        var onBall = PhysicsFixture.LogOn(ball.Node);

        f.Frames(60);

        // Both nodes must be told the same story, each naming the other.
        foreach (var (log, other) in new[] { (onZone, "ball"), (onBall, "zone") })
        {
            Assert.Equal(1, log.Count("trigger-enter", other));
            Assert.Equal(1, log.Count("trigger-exit", other));
            Assert.Equal(0, log.Count("collision-enter"));
            var enter = log.StepsOf("trigger-enter").Single();
            var exit = log.StepsOf("trigger-exit").Single();
            Assert.True(exit - enter > 2, $"inside from step {enter} to {exit}");
            // Stays fill exactly the steps between enter and exit: enter at 20 and exit at 40
            // would need Range(21, 19), that is 21 to 39, with no gap or repeat.
            Assert.Equal(Enumerable.Range((int)enter + 1, (int)(exit - enter - 1)).Select(i => (long)i), log.StepsOf("trigger-stay"));
        }

        // No response: the ball fell freely all the way (60 steps, gravity from the second).
        var t = 59 * PhysicsFixture.Step;
        MathAssert.Near(-9.81f * t, ball.Velocity.Y, 0.05f);
        // The tolerance is wider here because position summed step by step drifts from the closed
        // formula more than velocity does.
        MathAssert.Near(2f - (0.5f * 9.81f * t * t), ball.Position.Y, 0.2f);
    }

    /// <summary>
    /// Kinds of the two nodes, then whether they should notify each other. Two statics stay silent
    /// even when both are triggers, while a kinematic body is enough to make a pair report.
    /// </summary>
    public static TheoryData<string, string, bool> Pairs => new()
    {
        { "static trigger", "static", false },
        { "static trigger", "static trigger", false },
        { "static trigger", "kinematic", true },
        { "static trigger", "dynamic", true },
        { "kinematic trigger", "static", true },
        { "kinematic trigger", "kinematic", true },
        { "dynamic trigger", "dynamic trigger", true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_trigger_pair_needs_a_trigger_and_a_body(string first, string second, bool expected)
    {
        using var f = new PhysicsFixture(gravity: false);
        var a = Make(f, "a", first, Vector3.Zero);
        // Unit boxes half a unit apart overlap from the start, so three frames give one enter and
        // two stays.
        var b = Make(f, "b", second, new Vector3(0.5f, 0f, 0f));
        var onA = PhysicsFixture.LogOn(a);
        var onB = PhysicsFixture.LogOn(b);

        f.Frames(3);

        Assert.Equal(expected ? 1 : 0, onA.Count("trigger-enter", "b"));
        Assert.Equal(expected ? 1 : 0, onB.Count("trigger-enter", "a"));
        Assert.Equal(expected ? 2 : 0, onA.Count("trigger-stay", "b"));
        Assert.Equal(0, onA.Count("collision-enter") + onB.Count("collision-enter"));
    }

    [Fact]
    public void Switching_a_collider_to_a_trigger_and_back_swaps_its_pairs_and_its_response()
    {
        using var f = new PhysicsFixture();
        var tile = f.Tile("tile", Vector3.Zero);
        // Starts 0.01 below the resting height of 0.5, so the two touch at once without a fall.
        var ball = f.Ball("ball", new Vector3(0f, 0.49f, 0f));
        var collider = ball.Node.GetComponent<SphereCollider>()!;
        var onBall = PhysicsFixture.LogOn(ball.Node);
        var onTile = PhysicsFixture.LogOn(tile.Node);
        f.Frames(30);
        Assert.Equal(1, onBall.Count("collision-enter", "tile"));
        MathAssert.Near(0.49f, ball.Position.Y, 0.02f);

        // The overlap itself does not change, so a single step has to close the solid pair and
        // open the trigger pair, on both nodes.
        collider.IsTrigger = true;
        f.Frames(1);
        Assert.Equal(1, onBall.Count("collision-exit", "tile"));
        Assert.Equal(1, onTile.Count("collision-exit", "ball"));
        Assert.Equal(1, onBall.Count("trigger-enter", "tile"));
        Assert.Equal(1, onTile.Count("trigger-enter", "ball"));

        // Nothing holds it up now: it sinks into the tile while still overlapping it.
        f.Frames(9);
        Assert.True(ball.Position.Y < 0.3f, $"ball at {ball.Position}");
        Assert.Equal(0, onBall.Count("trigger-exit"));

        collider.IsTrigger = false;
        f.Frames(1);
        // The reverse swap also fits in one step; the second collision-enter shows that the
        // contact counts as new and not as a continuation.
        Assert.Equal(1, onBall.Count("trigger-exit", "tile"));
        Assert.Equal(2, onBall.Count("collision-enter", "tile"));
        Assert.Equal(2, onTile.Count("collision-enter", "ball"));

        // Solid again, it is pushed back out on top of the tile.
        f.Frames(60);
        MathAssert.Near(0.5f, ball.Position.Y, 0.03f);
    }

    [Fact]
    public void Disabling_a_trigger_with_a_body_inside_raises_no_exit_and_enabling_it_enters_again()
    {
        using var f = new PhysicsFixture(gravity: false);
        var zone = f.StaticBox("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var ball = f.Ball("ball", Vector3.Zero);
        var onZone = PhysicsFixture.LogOn(zone.Node);
        var onBall = PhysicsFixture.LogOn(ball.Node);
        f.Frames(3);

        // Deactivation drops the pair silently, so code that counts enters against exits cannot
        // rely on an exit here.
        zone.Node.SetActive(false);
        f.Frames(3);
        Assert.Equal(0, onBall.Count("trigger-exit"));
        Assert.Equal(0, onZone.Count("trigger-exit"));

        zone.Node.SetActive(true);
        f.Frames(1);
        // One enter from the first three frames and one from the return: the old pair was
        // forgotten, so the ball counts as newly inside.
        Assert.Equal(2, onBall.Count("trigger-enter", "zone"));
        Assert.Equal(0, onBall.Count("trigger-exit"));
    }

    [Fact]
    public void A_resting_body_stays_inside_a_trigger_while_it_sleeps()
    {
        using var f = new PhysicsFixture();
        f.Tile("tile", Vector3.Zero);
        var zone = f.StaticBox("zone", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f), trigger: true);
        var ball = f.Ball("ball", new Vector3(0f, 0.5f, 0f));
        var onZone = PhysicsFixture.LogOn(zone.Node);

        f.Frames(200);

        Assert.True(ball.IsSleeping);
        Assert.Equal(1, onZone.Count("trigger-enter"));
        Assert.Equal(0, onZone.Count("trigger-exit"));
        // 200 frames make one enter and 199 stays, so stays keep coming after the ball has fallen
        // asleep.
        Assert.Equal(199, onZone.Count("trigger-stay"));
    }

    [Fact]
    public void Triggers_made_one_by_one_in_play_leave_the_steps_allocation_free()
    {
        // A gunner's bullets are triggers that come and go during play: the step that first sees
        // each one must not grow the physics' own lists.
        using var f = new PhysicsFixture(gravity: false);
        f.Board(2, 2);
        // Lets the board run for a while first, so one-time allocations of the early steps fall
        // outside the measurement.
        f.Frames(60);
        for (var i = 0; i < 40; i++)
        {
            // Centres are 3 apart and the boxes 1 wide, so the zones never overlap one another.
            // Adding them singly matters: a list that grows only at certain counts would be caught
            // on the step where it happens.
            f.StaticBox($"zone{i}", new Vector3(10f + (3f * i), 5f, 0f), Vector3.One, trigger: true);
            // Called before the counter is read, so that only the step itself is measured and not
            // the work of taking in the new box.
            f.Physics.SyncTransforms();
            var before = GC.GetAllocatedBytesForCurrentThread();
            f.Frames(1);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    /// <summary>
    /// Reads the kind from the text: the ending decides whether it is a trigger, the beginning
    /// selects static or kinematic, and any other beginning gives a dynamic body. "kinematic
    /// trigger" thus becomes a kinematic box whose collider is switched to a trigger after
    /// creation.
    /// </summary>
    private static Node Make(PhysicsFixture f, string name, string kind, Vector3 at)
    {
        var trigger = kind.EndsWith("trigger", StringComparison.Ordinal);
        if (kind.StartsWith("static", StringComparison.Ordinal))
        {
            return f.StaticBox(name, at, Vector3.One, trigger).Node;
        }

        var rb = f.Box(name, at, Vector3.One, kinematic: kind.StartsWith("kinematic", StringComparison.Ordinal));
        rb.Node.GetComponent<BoxCollider>()!.IsTrigger = trigger;
        return rb.Node;
    }
}
