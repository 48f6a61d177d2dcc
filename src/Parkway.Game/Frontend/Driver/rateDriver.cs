using Parkway.Game.Core;
using Parkway.Game.Gameplay;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Frontend.Driver;

/// <summary>
/// The star panel at the end of a level, showing the chosen driver's portrait. The stars picked are shown only:
/// they are neither stored nor reported; confirming completes the level.
/// </summary>
public sealed class rateDriver : Component
{
    /// <summary>The star objects, in order (star 0 first).</summary>
    public SceneObject[] Starts = Array.Empty<SceneObject>();
    /// <summary>The portraits by index (pictures); "CurrentDriver" picks one.</summary>
    public Sprite[] Drivers = Array.Empty<Sprite>();
    /// <summary>The image showing the chosen portrait.</summary>
    public Image? NewCurrentDriver;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (NewCurrentDriver is null || Drivers.Length == 0) return;
        int i = PrefKeys.CurrentDriver.Get();
        NewCurrentDriver.Sprite = Drivers[i >= 0 && i < Drivers.Length ? i : 0];
    }

    /// <summary>Shows stars 0 to <paramref name="i"/> inclusive and hides the rest (all hidden for a negative index).</summary>
    public void SelectStars(int i)
    {
        ResetStarts();
        for (int s = 0; s <= i && s < Starts.Length; s++) Starts[s].SetActive(true);
    }

    /// <summary>Hides every star.</summary>
    public void ResetStarts()
    {
        foreach (SceneObject star in Starts) star.SetActive(false);
    }

    /// <summary>The confirm button: the level manager completes the level (nothing outside a level).</summary>
    public void rate() => GameManager.Instance?.LevelComplete();
}
