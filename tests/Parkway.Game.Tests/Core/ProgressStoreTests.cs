/*
 * Checks what the player's progress looks like on disk and through its typed keys: first-run
 * defaults, key names, type mismatches, highest-level tracking, rewards and the mode preference.
 * The tests write through PrefKeys or GameData and often read back through Preferences, so the
 * stored key and value are checked apart from the wrapper that wrote them.
 */
using Parkway.Game.Core;
using Parkway.Platform.Loop;
using Parkway.Platform.Storage;

namespace Parkway.Game.Tests.Core;

[Collection("Host")]
public sealed class ProgressStoreTests : HostTest
{
    [Fact]
    public void A_fresh_install_reads_nothing_until_the_first_run_defaults_and_a_second_start_keeps_what_the_player_did()
    {
        Assert.Equal((0, 0, 0, 0), (PrefKeys.Coins.Get(), PrefKeys.CityLevelID.Get(), PrefKeys.HighwayLevelID.Get(), PrefKeys.Control.Get()));
        Assert.Equal("", PrefKeys.Mode.Get());

        // True means that the defaults were written by this call; the later call in the same
        // install must return false.
        Assert.True(FirstRunDefaults.Apply());
        var expected = new (IntPref Key, int Value)[]
        {
            (PrefKeys.SessionCount, 3), (PrefKeys.EasyCarLevelNum, 1), (PrefKeys.MediumCarLevelNum, 1),
            (PrefKeys.BusLevelNum, 1), (PrefKeys.TruckLevelNum, 1), (PrefKeys.AmbientSound, 3), (PrefKeys.Control, 1),
            (PrefKeys.Sea, 3), (new IntPref("Car0"), 3), (new IntPref("Bus0"), 3), (new IntPref("Truck0"), 3), (PrefKeys.Coins, 1400),
        };
        foreach ((IntPref key, int value) in expected) Assert.True(key.Get() == value, $"{key} reads {key.Get()}, not {value}");
        Assert.Equal(0, PrefKeys.CityLevelID.Get());

        PrefKeys.Coins.Set(1100);
        // Zero is also what a missing key reads, so this shows that a second start does not
        // mistake the player's 0 for an unset value and put 1 back.
        PrefKeys.Control.Set(0);
        // The different starting score would show up as 5000 coins if the defaults were written
        // again.
        Assert.False(FirstRunDefaults.Apply(startingScore: 5000));
        Assert.Equal((1100, 0), (PrefKeys.Coins.Get(), PrefKeys.Control.Get()));
    }

    [Fact]
    public void The_first_run_defaults_are_written_once_per_install_not_once_per_start()
    {
        // A folder with a unique name gives the test an empty install that no other run shares.
        string folder = Path.Combine(Path.GetTempPath(), "parkway-firstrun-" + Guid.NewGuid().ToString("N"));
        try
        {
            RestartHost(new GameHostOptions { DataFolder = folder });
            Assert.True(FirstRunDefaults.Apply(startingScore: 250));
            PrefKeys.Coins.Set(20);
            // The same folder with a new host stands for a second start: only what reached the
            // disk survives, so 20 coins must come back and not 250.
            RestartHost(new GameHostOptions { DataFolder = folder });
            Assert.False(FirstRunDefaults.Apply(startingScore: 250));
            Assert.Equal(20, PrefKeys.Coins.Get());
        }
        finally
        {
            // The host is moved off the folder before it is deleted, so that it no longer works
            // with files there. Being in the finally block, this also runs when an assertion
            // fails.
            RestartHost();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each row pairs a composed key with its literal text. Saved values are found by this text, so
    /// a change to it would lose players' progress. The ring keys put a number first: Ring(1, 2)
    /// gives "1Ring2".
    /// </summary>
    public static TheoryData<string, string> ComposedKeys => new()
    {
        { PrefKeys.Vehicle(VehicleType.Car, 10).Key, "Car10" },
        { PrefKeys.Vehicle(VehicleType.Truck, 0).Key, "Truck0" },
        { PrefKeys.VehicleColor(VehicleType.Bus, 7).Key, "BusColor7" },
        { PrefKeys.SelectedVehicle(VehicleType.Truck).Key, "TruckID" },
        { PrefKeys.LevelSlot(VehicleType.Car).Key, "CarLevelID" },
        { PrefKeys.BestSeconds(VehicleType.Car, 4).Key, "CarSeconds4" },
        { PrefKeys.BestMinutes(VehicleType.Truck, 19).Key, "TruckMinutes19" },
        { PrefKeys.RingID(0).Key, "0RingID" },
        { PrefKeys.Ring(1, 2).Key, "1Ring2" },
        { PrefKeys.Ring(10, 0).Key, "10Ring0" },
        { PrefKeys.RewardPref(3).Key, "rewardPref3" },
    };

    [Theory]
    [MemberData(nameof(ComposedKeys))]
    public void Composed_keys_are_the_prefix_and_the_plain_decimal_number(string key, string expected) => Assert.Equal(expected, key);

    [Fact]
    public void A_key_read_through_another_type_than_it_was_stored_with_reads_that_type_default()
    {
        // One value of each type is stored, then read through another. The integer 3 read as a
        // float gives 0 and not 3, so nothing is converted, and the last check shows that the
        // mismatched read left the float as it was.
        PrefKeys.SessionCount.Set(3);
        PrefKeys.Mode.Set(PrefKeys.CityMode);
        PrefKeys.TotalPlaytime.Set(12.5f);
        Assert.Equal("", new StringPref("SessionCount").Get());
        Assert.Equal(0f, new FloatPref("SessionCount").Get());
        Assert.Equal(0, new IntPref("Mode").Get());
        Assert.Equal(0, new IntPref("TotalPlaytime").Get());
        Assert.Equal(12.5f, Preferences.GetFloat("TotalPlaytime"));
    }

    // Each level key keeps the highest index ever written beside it, whoever writes the key.
    [Theory]
    [InlineData("CityLevelID", "CityMaxLevelID")]
    [InlineData("HighwayLevelID", "HighwayMaxLevelID")]
    public void Writing_a_level_index_raises_its_highest_key_and_a_lower_one_leaves_it(string level, string highest)
    {
        IntPref key = level == "CityLevelID" ? PrefKeys.CityLevelID : PrefKeys.HighwayLevelID;
        Assert.Equal(highest, key.HighestKey);

        // After 5 and then 0 the pair is (0, 5), since the lower write moves only the level.
        // Writing 7 raises both, giving (7, 7).
        key.Set(5);
        key.Set(0);
        Assert.Equal((0, 5), (Preferences.GetInt(level), Preferences.GetInt(highest)));
        key.Set(7);
        Assert.Equal((7, 7), (Preferences.GetInt(level), Preferences.GetInt(highest)));
        // The other mode's highest key must stay untouched, or progress in one mode would open
        // levels in the other.
        Assert.Equal(0, Preferences.GetInt(level == "CityLevelID" ? "HighwayMaxLevelID" : "CityMaxLevelID"));
    }

    [Fact]
    public void A_level_index_saved_before_the_highest_key_existed_is_kept_by_the_first_lower_write()
    {
        // Written past the typed key, so no highest value is stored beside it, as in an older
        // save. The write of 0 must then carry the old 3 over before replacing it.
        Preferences.SetInt("CityLevelID", 3);
        PrefKeys.CityLevelID.Set(0);
        Assert.Equal((0, 3), (PrefKeys.CityLevelID.Get(), PrefKeys.CityMaxLevelID.Get()));
    }

    [Fact]
    public void A_reward_counts_as_granted_only_while_its_flag_holds_one()
    {
        Assert.False(GameData.GetRewardProgression(4));
        GameData.SetRewardProgression(4, true);
        Assert.Equal(1, Preferences.GetInt("rewardPref4"));
        Assert.True(GameData.GetRewardProgression(4));
        Assert.False(GameData.GetRewardProgression(40));
        GameData.SetRewardProgression(4, false);
        // Taking a reward back stores 0 and keeps the key, so HasKey cannot tell whether a reward
        // is granted.
        Assert.Equal((true, 0), (Preferences.HasKey("rewardPref4"), Preferences.GetInt("rewardPref4")));
        Assert.False(GameData.GetRewardProgression(4));
        // Only exactly 1 counts, so a stored 3 reads as not granted.
        Preferences.SetInt("rewardPref5", 3);
        Assert.False(GameData.GetRewardProgression(5));
    }

    [Fact]
    public void The_mode_preference_reads_zero_until_stored()
    {
        Assert.Equal(0, GameData.GetModePref());
        GameData.SetModePref(2);
        Assert.Equal((2, 2), (GameData.GetModePref(), Preferences.GetInt("modePref")));
    }
}
