/*
 * Checks how input fed between frames becomes the state that a frame reads. The Set, Tap and Add
 * calls feed it, world.Step latches it, and the Get calls and properties read it, so each test
 * steps the world between feeding and reading. Pending input can also be captured in an
 * InputFrame, written to a stream, read back and restored into another world, which must then see
 * the same frame as the first.
 */
using System.Numerics;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tests.Input;

public class GamepadAndFrameTests
{
    [Fact]
    public void Pad_buttons_latch_per_frame_like_keys_and_unplugging_lets_go()
    {
        using var world = new World();
        var input = world.Input;
        input.SetGamepadConnected(true);
        // South goes down and up again before the Step. The frame must report both edges although
        // the button is no longer held, or a tap shorter than a frame would be lost.
        input.SetGamepadButton(GamepadButton.South, true);
        input.SetGamepadButton(GamepadButton.South, false);
        input.SetGamepadButton(GamepadButton.East, true);
        input.SetGamepadAxis(GamepadAxis.LeftY, 0.5f);
        world.Step(1f / 60f);
        Assert.True(input.GamepadConnected);
        Assert.True(input.GetGamepadButtonDown(GamepadButton.South));
        Assert.True(input.GetGamepadButtonUp(GamepadButton.South));
        Assert.False(input.GetGamepadButton(GamepadButton.South));
        Assert.True(input.GetGamepadButton(GamepadButton.East));
        Assert.Equal(new Vector2(0f, 0.5f), input.LeftStick);

        world.Step(1f / 60f);
        // With no new input the down edge lasts one frame, while the held state goes on.
        Assert.False(input.GetGamepadButtonDown(GamepadButton.East));
        Assert.True(input.GetGamepadButton(GamepadButton.East));

        // No release for East and no zero for the axis is fed here. Disconnecting has to supply
        // both, or the button would stay held and the stick pushed with no pad to let them go.
        input.SetGamepadConnected(false);
        world.Step(1f / 60f);
        Assert.False(input.GamepadConnected);
        Assert.True(input.GetGamepadButtonUp(GamepadButton.East));
        Assert.Equal(Vector2.Zero, input.LeftStick);
    }

    /// <summary>
    /// Sticks keep to -1 to 1 and triggers to 0 to 1, so -0.5 is cut to 0 on a trigger. NaN reads
    /// as 0, since it would otherwise spread through any sum that uses the axis.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftX, -3f, -1f)]
    [InlineData(GamepadAxis.RightY, 2f, 1f)]
    [InlineData(GamepadAxis.LeftTrigger, -0.5f, 0f)]
    [InlineData(GamepadAxis.RightTrigger, float.NaN, 0f)]
    public void Axes_are_kept_in_their_range(GamepadAxis axis, float fed, float read)
    {
        using var world = new World();
        world.Input.SetGamepadConnected(true);
        world.Input.SetGamepadAxis(axis, fed);
        world.Step(1f / 60f);
        Assert.Equal(read, world.Input.GetGamepadAxis(axis));
    }

    [Fact]
    public void A_captured_frame_written_and_read_back_restores_the_same_input_bit_for_bit()
    {
        using var source = new World();
        var input = source.Input;
        input.SetScreenSize(new Vector2(800f, 601f));
        // Neither 12.345678 nor 0.3333333 has an exact binary form, so any rounding on the way
        // through the stream could show up in the checks below.
        input.SetPointer(new Vector2(12.345678f, 0.1f), true);
        input.AddScroll(-1.5f);
        input.TapKey(Key.Space);
        input.SetKey(Key.Period, true);
        input.SetGamepadConnected(true);
        input.SetGamepadButton(GamepadButton.RightStick, true);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.3333333f);
        var captured = new InputFrame();
        // Captured before source steps. As source is stepped afterwards and must pass the same
        // checks as target, this also shows that capturing does not use up the pending input.
        input.CapturePending(captured);

        using var stream = new MemoryStream();
        // The writer is left undisposed because disposing it would close the stream, which is
        // rewound and read next.
        captured.Write(new BinaryWriter(stream));
        stream.Position = 0;
        var read = new InputFrame();
        read.Read(new BinaryReader(stream));
        // Read must consume exactly what Write produced; a byte left over would shift whatever
        // follows in the same stream.
        Assert.Equal(stream.Length, stream.Position);

        using var target = new World();
        target.Input.RestorePending(read);
        source.Step(1f / 60f);
        target.Step(1f / 60f);
        foreach (var world in new[] { source, target })
        {
            var i = world.Input;
            Assert.Equal(new Vector2(800f, 601f), i.ScreenSize);
            Assert.Equal(BitConverter.SingleToInt32Bits(12.345678f), BitConverter.SingleToInt32Bits(i.PointerPosition.X));
            Assert.True(i.PointerPressed && i.PointerHeld);
            Assert.Equal(-1.5f, i.ScrollDelta);
            Assert.True(i.GetKeyDown(Key.Space) && i.GetKeyUp(Key.Space) && !i.GetKey(Key.Space));
            Assert.True(i.GetKey(Key.Period));
            Assert.True(i.GetGamepadButton(GamepadButton.RightStick));
            Assert.Equal(0.3333333f, i.GetGamepadAxis(GamepadAxis.RightTrigger));
        }
    }

    [Fact]
    public void Reading_a_frame_with_unknown_flags_is_refused()
    {
        // The first byte has its three highest bits set. Read must throw on them rather than skip
        // them and return a frame that is only partly understood.
        using var stream = new MemoryStream([0xE0, 0, 0, 0]);
        Assert.Throws<InvalidDataException>(() => new InputFrame().Read(new BinaryReader(stream)));
    }
}
