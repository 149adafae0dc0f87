/*
 * Recolours the joystick's images to match what the player is doing. Start looks the images up
 * once and paints the resting look; from then on LateUpdate turns the player's status into a mode
 * each frame and calls Apply only when that mode differs from the last. Apply sets every image for
 * every mode, so no colour is left over from the mode before.
 */
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>What the stick is doing, shown on the stick itself.</summary>
public enum StickMode
{
    Resting,
    Walking,
    Aiming,
}

/// <summary>
/// Gives the stick a look per mode: the inner circle lights while it walks; the outer band, the
/// knob and its rim turn orange while it aims a jump.
/// </summary>
public sealed class StickModeLook : Component
{
    private static readonly Color KnobRest = new(0.97f, 0.97f, 1f, 1f);
    private static readonly Color KnobAim = new(1f, 0.55f, 0.16f, 1f);
    /// <summary>
    /// Walking shows mostly through alpha, which rises from 0.12 to 0.32.
    /// </summary>
    private static readonly Color MovingRest = new(1f, 1f, 1f, 0.12f);
    private static readonly Color MovingWalk = new(0.55f, 0.85f, 1f, 0.32f);
    private static readonly Color JumpingRest = new(1f, 0.62f, 0.2f, 0.10f);
    private static readonly Color JumpingAim = new(1f, 0.5f, 0.12f, 0.34f);
    private static readonly Color RimRest = new(0.1f, 0.12f, 0.2f, 0.35f);
    private static readonly Color RimAim = new(1f, 0.95f, 0.8f, 0.95f);

    private Image? knob;
    private Image? knobRim;
    private Image? moving;
    private Image? jumping;

    public StickMode Mode { get; private set; }

    protected override void Start()
    {
        // Without a Joystick, or with one of its parts unset, the image stays null and Set skips
        // it.
        var stick = Node.GetComponent<Joystick>();
        knob = First(stick?.handle, ImageShape.Circle);
        knobRim = First(stick?.handle, ImageShape.Ring);
        moving = First(stick?.movingArea, ImageShape.Circle);
        jumping = First(stick?.jumpingArea, ImageShape.Circle);
        // Mode already starts as Resting, so LateUpdate would see no change and never paint the
        // resting colours itself.
        Apply(StickMode.Resting);
    }

    protected override void LateUpdate()
    {
        var player = HexPlayer.instance;
        // The IsAlive test also covers a missing player, so the status is read only from a living
        // one.
        var mode = !player.IsAlive() ? StickMode.Resting : player!.playerStatus switch
        {
            PlayerStatus.prepareJumping => StickMode.Aiming,
            PlayerStatus.move => StickMode.Walking,
            _ => StickMode.Resting,
        };
        if (mode != Mode)
        {
            Apply(mode);
        }
    }

    private void Apply(StickMode mode)
    {
        Mode = mode;
        var aiming = mode == StickMode.Aiming;
        Set(knob, aiming ? KnobAim : KnobRest);
        Set(knobRim, aiming ? RimAim : RimRest);
        Set(moving, mode == StickMode.Walking ? MovingWalk : MovingRest);
        Set(jumping, aiming ? JumpingAim : JumpingRest);
    }

    private static void Set(Image? image, Color color)
    {
        if (image is not null)
        {
            image.Color = color;
        }
    }

    private static Image? First(RectTransform? rect, ImageShape shape)
    {
        if (rect is null)
        {
            return null;
        }

        var images = new List<Image>();
        rect.Node.GetComponents(images);
        // Null when no image on the node has the shape.
        return images.Find(i => i.Shape == shape);
    }
}
