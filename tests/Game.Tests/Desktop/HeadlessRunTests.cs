/*
 * Runs a scene through DesktopHost with no window and then inspects the silent audio device. The
 * Beeper starts a clip on each update once it has a source, so clips overlap and the device must
 * track them without listing past plays.
 */
using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Desktop;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.Desktop;

public class HeadlessRunTests
{
    /// <summary>A run without a window may last for hours: its sounds still play out in time, but no record of them piles up.</summary>
    [Fact]
    public void A_headless_run_plays_its_sounds_without_keeping_a_record_of_them()
    {
        using var world = new World();
        world.RegisterScene("beeps", w => w.CreateNode("beeper").AddComponent<Beeper>());
        world.LoadScene("beeps");
        var host = new DesktopHost(world, new DesktopOptions
        {
            ProgramName = "headless-test",
            Title = "headless test",
            Headless = true,
            MaxFrames = 30,
            ErrorOutput = TextWriter.Null,
        });

        Assert.Equal(0, host.Run());

        var device = Assert.IsType<SilentAudioDevice>(world.GetSystem<AudioSystem>().Device);
        Assert.Empty(device.Plays);
        // The lower bound leaves room for a few frames that pass without a beep.
        Assert.InRange(world.FindFirst<Beeper>()!.Played, 25, 30);
        // The beep of the last frame cannot have run out yet, so at least one still plays.
        Assert.InRange(device.PlayingCount, 1, 30);
    }

    /// <summary>Plays a one-second beep every frame.</summary>
    private sealed class Beeper : Component
    {
        /// <summary>
        /// 44,100 samples at 44,100 a second last one second.
        /// </summary>
        private readonly AudioClip beep = new("beep", new float[44_100], 44_100);
        private AudioSource? source;

        public int Played { get; private set; }

        protected override void Start() => source = Node.AddComponent<AudioSource>();

        protected override void Update()
        {
            source?.PlayOneShot(beep);
            Played += source is null ? 0 : 1;
        }
    }
}
