using Parkway.Game.Core;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Frontend.Selection;

/// <summary>
/// The level chooser on the level panel: opens the levels of the chosen mode up to the highest one ever reached
/// there, stores the level picked as the one to play, and locks everything again when the player backs out.
/// Level buttons are numbered from 1; the store keeps indices from 0.
/// </summary>
public sealed class LevelSelect : Component
{
    /// <summary>Log line written when the panel opens with no mode chosen.</summary>
    public const string NoModeLine = "--------------None--------------";

    private static LevelSelect? s_instance;

    static LevelSelect() => GameStatics.Register(static () => s_instance = null);

    /// <summary>The live level chooser, or null outside the menu.</summary>
    public static LevelSelect? instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The lock over each City level button, in level order; each lock is a child of its button.</summary>
    public SceneObject[] LocksCityMode = [];

    /// <summary>The lock over each Highway level button, in level order; each lock is a child of its button.</summary>
    public SceneObject[] LockHighwayMode = [];

    /// <summary>The highlight of each City level button, in level order.</summary>
    public SceneObject[] SelectorsCityMode = [];

    /// <summary>The highlight of each Highway level button, in level order.</summary>
    public SceneObject[] SelectorsHighwayMode = [];

    /// <summary>Index (from 0) of the highest open level of the mode on display; 0 before the panel first opens.</summary>
    public int maxUnlockedLevel;

    /// <summary>The button that starts the level, shown once a level button is pressed.</summary>
    public SceneObject? startButton;

    /// <inheritdoc />
    protected override void OnCreated() => s_instance = this;

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <inheritdoc />
    protected override void OnEnabled() => LevelLockStatus();

    /// <summary>
    /// Opens the levels of the chosen mode (City when its flag is set, else Highway when its flag is set): every level
    /// up to the higher of the stored level and the highest level ever stored loses its lock and its button is enabled.
    /// With no mode chosen it logs <see cref="NoModeLine"/> and changes nothing.
    /// </summary>
    public void LevelLockStatus()
    {
        if (ModeSelection.easy) Open(PrefKeys.CityLevelID, PrefKeys.CityMaxLevelID, LocksCityMode);
        else if (ModeSelection.medium) Open(PrefKeys.HighwayLevelID, PrefKeys.HighwayMaxLevelID, LockHighwayMode);
        else Log.Info(NoModeLine);
    }

    /// <summary>
    /// Selects level <paramref name="id"/> (from 1), bound to the level buttons: shows the start button and clears
    /// every highlight; then, when the level is open, highlights it and stores <paramref name="id"/> − 1 as the level
    /// of the chosen mode to play. A locked level selects nothing and leaves the stored level as it was.
    /// </summary>
    public void LoadLevel(int id)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(id, 1);
        startButton?.SetActive(true);
        SetAll(SelectorsCityMode, false);
        SetAll(SelectorsHighwayMode, false);
        int index = id - 1;
        if (index > maxUnlockedLevel) return;
        if (ModeSelection.easy) Select(SelectorsCityMode, PrefKeys.CityLevelID, index);
        else if (ModeSelection.medium) Select(SelectorsHighwayMode, PrefKeys.HighwayLevelID, index);
    }

    /// <summary>Bound to the panel's back button: hides the start button and locks every level of both modes, without a highlight, until the panel opens again.</summary>
    public void BackPressed()
    {
        startButton?.SetActive(false);
        Lock(LocksCityMode, SelectorsCityMode);
        Lock(LockHighwayMode, SelectorsHighwayMode);
    }

    private void Open(IntPref level, IntPref highest, SceneObject[] locks)
    {
        maxUnlockedLevel = Math.Max(level.Get(), highest.Get());
        for (int i = 0; i <= maxUnlockedLevel && i < locks.Length; i++)
        {
            locks[i].SetActive(false);
            SetButton(locks[i], true);
        }
    }

    private static void Select(SceneObject[] selectors, IntPref level, int index)
    {
        if (index < selectors.Length) selectors[index].SetActive(true);
        level.Set(index);
    }

    private static void Lock(SceneObject[] locks, SceneObject[] selectors)
    {
        foreach (SceneObject lockObject in locks)
        {
            lockObject.SetActive(true);
            SetButton(lockObject, false);
        }
        SetAll(selectors, false);
    }

    // The level button is the lock's parent.
    private static void SetButton(SceneObject lockObject, bool enabled)
    {
        if (lockObject.Transform.Parent?.SceneObject.GetComponent<Button>() is { } button) button.Enabled = enabled;
    }

    private static void SetAll(SceneObject[] objects, bool active)
    {
        foreach (SceneObject o in objects) o.SetActive(active);
    }
}
