/*
 * Checks the player's animator by setting its parameters directly and watching which animation
 * states and bridge events follow. PlayerModel builds the rig in a world of its own and records
 * event names in the order they fire. Each test sets parameters, steps the world for a stretch of
 * time and then reads State or Events. The waits depend on clip and transition lengths, so
 * retiming an animation can break these checks.
 */
using Hexstomp.Engine.Animation;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.Player;

public class PlayerAnimationFlowTests
{
    private sealed class PlayerModel : IDisposable
    {
        public PlayerModel()
        {
            // Property initializers run before this body, so World and Events already exist here.
            Rig = CharacterModels.Player(World);
            var bridge = Rig.Bridge!;
            // Plain assignment replaces any callback the rig had set, leaving just the recorder.
            bridge.actionWhenJump = () => Events.Add("Jumping");
            bridge.actionWhenLand = () => Events.Add("ResetPositionWhenLanding");
            bridge.actionFinishedLanding = () => Events.Add("FinishLanding");
            bridge.actionFlipping = () => Events.Add("Flipping");
        }

        public World World { get; } = new();

        public CharacterRig Rig { get; }

        public Animator Anim => Rig.Bridge!.anim!;

        public List<string> Events { get; } = [];

        public string State => Anim.GetCurrentStateInfo().Name;

        /// <summary>
        /// Counts 60 frames to the second and rounds up: 0.05 s gives 3 frames, 0.3 s gives 18.
        /// </summary>
        public void Seconds(float seconds) => World.StepFrames((int)MathF.Ceiling(seconds * 60f));

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Walking_jumping_flying_and_landing_run_through_the_states_and_fire_the_bridge_events_in_order()
    {
        using var p = new PlayerModel();
        p.Seconds(0.5f);
        Assert.Equal("Idle", p.State);

        p.Anim.SetFloat("Moving", 1f);
        p.Seconds(0.5f);
        Assert.Equal("Move", p.State);
        p.Anim.SetFloat("Moving", 0f);
        p.Seconds(0.3f);
        Assert.Equal("Idle", p.State);

        // The release sets "Jump" and the flight state sets it again in the same frame.
        p.Anim.SetTrigger("Jump");
        p.Anim.SetTrigger("Jump");
        p.Seconds(0.1f);
        Assert.Equal("Jump", p.State);
        // The state is entered before its event fires: "Jumping" comes between 0.1 s and 0.3 s
        // after the trigger.
        Assert.Empty(p.Events);
        p.Seconds(0.2f);
        Assert.Equal(["Jumping"], p.Events);

        p.Anim.SetTrigger("Landing");
        p.Seconds(0.3f);
        Assert.Equal("InAir", p.State);

        p.Anim.SetTrigger("IsLand");
        // Short enough to catch Land before the machine goes back to Idle.
        p.Seconds(0.05f);
        Assert.Equal("Land", p.State);
        p.Seconds(1f);

        Assert.Equal(["Jumping", "ResetPositionWhenLanding", "FinishLanding"], p.Events);
        Assert.Equal("Idle", p.State);

        // Nothing was left set to start a second jump.
        p.Seconds(1f);
        Assert.Equal("Idle", p.State);
        Assert.Single(p.Events, "Jumping");
    }

    [Fact]
    public void A_flight_too_short_for_the_in_air_loop_still_lands_and_finishes()
    {
        using var p = new PlayerModel();
        p.Anim.SetTrigger("Jump");
        p.Seconds(0.3f);
        // "Landing" was not set in this flight, so the landing cannot rely on that trigger.
        p.Anim.SetTrigger("IsLand");
        p.Seconds(1f);

        Assert.Equal(["Jumping", "ResetPositionWhenLanding", "FinishLanding"], p.Events);
        Assert.Equal("Idle", p.State);
    }

    [Fact]
    public void The_player_can_jump_again_as_soon_as_the_landing_has_finished()
    {
        using var p = new PlayerModel();
        p.Anim.SetTrigger("Jump");
        p.Seconds(0.3f);
        p.Anim.SetTrigger("IsLand");
        // Stops in the frame that records the event, without waiting for the animator to show
        // Idle.
        p.World.StepUntil(() => p.Events.Contains("FinishLanding"), 120);

        p.Anim.SetTrigger("Jump");
        p.Seconds(0.3f);

        Assert.Equal(2, p.Events.Count(e => e == "Jumping"));
    }

    [Theory]
    [InlineData("Idle", "IsDeath", "Death")]
    [InlineData("Move", "IsDeath", "Death")]
    [InlineData("Idle", "Win", "Win")]
    public void Death_and_win_are_reached_from_the_standing_states(string from, string parameter, string expected)
    {
        using var p = new PlayerModel();
        if (from == "Move")
        {
            p.Anim.SetFloat("Moving", 1f);
            p.Seconds(0.3f);
        }

        Assert.Equal(from, p.State);
        // Death is a bool that stays set, while Win is a trigger, so they need different setters.
        if (parameter == "IsDeath")
        {
            p.Anim.SetBool("IsDeath", true);
        }
        else
        {
            p.Anim.SetTrigger("Win");
        }

        p.Seconds(3f);
        Assert.Equal(expected, p.State);
    }
}
