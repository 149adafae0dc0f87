/*
 * Turns a wanted stick reading into pointer presses and moves on the world's input. The first Hold
 * presses at the base's centre and runs one frame through the given step before it moves; later
 * Holds only move, and the caller runs the frame that sees it. The two flags carry this between
 * calls until Release lets the pointer up and clears them.
 */
using System.Numerics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace Hexstomp.Bots;

/// <summary>A finger on the on-screen stick: presses at the base's centre, drags, lets go.</summary>
public sealed class PointerHand : ScriptedHand
{
    private bool held;
    private bool dragging;

    public override void Hold(World world, Vector2 input, Action step)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(step);
        var stick = Joystick.instance!;
        var centre = RectTransformUtility.WorldToScreenPoint(null, stick.background!.Position);
        var scale = stick.background.Node.GetComponentInParent<Canvas>()!.ScaleFactor;
        var radius = stick.background.Rect.Size.X * 0.5f * scale;
        if (!held)
        {
            // Pressed at the centre (no input), so that the next move begins a drag.
            world.Input.SetPointer(centre, true);
            held = true;
            dragging = false;
            step();
        }

        var target = centre + (input * radius);
        // The first move goes at least 12 pixels: with a radius of 40, an input of 0.25 gives 10
        // and is stretched. Later moves may be shorter.
        if (!dragging && Vector2.Distance(target, centre) < 12f)
        {
            target = centre + (Vector2.Normalize(input) * 12f);
        }

        dragging = true;
        world.Input.SetPointer(target, true);
    }

    public override void Release(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!held)
        {
            return;
        }

        var stick = Joystick.instance;
        var at = stick.IsAlive() ? RectTransformUtility.WorldToScreenPoint(null, stick.background!.Position) : world.Input.PointerPosition;
        world.Input.SetPointer(at, false);
        held = false;
        dragging = false;
    }
}
