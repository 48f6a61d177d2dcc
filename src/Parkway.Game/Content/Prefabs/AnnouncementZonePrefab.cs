using System.Numerics;
using Parkway.Game.Gameplay.Passengers;
using Parkway.Platform.Audio;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>
/// An invisible announcement zone across the road. Named "100Meter" or "DestinationText" it puts its line in the
/// passengers' speech bubble; given a sound it also plays it through a <see cref="LocationCalling"/> with another
/// source turned down.
/// </summary>
public static class AnnouncementZonePrefab
{
    /// <summary>Name of the zone announcing the pick-up ahead.</summary>
    public const string PickUpAhead = DestinationTexts.PickUpZoneName;

    /// <summary>Name of the zone announcing the drop-off ahead.</summary>
    public const string DropOffAhead = DestinationTexts.DropOffZoneName;

    /// <summary>
    /// Builds a zone named <paramref name="name"/> of <paramref name="size"/> (m; its base on the road) at a pose under
    /// <paramref name="parent"/>; with <paramref name="announcement"/> it plays that clip while <paramref name="duck"/>
    /// (when given) is turned down.
    /// </summary>
    public static SceneObject Build(Transform parent, Vector3 position, Quaternion rotation, string name, Vector3 size, SoundClip? announcement = null, SoundSource? duck = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(name);
        var zone = new SceneObject(name, parent);
        zone.Transform.SetPositionAndRotation(position, rotation);
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        if (announcement is null) return zone;
        SoundSource voice = zone.AddComponent<SoundSource>();
        voice.Clip = announcement;
        LocationCalling calling = zone.AddComponent<LocationCalling>();
        calling.OtherAudioSource = duck;
        return zone;
    }
}
