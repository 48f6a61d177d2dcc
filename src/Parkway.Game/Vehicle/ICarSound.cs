using Parkway.Platform.Audio;

namespace Parkway.Game.Vehicle;

/// <summary>What the driving model needs of the car's engine-sound component (the car audio implements it).</summary>
public interface ICarSound
{
    /// <summary>Whether the engine sound runs; the garage switches it off.</summary>
    bool Enabled { get; set; }

    /// <summary>The brake sound source, or null when none is set.</summary>
    SoundSource? BrakeSound { get; }

    /// <summary>The reverse-alarm sound source, or null when none is set.</summary>
    SoundSource? reverseAlarm { get; }

    /// <summary>Sets the volume of the engine-sound source (0..1); the gearbox dips it during shifts.</summary>
    void SetEngineVolume(float volume);
}
