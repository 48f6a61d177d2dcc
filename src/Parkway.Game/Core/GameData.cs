namespace Parkway.Game.Core;

/// <summary>The mode preference and the reward flags, kept in the progress store.</summary>
public static class GameData
{
    /// <summary>Key of the mode preference.</summary>
    public const string modePref = "modePref";

    /// <summary>Prefix of the reward flags: reward n is kept under "rewardPref" + n.</summary>
    public const string rewardPref = "rewardPref";

    /// <summary>Stores <paramref name="value"/> as the mode preference.</summary>
    public static void SetModePref(int value) => PrefKeys.modePref.Set(value);

    /// <summary>The stored mode preference; 0 when none was stored.</summary>
    public static int GetModePref() => PrefKeys.modePref.Get();

    /// <summary>Marks reward <paramref name="rewardNo"/> as granted (1) or not (0).</summary>
    public static void SetRewardProgression(int rewardNo, bool value)
        => PrefKeys.RewardPref(rewardNo).Set(value ? PrefKeys.Done : 0);

    /// <summary>Whether reward <paramref name="rewardNo"/> is marked granted: true exactly when its flag holds 1.</summary>
    public static bool GetRewardProgression(int rewardNo) => PrefKeys.RewardPref(rewardNo).Get() == PrefKeys.Done;
}
