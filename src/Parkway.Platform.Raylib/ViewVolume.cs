using System.Numerics;
using Parkway.Platform.Mathematics;

namespace Parkway.Platform.Raylib;

/// <summary>
/// What a camera can see, for skipping what it cannot: the pyramid of its view (the four sides through the
/// eye, things behind the eye cut off) within <c>far</c> metres of the eye, or, loosely, a cone round the
/// view wider than the screen's diagonal. Tests err on the side of drawing: a thing partly inside is seen.
/// All in the game's handedness.
/// </summary>
internal readonly struct ViewVolume
{
    // Inward unit normals of the sides (right, left, top, bottom) and the forward axis; the cone's cosine.
    private readonly Vector3 _eye, _forward, _right, _left, _top, _bottom;
    private readonly float _far, _cosHalf;
    private readonly bool _tight;

    /// <summary>
    /// The view from <paramref name="eye"/> along <paramref name="forward"/> with <paramref name="up"/> and
    /// <paramref name="right"/> (unit, square to each other) the screen's axes, a vertical field of view of
    /// <paramref name="fieldOfView"/> degrees on a screen <paramref name="aspect"/> times as wide as high.
    /// </summary>
    public ViewVolume(Vector3 eye, Vector3 forward, Vector3 up, Vector3 right, float fieldOfView, float aspect, float far, bool tight)
    {
        _eye = eye;
        _forward = forward;
        _far = far;
        _tight = tight;
        float tanV = MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad), tanH = tanV * aspect;
        _right = Vector3.Normalize(forward * tanH - right);
        _left = Vector3.Normalize(forward * tanH + right);
        _top = Vector3.Normalize(forward * tanV - up);
        _bottom = Vector3.Normalize(forward * tanV + up);
        _cosHalf = MathF.Cos(MathF.Min(89f, fieldOfView * 0.5f * MathF.Max(1f, aspect) + 10f) * Mathx.Deg2Rad);
    }

    /// <summary>Whether any of the ball round <paramref name="center"/> of <paramref name="radius"/> metres may be seen.</summary>
    public bool SeesBall(Vector3 center, float radius)
    {
        Vector3 d = center - _eye;
        float dist = d.Length();
        if (dist - radius > _far) return false;
        if (dist <= radius) return true;
        if (!_tight)
        {
            // Inside a cone a little wider than the view, grown by the thing's angular radius.
            float along = Vector3.Dot(d, _forward);
            if (along >= dist * _cosHalf) return true;
            return along + radius >= dist * _cosHalf - radius;
        }
        return Vector3.Dot(d, _forward) >= -radius && Vector3.Dot(d, _right) >= -radius && Vector3.Dot(d, _left) >= -radius
            && Vector3.Dot(d, _top) >= -radius && Vector3.Dot(d, _bottom) >= -radius;
    }

    /// <summary>Whether any of the box from <paramref name="min"/> to <paramref name="max"/> may be seen.</summary>
    public bool SeesBox(Vector3 min, Vector3 max)
    {
        Vector3 center = (min + max) / 2f, half = (max - min) / 2f;
        if (!_tight) return SeesBall(center, half.Length());
        // The nearest point of the box is beyond the far distance.
        if ((Vector3.Clamp(_eye, min, max) - _eye).Length() > _far) return false;
        Vector3 d = center - _eye;
        return Reaches(d, half, _forward) && Reaches(d, half, _right) && Reaches(d, half, _left) && Reaches(d, half, _top) && Reaches(d, half, _bottom);
    }

    // Whether the box's farthest corner along the inward normal is on the inner side of the plane through the eye.
    private static bool Reaches(Vector3 d, Vector3 half, Vector3 n) =>
        Vector3.Dot(d, n) + half.X * MathF.Abs(n.X) + half.Y * MathF.Abs(n.Y) + half.Z * MathF.Abs(n.Z) >= 0f;
}
