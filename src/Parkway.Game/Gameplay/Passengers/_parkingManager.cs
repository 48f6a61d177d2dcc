using System.Collections;
using Parkway.Game.Core;
using Parkway.Platform.Animation;
using Parkway.Platform.Loop;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Gameplay.Passengers;

/// <summary>
/// A pick-up point (a trigger zone). The player's vehicle driving in is frozen while the waiting ring fills (5 s);
/// then the view cuts (under the fade cover) to the level manager's cut-scene camera while the passengers walk to its
/// doors, which open 3.5 s later, and board; 10 s after the ring filled the follow camera is back, the vehicle
/// is released and the guidance moves on to the route (on the first City level the level is complete instead).
/// </summary>
public sealed class _parkingManager : Component
{
    /// <summary>Share of the ring filled per second of game time.</summary>
    public const float FillPerSecond = 0.2f;

    /// <summary>Game time (s) from the ring filling to the doors opening.</summary>
    public const float DoorsDelay = 3.5f;

    /// <summary>Game time (s) of the boarding, from the ring filling to the vehicle's release.</summary>
    public const float BoardingSeconds = 10f;

    /// <summary>Game time (s) the objective marker shows after boarding.</summary>
    public const float MarkerSeconds = 1.5f;

    /// <summary>The waiting ring: an object with a fill image.</summary>
    public SceneObject? ParkingImage;

    /// <summary>Fade cover over the cut to the boarding view: switched on with the cut-scene camera, off after boarding.</summary>
    public SceneObject? FadeInOutImage;

    /// <summary>True while the pick-up is still to happen.</summary>
    public bool isPasangersPicked = true;

    /// <summary>The passengers waiting here.</summary>
    public List<SceneObject?> Passangers = new();

    /// <summary>Not read.</summary>
    public SceneObject? AllowWalk;

    /// <summary>Shown after the pick-up (the drop-off point, or the route's first checkpoint).</summary>
    public SceneObject? NextPoint;

    /// <summary>Route markers switched on after the pick-up.</summary>
    public List<SceneObject?> NextArrowPoints = new();

    /// <summary>Route markers switched off after the pick-up.</summary>
    public List<SceneObject?> BeforeArrowPoints = new();

    /// <summary>The point's particles, hidden when the ring is full.</summary>
    public SceneObject? ParkingParticle;

    /// <summary>The vehicle driving in while the pick-up is pending is frozen, the ring shows and the walk's waypoints come on.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerVehicle.Is(other) || !isPasangersPicked) return;
        PlayerVehicle.SetFrozen(true);
        ParkingImage?.SetActive(true);
        if (DestinationTexts.instance is { } texts) SetAll(texts.PickPoints, true);
    }

    /// <summary>The ring fills while the vehicle stays; once full, the boarding begins.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (!PlayerVehicle.Is(other) || !isPasangersPicked) return;
        Image? ring = Ring(ParkingImage);
        if (ring is not null && ring.FillAmount < 1f)
        {
            ring.FillAmount += FillPerSecond * Time.DeltaTime;
            return;
        }
        ParkingImage?.SetActive(false);
        ParkingParticle?.SetActive(false);
        GameManager.Instance?.cameraRig?.SetActive(true);
        FadeInOutImage?.SetActive(true);
        if (DestinationTexts.instance is { } texts)
            foreach (SceneObject? p in Passangers)
                if (p is { IsDestroyed: false } && p.GetComponent<MoveToYourpoint>() is { } walker)
                {
                    walker.MoToThisPoints = texts.PickPoints;
                    walker.walkPlz = true;
                }
        CallAfter(nameof(openDoors), DoorsDelay);
        StartRoutine(Boarding());
        isPasangersPicked = false;
    }

    /// <summary>The pick-up cue plays and every door of the vehicle opens.</summary>
    public void openDoors()
    {
        GameManager.Instance?.PickSound?.Play();
        if (DestinationTexts.instance is not { } texts) return;
        foreach (SceneObject? door in texts.Doors)
            if (door is { IsDestroyed: false }) door.GetComponent<TweenAnimation>()?.Play();
    }

    private IEnumerator Boarding()
    {
        if (Ring(ParkingImage) is { } ring) ring.FillAmount = 0f;
        yield return Wait.Seconds(BoardingSeconds);
        GameManager? manager = GameManager.Instance;
        manager?.cameraRig?.SetActive(false);
        SetAll(Passangers, false);
        FadeInOutImage?.SetActive(false);
        if (DestinationTexts.instance is { } texts) SetAll(texts.PickPoints, false);
        PlayerVehicle.SetFrozen(false);
        if (PrefKeys.CityLevelID.Get() == 0 && ModeSelection.easy)
        {
            manager?.LevelComplete();
            yield break;
        }
        ArrowTarget.AdvanceGuidance();
        manager?.FastenSeatBelt?.Play();
        NextPoint?.SetActive(true);
        StartRoutine(ObjectiveMarker());
        if (PrefKeys.CityLevelID.Get() == 2) manager?.Level3Instructions();
        SetAll(NextArrowPoints, true);
        SetAll(BeforeArrowPoints, false);
    }

    private IEnumerator ObjectiveMarker()
    {
        SceneObject? marker = GameManager.Instance?.ObjectivenextPoint;
        marker?.SetActive(true);
        yield return Wait.Seconds(MarkerSeconds);
        if (marker is { IsDestroyed: false }) marker.SetActive(false);
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>The fill image of a waiting ring: on the object or under it.</summary>
    internal static Image? Ring(SceneObject? ring) =>
        ring is { IsDestroyed: false } r ? r.GetComponent<Image>() ?? r.GetComponentInChildren<Image>(true) : null;

    /// <summary>Switches every live object of <paramref name="objects"/> on or off.</summary>
    internal static void SetAll(List<SceneObject?> objects, bool active)
    {
        for (int k = 0; k < objects.Count; k++)
            if (objects[k] is { IsDestroyed: false } o) o.SetActive(active);
    }
}
