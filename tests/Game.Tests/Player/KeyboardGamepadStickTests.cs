using System.Numerics;
using Hexstomp.Engine.Input;

namespace Hexstomp.Game.Tests.Player;

/// <summary>Keys and a gamepad feed the stick the values a finger would, with the same jumps.</summary>
[Collection("Singletons")]
public class KeyboardGamepadStickTests
{
    /// <summary>The player in the middle of a 7 × 7 board, facing +z (the stick's up), keys and pad wired.</summary>
    private static PlayerWorld Board()
    {
        var w = new PlayerWorld(PlayerWorld.Grid(7, 7), start: 24);
        w.World.GetSystem<KeyboardGamepadStick>();
        return w;
    }

    private static void Keys(PlayerWorld w, string keys, bool held)
    {
        foreach (var name in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            w.World.Input.SetKey(Enum.Parse<Key>(name), held);
        }
    }

    private static void Pad(PlayerWorld w, float x, float y)
    {
        w.World.Input.SetGamepadConnected(true);
        w.World.Input.SetGamepadAxis(GamepadAxis.LeftX, x);
        w.World.Input.SetGamepadAxis(GamepadAxis.LeftY, y);
    }

    // The shipped stick: moving circle 0.4 of the base, jumping circle 0.9. Walking reads half the
    // moving circle; the pad aims past 0.75 of its travel, spanning 0.41 to 0.89.
    [Theory]
    [InlineData("W", 0f, 0f, 0f, 0.2f)]
    [InlineData("Up", 0f, 0f, 0f, 0.2f)]
    [InlineData("S", 0f, 0f, 0f, -0.2f)]
    [InlineData("W D", 0f, 0f, 0.141421f, 0.141421f)]
    [InlineData("Left Down", 0f, 0f, -0.141421f, -0.141421f)]
    [InlineData("W S", 0f, 0f, 0f, 0f)]
    [InlineData("", 0f, 0.15f, 0f, 0f)]
    [InlineData("", 0f, 0.6f, 0f, 0.2f)]
    [InlineData("", -0.5f, 0f, -0.2f, 0f)]
    [InlineData("", 0f, 0.875f, 0f, 0.65f)]
    [InlineData("", 0f, 1f, 0f, 0.89f)]
    [InlineData("", 0.6f, -0.8f, 0.534f, -0.712f)]
    public void Keys_and_the_left_stick_read_as_these_stick_values(string keys, float padX, float padY, float x, float y)
    {
        using var w = Board();
        Keys(w, keys, true);
        if (padX != 0f || padY != 0f)
        {
            Pad(w, padX, padY);
        }

        w.Step();
        Assert.Equal(x, w.Stick.input.X, 3);
        Assert.Equal(y, w.Stick.input.Y, 3);
        Assert.Equal(x != 0f || y != 0f, w.World.GetSystem<KeyboardGamepadStick>().Driving);
    }

    // The aiming band of the shipped stick, 0.4 to 0.9, read 0.01 inside both circles; a scripted
    // hand reads a stick length back to how far across the band it lies.
    [Theory]
    [InlineData(0f, 0.41f)]
    [InlineData(0.5f, 0.65f)]
    [InlineData(1f, 0.89f)]
    public void A_place_across_the_aiming_band_reads_as_a_stick_length_and_back(float along, float length)
    {
        Assert.Equal(length, KeyboardGamepadStick.BandReading(along, 0.4f, 0.5f), 5);
        Assert.Equal(along, KeyboardGamepadStick.AcrossBand(length, 0.4f, 0.5f), 5);
    }

    [Theory]
    [InlineData(0.3f, 0f)]
    [InlineData(0.95f, 1f)]
    public void A_length_outside_the_band_reads_as_its_nearer_edge(float length, float along) =>
        Assert.Equal(along, KeyboardGamepadStick.AcrossBand(length, 0.4f, 0.5f), 5);

    [Theory]
    [InlineData("D")]
    [InlineData("DPadRight")]
    public void A_push_straight_sideways_still_walks(string control)
    {
        using var w = Board();
        var start = w.Player.Node.Position;
        if (control == "D")
        {
            Keys(w, "D", true);
        }
        else
        {
            w.World.Input.SetGamepadConnected(true);
            w.World.Input.SetGamepadButton(GamepadButton.DPadRight, true);
        }

        w.Step(60);
        Assert.True(w.Stick.Vertical > 0f);
        Assert.Equal(PlayerStatus.move, w.Player.playerStatus);
        Assert.True(w.Player.Node.Position.X - start.X > 0.5f, $"walked to {w.Player.Node.Position}");
    }

    [Fact]
    public void Holding_space_aims_ahead_and_the_keys_steer_the_cursor_in_real_time()
    {
        using var w = Board();
        Keys(w, "Space", true);
        w.Step();
        Assert.Equal(new Vector2(0f, 0.53f), Round(w.Stick.input));

        // A quarter of a second of W moves the cursor half the band farther out: 0.25 → 0.75.
        Keys(w, "W", true);
        w.Step(15);
        Assert.Equal(new Vector2(0f, 0.77f), Round(w.Stick.input));
        Assert.Equal(PlayerStatus.prepareJumping, w.Player.playerStatus);

        // The slow motion after a landing does not slow the cursor: it runs on real time.
        w.World.Time.TimeScale = 0.25f;
        Keys(w, "W", false);
        Keys(w, "D", true);
        w.Step(15);
        var expected = Vector2.Normalize(new Vector2(0.5f, 0.75f)) * (0.41f + (0.901388f * 0.48f));
        Assert.Equal(Round(expected), Round(w.Stick.input));
    }

    [Fact]
    public void Space_held_with_a_direction_starts_the_aim_that_way()
    {
        using var w = Board();
        Keys(w, "A Space", true);
        w.Step();
        Assert.True(w.Stick.input.X < -0.5f, $"{w.Stick.input}");
    }

    [Fact]
    public void Letting_go_of_space_jumps_to_the_tile_the_pointer_would_have_jumped_to()
    {
        HexTile? keyTarget;
        using (var keys = Board())
        {
            Keys(keys, "Space", true);
            Keys(keys, "W", true);
            keys.Step(12);
            Keys(keys, "W", false);
            keys.Step(30);
            var aim = keys.Stick.input;
            keyTarget = keys.Player.targetTile;
            Assert.NotNull(keyTarget);
            Keys(keys, "Space", false);
            keys.Step();
            Assert.Equal(Vector2.Zero, keys.Stick.input);
            Assert.Equal(PlayerStatus.onAir, keys.Player.playerStatus);

            using var finger = Board();
            finger.Push(aim.Length());
            finger.Step(42);
            Assert.Equal(keyTarget.Node.Name, finger.Player.targetTile!.Node.Name);
            finger.World.Input.SetPointer(PlayerWorld.StickCentre, false);
            finger.Step();
            Assert.Equal(PlayerStatus.onAir, finger.Player.playerStatus);
        }
    }

    [Fact]
    public void A_pad_stick_springing_back_from_an_aim_jumps_without_walking_a_step()
    {
        using var w = Board();
        Pad(w, 0f, 1f);
        w.Step(40);
        Assert.Equal(PlayerStatus.prepareJumping, w.Player.playerStatus);
        var target = w.Player.targetTile;
        Assert.NotNull(target);

        // The stick passes back through the walking ring on its way to rest.
        foreach (var y in new[] { 0.6f, 0.3f })
        {
            Pad(w, 0f, y);
            w.Step();
            Assert.True(w.Stick.input.Length() > 0.4f, $"{w.Stick.input} at {y}");
            Assert.Equal(PlayerStatus.prepareJumping, w.Player.playerStatus);
        }

        Pad(w, 0f, 0.05f);
        w.Step();
        Assert.Equal(PlayerStatus.onAir, w.Player.playerStatus);
        Assert.Same(target, w.Player.targetTile);
    }

    [Fact]
    public void A_held_pointer_wins_and_the_base_circle_hides_only_while_keys_drive()
    {
        using var w = Board();
        var baseCircle = w.Stick.background!.Node;
        Keys(w, "W", true);
        w.Step();
        Assert.False(baseCircle.ActiveSelf);

        // The finger comes down and drags: the keys still held no longer write the stick.
        w.Push(0.3f, 90f);
        w.Step(3);
        Assert.True(baseCircle.ActiveSelf);
        Assert.Equal(0.3f, w.Stick.input.X, 3);
        Assert.Equal(0f, w.Stick.input.Y, 3);

        // Keys let go write one release and then leave the stick alone.
        w.World.Input.SetPointer(PlayerWorld.StickCentre, false);
        Keys(w, "W", false);
        w.Step();
        Assert.Equal(Vector2.Zero, w.Stick.input);
        w.Stick.input = new Vector2(0.1f, 0.1f);
        w.Step();
        Assert.Equal(new Vector2(0.1f, 0.1f), w.Stick.input);
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
