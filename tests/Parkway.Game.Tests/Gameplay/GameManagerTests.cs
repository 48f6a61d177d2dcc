/*
 * Follows a level from its start through completion to the next one, by way of the GameManager.
 * StartLevel stores the mode flags, level indices, coins and rating before the manager runs; the
 * tests then call LevelComplete, rateusClose or Continue themselves. Completion is a routine that
 * waits before it pays, so the host must be stepped before results are read. These are found in
 * the stored preferences, the panels, and the recorded reports and ads.
 */
using Parkway.Game.Core;
using Parkway.Game.Gameplay;
using Parkway.Tests.Shared;

namespace Parkway.Game.Tests.Gameplay;

[Collection("Host")]
public sealed class GameManagerTests : LevelTest
{
    /// <summary>
    /// With easy and medium both set, the report follows easy while the traffic still follows
    /// medium. Hard alone starts without a report.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, "Start CityMode 3", false)]
    [InlineData(false, true, false, "Start HighWayMode 2", true)]
    [InlineData(false, false, true, null, false)]
    [InlineData(true, true, false, "Start CityMode 3", true)]
    public void Level_start_reports_the_mode_s_stored_index_starts_the_engine_and_runs_traffic_only_on_the_Highway(
        bool easy, bool medium, bool hard, string? report, bool traffic)
    {
        GameManager m = StartLevel(easy, medium, hard, city: 3, highway: 2);

        Assert.Equal(report is null ? [] : [report], Analytics.Reports);
        Assert.Equal(traffic, m.TrafficeSpawner!.ActiveSelf);
        Assert.True(m.vehicleController!.EngineRunning && m.vehicleController.SoundsInitialized);
        Assert.True(m.gamePlaySound!.ActiveSelf);
    }

    [Fact]
    public void The_HUD_coins_keep_the_start_balance_through_fines_until_the_next_coin_event()
    {
        GameManager m = StartLevel(easy: true, coins: 1000);
        Assert.Equal("1000", m.CashText!.Value);

        // Writing the stored value raises no event, so the text stays at the old balance.
        PrefKeys.Coins.Set(900);                           // a speeding fine
        Host.Step(3);
        Assert.Equal("1000", m.CashText.Value);

        PrefKeys.Coins.Set(930);                           // a coin pickup raises the event with the true total
        EventManager.UpdateCoins?.Invoke(930);
        Host.Step(1);
        Assert.Equal("930", m.CashText.Value);

        Host.Step(5);
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(10)));

        // Disabling must remove the manager's handler. The event is then null, the
        // null-conditional call does nothing, and the shown 930 stays.
        m.Enabled = false;                                 // a disabled manager no longer follows the event
        EventManager.UpdateCoins?.Invoke(5);
        Assert.Null(EventManager.UpdateCoins);
        Assert.Equal(930, m.ShownCoins);
    }

    // The prompt comes while the game is not rated, from City index 2 or Highway index 2 on, whatever the mode.
    [Theory]
    [InlineData(0, 0, 0, false)]
    [InlineData(1, 1, 0, false)]
    [InlineData(2, 0, 0, true)]
    [InlineData(0, 2, 0, true)]
    [InlineData(1, 2, 0, true)]
    [InlineData(6, 3, 0, true)]
    [InlineData(6, 3, 1, false)]
    public void The_rating_prompt_comes_before_the_completion_by_the_stored_level_indices(int city, int highway, int rated, bool prompt)
    {
        GameManager m = StartLevel(easy: true, city: city, highway: highway, rated: rated);

        m.LevelComplete();
        Host.Step(3);

        Assert.Equal(prompt, m.RateUsDialog!.ActiveSelf);
        Assert.Equal(!prompt, m.LevelCompletePanal!.ActiveSelf);
        // The reward waits for the real completion, so while the prompt is open the balance is
        // still the starting 1000.
        Assert.Equal(prompt ? 1000 : 1000 + Reward, PrefKeys.Coins.Get());
        Assert.Equal(prompt, Analytics.Reports.Contains("GameEvent CityMode RateUsScreen Shown"));
        if (!prompt) return;

        m.RateUsDialog.SetActive(false);                   // closed without rating: the level completes
        // Closing the prompt carries on with the completion that was held back. The rating key
        // stays 0, so the game still counts as not rated.
        m.rateusClose();
        Host.Step(3);
        Assert.True(m.LevelCompletePanal.ActiveSelf);
        Assert.Equal(1000 + Reward, PrefKeys.Coins.Get());
        Assert.Equal(0, PrefKeys.rateUS.Get());
    }

    /// <summary>
    /// The opened count becomes the larger of its old value and the index plus one: index 4 raises
    /// 1 or 4 to 5, while index 2 would give 3 and leaves 7 alone.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 5)]
    [InlineData(4, 4, 5)]
    [InlineData(7, 2, 7)]
    public void A_City_completion_pays_the_reward_keeps_the_index_and_opens_the_levels_up_to_the_next(int opened, int city, int openedAfter)
    {
        PrefKeys.EasyCarLevelNum.Set(opened);
        GameManager m = StartLevel(easy: true, city: city, coins: 1000, rated: 1);

        m.LevelComplete();
        Assert.Equal(1000, PrefKeys.Coins.Get());          // the routine waits 0.01 s first
        Host.Step(1);

        Assert.Equal(city, PrefKeys.CityLevelID.Get());
        Assert.Equal(openedAfter, PrefKeys.EasyCarLevelNum.Get());
        // The literal texts fix the reward shown at 150, on top of the starting 1000.
        Assert.Equal((1000 + Reward, "150", "1150"), (PrefKeys.Coins.Get(), m.ParLevelCashText!.Value, m.TotalCashText!.Value));
        Assert.Contains($"End CityMode {city}", Analytics.Reports);
        Assert.Equal(["CityMode LevelCompleteScreen Shown"], Ads);
        Assert.True(m.LevelCompletePanal!.ActiveSelf);
    }

    /// <summary>
    /// Completion leaves the City index as it was but moves the Highway index on by one. The last
    /// levels are City index 9 and Highway index 3, counted before that move.
    /// </summary>
    [Theory]
    [InlineData(true, 8, 8, false)]
    [InlineData(true, 9, 9, true)]
    [InlineData(false, 2, 3, false)]
    [InlineData(false, 3, 4, true)]
    public void The_last_level_of_a_mode_ends_on_the_congratulation_panel(bool city, int index, int indexAfter, bool congratulation)
    {
        // Rated is set because most of these indices would otherwise bring up the rating prompt in
        // place of the completion.
        GameManager m = city ? StartLevel(easy: true, city: index, rated: 1) : StartLevel(medium: true, highway: index, rated: 1);

        m.LevelComplete();
        Host.Step(2);

        // Ads and reports spell the Highway mode differently, with a small and a capital w, and
        // both strings must match exactly.
        string scene = city ? "CityMode" : "HighwayMode", mode = city ? "CityMode" : "HighWayMode";
        Assert.Equal(indexAfter, (city ? PrefKeys.CityLevelID : PrefKeys.HighwayLevelID).Get());
        // The report carries the index after completion, so Highway index 2 ends as "End
        // HighWayMode 3".
        Assert.Contains($"End {mode} {indexAfter}", Analytics.Reports);
        Assert.Equal(congratulation, m.Congratulation_panal!.ActiveSelf);
        Assert.Equal(!congratulation, m.LevelCompletePanal!.ActiveSelf);
        // The congratulation ending requests the same ad placement a second time.
        Assert.Equal(Enumerable.Repeat($"{scene} LevelCompleteScreen Shown", congratulation ? 2 : 1), Ads);
        if (city && congratulation) Assert.True(PrefKeys.EasyCarLevelNum.Get() >= 5, "the Highway stays locked");
    }

    // A level is won by a drop-off (the level-complete routine runs) or by parking (it does not).
    [Theory]
    [InlineData("easy", true, 4, 5)]
    [InlineData("easy", false, 4, 5)]
    [InlineData("medium", true, 1, 2)]
    [InlineData("medium", false, 1, 2)]
    [InlineData("hard", false, 1, 2)]
    public void Next_moves_the_mode_s_index_on_by_one_level_and_plays_it(string mode, bool dropOff, int index, int next)
    {
        bool easy = mode == "easy";
        // Only the easy mode uses the City index; medium and hard share the Highway one. The index
        // not in use stays 0.
        GameManager m = StartLevel(easy, mode == "medium", mode == "hard", city: easy ? index : 0, highway: easy ? 0 : index, rated: 1);
        if (dropOff)
        {
            m.LevelComplete();
            Host.Step(2);
        }

        // The index may move only once per level. A Highway drop-off has already taken it from 1
        // to 2, so Continue must leave it there; after parking, or in the City, Continue makes the
        // move itself.
        m.Continue();

        var key = easy ? PrefKeys.CityLevelID : PrefKeys.HighwayLevelID;
        Assert.Equal(next, key.Get());
        Assert.True(m.LoadingPanel!.ActiveSelf);
        Assert.Equal($"GameEvent {(easy ? "CityMode" : "HighwayMode")} LevelCompleteScreen Clicked Next", Analytics.Reports[^1]);

        // The reload brings a new manager, and the old one must not be used after it. Winning this
        // level by parking moves the index once more, for example from 5 to 6, so nothing about
        // the earlier completion may carry over.
        GameManager again = StepUntilReloaded(m);          // the next level, won by parking
        again.Continue();
        Assert.Equal(next + 1, key.Get());
    }
}
