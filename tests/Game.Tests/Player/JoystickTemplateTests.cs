/*
 * Checks the joystick that JoystickTemplate builds by laying it out in a World and reading back
 * the UI draw list and the stick's input. Each test sets the screen size before creating the
 * canvas, then steps the world so that layout and drawing have run before anything is asserted. A
 * pointer change likewise shows only after the next step.
 */
using System.Numerics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace Hexstomp.Game.Tests.Player;

[Collection("Singletons")]
public class JoystickTemplateTests
{
    [Fact]
    public void The_built_stick_sits_bottom_centre_and_draws_base_rings_and_knob_in_order()
    {
        using var world = new World();
        world.Input.SetScreenSize(new Vector2(540f, 960f));
        var canvas = JoystickTemplate.CreateCanvas(world);
        var stick = JoystickTemplate.Build<FixedJoystick>(canvas.Node);
        world.Step(1f / 60f);

        Assert.Equal(0.5f, canvas.ScaleFactor, 5);
        Assert.Equal(JoystickTemplate.MovingRate, stick.movingRate, 5);
        Assert.Equal(JoystickTemplate.JumpingRate, stick.jumpingRate, 5);
        Assert.True(stick.movingRate < stick.jumpingRate && stick.jumpingRate <= 1f);
        // 270 is half of the 540 px screen width. BaseHeight is in canvas units, so the 0.5 scale
        // factor turns it into pixels.
        Assert.Equal(new Vector3(270f, JoystickTemplate.BaseHeight * 0.5f, 0f), stick.background!.Position);
        Assert.NotNull(stick.canvasGroup);

        var order = new List<string>();
        foreach (var c in world.GetSystem<UISystem>().DrawList.Commands)
        {
            order.Add($"{c.Source!.Name}:{c.Kind}");
        }

        Assert.Equal(
            [
                "Background:Circle", "Background:Ring", "JumpingArea:Circle", "JumpingArea:Ring",
                "MovingArea:Circle", "MovingArea:Ring", "Handle:Circle", "Handle:Ring",
            ],
            order);

        // A press anywhere in the zone reaches the stick, through the circles drawn over it.
        world.Input.SetPointer(new Vector2(270f + 45f, 170f), true);
        // 45 px to the right reads as 0.5, which makes the base radius 90 px on this screen. 0.5
        // lies between movingRate and jumpingRate, hence the aiming status below.
        world.Step(1f / 60f);
        Assert.Equal(0.5f, stick.input.X, 4);
        Assert.Equal(PlayerStatus.prepareJumping, stick.ControlStatus());
    }

    [Fact]
    public void The_floating_template_shows_nothing_until_pressed()
    {
        using var world = new World();
        world.Input.SetScreenSize(new Vector2(540f, 960f));
        var canvas = JoystickTemplate.CreateCanvas(world);
        var node = world.Instantiate(JoystickTemplate.Create<FloatingJoystick>(), canvas.Node);
        var stick = node.GetComponent<FloatingJoystick>()!;
        var ui = world.GetSystem<UISystem>();
        world.Step(1f / 60f);
        Assert.Equal(0, ui.DrawList.Count);

        world.Input.SetPointer(new Vector2(100f, 700f), true);
        world.Step(1f / 60f);
        // Four shapes with a circle and a ring each give eight commands. The base circle comes
        // first, so its centre shows where the stick appeared.
        Assert.Equal(8, ui.DrawList.Count);
        Assert.Equal(new Vector2(100f, 700f), ui.DrawList[0].Center);

        world.Input.SetPointer(new Vector2(100f, 700f), false);
        world.Step(1f / 60f);
        Assert.Equal(0, ui.DrawList.Count);
        Assert.Equal(Vector2.Zero, stick.input);
    }
}
