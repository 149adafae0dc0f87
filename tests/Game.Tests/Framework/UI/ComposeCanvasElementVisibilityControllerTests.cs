/*
 * Checks a composite that passes show and hide calls on to the controllers found on a list of
 * nodes. A recording component stands in for the real controllers and writes the node name and the
 * call into a log shared by the nodes, which makes the order across nodes visible. The helper also
 * lists one node without a controller, so the tests cover how such an entry is skipped by calls
 * and dropped by validation.
 */
using Hexstomp.Engine.Scene;
using Tamarisk;

namespace Hexstomp.Game.Tests.Framework.UI;

public sealed class ComposeCanvasElementVisibilityControllerTests
{
    /// <summary>
    /// Writes down the calls it receives instead of showing anything.
    /// </summary>
    private sealed class Recorder : Component, IUIVisibilityController
    {
        public List<string> Log { get; set; } = [];

        /// <summary>
        /// Kept as one instance so that a test can check by identity whose event the composite
        /// returns. The other three getters hand out a new event on every call and cannot be
        /// compared that way.
        /// </summary>
        public SubscriptionEvent StartShow { get; } = new();

        public void Show() => Log.Add($"{Node.Name} Show");

        public void Hide() => Log.Add($"{Node.Name} Hide");

        public void ShowImmediately() => Log.Add($"{Node.Name} ShowImmediately");

        public void HideImmediately() => Log.Add($"{Node.Name} HideImmediately");

        public SubscriptionEvent GetOnStartShowEvent() => StartShow;

        public SubscriptionEvent GetOnEndShowEvent() => new();

        public SubscriptionEvent GetOnStartHideEvent() => new();

        public SubscriptionEvent GetOnEndHideEvent() => new();
    }

    /// <summary>
    /// Builds the list A, plain, B, C, where plain carries no controller, and returns the recorder
    /// on A as the first.
    /// </summary>
    private static (ComposeCanvasElementVisibilityController Composite, List<string> Log, Recorder First) Make(World world)
    {
        var log = new List<string>();
        var composite = world.CreateNode("Composite").AddComponent<ComposeCanvasElementVisibilityController>();
        Recorder? first = null;
        foreach (var name in new[] { "A", "plain", "B", "C" })
        {
            var node = world.CreateNode(name);
            if (name != "plain")
            {
                var recorder = node.AddComponent<Recorder>();
                // Replaces the recorder's own list with the common one; with separate lists the
                // order between nodes would be lost.
                recorder.Log = log;
                first ??= recorder;
            }

            composite.visibilityControllers.Add(node);
        }

        return (composite, log, first!);
    }

    [Fact]
    public void Every_call_reaches_the_listed_controllers_in_order_and_skips_a_node_without_one()
    {
        using var world = new World();
        var (composite, log, _) = Make(world);
        composite.Show();
        composite.HideImmediately();
        composite.Hide();
        composite.ShowImmediately();
        Assert.Equal(
            [
                "A Show", "B Show", "C Show",
                "A HideImmediately", "B HideImmediately", "C HideImmediately",
                "A Hide", "B Hide", "C Hide",
                "A ShowImmediately", "B ShowImmediately", "C ShowImmediately",
            ],
            log);
    }

    [Fact]
    public void The_events_are_those_of_the_first_entry_and_an_empty_list_has_none()
    {
        using var world = new World();
        var (composite, _, first) = Make(world);
        // The event is the very object held by A's recorder, not a merged or copied one.
        Assert.Same(first.StartShow, composite.GetOnStartShowEvent());

        composite.visibilityControllers.Clear();
        // With no first entry to ask, the getter throws instead of returning null.
        Assert.Throws<InvalidOperationException>(() => composite.GetOnEndHideEvent());
    }

    [Fact]
    public void Validating_drops_the_nodes_without_a_controller()
    {
        using var world = new World();
        var (composite, _, _) = Make(world);
        composite.OnValidate();
        // Validation changes the list itself and keeps the order of the remaining nodes.
        Assert.Equal(["A", "B", "C"], composite.visibilityControllers.Select(n => n.Name));
    }
}
