using System.Numerics;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Platform.Animation;

/// <summary>
/// Starts tweens on the current host. Tweens move on once a frame, after the routines and delayed calls: one started
/// before that point of a frame (or between frames) first moves on by that frame's time step. Each keeps running,
/// whatever happens to the component that started it, until it ends, is killed or its target is destroyed.
/// </summary>
public static class Tweens
{
    private static TweenScheduler S => GameHost.CurrentEngine.Tweens;

    /// <summary>Tweens of the current host still to run or running on their own (parts of sequences not counted).</summary>
    public static int Running => S.Count;

    /// <summary>Moves <paramref name="transform"/> to world position <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static TweenTrack Move(Transform transform, Vector3 to, float seconds) => Track(TweenProperty.Position, transform, to, seconds);

    /// <summary>Moves <paramref name="transform"/> to local position <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static TweenTrack MoveLocal(Transform transform, Vector3 to, float seconds) => Track(TweenProperty.LocalPosition, transform, to, seconds);

    /// <summary>Scales <paramref name="transform"/> to local scale <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static TweenTrack Scale(Transform transform, Vector3 to, float seconds) => Track(TweenProperty.LocalScale, transform, to, seconds);

    /// <summary>Turns <paramref name="transform"/> to local rotation <paramref name="to"/> over <paramref name="seconds"/> (the short way round).</summary>
    public static TweenTrack Rotate(Transform transform, Quaternion to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return S.Add(new TweenTrack(TweenProperty.LocalRotation, transform, default, to, seconds));
    }

    /// <summary>Turns <paramref name="transform"/> to local Euler angles <paramref name="toDegrees"/> (pitch, heading, roll) over <paramref name="seconds"/>.</summary>
    public static TweenTrack Rotate(Transform transform, Vector3 toDegrees, float seconds) => Rotate(transform, Rotation.Euler(toDegrees), seconds);

    /// <summary>Changes the colour of <paramref name="graphic"/> to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static TweenTrack Colour(Graphic graphic, Color to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return S.Add(new TweenTrack(graphic, to, seconds));
    }

    /// <summary>Changes the colour of <paramref name="renderer"/>'s material (shared with whatever else uses it) to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static TweenTrack Colour(MeshRenderer renderer, Color to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return S.Add(new TweenTrack(renderer, to, seconds));
    }

    /// <summary>Changes the fill amount of <paramref name="image"/> to <paramref name="to"/> (0 to 1) over <paramref name="seconds"/>.</summary>
    public static TweenTrack Fill(Image image, float to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(image);
        return S.Add(new TweenTrack(image, to, seconds));
    }

    /// <summary>Moves <paramref name="rect"/> to anchored position <paramref name="to"/> (reference px) over <paramref name="seconds"/>.</summary>
    public static TweenTrack MoveAnchored(RectTransform rect, Vector2 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return S.Add(new TweenTrack(rect, to, seconds));
    }

    /// <summary>An empty sequence, running; fill it with <see cref="TweenSequence.Append"/> before the next frame.</summary>
    public static TweenSequence Sequence() => S.Add(new TweenSequence());

    /// <summary>Kills every tween running on its own whose target is <paramref name="target"/>; gives how many.</summary>
    public static int KillAll(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return S.KillAll(target);
    }

    private static TweenTrack Track(TweenProperty property, Transform transform, Vector3 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return S.Add(new TweenTrack(property, transform, new Vector4(to, 0f), Quaternion.Identity, seconds));
    }
}
