using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;

/// <summary>
/// Follows the path board's play upward: the camera glides up as the player climbs and never
/// drops back, keeping the rows ahead in view. Snaps back down when the board starts again.
/// </summary>
public sealed class BoardCameraFollow : Component
{
    private float height;
    private float velocity;

    public Node? player;

    /// <summary>The board's middle column, which the camera stays over.</summary>
    public float column = 3f;

    /// <summary>Rows above the player that the camera looks at.</summary>
    public float lookAhead = 4.5f;

    /// <summary>From the point looked at: up and back (−Z) towards the viewer.</summary>
    public Vector3 offset = new(0f, 1.8f, -16f);

    public float smoothTime = 0.35f;

    /// <summary>Jumps to the player at once (a fresh board).</summary>
    public void Snap()
    {
        height = player.IsAlive() ? player.Position.Y + lookAhead : lookAhead;
        velocity = 0f;
        Place();
    }

    protected override void Start() => Snap();

    protected override void LateUpdate()
    {
        if (player.IsAlive())
        {
            var target = MathF.Max(height, player.Position.Y + lookAhead);
            height = MathUtil.SmoothDamp(height, target, ref velocity, smoothTime, Time.DeltaTime);
        }

        Place();
    }

    private void Place()
    {
        var look = new Vector3(column, height, 0f);
        Node.Position = look + offset;
        Node.LookAt(look);
    }
}
