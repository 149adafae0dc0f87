/*
 * Fixes the rotation conventions of QuaternionUtil: the order of Euler turns, angles in degrees,
 * and +Z as forward with +Y as up. Most checks rotate a known vector or compare rotations rather
 * than raw components, because q and -q describe the same rotation. Euler is covered first and
 * then serves to build inputs and expected values for the later tests, so a fault there can make
 * several of them fail together. Exact equality is kept for identity results and for arriving at a
 * target.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;

namespace Hexstomp.Engine.Tests.Mathematics;

public class QuaternionUtilTests
{
    /// <summary>
    /// The rows with two angles tell the orders apart. With x = 90 and y = 90, forward first
    /// pitches down to (0, -1, 0), and the yaw about Y then leaves it there.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]      // yaw +90 takes forward to right
    [InlineData(0f, -90f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]     // pitch +90 takes forward down
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]      // roll +90 takes right to up
    [InlineData(90f, 90f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]    // X before Y: Y-first would give +X
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]     // Z before Y: Y-first would give −Z
    [InlineData(90f, 0f, 90f, 1f, 0f, 0f, 0f, 0f, 1f)]     // Z before X: X-first would give +Y
    public void Euler_turns_about_z_then_x_then_y(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var rotated = Vector3.Transform(new Vector3(vx, vy, vz), QuaternionUtil.Euler(x, y, z));
        MathAssert.Near(new Vector3(ex, ey, ez), rotated, 1e-5f);
    }

    /// <summary>
    /// Angles are wrapped by whole turns: 725 - 720 = 5, and -10 + 360 = 350. These rows keep the
    /// pitch within 90 degrees of level, so the same triple comes back apart from that wrapping.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f, 30f, 45f, 60f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(-10f, -20f, -30f, 350f, 340f, 330f)]
    [InlineData(0f, 725f, 0f, 0f, 5f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 180f, 0f)]
    [InlineData(89f, 10f, 20f, 89f, 10f, 20f)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var read = QuaternionUtil.ToEuler(QuaternionUtil.Euler(x, y, z));
        MathAssert.Near(new Vector3(ex, ey, ez), read, 2e-3f);
    }

    /// <summary>
    /// Here the angles themselves can't be compared, since several triples describe one rotation:
    /// (120, 30, 10) equals (60, 210, 190). The test rebuilds a quaternion from the angles read
    /// back and compares the rotations.
    /// </summary>
    [Theory]
    [InlineData(120f, 30f, 10f)]     // pitch beyond 90 reads back as another triple
    [InlineData(90f, 40f, 0f)]       // gimbal lock
    [InlineData(-90f, 15f, 25f)]     // gimbal lock the other way, roll folds into yaw
    [InlineData(270f, 300f, 359f)]
    [InlineData(45f, 200f, 170f)]
    public void Euler_round_trip_gives_the_same_rotation(float x, float y, float z)
    {
        var q = QuaternionUtil.Euler(x, y, z);
        var read = QuaternionUtil.ToEuler(q);
        foreach (var angle in new[] { read.X, read.Y, read.Z })
        {
            Assert.InRange(angle, 0f, 359.99999f);
        }

        MathAssert.SameRotation(q, QuaternionUtil.Euler(read), 0.05f);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 2f, 3f)]
    [InlineData(-0.3f, -5f, 0.2f)]
    [InlineData(0f, 1f, 0f)]        // parallel to up
    [InlineData(0f, -2f, 0f)]
    public void Look_rotation_maps_forward_and_keeps_up(float fx, float fy, float fz)
    {
        var forward = new Vector3(fx, fy, fz);
        var q = QuaternionUtil.LookRotation(forward);
        // The input need not be unit length, so the expected direction is normalized before
        // comparing.
        MathAssert.Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q), 1e-5f);

        // A forward along the Y axis leaves no level direction to prefer for right, so those rows
        // expect the plain shortest turn from +Z instead.
        var horizontal = MathF.Abs(fx) + MathF.Abs(fz) > 0f;
        if (horizontal)
        {
            // Right stays level and up stays on the upper side.
            var right = Vector3.Transform(Vector3.UnitX, q);
            var up = Vector3.Transform(Vector3.UnitY, q);
            MathAssert.Near(0f, right.Y, 1e-5f);
            // A level right vector alone would also fit an upside-down pose; the sign of up.Y
            // rules that out.
            Assert.True(up.Y > 0f, $"up turned to {up}");
        }
        else
        {
            MathAssert.SameRotation(QuaternionUtil.FromToRotation(Vector3.UnitZ, forward), q);
        }
    }

    [Fact]
    public void Look_rotation_edge_cases()
    {
        // A zero vector has no direction to look along, and the result must be identity rather
        // than NaN.
        Assert.Equal(Quaternion.Identity, QuaternionUtil.LookRotation(Vector3.Zero));
        MathAssert.SameRotation(QuaternionUtil.Euler(0f, 90f, 0f), QuaternionUtil.LookRotation(Vector3.UnitX));
        MathAssert.SameRotation(QuaternionUtil.Euler(0f, 180f, 0f), QuaternionUtil.LookRotation(-Vector3.UnitZ));

        // With up = +X, looking forward along +Z rolls the model so its up is +X.
        var rolled = QuaternionUtil.LookRotation(Vector3.UnitZ, Vector3.UnitX);
        MathAssert.Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, rolled), 1e-5f);
    }

    /// <summary>
    /// For opposite directions the cross product is zero and many axes would do. The checks
    /// therefore look at where the vector ends up and at the angle, not at the axis chosen.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]    // opposite
    [InlineData(0f, 1f, 0f, 0f, -3f, 0f)]    // opposite, not unit
    [InlineData(1f, 1f, 0f, 0f, 2f, 5f)]
    [InlineData(2f, 0f, 0f, 1f, 0f, 0f)]     // same direction
    public void From_to_rotation_takes_one_direction_to_the_other(float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);
        var q = QuaternionUtil.FromToRotation(from, to);
        MathAssert.Near(Vector3.Normalize(to), Vector3.Transform(Vector3.Normalize(from), q), 1e-5f);
        // Many rotations take one direction to the other, differing by a twist about the target.
        // Only the shortest turns by exactly the angle between the two, so this check excludes any
        // added twist.
        MathAssert.Near(VectorUtil.Angle(from, to), QuaternionUtil.Angle(Quaternion.Identity, q), 0.05f);
    }

    [Fact]
    public void Angle_axis_and_angle_between_rotations()
    {
        // The axis has length 5 on purpose: it must be normalized, or the quaternion would not be
        // a pure rotation.
        MathAssert.Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, QuaternionUtil.AngleAxis(90f, new Vector3(0f, 5f, 0f))), 1e-5f);
        Assert.Equal(Quaternion.Identity, QuaternionUtil.AngleAxis(45f, Vector3.Zero));

        var yaw90 = QuaternionUtil.Euler(0f, 90f, 0f);
        MathAssert.Near(90f, QuaternionUtil.Angle(Quaternion.Identity, yaw90), 1e-3f);
        // Negating the four components leaves the rotation unchanged, so the angle between them is
        // 0, not 360.
        MathAssert.Near(0f, QuaternionUtil.Angle(yaw90, Quaternion.Negate(yaw90)));
        MathAssert.Near(170f, QuaternionUtil.Angle(QuaternionUtil.Euler(0f, 10f, 0f), QuaternionUtil.Euler(0f, 180f, 0f)), 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 90f, 0f, 10f)]
    [InlineData(10f, 20f, 30f, 200f, 10f, 300f, 7f)]
    [InlineData(0f, 0f, 0f, 0f, 180f, 0f, 45f)]
    [InlineData(0f, 0f, 0f, 0f, 5f, 0f, 90f)]      // one step covers it
    public void Rotate_towards_steps_by_the_limit_and_lands_on_the_target(
        float ax, float ay, float az, float bx, float by, float bz, float maxDegrees)
    {
        var current = QuaternionUtil.Euler(ax, ay, az);
        var target = QuaternionUtil.Euler(bx, by, bz);
        var steps = 0;
        // Ends only on exact equality, so the last step must return the target itself. Going from
        // 0 to 90 degrees by 10 takes about nine steps, well below the guard of 100.
        while (current != target)
        {
            var before = QuaternionUtil.Angle(current, target);
            var next = QuaternionUtil.RotateTowards(current, target, maxDegrees);
            // A step turns by the full limit except the last, which covers only what remains.
            MathAssert.Near(MathF.Min(maxDegrees, before), QuaternionUtil.Angle(current, next), 0.05f);
            // The equality test comes first because the angle may already read as 0 for two nearly
            // equal rotations, and nothing is smaller than that.
            Assert.True(next == target || QuaternionUtil.Angle(next, target) < before, "turned away or past the target");
            current = next;
            Assert.True(++steps < 100, "never arrived");
        }
    }

    [Fact]
    public void Slerp_clamps_and_takes_the_short_way()
    {
        var a = QuaternionUtil.Euler(0f, 10f, 0f);
        var b = QuaternionUtil.Euler(0f, 90f, 0f);
        // Values of t below 0 and above 1 must give the ends, not extrapolate. Halfway between yaw
        // 10 and yaw 90 is yaw 50.
        MathAssert.SameRotation(a, QuaternionUtil.Slerp(a, b, -1f));
        MathAssert.SameRotation(b, QuaternionUtil.Slerp(a, b, 3f));
        MathAssert.SameRotation(QuaternionUtil.Euler(0f, 50f, 0f), QuaternionUtil.Slerp(a, b, 0.5f));

        // The same end rotation with the opposite sign must not send it the long way round.
        MathAssert.SameRotation(QuaternionUtil.Euler(0f, 50f, 0f), QuaternionUtil.Slerp(a, Quaternion.Negate(b), 0.5f));
        // Blending the components without normalizing would give a length below 1 between the
        // ends, which would scale the vectors it transforms.
        MathAssert.Near(1f, QuaternionUtil.Slerp(a, b, 0.3f).Length(), 1e-5f);
    }
}
