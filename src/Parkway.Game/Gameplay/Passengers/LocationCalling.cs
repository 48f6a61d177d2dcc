using Parkway.Platform.Audio;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.Passengers;

/// <summary>
/// An announcement zone: when the player's vehicle drives in, its own sound plays while <see cref="OtherAudioSource"/>
/// is turned down to 0.05 for 2 s.
/// </summary>
public sealed class LocationCalling : Component
{
    /// <summary>Volume of the other source during the announcement (0 to 1).</summary>
    public const float DuckedVolume = 0.05f;

    /// <summary>Game time (s) the other source stays turned down.</summary>
    public const float DuckSeconds = 2f;

    /// <summary>The announcement: the zone's own sound source, taken on its first frame.</summary>
    public SoundSource? CurrentlocationSound;

    /// <summary>The source turned down during the announcement; null turns nothing down.</summary>
    public SoundSource? OtherAudioSource;

    /// <summary>Takes the zone's own sound source.</summary>
    protected override void OnStart() => CurrentlocationSound = GetComponent<SoundSource>() ?? CurrentlocationSound;

    /// <summary>The vehicle driving in turns the other source down and plays the announcement.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerVehicle.Is(other)) return;
        if (OtherAudioSource is { IsDestroyed: false } duck) duck.Volume = DuckedVolume;
        CurrentlocationSound?.Play();
        CallAfter(nameof(reset), DuckSeconds);
    }

    /// <summary>Turns the other source back up to full volume.</summary>
    public void reset()
    {
        if (OtherAudioSource is { IsDestroyed: false } duck) duck.Volume = 1f;
    }
}
