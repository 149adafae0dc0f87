/*
 * Checks what World.Paused stops and what goes on. The first test freezes physics, component
 * calls, routines, tweens and sound together, and compares snapshots taken before, during and
 * after the pause. The next two mark a menu node with RunsWhilePaused and compare its children
 * with nodes outside it. The last keeps pausing apart from the time scale.
 */
using System.Collections;
using System.Numerics;
using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Tests.Audio;
using Hexstomp.Engine.Tests.Physics;
using Hexstomp.Engine.Tweening;

namespace Hexstomp.Engine.Tests.Scene;

public class PauseTests
{
    /// <summary>
    /// Must equal the step PhysicsFixture.Frames uses, since the first test compares one fixture
    /// frame with this value.
    /// </summary>
    private const float Frame = 0.02f;

    [Fact]
    public void Nothing_of_the_game_advances_while_paused_and_everything_resumes_where_it_stood()
    {
        using var f = new PhysicsFixture();
        var world = f.World;
        var body = f.Box("falling", new Vector3(0f, 50f, 0f), Vector3.One);
        var counter = world.CreateNode("counter").AddComponent<Counter>();
        var mover = world.CreateNode("mover");
        mover.DOMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear);
        var source = world.CreateNode("music").AddComponent<AudioSource>();
        source.Clip = TestClips.Make("music", 10f);
        source.Loop = true;
        f.Frames(10);
        source.Play();
        // The 1 s tween and the 10 s clip are both far from their ends here, so a frozen value
        // means paused, not finished.
        f.Frames(5);

        var before = Snapshot(world, body.Node, counter, mover, source);
        world.Paused = true;
        f.Frames(50);
        var during = Snapshot(world, body.Node, counter, mover, source);
        // State is a record, so this compares its values exactly, without tolerance; drift in any
        // one of them fails the test.
        Assert.Equal(before, during);
        Assert.True(source.IsPaused);

        world.Paused = false;
        f.Frames(1);
        var after = Snapshot(world, body.Node, counter, mover, source);
        Assert.Equal(before.GameTime + Frame, after.GameTime, 5);
        Assert.Equal(before.Updates + 1, after.Updates);
        Assert.Equal(before.LateUpdates + 1, after.LateUpdates);
        Assert.Equal(before.RoutineSteps + 1, after.RoutineSteps);
        Assert.True(after.Height < before.Height, "the body goes on falling");
        // Ten units over 1 s with linear easing is 0.2 per frame.
        Assert.Equal(before.TweenX + 10f * Frame, after.TweenX, 3);
        Assert.Equal(before.Sound + Frame, after.Sound, 4);
        Assert.False(source.IsPaused);
    }

    [Fact]
    public void While_paused_only_tweens_of_a_subtree_marked_to_run_go_on_in_real_time()
    {
        using var world = new World();
        var menu = world.CreateNode("Pause Menu");
        // The flag is set on the menu only; its child button is covered as part of the subtree.
        menu.RunsWhilePaused = true;
        var button = world.CreateNode("button", menu);
        var player = world.CreateNode("player");
        world.StepFrames(2, Frame);
        world.Paused = true;
        world.Time.TimeScale = 0.5f; // real time, not scaled
        button.DOScale(0.5f, 0.1f).SetEase(Ease.Linear);
        player.DOScale(0.5f, 0.1f).SetEase(Ease.Linear);
        world.StepFrames(2, Frame);
        // The scale goes from 1 to 0.5 in 0.1 s, so two frames (0.04 s) take off 0.2. Scaled by
        // the 0.5 time scale it would be 0.9.
        Assert.Equal(0.8f, button.LocalScale.X, 4);
        Assert.Equal(1f, player.LocalScale.X);
        world.StepFrames(5, Frame);
        // Seven frames are 0.14 s, past the tween's 0.1 s, so it must have stopped exactly on its
        // target.
        Assert.Equal(0.5f, button.LocalScale.X);
        Assert.Equal(1f, player.LocalScale.X);
    }

    [Fact]
    public void A_subtree_marked_to_run_while_paused_keeps_its_calls_routines_and_new_sounds()
    {
        using var world = new World();
        var menu = world.CreateNode("Pause Menu");
        menu.RunsWhilePaused = true;
        var inMenu = world.CreateNode("button", menu).AddComponent<Counter>();
        var inGame = world.CreateNode("player").AddComponent<Counter>();
        var click = world.CreateNode("click", menu).AddComponent<AudioSource>();
        world.StepFrames(2, Frame);

        world.Paused = true;
        var realWaitDone = false;
        inMenu.StartRoutine(RealWait(0.1f, () => realWaitDone = true));
        var gameWaitDone = false;
        inGame.StartRoutine(GameWait(0.1f, () => gameWaitDone = true));
        var menuUpdates = inMenu.Updates;
        var gameUpdates = inGame.Updates;
        // Ten frames are 0.2 s of real time, twice the length of both waits, so only the kind of
        // wait and its node decide the outcome.
        world.StepFrames(10, Frame);
        // Started while the world is already paused, so this covers new sounds, not ones playing
        // when the pause began.
        click.PlayOneShot(TestClips.Make("click", 0.05f));

        Assert.Equal(menuUpdates + 10, inMenu.Updates);
        Assert.Equal(gameUpdates, inGame.Updates);
        Assert.True(realWaitDone, "a real-time wait in the menu ends while paused");
        Assert.False(gameWaitDone, "a game-time wait holds");
        Assert.False(click.IsPaused);
        // A one-shot is looked up by clip name among the device's voices; the cast relies on a
        // plain World using the silent device.
        Assert.Contains(((SilentAudioDevice)world.GetSystem<AudioSystem>().Device).GetVoices(), v => v.ClipName == "click" && v.IsPlaying && !v.IsPaused);
    }

    [Fact]
    public void Pause_is_not_the_time_scale()
    {
        using var world = new World();
        world.Time.TimeScale = 0.5f;
        world.Paused = true;
        Assert.Equal(0.5f, world.Time.TimeScale);
        world.Step(Frame);
        // Pausing zeroes the game's delta but leaves TimeScale at 0.5, so after resuming a 0.02 s
        // frame gives 0.01 s again.
        Assert.Equal(0f, world.Time.DeltaTime);
        Assert.Equal(Frame, world.Time.UnscaledDeltaTime);
        world.Paused = false;
        world.Step(Frame);
        Assert.Equal(Frame * 0.5f, world.Time.DeltaTime, 6);
    }

    private static IEnumerator RealWait(float seconds, Action done)
    {
        yield return new WaitForSecondsRealtime(seconds);
        done();
    }

    private static IEnumerator GameWait(float seconds, Action done)
    {
        yield return new WaitForSeconds(seconds);
        done();
    }

    /// <summary>
    /// Copies plain numbers out of the live objects, so an earlier snapshot does not change as the
    /// world moves on.
    /// </summary>
    private static State Snapshot(World world, Node body, Counter counter, Node mover, AudioSource source) =>
        new(world.Time.TimeSinceStart, counter.Updates, counter.LateUpdates, counter.RoutineSteps, body.Position.Y, mover.Position.X, source.PlaybackPosition);

    private sealed record State(float GameTime, int Updates, int LateUpdates, int RoutineSteps, float Height, float TweenX, float Sound);

    private sealed class Counter : Component
    {
        public int Updates;
        public int LateUpdates;
        public int RoutineSteps;

        protected override void Start() => StartRoutine(EveryFrame());

        protected override void Update() => Updates++;

        protected override void LateUpdate() => LateUpdates++;

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                // Counted after the yield, so this is the number of times the routine was resumed;
                // its first run up to the yield adds nothing.
                RoutineSteps++;
            }
        }
    }
}
