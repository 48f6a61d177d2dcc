using Parkway.Game.Core;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Vehicle;

/// <summary>The menu's chooser of the steering scheme: stores the choice under "Control" (0 arrows, 1 steering wheel, 2 tilt).</summary>
public sealed class ControllSelection : Component
{
    /// <summary>Stores <paramref name="value"/> under "Control".</summary>
    public void SelectControl(int value) => PrefKeys.Control.Set(value);

    /// <summary>Hides <paramref name="target"/>; a missing one is skipped.</summary>
    public void SetFalse(SceneObject? target)
    {
        if (target is { IsDestroyed: false }) target.SetActive(false);
    }
}
