/*
 * Checks how pushes change a body's linear and angular velocity: plain forces in the four modes,
 * explosions, forces applied off centre, drag and frozen rotation. A test builds its own
 * PhysicsFixture world, applies the push, runs a few frames of one physics step each, and compares
 * the velocity with a formula worked out by hand. Gravity is off wherever an exact velocity is
 * expected, since a single step of falling would swamp the tolerances. The two data tables feed
 * the theories and already have the mass and the step length worked into their expected values.
 */
using System.Numerics;
using Hexstomp.Engine.Physics;

namespace Hexstomp.Engine.Tests.Physics;

public class ForceTests
{
    private const float Mass = 2f;
    private const float Dt = PhysicsFixture.Step;

    /// <summary>
    /// With a push of 3, mass 2 and a step of 0.02 the rows expect speeds of 1.5, 3, 0.03 and 0.06.
    /// The flag tells whether the change shows before any step has run: impulse and velocity change
    /// act at once, while force and acceleration wait for the next step and so scale with its
    /// length.
    /// </summary>
    public static TheoryData<ForceMode, Vector3, bool> Modes => new()
    {
        { ForceMode.Impulse, new Vector3(3f, 0f, 0f) / Mass, true },
        { ForceMode.VelocityChange, new Vector3(3f, 0f, 0f), true },
        { ForceMode.Force, new Vector3(3f, 0f, 0f) * Dt / Mass, false },
        { ForceMode.Acceleration, new Vector3(3f, 0f, 0f) * Dt, false },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_force_mode_changes_the_velocity_by_its_formula(ForceMode mode, Vector3 expected, bool atOnce)
    {
        using var f = new PhysicsFixture(gravity: false);
        var ball = f.Ball("ball", Vector3.Zero, mass: Mass);

        ball.AddForce(new Vector3(3f, 0f, 0f), mode);

        MathAssert.Near(atOnce ? expected : Vector3.Zero, ball.Velocity, 1e-5f);
        f.Frames(1);
        MathAssert.Near(expected, ball.Velocity, 1e-5f);
        // The second frame proves that a push is used up by one step: a force left pending would
        // double the speed here, and any default drag would lower it.
        f.Frames(1);
        MathAssert.Near(expected, ball.Velocity, 1e-5f);
    }

    private static readonly Vector3 BallAt = new(2f, 0f, 0f);

    // A sphere of radius 0.5 at (2, 0, 0): the point of it nearest the origin is (1.5, 0, 0).
    public static TheoryData<string, ForceMode, Vector3, float, float, Vector3> Explosions => new()
    {
        { "falloff halves at d = R/2", ForceMode.Impulse, Vector3.Zero, 3f, 0f, new Vector3(10f * 0.5f / Mass, 0f, 0f) },
        { "no falloff with radius 0", ForceMode.Impulse, Vector3.Zero, 0f, 0f, new Vector3(10f / Mass, 0f, 0f) },
        { "beyond the radius", ForceMode.Impulse, Vector3.Zero, 1.4f, 0f, Vector3.Zero },
        { "upward modifier tilts only", ForceMode.Impulse, Vector3.Zero, 3f, 1f, Vector3.Normalize(new Vector3(1.5f, 1f, 0f)) * (10f * 0.5f / Mass) },
        { "force over one step", ForceMode.Force, Vector3.Zero, 3f, 0f, new Vector3(10f * 0.5f * Dt / Mass, 0f, 0f) },
        { "velocity change ignores mass", ForceMode.VelocityChange, Vector3.Zero, 3f, 0f, new Vector3(10f * 0.5f, 0f, 0f) },
        { "centre inside: from the lowered centre to the centre of mass", ForceMode.Impulse, BallAt, 3f, 1f, new Vector3(0f, 10f / Mass, 0f) },
        { "centre inside, no modifier: no direction", ForceMode.Impulse, BallAt, 3f, 0f, Vector3.Zero },
    };

    /// <summary>
    /// The falloff is 1 - d/R, with d measured from the true centre to the nearest point of the
    /// body: 1 - 1.5/3 = 0.5, so an impulse of 10 on mass 2 gives a speed of 2.5. The upward
    /// modifier lowers the centre only for the direction, from (0, -1, 0) to (1.5, 0, 0), and
    /// leaves that 2.5 unchanged. With the centre inside the ball d is 0, so the full 10 / 2 = 5
    /// applies.
    /// </summary>
    [Theory]
    [MemberData(nameof(Explosions))]
    public void The_explosion_impulse_follows_the_formula(string name, ForceMode mode, Vector3 centre, float radius, float upward, Vector3 expected)
    {
        using var f = new PhysicsFixture(gravity: false);
        var ball = f.Ball("ball", BallAt, mass: Mass);

        ball.AddExplosionForce(10f, centre, radius, upward, mode);
        // The step is needed by the force row, whose push of 10 * 0.5 * 0.02 / 2 = 0.05 reaches
        // the velocity only then.
        f.Frames(1);

        MathAssert.Near(expected, ball.Velocity, 1e-4f);
        Assert.False(string.IsNullOrEmpty(name));
    }

    [Fact]
    public void An_explosion_spins_a_body_it_meets_off_centre()
    {
        using var f = new PhysicsFixture(gravity: false);
        var box = f.Box("box", new Vector3(2f, 0f, 0f), Vector3.One);

        // The offset of 0.4 is less than the half size of 0.5, so the nearest point lies straight
        // ahead on the box's face and the push has no sideways part. No frame follows, because an
        // impulse changes both velocities at once.
        box.AddExplosionForce(10f, new Vector3(0f, 0f, 0.4f), 0f, 0f, ForceMode.Impulse);

        // Pushed along +X at (1.5, 0, 0.4): the arm (−0.5, 0, 0.4) × (F, 0, 0) turns it about +Y.
        Assert.True(box.AngularVelocity.Y > 1f, $"angular velocity {box.AngularVelocity}");
        MathAssert.Near(0f, box.AngularVelocity.X, 1e-5f);
        Assert.True(box.Velocity.X > 1f);
    }

    [Fact]
    public void Only_dynamic_awake_bodies_feel_an_explosion_and_a_body_made_dynamic_counts_as_awake()
    {
        using var f = new PhysicsFixture();
        f.Tile("tile", Vector3.Zero);
        var kinematic = f.Box("kinematic", new Vector3(0f, 0.5f, 0f), Vector3.One, kinematic: true);
        var sleeper = f.Ball("sleeper", new Vector3(3f, 0.5f, 0f));
        f.Tile("tile2", new Vector3(3f, 0f, 0f));
        // Three seconds let the ball settle and fall asleep; the kinematic box reports itself
        // asleep as well.
        f.Frames(150);
        Assert.True(sleeper.IsSleeping);
        Assert.True(kinematic.IsSleeping);

        // Both centres lie well within the radius of 10, so the zero velocities below come from
        // the state of the bodies and not from the falloff.
        sleeper.AddExplosionForce(50f, new Vector3(3f, 0f, -2f), 10f, 0f, ForceMode.Impulse);
        kinematic.AddExplosionForce(50f, new Vector3(0f, 0f, -2f), 10f, 0f, ForceMode.Impulse);
        f.Frames(1);
        MathAssert.Near(Vector3.Zero, sleeper.Velocity, 1e-3f);
        MathAssert.Near(Vector3.Zero, kinematic.Velocity, 1e-6f);

        // A loose object thrown on landing: made dynamic, then blown away in the same call.
        kinematic.IsKinematic = false;
        kinematic.AddExplosionForce(50f, new Vector3(0f, 0f, -2f), 10f, 0f, ForceMode.Impulse);
        Assert.True(kinematic.Velocity.Z > 10f, $"velocity {kinematic.Velocity}");
        f.Frames(5);
        Assert.True(kinematic.Position.Z > 0.5f);
    }

    /// <summary>
    /// Three steps with drag 5 divide the speed by 1.1 each: 4 / 1.331 is about 3.005. An
    /// exponential decay would give about 2.963, which the tolerance tells apart.
    /// </summary>
    [Fact]
    public void Drag_slows_a_body_by_one_over_one_plus_drag_dt_each_step()
    {
        using var f = new PhysicsFixture(gravity: false);
        var ball = f.Ball("ball", Vector3.Zero);
        ball.Drag = 5f;
        ball.Velocity = new Vector3(4f, 0f, 0f);

        f.Frames(3);

        MathAssert.Near(4f / MathF.Pow(1f + (5f * Dt), 3), ball.Velocity.X, 1e-4f);
    }

    [Fact]
    public void Freezing_rotation_keeps_a_body_upright_when_pushed_off_centre()
    {
        using var f = new PhysicsFixture(gravity: false);
        var free = f.Box("free", Vector3.Zero, Vector3.One);
        var frozen = f.Box("frozen", new Vector3(5f, 0f, 0f), Vector3.One);
        frozen.FreezeRotation = true;

        // Both pushes act at the same offset (0.5, 0.5, 0) from their box's centre, so the linear
        // velocities must match and only the spin may differ.
        free.AddForceAtPosition(new Vector3(0f, 0f, 5f), new Vector3(0.5f, 0.5f, 0f), ForceMode.Impulse);
        frozen.AddForceAtPosition(new Vector3(0f, 0f, 5f), new Vector3(5.5f, 0.5f, 0f), ForceMode.Impulse);
        f.Frames(20);

        Assert.True(free.AngularVelocity.Length() > 1f);
        MathAssert.Near(Vector3.Zero, frozen.AngularVelocity, 1e-6f);
        MathAssert.SameRotation(Quaternion.Identity, frozen.Node.Rotation);
        MathAssert.Near(free.Velocity, frozen.Velocity, 1e-4f);
    }
}
