/*
 * Checks tweens by stepping a World by hand and reading the node or material they change. A test
 * starts a tween through an extension such as DOMoveX or through Tweens.To, shapes it with chained
 * calls, then calls Step or StepFrames, which is what moves it forward; the returned Tween is a
 * handle for asking IsActive or calling Kill. xUnit creates a new instance per test, so each has
 * its own world and target node at the origin. Most timings are quarter seconds, which lets many
 * results be compared exactly. The last tests cover frame rounding, zero duration and allocation.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Tweening;

namespace Hexstomp.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    // Exactly representable, so elapsed time sums without rounding.
    private const float Dt = 0.25f;

    private readonly World world = new();
    private readonly Node node;

    public TweenTests()
    {
        node = world.CreateNode("target");
    }

    public void Dispose() => world.Dispose();

    /// <summary>A tween from one value to another and a reading of how far along it is (0..1).</summary>
    private sealed record Driver(string Name, Func<World, Node, Material, Tween> Start, Func<Node, Material, float> Progress);

    /// <summary>
    /// Pairs a way to start a one-second tween with a formula that undoes its range, so one test
    /// can compare them all with the same curve. "move" runs X from 1 to 5, so X = 2.75 reads (2.75
    /// - 1) / 4 = 0.4375. A formula returns NaN when something the tween should leave alone has
    /// changed, which fails the comparison. Names must be unique, or ToDictionary throws while the
    /// class initializes.
    /// </summary>
    private static readonly Dictionary<string, Driver> Drivers = new[]
    {
        new Driver(
            "move",
            (w, n, m) => { n.Position = new Vector3(1f, 2f, 3f); return n.DOMove(new Vector3(5f, 2f, -1f), 1f); },
            (n, m) => (n.Position.X - 1f) / 4f),
        new Driver(
            "local move under a moved parent",
            (w, n, m) =>
            {
                var parent = w.CreateNode("parent");
                parent.Position = new Vector3(10f, 0f, 0f);
                // With worldPositionStays false the node keeps local zero and lands at world X 10.
                // Progress is read from local Z, and the check on X shows that the parent's offset
                // is kept.
                n.SetParent(parent, worldPositionStays: false);
                return n.DOLocalMove(new Vector3(0f, 0f, 4f), 1f);
            },
            (n, m) => n.Position.X == 10f ? n.LocalPosition.Z / 4f : float.NaN),
        new Driver("move y", (w, n, m) => n.DOMoveY(8f, 1f), (n, m) => n.Position.Y / 8f),
        new Driver("local move y", (w, n, m) => n.DOLocalMoveY(-2f, 1f), (n, m) => n.LocalPosition.Y / -2f),
        new Driver("scale", (w, n, m) => n.DOScale(3f, 1f), (n, m) => (n.LocalScale.Z - 1f) / 2f),
        new Driver("rotate", (w, n, m) => n.DORotate(new Vector3(0f, 80f, 0f), 1f), (n, m) => QuaternionUtil.ToEuler(n.Rotation).Y / 80f),
        new Driver("colour", (w, n, m) => m.DOColor(new Color(0.5f, 1f, 0f, 0f), 1f, w), (n, m) => m.Color.G),
        new Driver(
            "fade",
            (w, n, m) => { m.Color = new Color(0.2f, 0.3f, 0.4f, 1f); return m.DOFade(0f, 1f, n); },
            (n, m) => m.Color is { R: 0.2f, G: 0.3f, B: 0.4f } c ? 1f - c.A : float.NaN),
        new Driver(
            "generic float",
            (w, n, m) => Tweens.To(w, () => n.LocalScale.X, x => n.LocalScale = new Vector3(x, 1f, 1f), 11f, 1f),
            (n, m) => (n.LocalScale.X - 1f) / 10f),
        new Driver(
            "generic vector2",
            (w, n, m) => Tweens.To(w, () => new Vector2(n.LocalPosition.X, n.LocalPosition.Y), v => n.LocalPosition = new Vector3(v, 0f), new Vector2(2f, 4f), 1f),
            (n, m) => n.LocalPosition.Y / 4f),
    }.ToDictionary(d => d.Name);

    /// <summary>
    /// Hands over names and not the records, because those hold delegates; the test looks its
    /// driver up again by name.
    /// </summary>
    public static TheoryData<string> DriverNames => [.. Drivers.Keys];

    [Theory]
    [MemberData(nameof(DriverNames))]
    public void Each_target_follows_the_default_out_quad_and_ends_exactly(string name)
    {
        var driver = Drivers[name];
        var material = new Material("m", Color.Black);
        var tween = driver.Start(world, node, material);
        // Starting a tween must not move the value before the first step.
        Assert.Equal(0f, driver.Progress(node, material), 5);

        for (var k = 1; k <= 4; k++)
        {
            world.Step(Dt);
            var t = k * Dt;
            // Out-quad is t(2 - t), so the four quarter-second steps expect 0.4375, 0.75, 0.9375
            // and 1.
            Assert.Equal(t * (2f - t), driver.Progress(node, material), 4);
        }

        Assert.False(tween.IsActive);
        // One more step after the end shows that the finished tween leaves its final value in
        // place.
        world.Step(Dt);
        Assert.Equal(1f, driver.Progress(node, material), 5);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutBack)]
    public void The_chosen_ease_shapes_the_values(Ease ease)
    {
        node.DOMoveX(8f, 2f).SetEase(ease);
        for (var k = 1; k <= 8; k++)
        {
            world.Step(Dt);
            // The tween lasts two seconds, so step k is at fraction k * 0.25 / 2. OutBack passes 1
            // before settling, so its positions must be allowed to go beyond 8.
            MathAssert.Near(8f * Easing.Evaluate(ease, k * Dt / 2f), node.Position.X);
        }
    }

    [Fact]
    public void A_one_axis_move_leaves_the_other_axes_to_others()
    {
        node.DOMoveY(4f, 1f).SetEase(Ease.Linear);
        node.DOMoveX(-4f, 1f).SetEase(Ease.Linear);
        world.Step(Dt);
        // Changes Z halfway through. A tween that wrote back a whole stored position would undo
        // this; here X and Y reach -2 and 2 while Z keeps its 3.
        node.Position += new Vector3(0f, 0f, 3f);
        world.Step(Dt);
        MathAssert.Near(new Vector3(-2f, 2f, 3f), node.Position);
    }

    [Fact]
    public void Delay_waits_in_game_time_and_the_start_is_read_when_it_starts()
    {
        node.DOMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        world.Step(Dt);
        node.Position = new Vector3(2f, 0f, 0f);   // moved during the delay: the tween starts from here
        world.Step(Dt);
        // The second step uses up the delay exactly, leaving no time for the tween itself, so X is
        // still the 2 it was moved to.
        Assert.Equal(2f, node.Position.X);

        world.Step(Dt);
        // A quarter of the way from 2 to 10 is 4; a start read at creation would give 2.5.
        MathAssert.Near(2f + (8f * 0.25f), node.Position.X);

        // The part of a frame past the end of the delay already counts: 0.25 s − 0.1 s of delay = 0.15 s.
        var other = world.CreateNode("other");
        other.DOMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.1f);
        world.Step(Dt);
        MathAssert.Near(1.5f, other.Position.X);
    }

    [Fact]
    public void Endless_yoyo_alternates_replays_the_curve_backwards_and_never_completes()
    {
        var completed = 0;
        var tween = node.DOMoveX(1f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);
        // The way back mirrors the way out: 0.9375, 0.75, 0.4375, 0. Easing afresh from 1 down to
        // 0 would instead give 0.5625, 0.25, 0.0625, 0, so these numbers tell the two apart.
        float[] expected = [0.4375f, 0.75f, 0.9375f, 1f, 0.9375f, 0.75f, 0.4375f, 0f, 0.4375f];
        foreach (var x in expected)
        {
            world.Step(Dt);
            MathAssert.Near(x, node.Position.X);
        }

        world.StepFrames(400, Dt);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completed);
    }

    [Theory]
    [InlineData(2, LoopType.Yoyo, 0f)]       // there and back: ends at the start
    [InlineData(3, LoopType.Yoyo, 1f)]
    [InlineData(3, LoopType.Restart, 1f)]
    [InlineData(0, LoopType.Restart, 1f)]    // zero legs counts as one
    public void Finite_loops_complete_once_after_the_last_leg(int loops, LoopType type, float final)
    {
        var calls = new List<float>();
        // Records the position seen inside the callback, which shows that the final value is
        // written before the callback runs.
        var tween = node.DOMoveX(1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => calls.Add(node.Position.X));
        var legs = Math.Max(1, loops);
        // A leg is four steps. Two legs make 8, so after 7 the tween must still be active with no
        // callback, and the next step completes it.
        world.StepFrames((legs * 4) - 1, Dt);
        Assert.True(tween.IsActive);
        Assert.Empty(calls);

        world.Step(Dt);
        Assert.Equal([final], calls);
        Assert.False(tween.IsActive);
        world.StepFrames(10, Dt);
        Assert.Single(calls);
        Assert.Equal(final, node.Position.X);
    }

    [Fact]
    public void Restart_loops_go_back_to_the_start_each_leg()
    {
        node.DOMoveX(1f, 1f).SetEase(Ease.Linear).SetLoops(3);
        var seen = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            world.Step(Dt);
            seen.Add(node.Position.X);
        }

        // The fourth step reaches the end of a leg and reads 0, not 1: time exactly on the
        // boundary belongs to the next leg's start. Only the last leg shows its end value, which
        // the finite-loop test covers. The list also shows that SetLoops restarts when no loop
        // type is given.
        Assert.Equal([0.25f, 0.5f, 0.75f, 0f, 0.25f, 0.5f], seen);
    }

    [Fact]
    public void Kill_stops_where_it_is_without_the_callback()
    {
        var completed = 0;
        var tween = node.DOMoveX(1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        world.Step(Dt);
        tween.Kill();
        Assert.False(tween.IsActive);
        tween.Kill();
        tween.Kill(complete: true);   // a dead handle does nothing
        world.StepFrames(10, Dt);
        // The value stays where the single step left it, a quarter of the way, and is neither
        // reset nor finished.
        Assert.Equal(0.25f, node.Position.X);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void Kill_and_complete_jumps_to_the_end_and_calls_back_once()
    {
        var completed = 0;
        var tween = node.DOMoveX(1f, 1f).OnComplete(() => completed++);
        world.Step(Dt);
        // Ends the tween inside the call, so the value and the callback are checked without
        // another step.
        tween.Kill(complete: true);
        Assert.Equal(1f, node.Position.X);
        Assert.Equal(1, completed);
        world.StepFrames(10, Dt);
        Assert.Equal(1, completed);

        // Still waiting out its delay: it reads its start first, then jumps to the end of the last leg.
        var other = world.CreateNode("other");
        other.Position = new Vector3(5f, 0f, 0f);
        other.DOMoveX(9f, 1f).SetDelay(3f).SetLoops(2, LoopType.Yoyo).Kill(complete: true);
        // The second yoyo leg ends where the first began, so completing gives 5 and not the target
        // 9.
        Assert.Equal(5f, other.Position.X);

        // Endless loops have no completion: the value goes to the end, the callback stays silent.
        var endless = world.CreateNode("endless");
        var calls = 0;
        var pulse = endless.DOScale(2f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => calls++);
        world.Step(Dt);
        pulse.Kill(complete: true);
        Assert.Equal(Vector3.One * 2f, endless.LocalScale);
        Assert.Equal(0, calls);
        Assert.False(pulse.IsActive);
    }

    [Fact]
    public void Node_kill_stops_only_that_nodes_tweens()
    {
        var other = world.CreateNode("other");
        var move = node.DOMoveX(1f, 1f);
        var scale = node.DOScale(2f, 1f);
        // A generic tween has only getters and setters, so SetLink is what ties it to the node.
        // The fade is tied by passing the node as its last argument.
        var linked = Tweens.To(world, () => 0f, _ => { }, 1f, 1f).SetLink(node);
        var fade = new Material("m", Color.White).DOFade(0.5f, 1f, node);
        var kept = other.DOMoveX(1f, 1f);

        // Counts the move, the scale, the linked tween and the fade. The result is the number
        // stopped, so a second call gives 0, as does a node that had no tweens.
        Assert.Equal(4, node.DOKill());
        Assert.False(move.IsActive || scale.IsActive || linked.IsActive || fade.IsActive);
        Assert.True(kept.IsActive);
        Assert.Equal(0, node.DOKill());
        Assert.Equal(0, world.CreateNode("untweened").DOKill());
    }

    [Fact]
    public void Material_kill_stops_that_materials_tweens()
    {
        var material = new Material("m", Color.White);
        var fade = material.DOFade(0f, 1f, world);
        var colour = material.DOColor(Color.Red, 1f, world);
        // The material's tweens were started on the world, so the same world is passed to find
        // them. They are killed before any step, which is why the colour is still white
        // afterwards.
        Assert.Equal(2, material.DOKill(world));
        Assert.False(fade.IsActive || colour.IsActive);
        world.Step(Dt);
        Assert.Equal(Color.White, material.Color);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tweens_quietly()
    {
        var parent = world.CreateNode("parent");
        node.SetParent(parent);
        var calls = 0;
        var setterCalls = 0;
        var move = node.DOMoveX(1f, 1f).OnComplete(() => calls++);
        var linked = Tweens.To(world, () => 0f, _ => setterCalls++, 1f, 1f).SetLink(node).OnComplete(() => calls++);
        world.Step(Dt);
        Assert.Equal(1, setterCalls);

        // Destroys the parent and not the node, so the tweens must also end when their target goes
        // down with an ancestor.
        world.Destroy(parent);
        world.Step(Dt);   // the destruction happens at the end of this frame
        // Read after the frame in which the node is destroyed, because the setter may still run
        // during that frame. Only later calls would be wrong.
        var afterDestroy = setterCalls;
        world.StepFrames(10, Dt);

        Assert.False(move.IsActive);
        Assert.False(linked.IsActive);
        Assert.Equal(0, calls);
        Assert.Equal(afterDestroy, setterCalls);
        // Ended tweens must also leave the system's active count, not merely report themselves
        // inactive.
        Assert.Equal(0, world.GetSystem<TweenSystem>().ActiveCount);

        // A tween asked of an already destroyed node ends the same way.
        var late = node.DOScale(3f, 1f).OnComplete(() => calls++);
        world.Step(Dt);
        Assert.False(late.IsActive);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Tweens_run_in_scaled_game_time()
    {
        var tween = node.DOMoveX(1f, 1f).SetEase(Ease.Linear);
        world.Time.TimeScale = 0f;
        // With time stopped, twenty frames add nothing, yet the tween stays active and resumes
        // when the scale changes.
        world.StepFrames(20, Dt);
        Assert.Equal(0f, node.Position.X);
        Assert.True(tween.IsActive);

        world.Time.TimeScale = 0.5f;
        world.Step(Dt);
        // Half speed turns the 0.25 s step into 0.125 s.
        Assert.Equal(0.125f, node.Position.X);

        // Frames longer than the largest step only count up to it.
        world.Time.TimeScale = 1f;
        world.Step(10f);
        // The ten-second step counts as a third of a second, so X is 0.125 + 0.333 = 0.458 and the
        // tween is not finished.
        MathAssert.Near(0.125f + (1f / 3f), node.Position.X);
    }

    [Theory]
    [InlineData(350f, 10f, 355f, 0f)]       // up across 360
    [InlineData(10f, 350f, 5f, 0f)]         // down across 0
    [InlineData(0f, 270f, 337.5f, 315f)]    // 270 is −90: the short way is down
    [InlineData(20f, -160f, 65f, 110f)]     // 180 apart: one fixed way, not both
    public void Rotation_takes_each_axis_the_short_way(float startYaw, float endYaw, float quarterYaw, float halfYaw)
    {
        // From 350 to 10 the short way is +20 degrees: a quarter gives 355 and half gives 360,
        // which is 0. From 0 to 270 it is -90: a quarter gives -22.5, the same as 337.5. At
        // exactly 180 apart the turn goes upwards, 20 to 65 to 110.
        node.Rotation = QuaternionUtil.Euler(0f, startYaw, 0f);
        node.DORotate(new Vector3(0f, endYaw, 0f), 1f).SetEase(Ease.Linear);
        world.Step(Dt);
        MathAssert.SameRotation(QuaternionUtil.Euler(0f, quarterYaw, 0f), node.Rotation);
        world.Step(Dt);
        MathAssert.SameRotation(QuaternionUtil.Euler(0f, halfYaw, 0f), node.Rotation);
        world.StepFrames(2, Dt);
        MathAssert.SameRotation(QuaternionUtil.Euler(0f, endYaw, 0f), node.Rotation);
    }

    [Fact]
    public void Rotation_blends_the_euler_angles_per_axis_not_by_slerp()
    {
        var parent = world.CreateNode("parent");
        // The parent is turned so that a tween working on world angles would give a different
        // local rotation.
        parent.Rotation = QuaternionUtil.Euler(0f, 90f, 0f);
        node.SetParent(parent, worldPositionStays: false);

        node.DOLocalRotate(new Vector3(80f, 90f, 0f), 1f).SetEase(Ease.Linear);
        world.StepFrames(2, Dt);
        MathAssert.SameRotation(QuaternionUtil.Euler(40f, 45f, 0f), node.LocalRotation);
        // Guards the check above: a slerp halfway along the same turn gives a clearly different
        // rotation, so the expected angles can only match a per-axis blend.
        Assert.True(QuaternionUtil.Angle(QuaternionUtil.Slerp(Quaternion.Identity, QuaternionUtil.Euler(80f, 90f, 0f), 0.5f), node.LocalRotation) > 1f);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_storage()
    {
        var first = node.DOMoveX(1f, 0.1f);
        // The step is longer than the 0.1 s tween, so it finishes here and its storage becomes
        // free for the next one.
        world.Step(Dt);
        Assert.False(first.IsActive);

        var second = node.DOMoveY(1f, 1f);
        first.Kill();
        // If the old handle reached the new tween, Kill would have stopped it already, and
        // SetLoops(-1) would keep it from completing in the four steps below.
        first.SetEase(Ease.InQuad).SetLoops(-1);
        Assert.True(second.IsActive);
        Assert.NotEqual(first, second);
        world.StepFrames(4, Dt);
        Assert.Equal(1f, node.Position.Y);
        Assert.False(second.IsActive);
        Assert.False(default(Tween).IsActive);
        // A default handle refers to no tween, and killing it must not throw.
        default(Tween).Kill();
    }

    [Fact]
    public void Completion_callbacks_can_chain_and_a_failing_tween_stops_alone()
    {
        node.DOMoveX(1f, 0.5f).OnComplete(() => node.DOMoveX(3f, 0.5f).SetEase(Ease.Linear));
        // The setter throws on its first write. Step must not pass that on, and the move beside it
        // must finish as usual.
        var broken = Tweens.To(world, () => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);
        world.StepFrames(2, Dt);
        Assert.Equal(1f, node.Position.X);
        Assert.False(broken.IsActive);

        // The chained tween was started inside the frame phase and begins with the next frame.
        world.Step(Dt);
        // The chained move reads its start as 1, so half of its 0.5 s takes it halfway to 3.
        Assert.Equal(2f, node.Position.X);
        world.Step(Dt);
        Assert.Equal(3f, node.Position.X);
    }

    [Fact]
    public void Sixty_frames_of_a_sixtieth_finish_a_one_second_tween()
    {
        var tween = node.DOMoveX(1f, 1f);
        world.StepFrames(59);
        Assert.True(tween.IsActive);
        // 1/60 has no exact binary form, so sixty of them may not add up to exactly 1. The tween
        // must still end on frame 60, neither one early nor one late.
        world.Step(1f / 60f);
        Assert.False(tween.IsActive);
        Assert.Equal(1f, node.Position.X);
    }

    [Fact]
    public void Zero_duration_completes_on_the_first_frame()
    {
        var calls = 0;
        var tween = node.DOScale(4f, 0f).OnComplete(() => calls++);
        world.Step(Dt);
        // With no duration to divide by, the end value must be written directly, and the callback
        // comes in the same step.
        Assert.Equal(new Vector3(4f), node.LocalScale);
        Assert.Equal(1, calls);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Steady_tweening_allocates_nothing_per_frame()
    {
        var material = new Material("m", Color.White);
        var value = 0f;
        for (var i = 0; i < 8; i++)
        {
            var n = world.CreateNode($"n{i}");
            n.DOMove(new Vector3(i, 1f, 2f), 0.7f).SetLoops(-1, LoopType.Yoyo);
            n.DORotate(new Vector3(0f, 90f * i, 0f), 0.9f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic);
            n.DOScale(2f, 0.3f).SetLoops(-1);
        }

        material.DOFade(0f, 0.4f, world).SetLoops(-1, LoopType.Yoyo);
        Tweens.To(world, () => value, v => value = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo);

        // Short tweens that keep completing and being replaced from the pool.
        var mover = world.CreateNode("mover");
        // Declared before it is assigned so that the lambda can pass itself on. The same delegate
        // is reused for each new move, so the test adds no allocation of its own.
        Action? again = null;
        again = () => mover.DOMoveX(mover.Position.X + 1f, 0.1f).OnComplete(again!);
        again();

        // The runtime itself may allocate once while it recompiles hot code under load; a real
        // per-frame allocation shows in every window, so one clean window proves there is none.
        world.StepFrames(30, 1f / 60f);
        var windows = new List<long>();
        for (var w = 0; w < 4; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.StepFrames(100, 1f / 60f);
            // The difference is taken before Add runs, and the next window's start is read after
            // it, so growth of the list falls outside the measurements. The counter covers this
            // thread alone.
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Contains(0L, windows);
        // Shows that the chain kept running, so the clean window was measured while tweens were
        // being finished and replaced.
        Assert.True(mover.Position.X > 10f);
    }
}
