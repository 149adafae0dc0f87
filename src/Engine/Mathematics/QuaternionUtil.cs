using System.Numerics;

namespace Hexstomp.Engine.Mathematics;

/// <summary>
/// Rotation helpers in the world's convention (+Y up, +Z forward, +X right): Euler angles in
/// degrees applied about Z, then X, then Y; a +90° turn about +Y takes +Z to +X.
/// </summary>
public static class QuaternionUtil
{
    /// <summary>The rotation for Euler angles in degrees: about Z first, then X, then Y (q = qY·qX·qZ).</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathUtil.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathUtil.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathUtil.Deg2Rad);
        return qy * qx * qz;
    }

    /// <inheritdoc cref="Euler(float, float, float)"/>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// The Euler angles (degrees, each in [0, 360)) that <see cref="Euler(float, float, float)"/>
    /// turns back into <paramref name="q"/>. At ±90° of pitch the roll reads 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        var n = (x * x) + (y * y) + (z * z) + (w * w);
        if (n < 1e-12)
        {
            return Vector3.Zero;
        }

        var s = 2.0 / n;

        // Entries of the rotation matrix (column-vector form) that the Z-X-Y order needs.
        var m02 = s * ((x * z) + (w * y));
        var m10 = s * ((x * y) + (w * z));
        var m11 = 1.0 - (s * ((x * x) + (z * z)));
        var m12 = s * ((y * z) - (w * x));
        var m22 = 1.0 - (s * ((x * x) + (y * y)));
        var m00 = 1.0 - (s * ((y * y) + (z * z)));
        var m20 = s * ((x * z) - (w * y));

        var sinPitch = Math.Clamp(-m12, -1.0, 1.0);
        var pitch = Math.Asin(sinPitch);
        double yaw, roll;
        if (Math.Abs(sinPitch) < 0.9999995)
        {
            yaw = Math.Atan2(m02, m22);
            roll = Math.Atan2(m10, m11);
        }
        else
        {
            // Gimbal lock: yaw and roll turn about the same axis; put it all in yaw.
            yaw = Math.Atan2(-m20, m00);
            roll = 0.0;
        }

        return new Vector3(WrapDegrees(pitch), WrapDegrees(yaw), WrapDegrees(roll));
    }

    /// <summary>The angle in degrees between two rotations; 0 when they are (nearly) the same.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Abs(Quaternion.Dot(a, b));
        if (dot > 1f - 1e-6f)
        {
            return 0f;
        }

        return 2f * MathF.Acos(MathF.Min(dot, 1f)) * MathUtil.Rad2Deg;
    }

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegreesDelta"/>, never past it.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        var angle = Angle(from, to);
        if (angle == 0f)
        {
            return to;
        }

        var t = MathF.Min(1f, maxDegreesDelta / angle);
        return t >= 1f ? to : SlerpUnclamped(from, to, t);
    }

    /// <summary>Spherical interpolation along the shortest arc, t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, MathUtil.Clamp01(t));

    /// <summary>Spherical interpolation along the shortest arc; t outside [0, 1] extrapolates.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        var cos = Quaternion.Dot(a, b);
        if (cos < 0f)
        {
            b = Quaternion.Negate(b);
            cos = -cos;
        }

        float wa, wb;
        if (cos > 1f - 1e-6f)
        {
            wa = 1f - t;
            wb = t;
        }
        else
        {
            var omega = MathF.Acos(cos);
            var invSin = 1f / MathF.Sin(omega);
            wa = MathF.Sin((1f - t) * omega) * invSin;
            wb = MathF.Sin(t * omega) * invSin;
        }

        return Quaternion.Normalize((a * wa) + (b * wb));
    }

    /// <summary>
    /// The rotation that takes +Z to <paramref name="forward"/> and keeps +Y as close to
    /// <paramref name="up"/> as it can (columns right, up, forward). A zero forward gives identity;
    /// an up parallel to forward gives the shortest turn from +Z to forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var lengthSq = forward.LengthSquared();
        if (lengthSq < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var f = forward / MathF.Sqrt(lengthSq);
        var right = Vector3.Cross(up, f);
        var rightSq = right.LengthSquared();
        if (rightSq < 1e-12f)
        {
            return FromToRotation(Vector3.UnitZ, f);
        }

        var r = right / MathF.Sqrt(rightSq);
        var u = Vector3.Cross(f, r);

        // The numerics matrix is row-vector form: its rows are the images of the axes.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <inheritdoc cref="LookRotation(Vector3, Vector3)"/>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>A turn of <paramref name="degrees"/> about <paramref name="axis"/> (need not be unit); identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var lengthSq = axis.LengthSquared();
        if (lengthSq < 1e-12f)
        {
            return Quaternion.Identity;
        }

        return Quaternion.CreateFromAxisAngle(axis / MathF.Sqrt(lengthSq), degrees * MathUtil.Deg2Rad);
    }

    /// <summary>The shortest rotation taking the direction <paramref name="from"/> to the direction <paramref name="to"/>; identity if either is zero.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var fromSq = from.LengthSquared();
        var toSq = to.LengthSquared();
        if (fromSq < 1e-12f || toSq < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var a = from / MathF.Sqrt(fromSq);
        var b = to / MathF.Sqrt(toSq);
        var dot = Vector3.Dot(a, b);
        if (dot > 1f - 1e-6f)
        {
            return Quaternion.Identity;
        }

        if (dot < -1f + 1e-6f)
        {
            return Quaternion.CreateFromAxisAngle(MathUtil.AnyPerpendicular(a), MathF.PI);
        }

        var axis = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }

    private static float WrapDegrees(double radians)
    {
        var degrees = radians * (180.0 / Math.PI) % 360.0;
        if (degrees < 0.0)
        {
            degrees += 360.0;
        }

        var result = (float)degrees;
        return result >= 360f ? 0f : result;
    }
}
