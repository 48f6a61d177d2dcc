/*
 * Plays a built parking level frame by frame and checks how the manager judges a parked car,
 * finishes, counts down, fails and saves its results. Stored keys and Tune are set first, as
 * StartLevel loads the scene with them; after that the tests set the sensor flags (t0 to t3,
 * tFront, tBack) by hand in place of a real bay. A finish needs the flags held for more than 0.5 s
 * and at most 0.65 s, so Run(0.7f) is enough to reach one. The outcome is read from the manager's
 * texts and panels, the stored keys and the recorded Ads.
 */
using Parkway.Game.Core;
using Parkway.Game.Gameplay.Parking;
using Parkway.Game.Gameplay.Results;
using Parkway.Platform.Animation;
using Parkway.Platform.Audio;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Tests.Shared;

namespace Parkway.Game.Tests.Gameplay.Parking;

[Collection("Host")]
public sealed class ParkingManagerTests : ParkingTest
{
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    // City: nose or tail; Highway: four corners or tail; the third mode: four corners only.
    [Theory]
    [InlineData("easy", false, true, false, true)]
    [InlineData("easy", false, false, true, true)]
    [InlineData("easy", true, false, false, false)]
    [InlineData("medium", true, false, false, true)]
    [InlineData("medium", false, false, true, true)]
    [InlineData("medium", false, true, false, false)]
    [InlineData("hard", true, false, false, true)]
    [InlineData("hard", false, true, true, false)]
    public void The_parked_test_follows_the_mode(string mode, bool corners, bool front, bool back, bool parked)
    {
        ParkingManager m = StartLevel(mode == "easy", mode == "medium", mode == "hard");
        (m.t0, m.t1, m.t2, m.t3, m.tFront, m.tBack) = (corners, corners, corners, corners, front, back);
        // The flags are set after StartLevel has run its own frame, so the bar has had exactly
        // these 6 frames to fill.
        Host.Step(6);

        Assert.Equal(parked, m.IsParked);
        Assert.Equal(parked ? Green : Color.White, m.ParkRenderer!.SharedMaterial.Color);
        Assert.Equal(parked, m.ParkingFillBar!.ActiveSelf);
        Assert.Equal(parked, m.CountDownText!.SceneObject.ActiveSelf);
        // The bar fills at 2 a second, so 6 frames of 1/60 s give 0.2, and half a second fills it.
        Assert.Equal(parked ? 2f * 6f * Frame : 0f, m.parkingFillImage!.FillAmount, 3);
    }

    [Fact]
    public void One_corner_short_of_the_four_is_not_parked()
    {
        ParkingManager m = StartLevel(hard: true);
        (m.t0, m.t1, m.t2) = (true, true, true);
        Host.Step(60);
        Assert.False(m.IsParked || m.Finished);
    }

    [Fact]
    public void Leaving_the_place_before_the_wait_is_up_starts_the_wait_again_and_the_bar_keeps_its_fill()
    {
        ParkingManager m = StartLevel(easy: true);
        m.tFront = true;
        Run(0.5f);
        m.tFront = false;
        Host.Step(1);
        Assert.Equal(Color.White, m.ParkRenderer!.SharedMaterial.Color);
        Assert.Equal(1f, m.parkingFillImage!.FillAmount);   // full after half a second, never emptied

        m.tFront = true;
        Run(0.5f);
        // The flag has now been on for 1 s in all, but only for 0.5 s since it was set again, so
        // the two stays are not added together.
        Assert.False(m.Finished);
        Run(0.15f);
        Assert.True(m.Finished);
    }

    // City level index 2 is level number 3: 50 × 3 plus the knock part, or the knock table's coins.
    [Theory]
    [InlineData(0, 0, 180, "180", "star3", "success")]
    [InlineData(0, 2, 150, "150", "star3", "success")]
    [InlineData(0, 3, 135, "135", "star3", "success")]
    [InlineData(1, 0, 2, "Awarded Coins : 2", "star2", "success")]
    [InlineData(2, 0, 1, "Awarded Coins : 1", "star1", "success")]
    [InlineData(3, 1, 0, "Awarded Coins : 0", null, "lost")]
    [InlineData(4, 0, 0, "", null, null)]
    public void A_finish_awards_by_the_obstacle_knocks(int obstacles, int playerKnocks, int award, string total, string? star, string? clip)
    {
        ParkingManager m = StartLevel(easy: true, city: 2, coins: 1000);
        // Two separate counts feed the result: the manager's obstacle count decides the star and
        // the kind of award, while the player's knocks enter the score when there are no
        // obstacles.
        m.CollisionCount = obstacles;
        PlayerCollision.instance!.collisionCount = playerKnocks;
        m.tFront = true;
        Run(0.7f);

        Assert.True(m.Finished);
        // The knock part is 30 less 15 for each player knock and may fall below 0: 3 knocks give
        // -15, so the award is 150 - 15 = 135.
        Assert.Equal(1000 + award, PrefKeys.Coins.Get());
        Assert.Equal(total, m.totalScoreAtSuccess!.Value);
        Assert.Equal(obstacles == 0 ? award : 0, m.totalScoreAtFinish);
        if (obstacles == 0) Assert.Equal(("50 * 3", (30 - 15 * playerKnocks).ToString()), (m.finishScoreText!.Value, m.finishCollisionScoreText!.Value));
        Assert.Equal(star, new[] { m.star1!, m.star2!, m.star3! }.SingleOrDefault(s => s.ActiveSelf)?.Name);
        Assert.Equal(clip, m.As!.IsPlaying ? m.As.Clip!.Name : null);
        // With 4 obstacles the level still counts as finished, yet nothing is awarded, no star or
        // clip appears and the car stays free to move.
        Assert.Equal(obstacles <= 3, PlayerBody.IsKinematic);   // the result is saved and the car frozen
        Assert.Equal(obstacles == 0, !SceneObject.FindComponent<Parkway.Game.Vehicle.SettingsLoader>()!.AmbiantSound!.IsPlaying);
    }

    [Fact]
    public void A_finish_hides_the_driving_screens_and_opens_its_menu_three_seconds_later()
    {
        ParkingManager m = StartLevel(easy: true, city: 2);
        m.tFront = true;
        Run(0.7f);
        m.tFront = false;                                   // finished: the place no longer matters
        Host.Step(2);

        Assert.False(m.ParkingFillBar!.ActiveSelf || m.CountDownText!.SceneObject.ActiveSelf || m.Controller!.ActiveSelf || m.steeringWheel!.ActiveSelf);
        Assert.True(Success.instance!.levelEndingParticles!.ActiveSelf);
        Assert.True(m.cheerGirl!.GetTrigger("Complete"));
        Assert.Equal(Green, m.ParkRenderer!.SharedMaterial.Color);
        // The finish falls inside the 0.7 s run above, so 2 frames and 2.8 s more end close to the
        // three seconds, and the next 0.3 s goes past them.
        Run(2.8f);
        Assert.False(m.FinishMenu!.ActiveSelf);
        Run(0.3f);
        Assert.True(m.FinishMenu.ActiveSelf);
        Assert.Equal(["CityMode LevelCompleteScreen Shown"], Ads);
    }

    // Countdown texts; a part that has just run below 0 shows 0, and a minute taken leaves the text for a frame.
    [Theory]
    [InlineData(2f, 7.4f, "02:07")]
    [InlineData(12f, 45.9f, "12:45")]
    [InlineData(0f, 10.01f, "00:09")]
    [InlineData(1f, 0.01f, "01:00")]
    [InlineData(1f, 0f, "")]
    public void The_countdown_shows_minutes_and_whole_seconds(float minutes, float seconds, string shown)
    {
        Tune = m => (m.timeLimit, m.minutes, m.seconds) = (true, minutes, seconds);
        ParkingManager m = StartLevel(easy: true);
        // StartLevel has already run a frame, so the row's time is put back before the one frame
        // under test: 10.01 s less 1/60 s is about 9.99, shown as 09. Clearing the text first
        // shows whether that frame wrote to it at all.
        m._text!.Value = "";
        m.minutes = minutes;
        m.seconds = seconds;
        Host.Step(1);
        Assert.Equal(shown, m._text.Value);
        Assert.True(m.TimeDownMenu!.ActiveSelf);
    }

    [Fact]
    public void The_last_fraction_of_a_second_reads_00_00_and_the_level_fails_when_it_runs_out()
    {
        Tune = m => (m.timeLimit, m.minutes, m.seconds) = (true, 0f, 10f);
        ParkingManager m = StartLevel(easy: true);
        // The level starts with 10 s so that StartLevel's own frame cannot run it out. 0.4 s is 24
        // frames, and the range up to 26 leaves room for float rounding and for the frame that
        // notices the end.
        m.seconds = 0.4f;
        int frames = 0;
        while (m.Enabled && frames < 60)
        {
            Host.Step(1);
            frames++;
            Assert.Equal("00:00", m._text!.Value);
        }
        Assert.InRange(frames, 24, 26);
        Assert.True(m.FailedMenu!.ActiveSelf);
        Assert.Equal(["CityMode LevelFailedScreen Shown"], Ads);
    }

    [Fact]
    public void A_countdown_of_its_own_fails_the_level_once_when_it_runs_out()
    {
        Tune = m =>
        {
            TimeDown own = m.SceneObject.AddComponent<TimeDown>();
            own._text = m._text;
            (own.minutes, own.seconds) = (1f, 0.25f);
        };
        ParkingManager m = StartLevel(easy: true);
        TimeDown countdown = m.GetComponent<TimeDown>()!;
        Run(0.2f);
        Assert.Equal(("01:00", 0), (m._text!.Value, Ads.Count));
        countdown.seconds = 0f;
        Host.Step(1);                                      // the minute is taken: the text stays
        Assert.Equal(("01:00", 59f, 0f), (m._text.Value, countdown.seconds, countdown.minutes));

        // 59 s are left, so this runs about 1 s past the end, long enough for a repeated failure
        // to show up in Ads.
        Run(60f);
        Assert.Equal(["CityMode LevelFailedScreen Shown"], Ads);
        Assert.False(countdown.Enabled || m.Enabled);
        Assert.Equal("00:00", m._text.Value);
    }

    [Fact]
    public void Without_a_time_limit_there_is_no_countdown()
    {
        Tune = m => (m.timeLimit, m.minutes, m.seconds) = (false, 0f, 1f);
        ParkingManager m = StartLevel(easy: true);
        Run(3f);
        Assert.True(m.Enabled);
        Assert.False(m.TimeDownMenu!.ActiveSelf || m.FailedMenu!.ActiveSelf);
        Assert.Equal(1f, m.seconds);
    }

    // A stored best of 2 min 10 s left; the car's slot is "CarLevelID".
    [Theory]
    [InlineData(2f, 20f, 2f, 20f)]
    [InlineData(3f, 0f, 3f, 0f)]
    [InlineData(4f, 30f, 4f, 30f)]
    [InlineData(1f, 59f, 2f, 10f)]
    [InlineData(2f, 5f, 2f, 10f)]
    public void A_finish_with_more_time_left_replaces_the_best_time(float minutes, float seconds, float bestMinutes, float bestSeconds)
    {
        // The best time is kept by vehicle type and level slot, here slot 7. Minutes are compared
        // before seconds: 3:00 beats the stored 2:10 although 0 is less than 10, and 1:59 loses
        // although 59 is more.
        PrefKeys.LevelSlot(VehicleType.Car).Set(7);
        PrefKeys.BestMinutes(VehicleType.Car, 7).Set(2f);
        PrefKeys.BestSeconds(VehicleType.Car, 7).Set(10f);
        Tune = m => (m.minutes, m.seconds) = (minutes, seconds);
        ParkingManager m = StartLevel(easy: true);
        m.tFront = true;
        Run(0.7f);

        Assert.Equal((bestMinutes, bestSeconds), (PrefKeys.BestMinutes(VehicleType.Car, 7).Get(), PrefKeys.BestSeconds(VehicleType.Car, 7).Get()));
        Assert.Equal(FormattableString.Invariant($"Best Time : 0{bestMinutes}:{bestSeconds:00}"), m.bestTime!.Value);
        Assert.Equal(FormattableString.Invariant($"CurrentTime : 0{minutes}:{seconds:00}"), m.currentTime!.Value);
    }

    [Fact]
    public void A_bus_keeps_no_best_time_and_reads_an_empty_slot()
    {
        PrefKeys.LevelSlot(VehicleType.Car).Set(0);
        Tune = m => (m.minutes, m.seconds) = (3f, 30f);
        ParkingManager m = StartLevel(easy: true, vType: VehicleType.Bus);
        m.tBack = true;
        Run(0.7f);

        Assert.Equal(0f, PrefKeys.BestMinutes(VehicleType.Car, 0).Get());
        Assert.Equal(0f, PrefKeys.BestMinutes(VehicleType.Bus, 0).Get());
        Assert.Equal("Best Time : 00:00", m.bestTime!.Value);
        // The frozen car shows that the bus did finish; without this check, the untouched keys
        // could also mean that no result was reached.
        Assert.True(PlayerBody.IsKinematic);
    }

    // City finishes open the levels up to the next one; Highway ones move the Highway count on only in step with the City.
    [Theory]
    [InlineData("easy", VehicleType.Car, 1, 4, 0, 5, 1)]
    [InlineData("easy", VehicleType.Car, 7, 2, 0, 7, 1)]
    [InlineData("easy", VehicleType.Bus, 1, 4, 0, 1, 1)]
    [InlineData("medium", VehicleType.Car, 1, 2, 3, 1, 4)]
    [InlineData("medium", VehicleType.Car, 1, 2, 2, 1, 1)]
    public void A_car_finish_opens_the_next_level(string mode, VehicleType type, int opened, int city, int highway, int easyAfter, int mediumAfter)
    {
        PrefKeys.EasyCarLevelNum.Set(opened);
        PrefKeys.MediumCarLevelNum.Set(1);
        ParkingManager m = StartLevel(mode == "easy", mode == "medium", city: city, highway: highway, vType: type);
        m.tBack = true;
        Run(0.7f);

        Assert.True(m.Finished);
        // Finishing City index 4 lifts the count from 1 to 5, but index 2 does not lower a count
        // of 7, and a bus leaves it as it was. On the Highway, index 3 with City index 2 moves the
        // count to 4, while equal indexes leave it at 1.
        Assert.Equal((easyAfter, mediumAfter), (PrefKeys.EasyCarLevelNum.Get(), PrefKeys.MediumCarLevelNum.Get()));
    }

    [Fact]
    public void Every_failure_repeats_all_its_steps()
    {
        ParkingManager m = StartLevel(hard: true, coins: 640);
        (m.t0, m.t1, m.t2, m.t3) = (true, true, true, true);
        // 18 frames are fewer than the wait takes, so the car is parked but the level not finished
        // when the failure comes.
        Run(0.3f);                                         // a finish check is waiting
        m.TimeFailed();
        Assert.False(m.Enabled);
        // The manager is already disabled at this second call, which must still request the
        // interstitial and start the clip again.
        m.TimeFailed();

        Assert.Equal(["HighwayMode LevelFailedScreen Shown", "HighwayMode LevelFailedScreen Shown"], Ads);
        Assert.Equal(2, m.As!.PlayCount);
        Assert.Equal("lost", m.As.Clip!.Name);
        Assert.True(m.FailedMenu!.ActiveSelf);
        Assert.Equal(("640", "00:00"), (m.totalScoreAtFailed!.Value, m._text!.Value));
        Assert.True(m.cheerGirl!.GetTrigger("Defeat"));
        Assert.False(m.Controller!.ActiveSelf || m.steeringWheel!.ActiveSelf || m.ParkingFillBar!.ActiveSelf);
        Assert.True(PlayerBody.IsKinematic);

        Run(1f);                                           // a failed level is not finished any more
        Assert.False(m.Finished);
    }

    [Fact]
    public void Steady_frames_of_the_manager_allocate_nothing()
    {
        Tune = m => (m.timeLimit, m.minutes) = (true, 5f);
        ParkingManager m = StartLevel(medium: true);
        Run(1.5f);
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(10)));
        m.tBack = true;
        // These two frames keep the switch to the parked state, with its panels and green marking,
        // out of the measured steps.
        Host.Step(2);
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(10)));
    }
}
