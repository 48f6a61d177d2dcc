using Parkway.Game.Core;

namespace Parkway.Game.Frontend.Selection;

/// <summary>
/// Answers the level-end flows whether a reward is waiting for the player before they show their result panels.
/// No reward is ever pending in this game.
/// </summary>
public sealed class RewardProgression : SceneSingleton<RewardProgression>
{
    /// <summary>Log line of the level-end flows when a reward is pending (they then show no result panel).</summary>
    public const string RewardPendingLine = "Reward is Avaliable";

    /// <summary>The instance of the loaded scenes, found or made on first use.</summary>
    public static RewardProgression instance => Instance;

    /// <summary>Whether a reward is pending: always false.</summary>
    public bool CheckAnyRewardProgression() => false;
}
