/*
 * Copies vectors and quaternions component by component between System.Numerics and Jitter2,
 * changing no axis, unit or length.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Parkway.Platform.Physics;

/// <summary>Conversions between the game's math types and the physics engine's.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    /// <summary>
    /// Nothing here normalizes q, so pass a unit quaternion to get a pure rotation.
    /// </summary>
    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());
}
