using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Game.Tests.EndOfLevel;
using Hexstomp.Game.Tests.Persistence;

namespace Hexstomp.Game.Tests.App;

/// <summary>
/// Two hex games in one process, each with its own preference store, wall clock and level: what
/// one reads or writes never reaches the other. Only the game's named singletons are shared, as
/// they are meant to be.
/// </summary>
[Collection("Singletons")]
public sealed class TwoWorldsTests : IDisposable
{
    private readonly TempPreferences prefsA = new();
    private readonly TempPreferences prefsB = new();

    public void Dispose()
    {
        prefsA.Dispose();
        prefsB.Dispose();
    }

    private static string ShirtOf(World world)
    {
        var renderers = new List<MeshRenderer>();
        world.FindFirst<HexPlayer>()!.Node.GetComponentsInChildren(renderers);
        return renderers.Select(r => r.SharedMaterial?.Name).Where(n => n?.EndsWith(".Shirt", StringComparison.Ordinal) == true).Distinct().Single()!;
    }

    [Fact]
    public void Two_hex_games_keep_their_own_level_preferences_clock_stick_look_and_comfort()
    {
        prefsA.Store.SetInt(StickPreference.Key, (int)JoystickType.Fixed);
        prefsA.Store.SetInt("KORU_CURRENT_CHARACTER", 1);
        prefsA.Store.SetInt(ComfortSettings.ReduceFlashingKey, 1);
        var dawnA = new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Local);
        var dawnB = new DateTime(2030, 6, 1, 21, 0, 0, DateTimeKind.Local);

        using var a = new LevelWorld(2, preferences: prefsA.Store);
        a.World.Services.Set(new WallClock(() => new DateTimeOffset(dawnA)));
        using var b = new LevelWorld(3, preferences: prefsB.Store);
        b.World.Services.Set(new WallClock(() => new DateTimeOffset(dawnB)));

        // Each scene was built from its own arguments and its own store.
        Assert.Equal(2, a.World.FindFirst<LevelManager>()!.currentLevel);
        Assert.Equal(3, b.World.FindFirst<LevelManager>()!.currentLevel);
        Assert.Equal(JoystickType.Fixed, Assert.IsType<VariableJoystick>(a.World.FindFirst<Joystick>()).joystickType);
        Assert.IsType<FloatingJoystick>(b.World.FindFirst<Joystick>());
        Assert.Equal("Mint.Shirt", ShirtOf(a.World));
        Assert.Equal("Player.Shirt", ShirtOf(b.World));
        Assert.Equal(0.2f, FeelSettings.Of(a.World).FlashScale);
        Assert.Equal(1f, FeelSettings.Of(b.World).FlashScale);

        // Both play on, each on its own clock, and what one writes stays in its store.
        a.Step(30);
        b.Step(30);
        Assert.Equal(dawnA, _Corvina.Utilities.Now(a.World));
        Assert.Equal(dawnB, _Corvina.Utilities.Now(b.World));
        ComfortSettings.Of(b.World).SafePalette = true;
        LevelRecords.Offer(Preferences.Of(a.World), 2, 4);
        Assert.True(prefsB.Store.HasKey(ComfortSettings.SafePaletteKey));
        Assert.False(prefsA.Store.HasKey(ComfortSettings.SafePaletteKey));
        Assert.Equal(4, LevelRecords.BestKills(prefsA.Store, 2));
        Assert.Equal(0, LevelRecords.BestKills(prefsB.Store, 2));
        Assert.NotSame(LevelLibrary.Of(a.World), LevelLibrary.Of(b.World));
        Assert.Equal(1f, FeelSettings.Of(b.World).FlashScale);
    }
}
