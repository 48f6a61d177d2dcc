/*
 * Runs the level's button handlers on a live GameManager and checks what they leave behind: the
 * time scale, the open dialogs, the scene loaded, the stored keys, and the ads, reports and sounds
 * asked for. Tests begin with StartLevel from LevelTest, which sets the mode flags and keys, loads
 * the scene, steps one frame and starts filling Ads. The handlers are then called directly or
 * through a dialog's Button, and Host.Step moves the clock for whatever takes effect later. Mode
 * flags, stored keys and the manager's instance are static, so a test sets the values it relies
 * on.
 */
using System.Numerics;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Core;
using Parkway.Game.Gameplay;
using Parkway.Game.Vehicle;
using Parkway.Platform.Audio;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Tests.Gameplay;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which the static manager, clock and stored
/// keys depend on.
/// </summary>
[Collection("Host")]
public sealed class LevelButtonsTests : LevelTest
{
    // Only the City flag and the third mode's flag ask for an ad; City wins when both are set.
    [Theory]
    [InlineData(true, false, false, "CityMode")]
    [InlineData(false, true, false, null)]
    [InlineData(false, false, true, "HighwayMode")]
    [InlineData(false, true, true, "HighwayMode")]
    [InlineData(true, false, true, "CityMode")]
    [InlineData(false, false, false, null)]
    public void Pause_and_failure_ask_for_an_interstitial_by_the_mode_flags(bool easy, bool medium, bool hard, string? scene)
    {
        GameManager m = StartLevel(easy, medium, hard);

        m.Pause();
        // With the first flag set the one entry is "CityMode PauseScreen Shown"; a null scene
        // means that nothing was asked for.
        Assert.Equal(scene is null ? [] : [$"{scene} PauseScreen Shown"], Ads);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(m.PauseMenu!.ActiveSelf);

        m.Resume();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(m.PauseMenu.ActiveSelf);

        // The pause's request is dropped, so the next comparison sees the failure's alone.
        Ads.Clear();
        m.LevelFailed();
        Assert.Equal(scene is null ? [] : [$"{scene} LevelFailedScreen Shown"], Ads);
        Assert.True(m.LevelFailedPanal!.ActiveSelf);
        // Unlike a pause, a failure leaves the clock running.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Pausing_twice_asks_twice_and_keeps_time_stopped()
    {
        // With the City flag set each pause asks for an ad, so Ads counts the calls that went
        // through; the second call must not toggle time back on.
        GameManager m = StartLevel(easy: true);
        m.Pause();
        m.Pause();
        Assert.Equal(2, Ads.Count);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_failure_is_reported_for_each_mode_flag_set_at_every_call()
    {
        // The two stored levels differ so that a report shows which key its number came from: 3 is
        // the city's, 2 the highway's.
        GameManager m = StartLevel(easy: true, medium: true, city: 3, highway: 2);
        Analytics.Reports.Clear();

        m.LevelFailed();
        m.LevelFailed();

        Assert.Equal(["Failed CityMode 3", "Failed CityMode 2", "Failed CityMode 3", "Failed CityMode 2"], Analytics.Reports);
        // Two flags give two reports a call but one ad, as the medium flag asks for none.
        Assert.Equal(["CityMode LevelFailedScreen Shown", "CityMode LevelFailedScreen Shown"], Ads);
    }

    // Each way out is taken from the pause menu: the scene it loads starts with time running.
    [Theory]
    [InlineData(nameof(GameManager.Home), "MainMenu", "Home")]
    [InlineData(nameof(GameManager.levelCompleteRestart), Level, "Restart")]
    [InlineData(nameof(GameManager.Retry), Level, null)]
    [InlineData(nameof(GameManager.LoadNextLevelScene), "Garage", null)]
    [InlineData(nameof(GameManager.playNowNewMode), "MainMenu", null)]
    public void Each_way_out_shows_the_loading_cover_and_loads_its_scene_with_time_running(string button, string scene, string? target)
    {
        GameManager m = StartLevel(medium: true, highway: 1);
        // The name must be one of the scenes LevelTest registers, since LoadNextLevelScene loads
        // it.
        m.garageName = "Garage";
        // Pausing sets the time scale to 0, so the 1 checked at the end has to come from leaving
        // the level.
        m.Pause();
        Analytics.Reports.Clear();

        switch (button)
        {
            case nameof(GameManager.Home): m.Home(); break;
            case nameof(GameManager.levelCompleteRestart): m.levelCompleteRestart(); break;
            case nameof(GameManager.Retry): m.Retry("PauseMenu"); break;
            case nameof(GameManager.LoadNextLevelScene): m.LoadNextLevelScene(); break;
            case nameof(GameManager.playNowNewMode): m.playNowNewMode(); break;
        }

        Assert.Equal(button != nameof(GameManager.playNowNewMode), m.LoadingPanel!.ActiveSelf);
        Assert.Equal(target is null ? [] : [$"GameEvent HighwayMode LevelCompleteScreen Clicked {target}"], Analytics.Reports);
        // Loading takes some frames; the old manager's destruction marks the change of scene, and
        // 30 frames bound the wait.
        for (int i = 0; i < 30 && !m.IsDestroyed; i++) Host.Step(1);
        Assert.True(m.IsDestroyed, "the level was not left");
        Assert.Equal(scene, SceneManager.ActiveSceneName);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(button == nameof(GameManager.playNowNewMode) ? 1 : 0, PrefKeys.PlayerWantsToPlayNewMode.Get());
        // The level stored at the start is still 1: leaving by these buttons does not advance it.
        Assert.Equal(1, PrefKeys.HighwayLevelID.Get());
    }

    [Fact]
    public void The_brake_cue_loops_two_and_a_half_seconds_after_it_is_asked_for_and_stops_at_once()
    {
        GameManager m = StartLevel(easy: true);
        var cue = m.BreakReverseSound!;

        m.BreakSound(true);
        Host.Step(144);                                    // 2.4 s
        Assert.False(cue.IsPlaying);
        // 144 + 12 frames make 2.6 s, just past the 2.5 s delay.
        Host.Step(12);
        Assert.True(cue.IsPlaying && cue.Loop);

        m.BreakSound(false);
        Assert.False(cue.IsPlaying || cue.Loop);

        m.BreakSound(true);                                // a stop does not cancel a start already asked for
        m.BreakSound(false);
        // Another 2.6 s: the start asked for before the stop still comes due.
        Host.Step(156);
        Assert.True(cue.IsPlaying && cue.Loop);
    }

    [Fact]
    public void The_instructions_stay_up_for_two_seconds_of_game_time()
    {
        GameManager m = StartLevel(easy: true);
        m.Level3Instructions();
        Assert.True(m.Level3InstructionPanal!.ActiveSelf);

        // One second of the two is used up here; the 66 frames after the pause add 1.1 s, which
        // takes the total past two.
        Host.Step(60);
        m.Pause();
        Host.Step(180);                                    // paused: game time stands
        Assert.True(m.Level3InstructionPanal.ActiveSelf);
        m.Resume();
        Host.Step(66);
        Assert.False(m.Level3InstructionPanal.ActiveSelf);
    }

    [Fact]
    public void The_small_buttons_reset_the_vehicle_start_its_sound_and_hide_their_objects()
    {
        GameManager m = StartLevel(easy: true);
        Transform car = SceneObject.FindWithTag("Player")!.Transform;
        // Rolled almost onto its roof and turned to 90°: the reset must undo the roll but keep the
        // heading.
        car.SetPositionAndRotation(new Vector3(3f, 0f, 4f), Rotation.Euler(0f, 90f, 170f));

        m.ResetVahicle();
        m.SoundsInitialize();
        m.levelCOmpleteAdsShowMidrect();

        // The dot product of two unit vectors is 1 only when they point the same way, so 0 after
        // the subtraction means upright.
        Assert.Equal(0f, Vector3.Dot(car.Up, Vector3.UnitY) - 1f, 3);
        Assert.Equal(90f, car.EulerAngles.Y, 2);
        // BuildLevel creates both objects without switching them off, so the calls above are what
        // hid them.
        Assert.False(m.EnginSoundButton!.ActiveSelf);
        Assert.False(m.LevelComplete2JustImage!.ActiveSelf);
    }

    [Fact]
    public void The_dialog_buttons_call_the_manager_and_sit_apart_inside_their_boxes()
    {
        GameManager m = StartLevel(easy: true, city: 4, rated: 1);
        m.LevelComplete();
        Host.Step(2);
        Assert.Equal(["Home", "Restart", "Next"], m.LevelCompletePanal!.GetComponentsInChildren<Button>().Select(b => b.Name));

        foreach (SceneObject dialog in new[] { m.PauseMenu!, m.LevelCompletePanal, m.LevelFailedPanal!, m.Congratulation_panal!, m.RateUsDialog! })
        {
            // A dialog is opened before it is measured because the button search below does not
            // ask for inactive objects.
            dialog.SetActive(true);
            ScreenRect box = dialog.Transform.Find("Box")!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
            ScreenRect[] buttons = dialog.GetComponentsInChildren<Button>().Select(b => b.GetComponent<RectTransform>()!.GetScreenRect()).ToArray();
            Assert.NotEmpty(buttons);
            Assert.All(buttons, r => Assert.True(box.Contains(r.Min) && box.Contains(r.Max), $"{dialog.Name}: a button leaves the box"));
            // Compares each pair once. The comparisons are strict, so buttons that only share an
            // edge pass.
            for (int i = 0; i < buttons.Length; i++)
                for (int j = i + 1; j < buttons.Length; j++)
                    Assert.False(buttons[i].X < buttons[j].Max.X && buttons[j].X < buttons[i].Max.X && buttons[i].Y < buttons[j].Max.Y && buttons[j].Y < buttons[i].Max.Y,
                        $"{dialog.Name}: buttons overlap");
            dialog.SetActive(false);
        }

        // The loop closed this dialog, so it is opened again for the click.
        m.LevelCompletePanal.SetActive(true);
        Assert.True(ButtonOn(m.LevelCompletePanal, "Next").Click());
        Assert.Equal(5, PrefKeys.CityLevelID.Get());
        Assert.True(m.LoadingPanel!.ActiveSelf);

        // No frame has been stepped since Next was clicked, so the same manager is still there to
        // take the pause.
        m.Pause();
        Assert.True(ButtonOn(m.PauseMenu, "Resume").Click());
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(m.PauseMenu!.ActiveSelf);
    }

    [Fact]
    public void The_dialog_buttons_click_and_the_level_s_end_is_heard_as_its_dialog_opens()
    {
        GameManager m = StartLevel(easy: true, city: 4, rated: 1);
        var click = new SoundClip("Button", new float[441]);
        var sounds = new SceneObject("SoundManager");
        // The click is expected from this source, which sits on the same object as the
        // SoundManager.
        SoundSource interfaceOut = sounds.AddComponent<SoundSource>();
        sounds.AddComponent<SoundManager>().sound_List.Add(new SoundManager.SoundGroup { soundName = "Button", audioClip = click });
        Host.Step(1);

        m.Pause();
        Assert.True(ButtonOn(m.PauseMenu, "Resume").Click());
        // Exactly one click: calling Pause directly adds none, only the button does.
        Assert.Equal([click], interfaceOut.OneShots.Select(s => s.Clip));

        // Reads the one-shots of the dialog's own source, so each dialog's sound is checked apart
        // from the other's.
        static string[] Heard(SceneObject? dialog) => dialog!.GetComponent<SoundSource>()!.OneShots.Select(s => s.Clip.Name).ToArray();
        Assert.Empty(Heard(m.LevelFailedPanal));
        m.LevelFailed();
        Host.Step(1);
        Assert.Equal([GameSounds.Lost], Heard(m.LevelFailedPanal));
        Assert.Empty(Heard(m.LevelCompletePanal));

        // The same manager goes on to complete the level, so the failure's dialog is put away
        // first.
        m.LevelFailedPanal!.SetActive(false);
        m.LevelComplete();
        Host.Step(3);
        Assert.Equal([GameSounds.Success], Heard(m.LevelCompletePanal));
    }
}
