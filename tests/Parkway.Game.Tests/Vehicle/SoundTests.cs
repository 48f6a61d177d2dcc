/*
 * Checks the parts that make or switch sound: SoundManager, CarRadioScript, CarAudio and
 * SettingsLoader. Scenes are described to StartWith, which restarts the host, runs an optional
 * hook for storing preferences, and then starts the host so that the scene's build action runs.
 * The build actions hand their components out through captured variables, which are therefore
 * usable once StartWith has returned. The tests then step frames or call the component directly
 * and read play state, play counts and pitch from the sound sources. The scene's name matters to
 * CarAudio, which stays silent in the garage.
 */
using System.Numerics;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Vehicle;
using Parkway.Platform.Audio;
using Parkway.Platform.Loop;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Parkway.Tests.Shared;

namespace Parkway.Game.Tests.Vehicle;

[Collection("Host")]
public sealed class SoundTests : HostTest
{
    /// <summary>
    /// The clips hold silence and are told apart by reference. At 22050 samples a second this one
    /// lasts one second and the theme two.
    /// </summary>
    private static readonly SoundClip s_button = new("Button", new float[22050]);
    private static readonly SoundClip s_theme = new("Theme", new float[44100]);
    /// <summary>
    /// Counts how often the menu scene was built, to prove that a second SoundManager really was
    /// created.
    /// </summary>
    private int _menuBuilds;

    /// <summary>
    /// xUnit makes a new instance for each test, so each starts with an empty log and finds just
    /// its own warnings.
    /// </summary>
    public SoundTests() => Log.ClearRecent();

    private void StartWith(params (string Name, Action Build)[] scenes) => StartWith(null, scenes);

    /// <summary>
    /// The hook sits between restart and start because preferences have to go into the new host
    /// before its scene is built. Host is read inside the hook and so gives the restarted one.
    /// </summary>
    private void StartWith(Action? beforeStart, params (string Name, Action Build)[] scenes)
    {
        RestartHost(TestScenes.Options(scenes));
        beforeStart?.Invoke();
        Host.Start();
    }

    // ---- the sound manager ------------------------------------------------------------------------------------

    private void BuildMenu()
    {
        _menuBuilds++;
        // The manager's own object carries the source for short sounds, and a child carries the
        // music, so both go wherever the manager goes.
        var obj = new SceneObject("SoundManager");
        obj.AddComponent<SoundSource>();
        var bgm = new SceneObject("Music", obj.Transform).AddComponent<SoundSource>();
        bgm.Loop = true;
        SoundManager manager = obj.AddComponent<SoundManager>();
        manager.bgmSound = bgm;
        manager.sound_List.Add(new SoundManager.SoundGroup { soundName = "Button", audioClip = s_button });
        manager.sound_List.Add(new SoundManager.SoundGroup { soundName = "Theme", audioClip = s_theme });
        // A second entry with the name Button but another clip, so that a lookup which took the
        // last match would be caught.
        manager.sound_List.Add(new SoundManager.SoundGroup { soundName = "Button", audioClip = s_theme });
    }

    [Fact]
    public void The_sound_manager_lives_through_scene_loads_with_its_sounds_and_a_second_one_goes()
    {
        StartWith(("MainMenu", BuildMenu), ("Gameplay City", () => { }));
        SoundManager first = SoundManager.instance!;
        Assert.Same(first.SceneObject.GetComponent<SoundSource>(), first.audioSource);
        // The music starts before the scene changes, so that its play count and position can show
        // whether it was interrupted.
        first.ChangeBackgroundMusic("Theme");
        Host.Step(1);

        SceneManager.LoadScene("Gameplay City");
        Host.Step(2);
        SceneManager.LoadScene("MainMenu");
        Host.Step(2);

        // The menu was built twice, so a second manager did exist. The checks below show that the
        // first one stayed, and that its list still has three entries, not six.
        Assert.Equal(2, _menuBuilds);
        Assert.Same(first, SoundManager.instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(SceneObject.FindComponents<SoundManager>());
        Assert.Equal(new[] { "Button", "Theme", "Button" }, first.sound_List.Select(g => g.soundName));
        Assert.Same(s_button, first.sound_List[0].audioClip);
        // The music started before goes on, not from the top.
        Assert.True(first.bgmSound!.IsPlaying);
        Assert.Equal(1, first.bgmSound.PlayCount);
        // Five frames have passed since the music began, about 0.083 s, so a position above 0.05 s
        // rules out a restart during the last scene load.
        Assert.True(first.bgmSound.Time > 0.05f);
    }

    [Fact]
    public void A_named_sound_plays_its_first_entry_over_earlier_ones_at_once_or_later()
    {
        StartWith(("MainMenu", BuildMenu));
        SoundManager manager = SoundManager.instance!;
        // The second call comes while the first sound has not finished, and both must be in the
        // list: a named sound does not cut off an earlier one.
        manager.PlaySound("Button");
        manager.PlaySound("Button");
        manager.PlaySoundWithDelay("Theme", 0.5f);
        Assert.Equal(new[] { s_button, s_button }, manager.audioSource!.OneShots.Select(s => s.Clip));
        // The delay of 0.5 s is 30 frames. After 20 frames the theme must still be missing and
        // after 40 it must be there; it lasts two seconds, so it cannot have ended by then.
        Host.Step(20);
        Assert.DoesNotContain(manager.audioSource.OneShots, s => s.Clip == s_theme);
        Host.Step(20);
        Assert.Contains(manager.audioSource.OneShots, s => s.Clip == s_theme);
    }

    [Fact]
    public void An_unknown_sound_name_plays_nothing_and_says_so()
    {
        StartWith(("MainMenu", BuildMenu));
        SoundManager manager = SoundManager.instance!;
        // Both ways of naming a sound get an unknown name. Neither may throw or start anything,
        // and the name has to appear in a warning.
        manager.PlaySound("Horn");
        manager.ChangeBackgroundMusic("Horn");
        Host.Step(1);
        Assert.Empty(manager.audioSource!.OneShots);
        Assert.False(manager.bgmSound!.IsPlaying);
        Assert.Contains(Log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("'Horn'", StringComparison.Ordinal));
    }

    // ---- the car radio ----------------------------------------------------------------------------------------

    /// <summary>A level whose display has the radio panel (changed by <paramref name="tweak"/> as it is built), after its first frame.</summary>
    private CarRadioScript StartRadio(Action<CarRadioScript>? tweak = null, bool on = true)
    {
        // Filled in by the build action while StartWith runs, and so set before it is returned.
        CarRadioScript radio = null!;
        StartWith(("Gameplay City", () =>
        {
            var canvas = new SceneObject("HUD");
            canvas.AddComponent<Canvas>();
            radio = RadioPanel.Build(canvas.Transform, on);
            // Changes are made after the panel is built but before its first frame, so the radio
            // already starts with them.
            tweak?.Invoke(radio);
        }));
        Host.Step(1);
        return radio;
    }

    [Fact]
    public void The_radio_cycles_its_four_songs_showing_and_playing_each()
    {
        CarRadioScript radio = StartRadio();
        Assert.True(radio.musicUIParent!.ActiveInHierarchy);
        Assert.Equal(0.5f, radio.MusicPlay!.Volume);

        // The button is wired on the first frame; each click is one song on, after the last one the first.
        var seen = new List<(int Index, string Name, string? Clip, string? Picture)>();
        // Records index, title, clip and picture together, so that one falling out of step with
        // the others shows up.
        void Look() => seen.Add((radio.currentAudioClipIndex, radio.songText!.Value, radio.MusicPlay.Clip?.Name, radio.songImage!.Sprite?.Name));
        Look();
        // Four clicks on four songs lead through 1, 2 and 3 back to 0.
        for (int i = 0; i < 4; i++)
        {
            Assert.True(radio.changeMusicButton!.Click());
            Assert.True(radio.MusicPlay.IsPlaying);
            Look();
        }
        string Song(int i) => GameSounds.RadioSongs[i];
        string Title(int i) => GameSounds.RadioTitles[i];
        // The expected rows are worked out from the song tables, so the test still holds if a
        // title changes, but it does rely on there being four songs.
        Assert.Equal(new[] { 0, 1, 2, 3, 0 }.Select(i => (i, Title(i), (string?)Song(i), (string?)("Song " + Title(i)))), seen);
    }

    [Fact]
    public void The_radio_switched_off_hides_its_panel_and_falls_silent_and_comes_back_on_the_same_song()
    {
        // A source of its own elsewhere, so that switching the radio off does not stop it on its own.
        CarRadioScript radio = StartRadio(r => r.MusicPlay = new SceneObject("Speakers").AddComponent<SoundSource>());
        // Moves on to the second song first; otherwise a radio that came back on its first song
        // would pass unnoticed.
        radio.ChangeMusic();
        // No frame is stepped after either change of Enabled, so the panel and the sound have to
        // follow at once.
        radio.Enabled = false;
        Assert.False(radio.musicUIParent!.ActiveSelf);
        Assert.False(radio.MusicPlay!.IsPlaying);
        radio.Enabled = true;
        Assert.True(radio.musicUIParent.ActiveSelf);
        Assert.True(radio.MusicPlay.IsPlaying);
        Assert.Equal(GameSounds.RadioSongs[1], radio.MusicPlay.Clip!.Name);
    }

    [Fact]
    public void The_radio_button_switches_a_radio_built_off_on_and_off_again()
    {
        CarRadioScript radio = StartRadio(on: false);
        // The button is looked up under the radio itself and not inside the panel, which is hidden
        // while the radio is off.
        Button button = radio.Transform.Find("RadioButton")!.SceneObject.GetComponent<Button>()!;
        Assert.False(radio.musicUIParent!.ActiveSelf);
        Assert.False(radio.MusicPlay!.IsPlaying);
        // The click alone has to show the panel, start the sound and fill in the first title.
        button.Click();
        Assert.True(radio.musicUIParent.ActiveSelf);
        Assert.True(radio.MusicPlay.IsPlaying);
        Assert.Equal(GameSounds.RadioTitles[0], radio.songText!.Value);
        button.Click();
        Assert.False(radio.musicUIParent.ActiveSelf);
        Assert.False(radio.MusicPlay.IsPlaying);
    }

    [Theory]
    [InlineData(2, 1, 0, 1)]      // fewer songs than pictures: cycles over the first two
    [InlineData(0, 0, 0, 0)]      // no songs: nothing changes (and no division by zero)
    public void The_radio_cycles_over_totalSongs(int totalSongs, int first, int second, int third)
    {
        // The limit is set before the first frame. With 2 the index runs 1, 0, 1; with 0 it stays
        // where it was.
        CarRadioScript radio = StartRadio(r => r.totalSongs = totalSongs);
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            radio.ChangeMusic();
            seen.Add(radio.currentAudioClipIndex);
        }
        Assert.Equal(new[] { first, second, third }, seen);
    }

    // ---- the car's engine and crash sound ---------------------------------------------------------------------

    [Fact]
    public void The_engine_pitch_follows_the_revs_as_the_car_accelerates_through_the_gears()
    {
        CarAudio audio = null!;
        var rig = new DrivingRig(Host, car =>
        {
            // The sound is added while the car is still being built, so the controller can find it
            // when it starts; audioCar is checked below.
            audio = car.SceneObject.AddComponent<CarAudio>();
            audio.EngineSound = new SoundClip("Engine", new float[22050]);
            audio.BrakeSound = car.Transform.Find("Brake Sound")!.SceneObject.GetComponent<SoundSource>();
        });
        rig.Settle();
        Assert.Same(audio, rig.Controller.audioCar);
        Assert.Same(audio.BrakeSound, rig.Controller.brakeSound);
        SoundSource engine = audio.audioSource!;
        Assert.Same(rig.Car.GetComponent<SoundSource>(), engine);
        Assert.True(engine.IsPlaying && engine.Loop);
        Assert.Equal("Engine", engine.Clip!.Name);

        rig.Driver.Accel = 1f;
        float lowest = float.MaxValue, highest = 0f;
        // Ten seconds at full throttle, long enough to change up more than once.
        for (int i = 0; i < 600; i++)
        {
            rig.Host.Step(1, DrivingRig.Dt);
            // The pitch is worked out from the revs in the same frame.
            Assert.Equal(audio.PitchFor(rig.Controller.Revs), engine.Pitch, 4);
            lowest = MathF.Min(lowest, engine.Pitch);
            highest = MathF.Max(highest, engine.Pitch);
        }
        // Reaching gear 2 proves that the revs rose and fell through gear changes, and the spread
        // of more than 1 that the pitch did not stay near one value.
        Assert.True(rig.Controller.m_GearNum >= 2, $"gear {rig.Controller.m_GearNum}");
        Assert.True(highest - lowest > 1f, $"pitch {lowest}..{highest}");
    }

    /// <summary>Drives its object round a circle and sweeps the car's revs, without physics.</summary>
    private sealed class Circler : Component
    {
        /// <summary>
        /// May be left null; the object then circles without touching any revs.
        /// </summary>
        public CarController? Car;
        private float _t;

        protected override void OnFrame()
        {
            _t += Time.DeltaTime;
            // The angle grows by one radian a second on a circle of radius 20, and 57.3 turns it
            // into degrees. The extra 90 points the object along its path: at the start it is at z
            // 20, moves towards positive x and faces that way.
            Transform.SetPositionAndRotation(new Vector3(MathF.Sin(_t) * 20f, 0f, MathF.Cos(_t) * 20f), Parkway.Platform.Mathematics.Rotation.Euler(0f, _t * 57.3f + 90f, 0f));
            // The sine is scaled to stay between 0 and 1, so the engine pitch keeps changing
            // during the measurement.
            if (Car is not null) Car.Revs = 0.5f + 0.5f * MathF.Sin(_t * 3f);
        }
    }

    [Fact]
    public void Steady_frames_of_the_cameras_radio_and_car_sound_allocate_nothing()
    {
        CarAudio audio = null!;
        // The preference is stored in the hook, before the scene is built, so the camera script
        // finds it from its first frame.
        StartWith(() => Host.Preferences.SetInt("Loaded", SmoothFollow2.JustReloaded), ("Gameplay City", () =>
        {
            var car = new SceneObject("Car") { Tag = "Player" };
            CarController controller = car.AddComponent<CarController>();
            // The car has no wheels, so the controller gets empty arrays to go through.
            controller.Wheel_Colliders = Array.Empty<WheelCollider?>();
            controller.Wheel_Transforms = Array.Empty<SceneObject?>();
            car.AddComponent<Circler>().Car = controller;
            audio = car.AddComponent<CarAudio>();
            audio.EngineSound = new SoundClip("Engine", new float[22050]);
            Camera main = new SceneObject("Main Camera").AddComponent<Camera>();
            main.SceneObject.AddComponent<SmoothFollow2>();
            CameraManager manager = new SceneObject("CameraManager").AddComponent<CameraManager>();
            manager.mainCamera = main;
            var hud = new SceneObject("HUD");
            hud.AddComponent<Canvas>();
            RadioPanel.Build(hud.Transform);
            new SceneObject("Input").AddComponent<InputManager>();
            new SceneObject("Turner").AddComponent<CameraController>()._lerpRate = 0.1f;
        }));
        // The pointer held and moving: a drag every frame.
        Parkway.Platform.Input.InputDevices.Pointer.SetButton(true);
        Parkway.Platform.Input.InputDevices.Pointer.MoveTo(new Vector2(30f, 0f));
        // A second of frames lets one-off work finish before the measurement.
        Host.Step(60);
        // Shows that the engine sound is really following the revs; a silent scene would also
        // allocate nothing and prove little.
        Assert.True(audio.audioSource!.Pitch > 1f);
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(60)));
    }

    [Theory]
    [InlineData("Gameplay City", true)]
    [InlineData("Garage_Cars", false)]   // the garage switches the car's sound off
    public void The_engine_runs_while_the_car_sound_is_switched_on(string scene, bool runs)
    {
        CarAudio audio = null!;
        StartWith((scene, () =>
        {
            SceneObject car = Parkway.Game.Content.Vehicles.PlayerCarTemplate.Build(Vector3.Zero, Quaternion.Identity);
            audio = car.AddComponent<CarAudio>();
            audio.EngineSound = new SoundClip("Engine", new float[22050]);
        }));
        Host.Step(10);
        // Looks at all sources on the car's object, so it does not matter which of them plays the
        // engine.
        bool Running() => audio.SceneObject.GetComponents<SoundSource>().Any(s => s.IsPlaying);
        Assert.Equal(runs, Running());
        audio.Enabled = false;
        Assert.False(Running());
        // Switching the sound back on must bring the engine back in the level but leave it silent
        // in the garage, so the result depends on the scene and not on Enabled alone.
        audio.Enabled = true;
        Assert.Equal(runs, Running());
    }

    /// <summary>
    /// The pitch runs evenly between the ends: at half revs 1 plus half of 5 is 3.5, and a
    /// multiplier of 0.5 then makes it 1.75. In the last row the revs of 1.4 are held at 3 before
    /// doubling to 6; a cap applied after the multiplier would give 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 6f, 1f, 1f)]
    [InlineData(1f, 1f, 6f, 1f, 6f)]
    [InlineData(0.5f, 1f, 6f, 1f, 3.5f)]
    [InlineData(1.4f, 1f, 6f, 1f, 6f)]      // revs past the top: held at PitchMax
    [InlineData(0.5f, 1f, 6f, 0.5f, 1.75f)] // the multiplier comes after the cap
    [InlineData(1.4f, 1f, 3f, 2f, 6f)]
    public void The_engine_pitch_runs_from_PitchMin_to_PitchMax_with_the_revs(float revs, float min, float max, float multiplier, float pitch)
    {
        // PitchFor needs just these three fields and the revs, so no scene or source is built.
        var audio = new CarAudio { PitchMin = min, PitchMax = max, pitchMultiplier = multiplier };
        Assert.Equal(pitch, audio.PitchFor(revs), 5);
    }

    [Theory]
    [InlineData("Gameplay City", 16f, true)]
    [InlineData("Gameplay City", 5f, false)]        // a knock below crashVelocity
    [InlineData("Garage_Cars", 16f, false)]         // never in a garage
    public void A_hard_knock_plays_the_crash_sound_outside_the_garage(string scene, float speed, bool crashes)
    {
        Body car = null!;
        CarAudio audio = null!;
        StartWith((scene, () =>
        {
            var wall = new SceneObject("Wall");
            // The wall's near face is at z 5.5 and the car's front at 1.5, a gap of 4 m. At 5 m/s
            // that takes 0.8 s, so even the slow car arrives within the 60 frames and its silence
            // is not for want of a knock.
            wall.Transform.Position = new Vector3(0f, 1f, 6f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 1f);
            var obj = new SceneObject("Car") { Tag = "Player" };
            obj.Transform.Position = new Vector3(0f, 1f, 0f);
            obj.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1f, 3f);
            car = obj.AddComponent<Body>();
            // Without gravity the car keeps its height, as there is no ground under it.
            car.UseGravity = false;
            audio = obj.AddComponent<CarAudio>();
            audio.crashSound = new SceneObject("Crash Sound", obj.Transform).AddComponent<SoundSource>();
            audio.crashSound.Clip = new SoundClip("Crash", new float[22050]);
        }));
        // One frame lets the components start before the car is set moving.
        Host.Step(1);
        car.Velocity = new Vector3(0f, 0f, speed);
        Host.Step(60);
        Assert.Equal(crashes, audio.crashSound!.PlayCount > 0);
        // One knock may keep the car in contact for several frames, yet the sound must not be
        // started again for each.
        Assert.True(audio.crashSound.PlayCount <= 1);
    }

    // ---- the scene's settings ---------------------------------------------------------------------------------

    [Theory]
    [InlineData(null, null, false, "Mobile/Diffuse")]  // a fresh install without the first-run defaults
    [InlineData(3, 3, true, "Water")]
    [InlineData(1, 3, false, "Water")]
    [InlineData(3, 0, true, "Mobile/Diffuse")]
    public void The_settings_loader_applies_the_stored_ambient_sound_and_sea(int? ambient, int? sea, bool plays, string shader)
    {
        void Store()
        {
            // A null row writes no key at all, which is not the same as storing 0.
            if (ambient is { } a) Host.Preferences.SetInt("AmbientSound", a);
            if (sea is { } s) Host.Preferences.SetInt("Sea", s);
        }
        SettingsLoader loader = null!;
        var water = new Material { Shader = "Water" };
        StartWith(Store, ("Gameplay City", () =>
        {
            loader = new SceneObject("SettingsLoader").AddComponent<SettingsLoader>();
            loader.AmbiantSound = new SceneObject("Ambience").AddComponent<SoundSource>();
            loader.AmbiantSound.Clip = new SoundClip("Ambience", new float[22050]);
            loader.AmbiantSound.Loop = true;
            // The source would start by itself, so in the silent rows the loader has to stop it
            // and cannot pass by doing nothing.
            loader.AmbiantSound.PlayOnCreate = true;
            loader.Sea = new SceneObject("Sea").AddComponent<MeshRenderer>();
            loader.Sea.Material = water;
        }));
        Host.Step(2);
        Assert.Equal(plays, loader.AmbiantSound!.IsPlaying);
        // The shader is read through the renderer, whose material may by now be another object
        // than the one assigned; the line below checks that one separately.
        Assert.Equal(shader, loader.Sea!.Material!.Shader);
        Assert.Equal("Water", water.Shader); // a material shared with other things keeps its shader
    }
}
