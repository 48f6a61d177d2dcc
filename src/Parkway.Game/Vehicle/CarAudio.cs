using Parkway.Platform.Audio;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Vehicle;

/// <summary>
/// The engine and crash sound of a vehicle driven by a <see cref="CarController"/>: the engine loop is pitched
/// with the revs, from <see cref="PitchMin"/> at idle to <see cref="PitchMax"/> at full revs; a hard knock plays
/// the crash sound (never in a garage scene). Switched off, the engine falls silent. The engine loop plays on the first sound source of the vehicle's
/// object, so the brake, alarm and crash sources belong on objects of their own.
/// </summary>
public sealed class CarAudio : Component, ICarSound
{
    /// <summary>The engine loop.</summary>
    public SoundClip? EngineSound;

    /// <summary>The brake sound source (the car controller takes it at start), or null.</summary>
    public SoundSource? BrakeSound { get; set; }

    /// <summary>The reverse-alarm sound source (the car controller takes it at start), or null.</summary>
    public SoundSource? reverseAlarm { get; set; }

    /// <summary>Multiplies the engine pitch.</summary>
    public float pitchMultiplier = 1f;

    /// <summary>Engine pitch at no revs.</summary>
    public float PitchMin = 1f;

    /// <summary>Engine pitch at full revs, and its upper limit.</summary>
    public float PitchMax = 6f;

    /// <summary>The source playing the engine loop: the first sound source on this object, taken on the first frame.</summary>
    public SoundSource? audioSource;

    /// <summary>The driving model whose revs set the pitch, taken from this object on the first frame.</summary>
    public CarController? m_CarController;

    /// <summary>Relative speed of a collision above which the crash sound plays (m/s).</summary>
    public float crashVelocity = 10f;

    /// <summary>The crash sound source, or null.</summary>
    public SoundSource? crashSound;

    /// <summary>Whether the active scene is a garage (its name contains "Garage"): no crash sound there.</summary>
    public bool isGarage;

    /// <summary>Sets the engine loop's volume (0..1); nothing before the first frame.</summary>
    public void SetEngineVolume(float volume)
    {
        if (audioSource is { IsDestroyed: false } source) source.Volume = volume;
    }

    /// <summary>Takes the driving model, starts the engine loop on the object's first sound source and reads whether this is a garage.</summary>
    protected override void OnStart()
    {
        m_CarController = GetComponent<CarController>();
        SceneObject.AddComponent<SoundSource>();
        audioSource = GetComponent<SoundSource>();
        if (audioSource is not null)
        {
            audioSource.Clip = EngineSound;
            audioSource.Loop = true;
            audioSource.Play();
        }
        isGarage = SceneManager.ActiveSceneName.Contains("Garage", StringComparison.Ordinal);
    }

    /// <summary>Switched back on (after its first frame), the engine loop plays again.</summary>
    protected override void OnEnabled()
    {
        if (audioSource is { IsDestroyed: false, IsPlaying: false } source && source.Clip is not null) source.Play();
    }

    /// <summary>Switched off (the garage does), the engine falls silent.</summary>
    protected override void OnDisabled()
    {
        if (audioSource is { IsDestroyed: false } source) source.Stop();
    }

    /// <summary>Pitches the engine loop with the revs, after the frame's driving has worked them out.</summary>
    protected override void OnAfterFrame()
    {
        if (m_CarController is not { IsDestroyed: false } car || audioSource is not { IsDestroyed: false } source) return;
        source.Pitch = PitchFor(car.Revs);
    }

    /// <summary>The engine pitch at revs <paramref name="revs"/> (0..1): between <see cref="PitchMin"/> and <see cref="PitchMax"/>, at most <see cref="PitchMax"/>, times <see cref="pitchMultiplier"/>.</summary>
    public float PitchFor(float revs) => MathF.Min(PitchMin * (1f - revs) + PitchMax * revs, PitchMax) * pitchMultiplier;

    /// <inheritdoc/>
    protected override void OnCollision(Collision collision)
    {
        if (collision.RelativeSpeed <= crashVelocity || isGarage) return;
        if (crashSound is { IsDestroyed: false, IsPlaying: false } crash) crash.Play();
    }
}
