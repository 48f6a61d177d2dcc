using System.Numerics;

namespace Parkway.Platform.Mathematics;

/// <summary>
/// Rotation conventions of the game: +x right, +y up, +z forward; angles in degrees.
/// Euler(pitch, heading, roll) = R_y(heading) · R_x(pitch) · R_z(roll) on column vectors;
/// positive heading turns +z toward +x, positive pitch turns +z toward −y, positive roll turns +x toward +y.
/// </summary>
public static class Rotation
{
    /// <summary>The forward axis (+z).</summary>
    public static readonly Vector3 Forward = Vector3.UnitZ;
    /// <summary>The up axis (+y).</summary>
    public static readonly Vector3 Up = Vector3.UnitY;
    /// <summary>The right axis (+x).</summary>
    public static readonly Vector3 Right = Vector3.UnitX;

    /// <summary>Rotation of <paramref name="degrees"/> about <paramref name="axis"/> (right-hand rule about the axis).</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        float len = axis.Length();
        if (len < 1e-9f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / len, degrees * Mathx.Deg2Rad);
    }

    /// <summary>Rotation from Euler angles in degrees: x pitch, y heading, z roll.</summary>
    public static Quaternion Euler(float pitch, float heading, float roll)
    {
        Quaternion qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * Mathx.Deg2Rad);
        Quaternion qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * Mathx.Deg2Rad);
        Quaternion qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * Mathx.Deg2Rad);
        return qy * qx * qz;
    }

    /// <summary>Rotation from Euler angles in degrees packed as (pitch, heading, roll).</summary>
    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    /// <summary>Euler angles (pitch, heading, roll) in degrees, each in [0, 360), of a rotation.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries of R = Ry(h)·Rx(p)·Rz(r) (column vectors).
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float m12 = 2f * (y * z - w * x);   // row 1, column 2 = −sin(p)
        float sp = Math.Clamp(-m12, -1f, 1f);
        float pitch, heading, roll;
        if (MathF.Abs(sp) > 0.99999f)
        {
            // Looking straight up or down: fold roll into heading.
            pitch = MathF.Asin(sp);
            float m20 = 2f * (x * z - w * y);
            float m00 = 1f - 2f * (y * y + z * z);
            heading = MathF.Atan2(-m20, m00);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sp);
            float m02 = 2f * (x * z + w * y);
            float m22 = 1f - 2f * (x * x + y * y);
            float m10 = 2f * (x * y + w * z);
            float m11 = 1f - 2f * (x * x + z * z);
            heading = MathF.Atan2(m02, m22);
            roll = MathF.Atan2(m10, m11);
        }
        return new Vector3(Wrap(pitch * Mathx.Rad2Deg), Wrap(heading * Mathx.Rad2Deg), Wrap(roll * Mathx.Rad2Deg));
    }

    /// <summary>Wraps an angle in degrees into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        return a >= 360f ? 0f : a;
    }

    /// <summary>
    /// Rotation whose forward axis points along <paramref name="forward"/> and whose up axis is as close to
    /// <paramref name="up"/> as possible. A zero forward gives the identity.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float flen = forward.Length();
        if (flen < 1e-9f) return Quaternion.Identity;
        Vector3 f = forward / flen;
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Up is parallel to forward: pick any perpendicular right axis.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        // Columns of the rotation matrix are the images of x, y, z: r, u, f.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        // System.Numerics uses row vectors: rows of m are the images of the axes, which is what we built.
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Rotation whose forward axis points along <paramref name="forward"/>, up toward +y.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Rotates a vector by a rotation.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 1f - 1e-6f ? 0f : 2f * MathF.Acos(dot) * Mathx.Rad2Deg;
    }

    /// <summary>Spherical interpolation with t clamped into [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathx.Clamp01(t));

    /// <summary>Spherical interpolation without clamping t.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);

    /// <summary>Rotates <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        return angle == 0f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>The smallest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = Mathx.SafeNormalize(from), b = Mathx.SafeNormalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }
}
