/*
 * Checks the ways SingletonSlot settles which of two components holds a static field. Manager
 * makes its claim in OnCreate by the rule it was given and releases the field in OnDestroy, while
 * Create makes sure the rule is set in time. The tests make managers one after another and look at
 * the field and at who is alive, both at once and after a step.
 */
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tests.Scene;

public class SingletonSlotTests
{
    public enum Rule
    {
        Newest,
        FirstAtOnce,
        FirstAtFrameEnd,
        ReplaceAtOnce,
        ReplaceAtFrameEnd,
    }

    // Each rule keeps its own field, as each manager class does.
    private sealed class Manager : Component
    {
        /// <summary>
        /// Static, so it outlives a world and carries over between tests; each test sets it to null
        /// first. It is a field because a property could not be passed by ref.
        /// </summary>
        public static Manager? slot;

        public Rule rule;

        public bool claimed;

        protected override void OnCreate()
        {
            switch (rule)
            {
                case Rule.Newest:
                    SingletonSlot.Claim(ref slot, this);
                    claimed = true;
                    break;
                case Rule.FirstAtOnce or Rule.FirstAtFrameEnd:
                    // The result tells whether this copy got the field. If not, this copy is the
                    // one removed, immediately or at the end of the frame.
                    claimed = SingletonSlot.ClaimUnlessHeld(ref slot, this, destroyAtOnce: rule == Rule.FirstAtOnce);
                    break;
                default:
                    // Covers both replace rules: the newcomer takes the field and the previous
                    // holder is removed.
                    SingletonSlot.Replace(ref slot, this, destroyAtOnce: rule == Rule.ReplaceAtOnce);
                    claimed = true;
                    break;
            }
        }

        /// <summary>
        /// Also runs for copies that lost the field, so Release must empty it only when this
        /// component is the holder.
        /// </summary>
        protected override void OnDestroy() => SingletonSlot.Release(ref slot, this);
    }

    // Created on an inactive node so that the rule is set before the creation hook runs.
    private static Manager Create(World world, Rule rule, string name)
    {
        var node = world.CreateNode(name);
        // On an active node OnCreate would run inside AddComponent, with rule still at its
        // default, Newest.
        node.SetActive(false);
        var manager = node.AddComponent<Manager>();
        manager.rule = rule;
        node.SetActive(true);
        // The manager may already be destroyed here: a second copy under FirstAtOnce is removed
        // while SetActive runs.
        return manager;
    }

    [Theory]
    // rule, the field after the second copy is made, first alive then, second alive then, first alive after the frame, second alive after the frame
    [InlineData(Rule.Newest, "second", true, true, true, true)]
    [InlineData(Rule.FirstAtOnce, "first", true, false, true, false)]
    [InlineData(Rule.FirstAtFrameEnd, "first", true, true, true, false)]
    [InlineData(Rule.ReplaceAtOnce, "second", false, true, false, true)]
    [InlineData(Rule.ReplaceAtFrameEnd, "second", true, true, false, true)]
    public void A_second_copy_is_kept_or_removed_by_the_rule(Rule rule, string holder, bool firstNow, bool secondNow, bool firstLater, bool secondLater)
    {
        Manager.slot = null;
        using var world = new World();
        var first = Create(world, rule, "first");
        Assert.Same(first, Manager.slot);

        var second = Create(world, rule, "second");
        var expected = holder == "first" ? first : second;
        Assert.Same(expected, Manager.slot);
        Assert.Equal(holder == "second", second.claimed);
        Assert.Equal(firstNow, first.IsAlive());
        Assert.Equal(secondNow, second.IsAlive());

        // Lets the removals put off to the end of the frame happen; the holder must stay the same
        // through them.
        world.Step(1f / 60f);
        Assert.Equal(firstLater, first.IsAlive());
        Assert.Equal(secondLater, second.IsAlive());
        Assert.Same(expected, Manager.slot);
    }

    [Fact]
    public void Only_the_holder_empties_the_field_when_it_goes()
    {
        Manager.slot = null;
        using var world = new World();
        var first = Create(world, Rule.Newest, "first");
        var second = Create(world, Rule.Newest, "second");

        // Runs the OnDestroy of a manager that no longer holds the field, which must leave the
        // second in place.
        world.DestroyImmediate(first.Node);
        Assert.Same(second, Manager.slot);

        world.DestroyImmediate(second.Node);
        Assert.Null(Manager.slot);

        // With the holder gone, a newcomer under the keep-the-first rule takes the field.
        var third = Create(world, Rule.FirstAtOnce, "third");
        // The rule that turns away a second copy must not turn away this one, since the slot was
        // emptied.
        Assert.True(third.claimed);
        Assert.Same(third, Manager.slot);
    }
}
