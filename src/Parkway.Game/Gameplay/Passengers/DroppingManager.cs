using System.Collections;
using Parkway.Platform.Animation;
using Parkway.Platform.Loop;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Gameplay.Passengers;

/// <summary>
/// A drop-off point (a trigger zone). The player's vehicle driving in is frozen for good and the drop-off begins,
/// once per point: 5 s later the marker and the ring go and the passengers get out and walk away; 7 s after that
/// the level is complete.
/// </summary>
public sealed class DroppingManager : Component
{
    /// <summary>Game time (s) from the vehicle's entry to the passengers getting out.</summary>
    public const float LeavingSeconds = 5f;

    /// <summary>Game time (s) from the passengers getting out to the level's completion.</summary>
    public const float WalkAwaySeconds = 7f;

    /// <summary>Not read.</summary>
    public List<SceneObject?> Passangers = new();

    /// <summary>Not read.</summary>
    public SceneObject? AllowWalk;

    /// <summary>The waiting ring: an object with a fill image.</summary>
    public SceneObject? ParkingImage;

    /// <summary>The drop-off marker.</summary>
    public SceneObject? DropingPoint;

    private Routine? walkAwayRoutine;

    /// <summary>Whether the drop-off has begun.</summary>
    public bool HasStarted => walkAwayRoutine is not null;

    /// <summary>The vehicle driving in is frozen, the ring shows, the walk-away waypoints come on and the drop-off begins (only the first time).</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerVehicle.Is(other)) return;
        PlayerVehicle.SetFrozen(true);
        ParkingImage?.SetActive(true);
        if (DestinationTexts.instance is { } texts) _parkingManager.SetAll(texts.DropPoints, true);
        walkAwayRoutine ??= StartRoutine(WalkAway());
    }

    /// <summary>The ring fills while the vehicle stays.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (!PlayerVehicle.Is(other)) return;
        if (_parkingManager.Ring(ParkingImage) is { } ring && ring.FillAmount < 1f) ring.FillAmount += _parkingManager.FillPerSecond * Time.DeltaTime;
    }

    private IEnumerator WalkAway()
    {
        GameManager.Instance?.DropSound?.Play();
        yield return Wait.Seconds(LeavingSeconds);
        DropingPoint?.SetActive(false);
        ParkingImage?.SetActive(false);
        if (_parkingManager.Ring(ParkingImage) is { } ring) ring.FillAmount = 0f;
        GameManager.Instance?.cameraRig?.SetActive(true);
        if (DestinationTexts.instance is { } texts)
            foreach (SceneObject? p in texts.DropPassanges)
            {
                if (p is not { IsDestroyed: false }) continue;
                p.SetActive(true);
                (p.GetComponent<Animator>() ?? p.GetComponentInChildren<Animator>())?.Play("Walk");
                if (p.GetComponent<MoveToYourpoint>() is { } walker)
                {
                    walker.MoToThisPoints = texts.DropPoints;
                    walker.walkPlz = true;
                }
            }
        yield return Wait.Seconds(WalkAwaySeconds);
        GameManager.Instance?.LevelComplete();
    }
}
