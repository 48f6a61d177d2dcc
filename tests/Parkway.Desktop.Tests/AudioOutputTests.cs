/*
 * Plays sounds through the window's audio output and asks the window what is still sounding, at
 * which volume and pitch. OpenWithSilentDevice points the Linux sound library at a null card that
 * writes into a named pipe, and must run before a test looks at Window. Source state is changed on
 * the scene objects and reaches the output when the host steps, so assertions about sounding
 * follow a Host.Step. Dispose empties the pipe while the window closes and then puts the process
 * environment back.
 */
using System.Runtime.InteropServices;
using Parkway.Platform.Audio;
using Parkway.Platform.Scenes;

namespace Parkway.Desktop.Tests;

/// <summary>Sound through a device that takes the samples and plays them nowhere (a null sound card).</summary>
[Collection("Host")]
public sealed partial class AudioOutputTests : WindowTest
{
    private const string ConfigVariable = "ALSA_CONFIG_PATH";
    /// <summary>
    /// Read when the test object is created, before a test can change the variable. Null means it
    /// was not set, and Dispose then removes it instead of writing a value.
    /// </summary>
    private readonly string? _savedConfig = Environment.GetEnvironmentVariable(ConfigVariable);
    /// <summary>
    /// 44100 samples at 22050 per second last two seconds, far longer than the few frames a test
    /// steps, so silence in a test comes from its own action and not from the clip's end.
    /// </summary>
    private static readonly SoundClip TwoSeconds = new("tone", Enumerable.Range(0, 44100).Select(i => MathF.Sin(i * 0.1f) * 0.2f).ToArray(), 22050);

    /// <summary>
    /// A non-zero overwrite replaces a value that is already there; with 0 the old configuration
    /// would stay in force.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNative(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetNative(string name);

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);

    private FileStream? _listener;

    // The card writes what it plays into a pipe that nobody empties: once the pipe is full the device waits,
    // so a sound that was started stays sounding (a card that swallows samples at once ends every sound at once).
    private void OpenWithSilentDevice()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the silent sound card is set up through the Linux sound system");
        string pipe = Path.Combine(DataFolder, "card.pipe");
        // 0x180 is octal 600, read and write for the owner only; C# has no octal literals. mkfifo
        // returns 0 on success, and anything else skips the test.
        Skip.If(MakeFifo(pipe, 0x180) != 0, "no named pipe could be made");
        // Opening a pipe for reading blocks until a writer opens it, so this waits on another
        // thread. It starts before the window opens the card, because a writer's blocking open
        // would likewise wait for a reader.
        Task<FileStream> listening = Task.Run(() => new FileStream(pipe, FileMode.Open, FileAccess.Read));
        string config = Path.Combine(DataFolder, "silent-card.conf");
        File.WriteAllText(config, $"pcm.!default {{ type file slave {{ pcm {{ type null }} }} file \"{pipe}\" format raw }}\n");
        // The sound library reads the process environment, not .NET's copy of it.
        SetNative(ConfigVariable, config, 1);
        Open(audio: true);
        Skip.IfNot(Window!.HasSoundDevice, "no sound device opened even with a null sound card");
        Skip.IfNot(listening.Wait(TimeSpan.FromSeconds(5)), "the sound card did not open its pipe");
        // The stream is kept open but unread: closing the reading end would make the card's next
        // write fail instead of wait.
        _listener = listening.Result;
    }

    private SoundSource Source(SoundClip clip)
    {
        SoundSource s = new SceneObject("Speaker").AddComponent<SoundSource>();
        s.Clip = clip;
        return s;
    }

    [SkippableFact]
    public void A_paused_sound_goes_on_when_unpaused()
    {
        OpenWithSilentDevice();
        SoundSource radio = Source(TwoSeconds);
        radio.Play();
        Host.Step(3);
        Assert.True(Window!.IsSounding(radio));
        radio.Pause();
        Host.Step(3);
        Assert.False(Window.IsSounding(radio));
        radio.UnPause();
        Host.Step(3);
        Assert.True(radio.IsPlaying);
        Assert.True(Window.IsSounding(radio));
    }

    [SkippableFact]
    public void A_clip_of_no_samples_plays_nothing_and_the_game_goes_on()
    {
        OpenWithSilentDevice();
        var empty = new SoundClip("empty", Array.Empty<float>());
        SoundSource s = Source(empty);
        // Looping is set as well, since a loop over zero samples never moves forward and could
        // otherwise be restarted without end.
        s.Loop = true;
        s.Play();
        s.PlayOneShot(empty);
        Host.Step(3);
        Assert.False(Window!.IsSounding(s));
        Assert.False(s.IsPlaying);

        // The source gets a real clip afterwards and is then destroyed while it plays.
        s.Clip = TwoSeconds;
        s.Play();
        Host.Step(2);
        Assert.True(Window.IsSounding(s));
        // Destroying the object leaves the output with a voice whose source is gone; the steps
        // that follow give it the chance to stop that voice.
        SceneObject.Destroy(s.SceneObject);
        Host.Step(2);
        Assert.False(Window.IsSounding(s));
    }

    [SkippableFact]
    public void One_shots_fall_silent_when_their_source_is_switched_off_or_destroyed()
    {
        OpenWithSilentDevice();
        SoundSource hidden = Source(TwoSeconds), destroyed = Source(TwoSeconds), kept = Source(TwoSeconds);
        // The three sources play the same clip, so the untouched one shows that silence follows
        // the source and not the clip.
        foreach (SoundSource s in new[] { hidden, destroyed, kept }) s.PlayOneShot(TwoSeconds);
        Host.Step(2);
        Assert.All(new[] { hidden, destroyed, kept }, s => Assert.Equal(1, Window!.OneShotsSounding(s)));

        hidden.SceneObject.SetActive(false);
        SceneObject.Destroy(destroyed.SceneObject);
        Host.Step(2);
        Assert.Empty(hidden.OneShots);
        Assert.Equal(0, Window!.OneShotsSounding(hidden));
        Assert.Equal(0, Window.OneShotsSounding(destroyed));
        Assert.Equal(1, Window.OneShotsSounding(kept));
    }

    [SkippableFact]
    public void One_shots_fall_silent_when_their_source_is_switched_off_and_on_between_two_frames()
    {
        OpenWithSilentDevice();
        SoundSource s = Source(TwoSeconds);
        s.PlayOneShot(TwoSeconds);
        Host.Step(2);
        Assert.Equal(1, Window!.OneShotsSounding(s));
        // No frame runs between these two lines, so a check of Enabled once per frame would miss
        // the change. The one-shots have to be dropped by the switching off itself.
        s.Enabled = false;
        s.Enabled = true;
        Host.Step(2);
        Assert.Empty(s.OneShots);
        Assert.Equal(0, Window.OneShotsSounding(s));
    }

    [SkippableFact]
    public void Sounding_one_shots_follow_their_sources_volume_mute_and_pitch()
    {
        OpenWithSilentDevice();
        SoundSource s = Source(TwoSeconds);
        s.PlayOneShot(TwoSeconds, 0.5f);
        Host.Step(2);
        // The pair is volume and pitch. The 0.5 given to PlayOneShot is multiplied by the source's
        // volume, still 1 here.
        Assert.Equal((0.5f, 1f), Assert.Single(Window!.OneShotSettings(s)));
        s.Volume = 0.4f;       // ducked under an announcement
        s.Pitch = 2f;
        Host.Step(1);
        // 0.5 from the one-shot times 0.4 from the source gives 0.2, and the pitch is passed on as
        // 2. Both reach a sound that had already started.
        Assert.Equal((0.2f, 2f), Assert.Single(Window.OneShotSettings(s)));
        s.Mute = true;
        Host.Step(1);
        // Muting brings the volume to 0 but keeps the one-shot in the list, as Assert.Single
        // requires.
        Assert.Equal(0f, Assert.Single(Window.OneShotSettings(s)).Volume);
    }

    [SkippableFact]
    public void Music_and_effects_are_heard_at_their_own_levels_under_the_master_level()
    {
        OpenWithSilentDevice();
        SoundSource radio = Source(TwoSeconds), horn = Source(TwoSeconds);
        radio.IsMusic = true;
        radio.PlayOneShot(TwoSeconds);
        horn.PlayOneShot(TwoSeconds);
        (AudioMix.Master, AudioMix.Music, AudioMix.Effects) = (0.5f, 0.4f, 0.8f);
        Host.Step(2);
        // Music is 0.5 master times 0.4 music, so 0.2; the horn below is 0.5 times 0.8 effects, so
        // 0.4. The tolerance absorbs float rounding.
        Assert.Equal(0.2f, Assert.Single(Window!.OneShotSettings(radio)).Volume, 0.0001f);
        Assert.Equal(0.4f, Assert.Single(Window.OneShotSettings(horn)).Volume, 0.0001f);
    }

    [Theory]
    [InlineData(float.NaN, 60f)]
    [InlineData(0f, float.NaN)]
    [InlineData(float.PositiveInfinity, 60f)]
    public void A_source_at_no_real_place_is_silent_rather_than_spoiling_the_mix(float x, float maxDistance)
    {
        // One NaN loudness in the mix turns every sound playing with it into noise or silence.
        var ear = new SceneObject("Ear").AddComponent<Parkway.Platform.Rendering.Camera>();
        // Placement is called directly with the source and the ear, so this test needs no sound
        // device and is not skipped without one.
        SoundSource s = Source(TwoSeconds);
        s.SpatialBlend = 1f;
        s.MaxDistance = maxDistance;
        s.Transform.Position = new System.Numerics.Vector3(x, 0f, 5f);
        (float gain, float pan) = Parkway.Platform.Raylib.AudioOutput.Placement(s, ear);
        Assert.True(float.IsFinite(gain) && float.IsFinite(pan), $"gain {gain}, pan {pan}");
        Assert.InRange(gain, 0f, 1f);
    }

    /// <summary>
    /// The order matters: draining starts first, because the card may be blocked on a full pipe and
    /// closing the window would then wait for it. Only after the base class has closed the window
    /// is the reader cancelled and disposed, and the environment is restored last.
    /// </summary>
    public override void Dispose()
    {
        // Drain the pipe so that the device can finish its last write and close.
        var draining = new CancellationTokenSource();
        FileStream? listener = _listener;
        Task drain = listener is null ? Task.CompletedTask : Task.Run(() =>
        {
            var buffer = new byte[65536];
            // Read returns 0 once the writing end is closed, which ends the loop normally. The two
            // catches cover the stream being disposed under a read that is still running.
            try { while (!draining.IsCancellationRequested && listener.Read(buffer) > 0) { } }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
        });
        base.Dispose();
        draining.Cancel();
        listener?.Dispose();
        drain.Wait(TimeSpan.FromSeconds(5));
        if (_savedConfig is null) UnsetNative(ConfigVariable);
        else SetNative(ConfigVariable, _savedConfig, 1);
    }
}
