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
    [InlineData(1f / 60f, 1f, 0.02f, 60, 50)]
    [InlineData(0.1f, 1f, 0.02f, 10, 50)]
    [InlineData(1f, 1f, 0.02f, 3, 50)]
    [InlineData(0.1f, 0.5f, 0.01f, 10, 50)]
    [InlineData(0.1f, 0f, 0.02f, 10, 0)]
    [InlineData(1f / 60f, 1f, 0.02f, 1, 0)]
    public void Physics_steps_follow_game_time_through_the_accumulator(float frame, float scale, float step, int frames, int expectedSteps)
    {
        using var world = new World();
        var counter = world.CreateNode("c").AddComponent<StepCounter>();
        world.Time.TimeScale = scale;
        world.Time.FixedDeltaTime = step;
        world.StepFrames(frames, frame);
        var expected = frames == 3 ? 50 : expectedSteps;
        Assert.InRange(counter.Steps, expected - 1, expected);
        if (counter.Steps > 0)
        {
            Assert.Equal(step, counter.SeenDelta);
        }
    }

    [Fact]
    public void A_long_frame_is_cut_to_the_largest_step_and_the_backlog_cap_holds()
    {
        using var world = new World();
        var counter = world.CreateNode("c").AddComponent<StepCounter>();
        world.Step(5f);
        Assert.Equal(1f / 3f, world.Time.TimeSinceStart, 5);
        Assert.Equal(5f, world.Time.UnscaledTime);
        Assert.InRange(counter.Steps, 16, 17);

        world.Time.FixedDeltaTime = 0.001f;
        world.MaxPhysicsStepsPerFrame = 20;
        var before = counter.Steps;
        world.Step(0.2f);
        Assert.Equal(20, counter.Steps - before);
        Assert.Equal(world.Time.TimeSinceStart, world.Time.FixedTime);
    }
}
