using System.Numerics;
using Hexstomp.Engine.Animation;

/// <summary>
/// One key pose of the jointed figure: Euler angles in degrees per joint, and the body's offset
/// and scale. Signs, for a figure facing +Z: a leg or arm swings forward with negative X, a knee
/// bends with positive X, an elbow with negative X; the spine leans forward with positive X; a
/// left arm lifts sideways with negative Z, a right arm with positive Z.
/// </summary>
internal sealed class RigPose
{
    public Vector3 BodyOffset;
    public Vector3 BodyScale = Vector3.One;
    public Vector3 Hips;
    public Vector3 Spine;
    public Vector3 Head;
    public Vector3 UpperArmL;
    public Vector3 LowerArmL;
    public Vector3 UpperArmR;
    public Vector3 LowerArmR;
    public Vector3 UpperLegL;
    public Vector3 LowerLegL;
    public Vector3 UpperLegR;
    public Vector3 LowerLegR;

    /// <summary>Standing, arms hanging a little away from the body.</summary>
    public static RigPose Stand() => new()
    {
        UpperArmL = new(0f, 0f, -7f),
        UpperArmR = new(0f, 0f, 7f),
        LowerArmL = new(-8f, 0f, 0f),
        LowerArmR = new(-8f, 0f, 0f),
    };

    public RigPose Copy() => (RigPose)MemberwiseClone();

    /// <summary>The same pose with left and right swapped (a mirror across the figure's middle).</summary>
    public RigPose Mirror() => new()
    {
        BodyOffset = new(-BodyOffset.X, BodyOffset.Y, BodyOffset.Z),
        BodyScale = BodyScale,
        Hips = Flip(Hips),
        Spine = Flip(Spine),
        Head = Flip(Head),
        UpperArmL = Flip(UpperArmR),
        LowerArmL = Flip(LowerArmR),
        UpperArmR = Flip(UpperArmL),
        LowerArmR = Flip(LowerArmL),
        UpperLegL = Flip(UpperLegR),
        LowerLegL = Flip(LowerLegR),
        UpperLegR = Flip(UpperLegL),
        LowerLegR = Flip(LowerLegL),
    };

    /// <summary>
    /// Bends both legs by <paramref name="degrees"/> at the hip and twice that at the knee, and
    /// lowers the body by what the bend takes off the leg's height, so the feet stay on the floor.
    /// </summary>
    public RigPose Crouch(float degrees, CharacterStyle style)
    {
        var p = Copy();
        p.UpperLegL = p.UpperLegR = new(-degrees, 0f, 0f);
        p.LowerLegL = p.LowerLegR = new(2f * degrees, 0f, 0f);
        p.BodyOffset.Y -= style.LegLength * (1f - MathF.Cos(degrees * MathF.PI / 180f));
        return p;
    }

    /// <summary>Squashes or stretches the whole figure about the floor, keeping a crouch's feet down.</summary>
    public RigPose Squashed(Vector3 scale)
    {
        var p = Copy();
        p.BodyScale = scale;
        p.BodyOffset.Y *= scale.Y;
        return p;
    }

    public void KeyInto(AnimationClip clip, float time)
    {
        clip.AddPositionKey(RigJoint.Body, time, BodyOffset);
        clip.AddScaleKey(RigJoint.Body, time, BodyScale);
        clip.AddRotationKey(RigJoint.Hips, time, Hips);
        clip.AddRotationKey(RigJoint.Spine, time, Spine);
        clip.AddRotationKey(RigJoint.Head, time, Head);
        clip.AddRotationKey(RigJoint.UpperArmL, time, UpperArmL);
        clip.AddRotationKey(RigJoint.LowerArmL, time, LowerArmL);
        clip.AddRotationKey(RigJoint.UpperArmR, time, UpperArmR);
        clip.AddRotationKey(RigJoint.LowerArmR, time, LowerArmR);
        clip.AddRotationKey(RigJoint.UpperLegL, time, UpperLegL);
        clip.AddRotationKey(RigJoint.LowerLegL, time, LowerLegL);
        clip.AddRotationKey(RigJoint.UpperLegR, time, UpperLegR);
        clip.AddRotationKey(RigJoint.LowerLegR, time, LowerLegR);
    }

    private static Vector3 Flip(Vector3 euler) => new(euler.X, -euler.Y, -euler.Z);
}
