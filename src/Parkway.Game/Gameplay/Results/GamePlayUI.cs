using System.Collections;
using Parkway.Game.Core;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Gameplay.Results;

/// <summary>
/// The level's objective panel and knock images: the level opens with time stopped and its objective shown, and
/// <see cref="normalTimeSpeed"/> lets time run. The live one is <see cref="instance"/>.
/// </summary>
public sealed class GamePlayUI : Component
{
    private static GamePlayUI? s_instance;

    static GamePlayUI() => GameStatics.Register(static () => s_instance = null);

    /// <summary>The live HUD piece, or null when the scene has none (or it has gone).</summary>
    public static GamePlayUI? instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Seconds before the objective shows (real time, so that it shows while time is stopped).</summary>
    public const float ObjectiveDelay = 0.00001f;

    /// <summary>One image per allowed knock, hidden one by one as the vehicle is knocked.</summary>
    public List<SceneObject?> collisionPointImages = new();

    /// <summary>The objective's text (rich text).</summary>
    public Text? objectiveText;

    /// <summary>The objective panel.</summary>
    public SceneObject? objectivePanel;

    /// <summary>Reward panel (not read).</summary>
    public SceneObject? rewardPanel;

    /// <summary>Mode panel (not read).</summary>
    public SceneObject? modePanel;

    /// <summary>Unlock panel (not read).</summary>
    public SceneObject? unlockPanel;

    /// <summary>Registers this HUD piece as <see cref="instance"/>.</summary>
    protected override void OnCreated() => s_instance = this;

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Stops time and shows the objective a moment later.</summary>
    protected override void OnStart()
    {
        Time.TimeScale = 0f;
        StartRoutine(ShowObjectiveSoon());
    }

    // Waited in real time: a scaled wait would hold the panel back until time runs, and only the panel lets it run.
    private IEnumerator ShowObjectiveSoon()
    {
        yield return Wait.RealSeconds(ObjectiveDelay);
        showObjective();
    }

    /// <summary>Shows the objective panel with the level's objective.</summary>
    public void showObjective()
    {
        objectivePanel?.SetActive(true);
        if (objectiveText is not null && LevelStuff.instance is { } level) objectiveText.Value = level.objectiveStatement;
    }

    /// <summary>Lets time run (scale 1).</summary>
    public void normalTimeSpeed() => Time.TimeScale = 1f;
}
