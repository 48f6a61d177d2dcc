using Parkway.Platform.Animation;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Vehicle;

/// <summary>
/// Builds the animated camera rig: a camera whose animator has a normal state, a free-look state it enters
/// while "freeLook" is on and leaves when it goes off, and an ending state it enters once "ending" is on and
/// never leaves; with the <see cref="CM_CamHandling"/> that switches them.
/// </summary>
public static class CameraRig
{
    /// <summary>Name of the state the rig starts in.</summary>
    public const string NormalState = "Normal";

    /// <summary>Name of the free-look state.</summary>
    public const string FreeLookState = "FreeLook";

    /// <summary>Name of the ending state.</summary>
    public const string EndingState = "Ending";

    /// <summary>Seconds a change of state blends over.</summary>
    public const float BlendSeconds = 0.5f;

    /// <summary>A rig named <paramref name="name"/> under <paramref name="parent"/> (a root object when null), its camera switched off.</summary>
    public static CM_CamHandling Build(Transform? parent = null, string name = "Camera Rig")
    {
        var rig = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        Camera camera = rig.AddComponent<Camera>();
        camera.Enabled = false;
        Animator animator = rig.AddComponent<Animator>();
        AnimatorState normal = animator.AddState(NormalState).AddClip(new MotionClip("Rig Normal", 4f));
        AnimatorState freeLook = animator.AddState(FreeLookState).AddClip(new MotionClip("Rig Free Look", 6f));
        animator.AddState(EndingState).AddClip(new MotionClip("Rig Ending", 5f));
        // The ending comes first, so that it wins over a free-look change made in the same frame.
        normal.AddBoolTransition(EndingState, CM_CamHandling.Ending, true, BlendSeconds);
        normal.AddBoolTransition(FreeLookState, CM_CamHandling.FreeLook, true, BlendSeconds);
        freeLook.AddBoolTransition(EndingState, CM_CamHandling.Ending, true, BlendSeconds);
        freeLook.AddBoolTransition(NormalState, CM_CamHandling.FreeLook, false, BlendSeconds);
        CM_CamHandling handling = rig.AddComponent<CM_CamHandling>();
        handling.CM_Animator = animator;
        return handling;
    }
}
