using System.Collections;
using Parkway.Game.Core;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Vehicle;

/// <summary>
/// The views of a gameplay scene: the main (follow) camera and up to five views carried by the vehicle
/// (dashboard, top, front, orbit and a finish view), one enabled at a time and cycled by the camera button or
/// the next-camera key (C) while the game runs. At a parking finish the main camera takes the finish view's place.
/// </summary>
public sealed class CameraManager : Component
{
    /// <summary>Number of entries of <see cref="Cams"/>: the main camera and five vehicle views.</summary>
    public const int CamCount = 6;

    private static CameraManager? s_instance;
    private static readonly Wait s_findDelay = Wait.Seconds(0.3f);

    // Tags of the vehicle's views 1 to 5, and what is logged when the vehicle lacks one.
    private static readonly (string Tag, string Missing)[] s_views =
    {
        ("Camera1", "Please add dashboard camera to car"),
        ("Camera2", "Please add top view camera to car"),
        ("Camera3", "Please add front view camera to car"),
        ("Camera4", "Please add orbit view camera to car"),
        ("Camera5", "Please add orbit view camera to car"),
    };

    static CameraManager() => GameStatics.Register(static () => s_instance = null);

    /// <summary>The manager of the gameplay scene, set on creation; null when there is none.</summary>
    public static CameraManager? instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The views: entry 0 the main camera, entries 1 to 5 the vehicle's views (null where there is none); kept at six entries.</summary>
    public List<Camera?> Cams = new() { null, null, null, null, null, null };

    /// <summary>The main (follow) camera; becomes entry 0 of <see cref="Cams"/> on the first frame.</summary>
    public Camera? mainCamera;

    /// <summary>The keys read for the next view; the desktop controls unless set.</summary>
    public InputMap Keys = InputMap.Desktop;

    private int CameraID;

    /// <summary>Index into <see cref="Cams"/> of the enabled view (0 the main camera).</summary>
    public int CurrentCameraID => CameraID;

    /// <inheritdoc/>
    protected override void OnCreated() => s_instance = this;

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <inheritdoc/>
    protected override void OnStart() => StartRoutine(FindViews());

    private IEnumerator FindViews()
    {
        EnsureSlots();
        Cams[0] = mainCamera;
        yield return s_findDelay;
        EnsureSlots();
        for (int k = 1; k < CamCount; k++)
        {
            (string tag, string missing) = s_views[k - 1];
            if (SceneObject.FindWithTag(tag) is { } view) Cams[k] = view.GetComponent<Camera>() ?? view.GetComponentInChildren<Camera>(true);
            else Log.Info(missing);
        }
        Show(CameraID);
    }

    /// <summary>The camera button: enables the next view of <see cref="Cams"/>, after the last one the main camera.</summary>
    public void NextCam()
    {
        EnsureSlots();
        CameraID = CameraID >= Cams.Count - 1 ? 0 : CameraID + 1;
        Show(CameraID);
    }

    /// <summary>At a parking finish: enables the main camera and puts it where the finish view (entry 5) is, turned as it is.</summary>
    public void EnableSuccessCam()
    {
        EnsureSlots();
        CameraID = 0;
        Show(0);
        if (Cams[0] is { IsDestroyed: false } main && Cams[5] is { IsDestroyed: false } finish)
        {
            main.Transform.EulerAngles = finish.Transform.EulerAngles;
            main.Transform.Position = finish.Transform.Position;
        }
    }

    /// <summary>The next-camera key, while the game is not paused (a paused game leaves the view as it is).</summary>
    protected override void OnFrame()
    {
        if (Time.TimeScale > 0f && Keys.WasPressed(InputAction.NextCamera)) NextCam();
    }

    // Disables every view and enables the one at index.
    private void Show(int index)
    {
        for (int i = 0; i < Cams.Count; i++)
            if (Cams[i] is { IsDestroyed: false } c) c.Enabled = false;
        if (index >= 0 && index < Cams.Count && Cams[index] is { IsDestroyed: false } shown) shown.Enabled = true;
    }

    // A list set up shorter than six entries gets empty ones, so that every view has its slot.
    private void EnsureSlots()
    {
        while (Cams.Count < CamCount) Cams.Add(null);
    }
}
