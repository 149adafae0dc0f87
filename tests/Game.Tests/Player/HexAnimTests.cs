/*
 * Checks HexAnim, the bridge that turns named animation events into calls on action slots.
 * BoundBridge fills the slots with recorders that share one list, so a test sees which slot ran
 * and in what order. Most cases send the event name to the bridge directly; the last plays a clip
 * through an Animator to cover the whole path from clip to slot.
 */
using System.Numerics;
using Hexstomp.Engine.Animation;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.Player;

public class HexAnimTests
{
    private static (HexAnim Bridge, List<string> Calls) BoundBridge(World world)
    {
        var bridge = world.CreateNode("model").AddComponent<HexAnim>();
        var calls = new List<string>();
        bridge.actionWhenJump = () => calls.Add("jump");
        bridge.actionWhenFall = () => calls.Add("fall");
        bridge.actionWhenLand = () => calls.Add("land");
        bridge.actionFinishedLanding = () => calls.Add("finished");
        bridge.actionWhenShoot = () => calls.Add("shoot");
        bridge.actionFlipping = () => calls.Add("flip");
        // This slot alone takes an argument: two events, HittingOn and HittingOff, share it and
        // differ only in the value passed.
        bridge.actionWhenHit = on => calls.Add(on ? "hit:on" : "hit:off");
        return (bridge, calls);
    }

    /// <summary>Empties the slot an event calls, leaving the others bound.</summary>
    private static void Unbind(HexAnim bridge, string eventName)
    {
        // There is no default branch, so a name that matches no case leaves the slots as they are.
        switch (eventName)
        {
            case "Jumping": bridge.actionWhenJump = null; break;
            case "ResetPositionWhenFall": bridge.actionWhenFall = null; break;
            case "ResetPositionWhenLanding": bridge.actionWhenLand = null; break;
            case "FinishLanding": bridge.actionFinishedLanding = null; break;
            case "Shooting": bridge.actionWhenShoot = null; break;
            case "HittingOn" or "HittingOff": bridge.actionWhenHit = null; break;
            case "StartFlipping": bridge.actionFlipping = null; break;
        }
    }

    /// <summary>
    /// A null expectation means that no slot may run. StartFlipping is such a row although a flip
    /// slot is bound, so the bridge does not forward that event.
    /// </summary>
    [Theory]
    [InlineData("Jumping", "jump")]
    [InlineData("ResetPositionWhenFall", "fall")]
    [InlineData("ResetPositionWhenLanding", "land")]
    [InlineData("FinishLanding", "finished")]
    [InlineData("Shooting", "shoot")]
    [InlineData("HittingOn", "hit:on")]
    [InlineData("HittingOff", "hit:off")]
    [InlineData("StartFlipping", null)]
    [InlineData("NoSuchEvent", null)]
    public void Each_event_calls_its_own_slot_and_no_other_and_an_empty_slot_does_nothing(string eventName, string? expected)
    {
        using var world = new World();
        var (bridge, calls) = BoundBridge(world);

        bridge.OnAnimationEvent(eventName);
        Assert.Equal(expected is null ? [] : [expected], calls);

        // With its slot empty the event is harmless and still reaches no other slot.
        calls.Clear();
        // For NoSuchEvent this empties nothing, so the second call runs with the slots still bound
        // and must stay silent all the same.
        Unbind(bridge, eventName);
        Assert.Null(Record.Exception(() => bridge.OnAnimationEvent(eventName)));
        Assert.Empty(calls);
    }

    [Fact]
    public void A_swing_clip_played_by_the_animator_calls_the_hit_slot_with_true_then_false()
    {
        using var world = new World();
        var (bridge, calls) = BoundBridge(world);
        var clip = new AnimationClip("swing", 1f, loop: false)
            .AddPositionKey("", 0f, Vector3.Zero)
            .AddEvent(0.2f, "HittingOn")
            .AddEvent(0.4f, "HittingOff");
        var controller = new AnimatorController("swing");
        controller.AddState("Swing", clip);
        // The Animator sits on the bridge's own node, where its events reach the bridge. The
        // controller has a single state that the test never asks for, so the swing has to start by
        // itself.
        bridge.Node.AddComponent<Animator>().Controller = controller;

        world.StepFrames(60);

        // Exactly two entries, in clip order, also show that neither event fires again on later
        // frames.
        Assert.Equal(["hit:on", "hit:off"], calls);
    }
}
