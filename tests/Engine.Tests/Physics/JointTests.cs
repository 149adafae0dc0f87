/*
 * Checks joints between two bodies, or between a body and the world: how far limits let an arm
 * swing, whether joined bodies collide, when a joint is taken apart and rebuilt, and what joined
 * pairs cost. A joint is added as a component on one body's node and connects to ConnectedBody, or
 * to the world if none is set. It is built during a step, so a frame must run before IsBuilt is
 * expected to be true. Contacts are observed through an EventLog on the lower body, which has to
 * be attached before the frames it should record.
 */
using System.Numerics;
using Hexstomp.Engine.Physics;

namespace Hexstomp.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// The name of a row drives the test: "hinge" picks the joint type and "30" switches the limits
    /// on, so renaming a row can change what it checks. The limited rows allow a few degrees of
    /// overshoot past 30.
    /// </summary>
    public static TheoryData<string, float, float> Swings => new()
    {
        { "free hinge", 150f, 181f },
        { "hinge limited to ±30°", 25f, 33f },
        { "free socket", 150f, 181f },
        { "socket with a 30° cone", 25f, 33f },
    };

    /// <summary>A horizontal arm pinned to the world at its left end drops under gravity; freely it swings right over.</summary>
    [Theory]
    [MemberData(nameof(Swings))]
    public void A_pinned_arm_swings_down_as_far_as_its_limit_and_stays_on_its_pin(string kind, float minDrop, float maxDrop)
    {
        using var f = new PhysicsFixture();
        var arm = f.Box("arm", new Vector3(1f, 0f, 0f), new Vector3(2f, 0.2f, 0.2f));
        Joint joint = kind.Contains("hinge", StringComparison.Ordinal) ? arm.Node.AddComponent<HingeJoint>() : arm.Node.AddComponent<CharacterJoint>();
        // The arm is 2 long and centred at x = 1, so its left end is at the world origin. That is
        // why the length of WorldAnchor can later be read directly as the gap at the pin.
        joint.Anchor = new Vector3(-1f, 0f, 0f);
        switch (joint)
        {
            case HingeJoint hinge:
                hinge.Axis = Vector3.UnitZ;
                hinge.UseLimits = kind.Contains("30", StringComparison.Ordinal);
                hinge.MinAngle = -30f;
                hinge.MaxAngle = 30f;
                break;
            case CharacterJoint socket:
                socket.TwistAxis = Vector3.UnitX;
                socket.UseLimits = kind.Contains("30", StringComparison.Ordinal);
                socket.SwingLimit = 30f;
                break;
        }

        var deepest = 0f;
        var worstGap = 0f;
        for (var i = 0; i < 150; i++)
        {
            f.Frames(1);
            var along = Vector3.Transform(Vector3.UnitX, arm.Node.Rotation);
            // The angle between the arm and its starting direction, from 0 to 180 degrees. The
            // clamp keeps a rounding error just above 1 from turning the arc cosine into NaN. The
            // largest value is kept, because the arm swings back and its final angle says little.
            deepest = MathF.Max(deepest, MathF.Acos(Math.Clamp(along.X, -1f, 1f)) * 180f / MathF.PI);
            worstGap = MathF.Max(worstGap, joint.WorldAnchor.Length());
        }

        Assert.True(joint.IsBuilt);
        Assert.InRange(deepest, minDrop, maxDrop);
        Assert.True(worstGap < 0.03f, $"the pin opened by {worstGap}");
        // A hinge about Z must keep the arm in the XY plane; a socket gives no such promise, so it
        // is not checked.
        if (joint is HingeJoint)
        {
            MathAssert.Near(0f, arm.Node.Position.Z, 1e-3f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Jointed_bodies_collide_only_when_asked(bool enableCollision)
    {
        // The centres are 0.8 apart and the boxes are 1 high, so they overlap by 0.2 from the
        // start. The anchor at 0.4 above the lower centre lies midway between the two centres.
        using var f = new PhysicsFixture(gravity: false);
        var upper = f.Box("upper", Vector3.Zero, Vector3.One);
        var lower = f.Box("lower", new Vector3(0f, -0.8f, 0f), Vector3.One);
        var joint = lower.Node.AddComponent<CharacterJoint>();
        joint.ConnectedBody = upper;
        joint.Anchor = new Vector3(0f, 0.4f, 0f);
        joint.UseLimits = false;
        joint.EnableCollision = enableCollision;
        var onLower = PhysicsFixture.LogOn(lower.Node);

        f.Frames(20);

        Assert.Equal(enableCollision ? 1 : 0, onLower.Count("collision-enter", "upper"));
        if (!enableCollision)
        {
            // With collisions off nothing may push the overlapping boxes apart, so the lower one
            // has to stay exactly where it was put.
            MathAssert.Near(new Vector3(0f, -0.8f, 0f), lower.Node.Position, 1e-3f);
        }
    }

    [Fact]
    public void A_joint_comes_apart_while_a_body_is_hidden_and_is_rebuilt_when_it_returns()
    {
        using var f = new PhysicsFixture(gravity: false);
        var upper = f.Box("upper", Vector3.Zero, Vector3.One);
        var lower = f.Box("lower", new Vector3(0f, -0.8f, 0f), Vector3.One);
        var joint = lower.Node.AddComponent<HingeJoint>();
        joint.ConnectedBody = upper;
        var onLower = PhysicsFixture.LogOn(lower.Node);
        f.Frames(2);
        Assert.True(joint.IsBuilt);

        upper.Node.SetActive(false);
        // Checked before any frame runs: hiding the connected body takes the joint apart at once,
        // while rebuilding it below is given a step.
        Assert.False(joint.IsBuilt);
        f.Frames(2);
        Assert.False(joint.IsBuilt);

        upper.Node.SetActive(true);
        f.Frames(1);
        Assert.True(joint.IsBuilt);
        upper.Velocity = new Vector3(2f, 0f, 0f);
        f.Frames(25);
        // Pulled along by the pin at its centre, 0.8 below the upper body's (loose, the upper one would be 1.3 away).
        MathAssert.Near(0.8f, Vector3.Distance(upper.Node.Position, lower.Node.Position), 0.1f);
        Assert.True(lower.Node.Position.X > 0.15f, $"lower at {lower.Node.Position}");
        // The boxes overlap throughout, so a single enter here would mean that the pair was
        // treated as colliding while the joint was gone or coming back.
        Assert.Equal(0, onLower.Count("collision-enter"));
    }

    /// <summary>Joined limbs overlap all the time in a ragdoll: their pairs must cost no exact contact test.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Joined_bodies_never_reach_the_exact_contact_test(bool joinedWhileTouching)
    {
        using var f = new PhysicsFixture(gravity: false);
        var upper = f.Box("upper", Vector3.Zero, Vector3.One);
        var lower = f.Box("lower", new Vector3(0f, -0.8f, 0f), Vector3.One);
        var onLower = PhysicsFixture.LogOn(lower.Node);
        if (joinedWhileTouching)
        {
            // Three frames give one enter and then two stays; the last assert subtracts those two.
            f.Frames(3);
            Assert.Equal(1, onLower.Count("collision-enter", "upper"));
            Assert.True(f.Physics.NarrowPhaseTests > 0);
        }

        var joint = lower.Node.AddComponent<CharacterJoint>();
        joint.ConnectedBody = upper;
        joint.Anchor = new Vector3(0f, 0.4f, 0f);
        // NarrowPhaseTests is a running total, so the reference is read after the frame in which
        // the joint takes effect. From then on 30 more frames must not raise it.
        f.Frames(1);
        var tested = f.Physics.NarrowPhaseTests;

        f.Frames(30);

        Assert.True(joint.IsBuilt);
        Assert.Equal(tested, f.Physics.NarrowPhaseTests);
        // Joining two bodies that already touch ends their contact, which the log sees as one
        // exit; a pair joined from the start never had a contact to end.
        Assert.Equal(joinedWhileTouching ? 1 : 0, onLower.Count("collision-exit", "upper"));
        Assert.Equal(0, onLower.Count("collision-stay", "upper") - (joinedWhileTouching ? 2 : 0));
    }
}
