using System.Collections;
using System.Numerics;
using _Corvina;
using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Tweening;

/// <summary>The jump's flight to the target tile and the camera routines around the landing.</summary>
public sealed partial class HexPlayer
{
    /// <summary>
    /// The flight: one step per frame along the curves, in exactly the computed duration; at the end
    /// the target tile quakes with the player's force and the player lands.
    /// </summary>
    public IEnumerator Parabole()
    {
        var tile = targetTile!;
        var originalPosition = Node.Position;
        var flightDirection = tile.Node.Position - originalPosition;
        var value = 0f;
        var value2 = 0f;
        var speedProgress = 1f / totalTime;
        do
        {
            progress = value;
            value2 += Time.DeltaTime * speedProgress;
            value = speedAnimCurve.Evaluate(value2);
            ypos = originalPosition.Y + (animCurve.Evaluate(value) * maxHeight);
            var c = MathUtil.Clamp01(value);
            xpos = originalPosition.X + (flightDirection.X * c);
            zpos = originalPosition.Z + (flightDirection.Z * c);
            var next = new Vector3(xpos, ypos, zpos);
            if (rB is { } body)
            {
                body.MovePosition(next);
            }
            else
            {
                Node.Position = next;
            }

            if (progress > 0.5f && hexAnim.IsAlive())
            {
                // Face the tile across the ground: a model tipped towards a tile below would stay tipped.
                var model = hexAnim.Node;
                var tilePosition = tile.Node.Position;
                var level = new Vector3(tilePosition.X, model.Position.Y, tilePosition.Z);
                if (Vector3.DistanceSquared(level, model.Position) > 1e-6f)
                {
                    model.LookAt(level);
                }
            }

            yield return null;
        }
        while (value2 < 1f);

        progress = 0f;
        var f = force.Value;
        tile.affectedDistance = f;
        tile.force = f;
        tile.StartRoutine(tile.Quake());
        playerSM!.SwitchState(playerSM.onGroundState);
        StartRoutine(cameraMoveForward());
    }

    /// <summary>Waits <see cref="StatManager.timerAfterJump"/> seconds of game time, then lets the camera return.</summary>
    public IEnumerator cameraMoveForward()
    {
        var t = StatManager.instance!.timerAfterJump;
        while (t > 0f)
        {
            t -= Time.DeltaTime;
            yield return null;
        }

        if (cam.IsAlive() && cam.GetComponent<CameraController>() is { } controller)
        {
            controller.SetCameraForward(0f);
        }
    }

    /// <summary>A close-up of the landing: the camera closes in on the player and backs off again.</summary>
    public IEnumerator OnGroundAnim()
    {
        if (!cam.IsAlive())
        {
            yield break;
        }

        var camera = cam.Node;
        var from = camera.Position;
        var to = from + (Vector3.Normalize(camera.Forward) * landingFollowDistance);
        camera.LookAt(Node.Position);
        camera.DOMove(to, 0.5f);
        yield return new WaitForSeconds(2f);
        camera.DOMove(from, 2f);
    }

    /// <summary>Settles the player on the centre of the tile it is parented to.</summary>
    public void SetPlayerInTile() =>
        Node.DOLocalMove(new Vector3(0f, yOffSet + StatManager.instance!.hexTileYOffset, 0f), 0.125f);
}
