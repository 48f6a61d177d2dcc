using System.Numerics;
using Parkway.Platform.Audio;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Gameplay.RoadEvents;

/// <summary>
/// The car's reversing sensors, working only in the parking practice scene "Day_Car": while switched on, a ray ahead
/// and a ray behind fill the front and back meters (1 − distance ÷ 10, full when something touches the car's middle)
/// and beep while something is within reach.
/// </summary>
public sealed class ProximitySensor : Component
{
    /// <summary>The one scene the sensors work in.</summary>
    public const string SceneName = "Day_Car";

    /// <summary>Distance over which a meter goes from empty to full (m).</summary>
    public const float MeterRange = 10f;

    /// <summary>Names of the objects found on the first frame.</summary>
    public const string FrontParentName = "FrontProximityParent", RearParentName = "RearProximityParent",
        FrontFillName = "FrontProximityFill", RearFillName = "RearProximityFill",
        FrontSoundName = "FrontSensorSound", BackSoundName = "BackSensorSound";

    /// <summary>Beeper of the front sensor (found by name on the first frame).</summary>
    public SoundSource? frontSensorSound;

    /// <summary>Beeper of the back sensor (found by name on the first frame).</summary>
    public SoundSource? backSensorSound;

    /// <summary>Whether the sensors are switched on; off hides both meters.</summary>
    public bool proximitySensor;

    /// <summary>Reach of each sensor ray (m).</summary>
    public float proximitySesnorLength = 10f;

    /// <summary>The front meter (found by name on the first frame).</summary>
    public SceneObject? frontProximityMeterParent;

    /// <summary>The back meter (found by name on the first frame).</summary>
    public SceneObject? backProximityMeterParent;

    /// <summary>The front meter's fill, 0 to 1 (found by name on the first frame).</summary>
    public Image? frontProximityFillImage;

    /// <summary>The back meter's fill, 0 to 1 (found by name on the first frame).</summary>
    public Image? backProximityFillImage;

    /// <summary>The last thing a sensor ray met.</summary>
    public RaycastHit raycastHit;

    /// <summary>Where the front ray starts; it points along this transform's forward direction.</summary>
    public Transform? frontRaycastPos;

    /// <summary>Where the rays from the car's middle start, forward and backward.</summary>
    public Transform? middleRaycastPos;

    /// <summary>Where the back ray starts; it points against this transform's forward direction.</summary>
    public Transform? backRaycastPos;

    private bool _active;

    /// <summary>Finds the meters, their fills and the beepers by name (switched off or not); only in "Day_Car".</summary>
    protected override void OnStart()
    {
        _active = SceneManager.ActiveSceneName == SceneName;
        if (!_active) return;
        frontProximityMeterParent = SceneObject.FindIncludingInactive(FrontParentName);
        backProximityMeterParent = SceneObject.FindIncludingInactive(RearParentName);
        frontProximityFillImage = SceneObject.FindIncludingInactive(FrontFillName)?.GetComponent<Image>();
        backProximityFillImage = SceneObject.FindIncludingInactive(RearFillName)?.GetComponent<Image>();
        frontSensorSound = SceneObject.FindIncludingInactive(FrontSoundName)?.GetComponent<SoundSource>();
        backSensorSound = SceneObject.FindIncludingInactive(BackSoundName)?.GetComponent<SoundSource>();
    }

    /// <summary>Reads both sensors.</summary>
    protected override void OnPhysicsStep()
    {
        if (!_active) return;
        if (!proximitySensor)
        {
            frontProximityMeterParent?.SetActive(false);
            backProximityMeterParent?.SetActive(false);
            return;
        }
        frontProximityMeterParent?.SetActive(true);
        backProximityMeterParent?.SetActive(true);

        Body? own = GetComponentInParent<Body>(true);
        bool front = Sense(frontRaycastPos, 1f, own, out float frontFill);
        Fill(frontProximityFillImage, frontFill);
        if (front) Beep(frontSensorSound);
        else if (frontSensorSound is { IsPlaying: true }) frontSensorSound.Stop();

        bool back = Sense(backRaycastPos, -1f, own, out float backFill);
        Fill(backProximityFillImage, backFill);
        if (back) Beep(backSensorSound);
        else backSensorSound?.SceneObject.SetActive(false);
    }

    // One sensor (way 1 ahead, −1 behind): its own ray fills by the distance met, else the ray from the middle fills
    // it whole; false and an empty meter when neither meets anything. The car's own body is not seen.
    private bool Sense(Transform? from, float way, Body? own, out float fill)
    {
        fill = 0f;
        if (from is not null && Cast(from.Position, from.Forward * way, own, out float d))
        {
            fill = 1f - d / MeterRange;
            return true;
        }
        if (middleRaycastPos is null || !Cast(middleRaycastPos.Position, middleRaycastPos.Forward * way, own, out _)) return false;
        fill = 1f;
        return true;
    }

    private bool Cast(Vector3 origin, Vector3 direction, Body? own, out float distance)
    {
        distance = 0f;
        if (!Physics.Raycast(origin, direction, out RaycastHit hit, proximitySesnorLength, Physics.AllLayers, own)) return false;
        raycastHit = hit;
        distance = hit.Distance;
        return true;
    }

    private static void Fill(Image? image, float amount)
    {
        if (image is not null) image.FillAmount = amount;
    }

    private static void Beep(SoundSource? sound)
    {
        if (sound is null || sound.IsDestroyed) return;
        sound.SceneObject.SetActive(true);
        if (!sound.IsPlaying) sound.Play();
    }
}
