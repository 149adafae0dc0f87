using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tests.Loop;

public class FrameTimingTests
{
    private sealed class StepCounter : Component
    {
        public int Steps { get; private set; }

        public float SeenDelta { get; private set; }

        protected override void FixedUpdate()
        {
            Steps++;
            SeenDelta = Time.DeltaTime;
        }
    }

    [Theory]
    // frame s, time scale, fixed step s, frames, physics steps expected (one fewer allowed for rounding)
    [InlineData(1f / 60f, 1f, 0.02f, 60, 50)] // a second at 60 frames a second
    [InlineData(0.1f, 1f, 0.02f, 10, 50)] // a second at 10 frames a second
    [InlineData(1f, 1f, 0.02f, 3, 50)] // three long frames, each cut to a third of a second
    [InlineData(0.1f, 0.5f, 0.01f, 10, 50)] // half speed: half a second of game time
    [InlineData(0.1f, 0f, 0.02f, 10, 0)] // stopped time steps nothing
    [InlineData(1f / 60f, 1f, 0.02f, 1, 0)] // one short frame is less than a step
    public void Physics_steps_follow_game_time_through_the_accumulator(float frame, float scale, float step, int frames, int expectedSteps)
    {
        using var world = new World();
        var counter = world.CreateNode("c").AddComponent<StepCounter>();
        world.Time.TimeScale = scale;
        world.Time.FixedDeltaTime = step;
        world.StepFrames(frames, frame);
        Assert.InRange(counter.Steps, expectedSteps - 1, expectedSteps);
        if (counter.Steps > 0)
        {
            Assert.Equal(step, counter.SeenDelta);
        }
    }

    public static TheoryData<string, float, float, int, int, int, bool, float, int> StepCapCases => new()
    {
        // case, frame s, fixed step s, cap, fewest and most steps in the frame, backlog dropped, next frame s (0 = none), steps in it
        { "a long frame is cut to a third of a second", 5f, 0.02f, 32, 16, 17, false, 0f, 0 },
        { "a backlog of 200 steps stops at the cap of 20", 0.2f, 0.001f, 20, 20, 20, true, 0f, 0 },
        { "under the cap every step runs", 0.25f, 1f / 64f, 32, 16, 16, false, 1f / 128f, 0 },
        { "exactly at the cap every step runs", 0.25f, 1f / 64f, 16, 16, 16, false, 1f / 64f, 1 },
        { "one past the cap, the rest is dropped, not carried", 0.25f, 1f / 64f, 15, 15, 15, true, 1f / 128f, 0 },
        { "a cap of one", 0.25f, 1f / 64f, 1, 1, 1, true, 1f / 128f, 0 },
    };

    [Theory]
    [MemberData(nameof(StepCapCases))]
    public void A_frame_runs_at_most_the_capped_physics_steps_and_drops_a_longer_backlog(
        string name, float frame, float step, int cap, int fewest, int most, bool dropped, float next, int nextSteps)
    {
        using var world = new World();
        var counter = world.CreateNode("c").AddComponent<StepCounter>();
        world.Time.FixedDeltaTime = step;
        world.MaxPhysicsStepsPerFrame = cap;
        world.Step(frame);

        Assert.Equal(MathF.Min(frame, 1f / 3f), world.Time.TimeSinceStart, 5);
        Assert.Equal(frame, world.Time.UnscaledTime);
        Assert.True(counter.Steps >= fewest && counter.Steps <= most, $"{name}: {counter.Steps} steps, not {fewest}–{most}");
        if (dropped)
        {
            Assert.Equal(world.Time.TimeSinceStart, world.Time.FixedTime);
        }

        if (next > 0f)
        {
            var before = counter.Steps;
            world.Step(next);
            Assert.True(counter.Steps - before == nextSteps, $"{name}: the next frame ran {counter.Steps - before} steps, not {nextSteps}");
        }
    }
}
