/*
 * Checks that a world runs its systems by slot and not by the order they joined in. One test adds
 * probes that write a line for each phase into a common list, steps the world once and compares
 * the order phase by phase. The other creates the engine's real systems by reflection and compares
 * their slots only, without adding them to a world.
 */
using Hexstomp.Engine.Animation;
using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Tweening;
using Hexstomp.Engine.UI;
using Slot = Hexstomp.Engine.Scene.World.SystemSlot;

namespace Hexstomp.Engine.Tests.Loop;

public class SystemOrderTests
{
    /// <summary>
    /// Logs the phase and the run-time class name from GetType, so a subclass has only to choose
    /// its slot and still shows up under its own name.
    /// </summary>
    private abstract class Probe(Slot slot, List<string> calls) : WorldSystem
    {
        public override Slot Slot => slot;

        protected internal override void EarlyFrame() => calls.Add($"early {GetType().Name}");

        protected internal override void PhysicsStep(float dt) => calls.Add($"physics {GetType().Name}");

        protected internal override void Frame() => calls.Add($"frame {GetType().Name}");

        protected internal override void LateFrame() => calls.Add($"late {GetType().Name}");
    }

    private sealed class Animators(List<string> calls) : Probe(Slot.Animation, calls);

    private sealed class Overlay(List<string> calls) : Probe(Slot.Overlay, calls);

    private sealed class Tweens(List<string> calls) : Probe(Slot.Tweens, calls);

    private sealed class Extra(List<string> calls) : Probe(Slot.Unlisted, calls);

    private sealed class LaterExtra(List<string> calls) : Probe(Slot.Unlisted, calls);

    [Fact]
    public void Every_phase_runs_the_systems_in_table_order_whatever_order_they_joined_in()
    {
        using var world = new World();
        var calls = new List<string>();

        // Joined back to front, with two systems outside the table.
        world.AddSystem(new Extra(calls));
        world.AddSystem(new Animators(calls));
        world.AddSystem(new Tweens(calls));
        world.AddSystem(new LaterExtra(calls));
        world.AddSystem(new Overlay(calls));

        // This one frame must bring exactly one physics step: with none the physics list would be
        // empty, and with two it would hold each name twice.
        world.Step(1f / 50f);

        // Unlisted systems come after the listed ones and, among themselves, in the order they
        // joined: Extra was added first of all yet runs fourth, ahead of LaterExtra.
        string[] order = ["Overlay", "Tweens", "Animators", "Extra", "LaterExtra"];
        foreach (var phase in new[] { "early", "physics", "frame", "late" })
        {
            // Keeps the entries of one phase and cuts the phase and the space off, so "late
            // Tweens" becomes "Tweens".
            var seen = calls.Where(c => c.StartsWith(phase + " ", StringComparison.Ordinal)).Select(c => c[(phase.Length + 1)..]);
            Assert.Equal(order, seen);
        }
    }

    [Theory]
    [InlineData(typeof(RenderRegistry), typeof(UISystem))] // the overlay is emptied before dispatch can draw into it
    [InlineData(typeof(AudioSystem), typeof(UISystem))]
    [InlineData(typeof(TweenSystem), typeof(AnimationSystem))] // a tween may move the root an animator poses
    [InlineData(typeof(PhysicsSystem), typeof(AnimationSystem))]
    public void The_host_systems_take_their_places(Type earlier, Type later)
    {
        // Each system named in the data needs a public constructor without parameters, or
        // CreateInstance throws.
        var first = (WorldSystem)Activator.CreateInstance(earlier)!;
        var second = (WorldSystem)Activator.CreateInstance(later)!;

        Assert.True(first.Slot < second.Slot, $"{earlier.Name} ({first.Slot}) should run before {later.Name} ({second.Slot})");
        // The comparison above could pass with a system that has no place in the table, so
        // Unlisted is ruled out separately for both.
        Assert.NotEqual(Slot.Unlisted, first.Slot);
        Assert.NotEqual(Slot.Unlisted, second.Slot);
    }
}
