using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Gameplay.Results;

/// <summary>The reward panel: on its first frame it shows the level's reward text.</summary>
public sealed class RewardPanel : Component
{
    /// <summary>Reward images (not read).</summary>
    public List<SceneObject?> rewardImages = new();

    /// <summary>Reward number (not read).</summary>
    public int rewardNo;

    /// <summary>The reward's text (rich text).</summary>
    public Text? descriptionText;

    /// <summary>Shows the level's reward text.</summary>
    protected override void OnStart()
    {
        if (descriptionText is not null && LevelStuff.instance is { } level) descriptionText.Value = level.rewardStatement;
    }
}
