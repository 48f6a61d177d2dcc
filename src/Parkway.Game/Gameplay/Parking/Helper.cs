using System.Collections;
using System.Numerics;
using Parkway.Platform.Loop;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.Parking;

/// <summary>
/// The pointer arrow above the player's vehicle: it turns toward the parking place (the object tagged
/// "ParkPlace") and, once the vehicle is within <see cref="DistanceToHide"/> of it (or there is none), hides for the
/// rest of the level. It removes itself in the "Garage" scene.
/// </summary>
public sealed class Helper : Component
{
    /// <summary>Tag of the parking place the arrow points at.</summary>
    public const string TargetTag = "ParkPlace";

    /// <summary>Seconds (scaled) from the arrow's first frame to its looking for the place.</summary>
    public const float StartDelay = 0.02f;

    /// <summary>The parking place, found a moment after the arrow's first frame; null when there is none.</summary>
    public SceneObject? Target;

    /// <summary>Distance (m) to the place within which the arrow hides.</summary>
    public float DistanceToHide;

    /// <summary>Whether the arrow has looked for its target and follows it.</summary>
    public bool Started;

    private bool _hidden;

    /// <summary>Removes the arrow in the garage; elsewhere looks for the place a moment later.</summary>
    protected override void OnStart()
    {
        if (SceneManager.ActiveSceneName == "Garage")
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        StartRoutine(FindTarget());
    }

    private IEnumerator FindTarget()
    {
        yield return Wait.Seconds(StartDelay);
        Started = true;
        Target = SceneObject.FindWithTag(TargetTag);
    }

    /// <summary>Keeps the arrow level and turned toward the place, or hides it once close.</summary>
    protected override void OnFrame()
    {
        if (!Started) return;
        Vector3 angles = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(0f, angles.Y, 0f);
        if (Target is { IsDestroyed: false } target && Vector3.Distance(Transform.Position, target.Transform.Position) > DistanceToHide)
            Transform.LookAt(target.Transform.Position);
        else if (!_hidden)
        {
            _hidden = true;
            foreach (MeshRenderer r in SceneObject.GetComponentsInChildren<MeshRenderer>(true)) r.Enabled = false;
        }
    }
}
