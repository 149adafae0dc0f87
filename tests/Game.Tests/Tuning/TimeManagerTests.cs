/*
 * Checks slow motion and its recovery in TimeManager, and the pause toggle of
 * PausedEditorController. Each test puts one of the two components alone in a fresh world, sets
 * the time scale and steps by real seconds, so that neither overrides the scale the other has set.
 */
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.Tuning;

[Collection("Singletons")]
public class TimeManagerTests
{
    /// <summary>
    /// A frame adds half its real length to the scale, then keeps the result between 0.5 and 1. So
    /// 0.6 + 0.1 / 2 = 0.65, while 0.05 + 0.05 is lifted to 0.5 and 0.9 + 0.25 is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.1f, 0.5f)]
    [InlineData(0f, 0.1f, 0.5f)]
    [InlineData(0.6f, 0.1f, 0.65f)]
    [InlineData(1f, 0.1f, 1f)]
    [InlineData(0.9f, 0.5f, 1f)]
    public void Recovery_raises_the_scale_by_real_time_and_keeps_physics_in_proportion(float before, float realFrame, float after)
    {
        using var world = new World();
        var manager = world.CreateNode("time").AddComponent<TimeManager>();
        world.Time.TimeScale = before;
        world.Step(realFrame);
        Assert.Equal(after, world.Time.TimeScale, 5);
        Assert.Equal(after * 0.02f, world.Time.FixedDeltaTime, 6);
        Assert.Same(manager, TimeManager.instance);
    }

    [Fact]
    public void After_a_landing_the_scale_reaches_one_a_real_second_later()
    {
        using var world = new World();
        world.CreateNode("time").AddComponent<TimeManager>();
        world.Step(0.01f);
        TimeManager.instance!.SlowdownMotion();
        Assert.Equal(0.05f, world.Time.TimeScale);
        world.Step(0.01f);
        Assert.Equal(0.5f, world.Time.TimeScale, 4);
        // From 0.5, 97 frames add 97 × 0.005 = 0.485, giving 0.985. Four more would reach 1.005,
        // which is held at 1.
        world.StepFrames(97, 0.01f);
        Assert.True(world.Time.TimeScale < 0.995f);
        world.StepFrames(4, 0.01f);
        Assert.Equal(1f, world.Time.TimeScale);
    }

    [Fact]
    public void The_pause_aid_toggles_with_space_and_overrides_the_scale()
    {
        using var world = new World();
        var pause = world.CreateNode("pause").AddComponent<PausedEditorController>();
        world.Time.TimeScale = 0.3f;
        world.Step(0.01f);
        // Even when not paused, the component writes 1 over the 0.3 set before.
        Assert.Equal(1f, world.Time.TimeScale);
        world.Input.TapKey(Key.Space);
        world.Step(0.01f);
        Assert.True(pause.isPaused);
        Assert.Equal(0f, world.Time.TimeScale);
        world.Input.TapKey(Key.Space);
        world.Step(0.01f);
        Assert.Equal(1f, world.Time.TimeScale);
    }
}
