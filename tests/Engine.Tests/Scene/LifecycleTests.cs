/*
 * Pins down when a World calls component hooks and when nodes are created, destroyed or replaced
 * on scene load. Small private components write their hook calls to string lists, and the tests
 * compare those lists after steps of chosen length. Steps of 0.001 s are too short to trigger a
 * fixed update here, while the 0.02 s step in the hook order test triggers one.
 */
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tests.Scene;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Settable so that a test can point the recorder at its own list; this must happen before
        /// the creation hook runs, or "create" and "enable" go to the default list.
        /// </summary>
        public List<string> Calls { get; set; } = [];

        public string Label { get; set; } = "";

        protected override void OnCreate() => Calls.Add($"{Label}create");

        protected override void OnEnable() => Calls.Add($"{Label}enable");

        protected override void Start() => Calls.Add($"{Label}start");

        protected override void Update() => Calls.Add($"{Label}update");

        protected override void FixedUpdate() => Calls.Add($"{Label}fixed");

        protected override void LateUpdate() => Calls.Add($"{Label}late");

        protected override void OnDisable() => Calls.Add($"{Label}disable");

        protected override void OnDestroy() => Calls.Add($"{Label}destroy");
    }

    private sealed class Spawner : Component
    {
        public Node? Spawned { get; private set; }

        public List<string> Log { get; } = [];

        protected override void Update()
        {
            // Spawns on the first update only, so the log holds the calls of a single recorder.
            if (Spawned is null)
            {
                // The build callback runs before the creation hooks, so Log already receives
                // "create".
                var template = new Template("child", root => root.AddComponent<Recorder>().Calls = Log);
                Spawned = World.Instantiate(template);
            }
        }
    }

    [Fact]
    public void A_component_runs_its_hooks_in_the_documented_order()
    {
        using var world = new World();
        var node = world.CreateNode("n");
        var r = node.AddComponent<Recorder>();
        // On an active node these two hooks run inside AddComponent; start waits for the next
        // step.
        Assert.Equal(["create", "enable"], r.Calls);

        world.Step(0.02f);
        Assert.Equal(["create", "enable", "start", "fixed", "update", "late"], r.Calls);

        r.Calls.Clear();
        world.Destroy(node);
        // Destroy only schedules the removal: the node still gets update and late in the next
        // step, and is disabled and destroyed after them.
        Assert.Empty(r.Calls);
        world.Step(0.001f);
        Assert.Equal(["update", "late", "disable", "destroy"], r.Calls);
        Assert.True(node.IsDestroyed);
        Assert.True(r.IsDestroyed);
        Assert.DoesNotContain(node, world.Roots);
    }

    [Fact]
    public void Components_on_an_inactive_node_are_created_only_when_it_activates()
    {
        using var world = new World();
        var node = world.CreateNode("n");
        node.SetActive(false);
        var r = node.AddComponent<Recorder>();
        world.Step(0.02f);
        Assert.Empty(r.Calls);

        node.SetActive(true);
        Assert.Equal(["create", "enable"], r.Calls);
        node.SetActive(false);
        Assert.Equal(["create", "enable", "disable"], r.Calls);
        node.SetActive(true);
        world.Step(0.001f);
        // The creation hook is not repeated on reactivation. Start appears only now because no
        // step ran during the first active spell.
        Assert.Equal(["create", "enable", "disable", "enable", "start", "update", "late"], r.Calls);
    }

    [Fact]
    public void Disabled_component_starts_only_once_enabled()
    {
        using var world = new World();
        var r = world.CreateNode("n").AddComponent<Recorder>();
        // Disabled before any step has run, so start is still owed and comes after the second
        // enable.
        r.Enabled = false;
        world.Step(0.001f);
        Assert.Equal(["create", "enable", "disable"], r.Calls);

        r.Enabled = true;
        world.Step(0.001f);
        Assert.Equal(["create", "enable", "disable", "enable", "start", "update", "late"], r.Calls);
    }

    [Fact]
    public void A_component_created_during_the_frame_starts_before_the_late_phase()
    {
        using var world = new World();
        var spawner = world.CreateNode("s").AddComponent<Spawner>();
        world.Step(0.001f);
        // There is no "update": the recorder was born while the update phase was running, so it
        // joins the frame at start and late.
        Assert.Equal(["create", "enable", "start", "late"], spawner.Log);
    }

    [Fact]
    public void Template_builds_the_whole_copy_before_any_creation_hook()
    {
        using var world = new World();
        var seen = new List<string>();
        var template = new Template("t", root =>
        {
            root.AddComponent<ChildCounter>().Seen = seen;
            var child = world.CreateNode("c", root);
            child.AddComponent<ChildCounter>().Seen = seen;
        });

        var made = world.Instantiate(template, new(1, 2, 3), System.Numerics.Quaternion.Identity);
        // "t:1" shows the child was already attached when the root's creation hook ran; hooks run
        // during building would give "t:0". The root's hook also comes before the child's.
        Assert.Equal(["t:1", "c:0"], seen);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), made.Position);
        // The child has no offset of its own, so its world position equals the root's.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), made.GetChild(0).Position);
    }

    private sealed class ChildCounter : Component
    {
        public List<string> Seen { get; set; } = [];

        protected override void OnCreate() => Seen.Add($"{Node.Name}:{Node.ChildCount}");
    }

    [Fact]
    public void Delayed_destruction_follows_game_time()
    {
        using var world = new World();
        var node = world.CreateNode("n");
        world.Destroy(node, 1f);
        world.Time.TimeScale = 0.5f;
        // At half speed each frame adds 1/60 s of game time: 59 frames make about 0.98 s, short of
        // the 1 s delay, and 61 make about 1.02 s.
        world.StepFrames(59, 1f / 30f);
        Assert.False(node.IsDestroyed);
        world.StepFrames(2, 1f / 30f);
        Assert.True(node.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_parent_destroys_the_subtree_and_lookups_skip_it()
    {
        using var world = new World();
        var parent = world.CreateNode("p");
        var child = world.CreateNode("c", parent);
        var r = child.AddComponent<Recorder>();
        world.DestroyImmediate(parent);
        Assert.True(child.IsDestroyed);
        Assert.Contains("destroy", r.Calls);
        Assert.Null(world.FindFirst<Recorder>());
        // The C# reference outlives the component, so IsAlive is what tells a destroyed one apart.
        Assert.False(r.IsAlive());
    }

    [Fact]
    public void Scene_load_replaces_nodes_but_keeps_survivors()
    {
        using var world = new World();
        var built = 0;
        world.RegisterScene("a", w =>
        {
            built++;
            w.CreateNode("from-a");
        });
        world.LoadSceneNow("a");
        var keeper = world.CreateNode("keeper");
        keeper.KeepAcrossScenes = true;
        var old = world.FindNode("from-a")!;

        // Unlike LoadSceneNow, this waits for the next step, so the old node is still there right
        // after the call.
        world.LoadScene("a");
        Assert.False(old.IsDestroyed);
        world.Step(0.01f);
        Assert.True(old.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        // One build from each load; loading the scene that is already current still rebuilds it.
        Assert.Equal(2, built);
        Assert.NotNull(world.FindNode("from-a"));
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_component_does_not_stop_the_others()
    {
        using var world = new World();
        var sink = new Hexstomp.Engine.Diagnostics.MemoryLogSink();
        // Log is static and outlives this world, so the finally block removes the sink to keep it
        // out of other tests.
        Hexstomp.Engine.Diagnostics.Log.AddSink(sink);
        try
        {
            world.CreateNode("bad").AddComponent<Thrower>();
            var r = world.CreateNode("good").AddComponent<Recorder>();
            // The exception must not escape Step: it is logged as an error and the other node
            // still gets its update.
            world.Step(0.001f);
            Assert.Contains("update", r.Calls);
            Assert.True(sink.Contains(Hexstomp.Engine.Diagnostics.LogLevel.Error, "boom"));
        }
        finally
        {
            Hexstomp.Engine.Diagnostics.Log.RemoveSink(sink);
        }
    }
}
