/*
 * Turns its node about the Y axis by a step scaled with frame time, so the speed is frame-rate
 * independent.
 */
using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.App.Demo;

/// <summary>Turns its node about the vertical axis.</summary>
public sealed class DemoSpin : Component
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void Update() =>
        Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * (MathF.PI / 180f) * Time.DeltaTime) * Node.Rotation;
}
