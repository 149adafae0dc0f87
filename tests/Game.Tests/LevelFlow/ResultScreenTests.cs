using _Corvina;
using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Scene;
using Hexstomp.Game.Tests.Persistence;

namespace Hexstomp.Game.Tests.LevelFlow;

[Collection("Singletons")]
public sealed class ResultScreenTests : IDisposable
{
    private readonly TempPreferences preferences = new();
    private readonly World world;
    private readonly SilentAudioDevice device = new();
    private readonly UIMainScreen screen;

    public ResultScreenTests()
    {
        world = preferences.NewWorld();
        world.GetSystem<AudioSystem>().UseDevice(device);
        SoundManagerNode.Build(world, playMusic: false);
        screen = ResultScreenBuilder.Build(world);
        world.Step(0.01f);
    }

    public void Dispose()
    {
        world.Dispose();
        preferences.Dispose();
        UIMainScreen.instance = null;
    }

    [Theory]
    [InlineData(true, "YOU WON!", "winSound")]
    [InlineData(false, "YOU LOST!", "loseSound")]
    public void Appear_shows_the_matching_panel_text_and_sound(bool winning, string text, string sound)
    {
        Assert.Same(screen, UIMainScreen.instance);
        Assert.False(screen.statusTxt!.Node.ActiveSelf);
        device.ClearPlays();

        screen.Appear(winning);
        Assert.Equal(winning, screen.winContainer!.ActiveSelf);
        Assert.Equal(!winning, screen.loseContainer!.ActiveSelf);
        Assert.Equal(text, screen.statusTxt.Value);
        Assert.True(screen.statusTxt.Node.ActiveSelf);
        var manager = SoundManager.Instance!;
        var expected = (winning ? manager.winSound : manager.loseSound).clip!.Name;
        Assert.Equal(sound, expected);
        Assert.Equal([expected], device.Plays.Select(p => p.ClipName));
    }

    [Fact]
    public void Every_button_hides_both_panels_and_the_status_before_loading()
    {
        var manager = world.CreateNode("levels").AddComponent<LevelManager>();
        manager.levels.Add(new Template("L1", root => root.AddComponent<Level>()));
        manager.levels.Add(new Template("L2", root => root.AddComponent<Level>()));
        world.StepFrames(3);
        foreach (var button in new[] { screen.retryButton!, screen.nextButton!, screen.retryButton_lose! })
        {
            screen.Appear(button != screen.retryButton_lose);
            button.onClick.Invoke();
            Assert.False(screen.winContainer!.ActiveSelf);
            Assert.False(screen.loseContainer!.ActiveSelf);
            Assert.False(screen.statusTxt!.Node.ActiveSelf);
            world.StepFrames(3);
        }

        Assert.Equal(2, manager.currentLevel);
        Assert.Equal("L2", manager.CurrentLevelConroller!.Node.Name);
    }
}
