using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Gameplay.Passengers;

/// <summary>
/// A cover over the whole screen that hides a cut between two views: each time its object comes on the image is fully
/// opaque and fades out over <see cref="Seconds"/> of game time, then stays clear (and lets clicks through) until the
/// object is switched off and on again.
/// </summary>
public sealed class ScreenFade : Component
{
    /// <summary>Game time (s) from the cover coming on to its being clear.</summary>
    public float Seconds = 0.8f;

    /// <summary>The image faded; the one on this object when not set.</summary>
    public Image? Cover;

    private float _elapsed;

    /// <summary>How opaque the cover is now (0 clear – 1 opaque).</summary>
    public float Opacity => Cover?.Color.A ?? 0f;

    /// <summary>The cover starts opaque.</summary>
    protected override void OnEnabled()
    {
        Cover ??= GetComponent<Image>();
        _elapsed = 0f;
        SetOpacity(1f);
    }

    /// <summary>Fades the cover out.</summary>
    protected override void OnFrame()
    {
        if (_elapsed >= Seconds) return;
        _elapsed += Time.DeltaTime;
        SetOpacity(Seconds > 0f ? MathF.Max(0f, 1f - _elapsed / Seconds) : 0f);
    }

    private void SetOpacity(float a)
    {
        if (Cover is null) return;
        Cover.Color = Cover.Color.WithAlpha(a);
    }
}
