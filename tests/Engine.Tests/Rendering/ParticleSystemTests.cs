/*
 * Checks the life of particles from birth to death, and that a renderer is offered exactly the
 * living ones. Tests configure a system through Make, step the world in frames of a sixtieth of a
 * second and compare the counts with the configured rates and lifetimes. Drawn sums over the
 * systems listed in the RenderRegistry, so it tests the listing and the particle data together.
 * The last tests cover allocation during a replay and the spread of cone directions.
 */
using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Particles a backend would draw: the living ones of every listed system.</summary>
    private static int Drawn(World world)
    {
        var drawn = 0;
        foreach (var system in world.GetSystem<RenderRegistry>().ParticleSystems)
        {
            drawn += system.Particles.Length;
        }

        return drawn;
    }

    /// <summary>
    /// Setup runs right after the component is added and before any step, so the first step already
    /// uses these settings. The node stands away from the origin so that particle positions reveal
    /// whether its placement was applied.
    /// </summary>
    private static ParticleSystem Make(World world, Action<ParticleSystem> setup)
    {
        var node = world.CreateNode("fx");
        node.Position = new Vector3(1f, 2f, 3f);
        var fx = node.AddComponent<ParticleSystem>();
        setup(fx);
        return fx;
    }

    [Fact]
    public void A_burst_is_drawn_while_it_lives_and_leaves_nothing_drawn_when_it_dies()
    {
        using var world = new World();
        var fx = Make(world, f =>
        {
            f.Burst = 10;
            f.MaxParticles = 16;
            f.LifetimeMin = 0.3f;
            f.LifetimeMax = 0.5f;
        });
        world.Step(Frame);
        Assert.True(fx.IsPlaying);
        Assert.Equal(10, fx.AliveCount);
        Assert.Equal(10, Drawn(world));

        // After 21 frames, 0.35 s, the time lies between the shortest and longest life, so some
        // particles should be gone; after 41 frames, 0.68 s, all must be.
        world.StepFrames(20, Frame);
        Assert.InRange(fx.AliveCount, 0, 9);
        Assert.Equal(fx.AliveCount, Drawn(world));

        world.StepFrames(20, Frame);
        Assert.Equal(0, fx.AliveCount);
        Assert.Equal(0, Drawn(world));
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Births_beyond_the_capacity_are_dropped()
    {
        using var world = new World();
        var fx = Make(world, f =>
        {
            f.Burst = 50;
            f.MaxParticles = 8;
        });
        world.Step(Frame);
        // 50 are requested and 8 fit; the rest are neither queued nor given room by growing.
        Assert.Equal(8, fx.AliveCount);
        Assert.Equal(8, fx.Particles.Length);
    }

    [Fact]
    public void A_narrow_cone_flies_along_the_turned_axis_and_gravity_bends_it()
    {
        using var world = new World();
        var fx = Make(world, f =>
        {
            f.Burst = 5;
            // A zero angle and equal minimum and maximum speeds take the chance out of the motion,
            // so each particle can be checked against one expected path.
            f.ConeAngle = 0f;
            f.SpeedMin = 4f;
            f.SpeedMax = 4f;
            f.LifetimeMin = 10f;
            f.LifetimeMax = 10f;
            f.Direction = Vector3.UnitZ;
            f.Gravity = new Vector3(0f, -10f, 0f);
        });

        // +90° about +Y turns local +Z to world +X.
        fx.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        world.Step(Frame);
        world.StepFrames(30, Frame);
        foreach (var p in fx.Particles)
        {
            // Half a second at speed 4 covers about 2 units from x = 1, and gravity brings the
            // vertical speed to about -5; the limits leave room for stepping.
            Assert.True(p.Position.X > 1f + 1.5f, $"x = {p.Position.X}");
            Assert.Equal(3f, p.Position.Z, 3);
            Assert.True(p.Velocity.Y < -4f, $"vy = {p.Velocity.Y}");
        }
    }

    [Fact]
    public void Emission_by_rate_lasts_its_duration_then_the_effect_ends()
    {
        using var world = new World();
        var fx = Make(world, f =>
        {
            f.Burst = 0;
            f.RatePerSecond = 60f;
            f.Duration = 0.5f;
            f.MaxParticles = 100;
            f.LifetimeMin = 0.2f;
            f.LifetimeMax = 0.2f;
        });
        world.Step(Frame);
        world.StepFrames(15, Frame);
        // At 60 births a second and a life of 0.2 s, about 12 are alive at once; the margin of 2
        // allows for births and deaths on frame borders.
        Assert.InRange(fx.AliveCount, 10, 14);

        // Ends at about 1.27 s, well past the 0.5 s of emission plus the 0.2 s the last particle
        // lives.
        world.StepFrames(60, Frame);
        Assert.Equal(0, fx.AliveCount);
        Assert.False(fx.IsPlaying);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Particles_shrink_towards_the_end_size_and_are_drawn_at_their_place_never_turned_inside_out(float endSizeFactor)
    {
        using var world = new World();
        var fx = Make(world, f =>
        {
            f.Burst = 1;
            f.StartSizeMin = 0.4f;
            f.StartSizeMax = 0.4f;
            f.EndSizeFactor = endSizeFactor;
            f.LifetimeMin = 1f;
            f.LifetimeMax = 1f;
        });
        world.Step(Frame);
        world.StepFrames(40, Frame);
        var p = fx.Particles[0];
        // Size runs in a straight line from the start size to the start size times the factor. At
        // age 0.67 a factor of 0 gives about 0.13, while -1 gives about -0.14, so the stored size
        // may go below zero.
        Assert.Equal(0.4f * (1f + ((endSizeFactor - 1f) * p.Age)), p.Size, 4);

        // A corner of the unit mesh lands at the position, out by half the size (none once it is below zero).
        var corner = Vector3.Transform(new Vector3(0.5f), p.LocalToWorld);
        // The drawn scale stops at zero, so with a negative size the corner falls onto the
        // position itself.
        Assert.Equal(0f, Vector3.Distance(p.Position + new Vector3(0.5f * MathF.Max(p.Size, 0f)), corner), 5);
    }

    [Fact]
    public void A_system_is_listed_for_drawing_only_while_enabled_on_an_active_node()
    {
        using var world = new World();
        var listed = world.GetSystem<RenderRegistry>();
        var fx = Make(world, f => f.Burst = 6);
        var other = Make(world, f => f.Burst = 3);
        world.Step(Frame);
        // Compared as sets because the order of the list is not what is being tested.
        Assert.Equal(new[] { fx, other }.ToHashSet(), listed.ParticleSystems.ToArray().ToHashSet());

        // Leaving ends the living particles, so nothing is left to draw on a return.
        fx.Enabled = false;
        Assert.Equal([other], listed.ParticleSystems.ToArray());
        Assert.Equal((0, false), (fx.AliveCount, fx.IsPlaying));
        fx.Enabled = true;
        // Back in the list but empty: the 3 drawn particles all belong to the other system.
        Assert.Equal(2, listed.ParticleSystems.Length);
        Assert.Equal(3, Drawn(world));

        fx.Node.SetActive(false);
        Assert.Equal([other], listed.ParticleSystems.ToArray());
        fx.Node.SetActive(true);
        // Removal is checked after a step, once for a whole node and once for the component alone.
        world.Destroy(other.Node);
        world.Step(Frame);
        Assert.Equal([fx], listed.ParticleSystems.ToArray());
        world.Destroy(fx);
        world.Step(Frame);
        Assert.Empty(listed.ParticleSystems.ToArray());
    }

    [Fact]
    public void An_effect_adds_no_nodes_and_a_warm_replay_allocates_nothing_while_it_plays_out()
    {
        using var world = new World();
        var spark = new Template("spark", root =>
        {
            var f = root.AddComponent<ParticleSystem>();
            f.Burst = 14;
            f.MaxParticles = 20;
            f.RatePerSecond = 30f;
            f.Duration = 0.2f;
            f.Gravity = new Vector3(0f, -9f, 0f);
            f.Drag = 1f;
        });
        var node = world.Instantiate(spark);
        world.Step(Frame);
        var fx = node.GetComponent<ParticleSystem>()!;
        Assert.Equal(14, fx.AliveCount);
        Assert.Equal(0, node.ChildCount);
        Assert.Equal([node], world.Roots);
        // Particles reach the backend through their own list, not as mesh renderers.
        Assert.Empty(world.GetSystem<RenderRegistry>().MeshRenderers.ToArray());
        // This first full run is the warm-up; the replay below can then reuse what it set up.
        world.StepFrames(60, Frame);
        Assert.False(fx.IsPlaying);

        var before = GC.GetAllocatedBytesForCurrentThread();
        fx.Play();
        world.StepFrames(20, Frame);
        // Read before the assertions, since the message text of the next one allocates.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // 30 a second for 0.2 s adds about 6 to the burst of 14, which just fits the capacity of
        // 20.
        Assert.True(fx.AliveCount > 14, $"{fx.AliveCount} alive: the rate did not add to the burst");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Cone_directions_stay_inside_the_cone()
    {
        var axis = Vector3.Normalize(new Vector3(0.3f, 1f, -0.2f));
        // Steps of 0.125 are exact in binary, so both loops reach 1 precisely and the edges of the
        // range are tested too.
        for (var u = 0f; u <= 1f; u += 0.125f)
        {
            for (var v = 0f; v <= 1f; v += 0.125f)
            {
                var d = ParticleSystem.ConeDirection(axis, 30f, u, v);
                Assert.Equal(1f, d.Length(), 4);
                // Inside the cone means that the cosine to the axis is at least cos 30°, about
                // 0.866; the small allowance covers directions right on the rim.
                Assert.True(Vector3.Dot(d, axis) >= MathF.Cos(30f * MathF.PI / 180f) - 1e-4f);
            }
        }
    }
}
