/*
 * Animates a coin with frame-by-frame routines: Start launches Spin and Bob, and GoUp sets stop
 * and launches Rise. The stop flag ends Bob, so that it and Rise do not both set the height, while
 * Spin goes on turning the coin.
 */
using System.Collections;
using System.Numerics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;

namespace _Corvina;

/// <summary>A collectable coin: it spins and bobs, and rises away when collected (<see cref="GoUp"/>).</summary>
public sealed class CoinController : Component
{
    public bool stop;

    public void GoUp()
    {
        stop = true;
        StartRoutine(Rise());
    }

    protected override void Start()
    {
        StartRoutine(Spin());
        StartRoutine(Bob());
    }

    // Two degrees a frame, as the coin was tuned: a frame-rate look, not a speed.
    private IEnumerator Spin()
    {
        while (true)
        {
            Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f * MathF.PI / 180f);
            yield return null;
        }
    }

    private IEnumerator Bob()
    {
        while (true)
        {
            // Each cycle climbs 0.5 and returns in about a second. Setting the exact starting
            // height at its end keeps the coin from drifting.
            var y = Node.Position.Y;
            for (var t = 0f; t < 0.5f; t += Time.DeltaTime)
            {
                if (stop)
                {
                    yield break;
                }

                SetHeight(float.Lerp(y, y + 0.5f, t / 0.5f));
                yield return null;
            }

            for (var t = 0f; t < 0.5f; t += Time.DeltaTime)
            {
                if (stop)
                {
                    yield break;
                }

                SetHeight(float.Lerp(y + 0.5f, y, t / 0.5f));
                yield return null;
            }

            if (stop)
            {
                yield break;
            }

            SetHeight(y);
        }
    }

    private IEnumerator Rise()
    {
        // Starts from wherever the bob left the coin, so there is no jump; it climbs 10 in half a
        // second.
        var y = Node.Position.Y;
        for (var t = 0f; t < 0.5f; t += Time.DeltaTime)
        {
            SetHeight(float.Lerp(y, y + 10f, t / 0.5f));
            yield return null;
        }

        SetHeight(y + 10f);
        // Hidden before the move to the origin, so the coin is not seen there.
        Node.SetActive(false);
        var collider = GetComponent<Collider>();
        if (collider is not null)
        {
            collider.Enabled = true;
        }

        Node.Position = Vector3.Zero;
    }

    private void SetHeight(float y)
    {
        var p = Node.Position;
        Node.Position = new Vector3(p.X, y, p.Z);
    }
}
