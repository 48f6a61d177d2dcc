using System.Collections;
using Parkway.Platform.Audio;
using Parkway.Platform.Loop;
using Parkway.Platform.Rendering;

namespace Parkway.Game.Gameplay.RoadEvents;

/// <summary>
/// A parked car on a parking course: knocked as any <see cref="CollisionItem"/>, and a counted knock also starts its
/// alarm — its lights blink for good, every <see cref="AlarmDelay"/> seconds — and plays its own sound.
/// </summary>
public sealed class CollisionItemCar : CollisionItem
{
    /// <summary>The alarm's lights, switched on and off together; missing entries are skipped.</summary>
    public List<Light?> AlarmLights = new();

    /// <summary>Seconds between two switches of the alarm lights (s; at least one frame is waited).</summary>
    public float AlarmDelay = 0.4f;

    private bool _blinking;

    /// <summary>Whether the alarm blink has started.</summary>
    public bool AlarmOn => _blinking;

    /// <inheritdoc />
    protected override void OnKnocked()
    {
        if (!_blinking)
        {
            _blinking = true;
            StartRoutine(nameof(AlarmBlink));
        }
        GetComponent<SoundSource>()?.Play();
    }

    private IEnumerator AlarmBlink()
    {
        // One wait for as long as the delay stays the same: a blinking alarm makes no garbage.
        float delay = float.NaN;
        Wait wait = Wait.NextFrame;
        while (true)
        {
            foreach (Light? light in AlarmLights)
                if (light is { IsDestroyed: false }) light.Enabled = !light.Enabled;
            if (AlarmDelay != delay)
            {
                delay = AlarmDelay;
                wait = delay > 0f ? Wait.Seconds(delay) : Wait.NextFrame;
            }
            yield return wait;
        }
    }
}
