/*
 * Checks where a sound source's playing position stands after a known number of host frames. Each
 * test builds a speaker object with one source, drives it through play, pause, clip and switch
 * changes, then steps the host and reads the state back. Time moves only through Host.Step, whose
 * default frame is 1/60 s, so the positions expected here are frame counts divided by sixty, times
 * the pitch.
 */
using Parkway.Platform.Audio;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Tests.Audio;

[Collection("Host")]
public sealed class SoundSourceTests : HostTest
{
    /// <summary>
    /// 1000 samples at a rate of 1000 last one second, so a position in seconds is also the
    /// fraction of the clip played.
    /// </summary>
    private static readonly SoundClip OneSecond = new("tone", new float[1000], 1000);

    private SoundSource Source(bool loop = false)
    {
        SoundSource s = new SceneObject("Speaker").AddComponent<SoundSource>();
        s.Clip = OneSecond;
        s.Loop = loop;
        return s;
    }

    [Theory]
    [InlineData(false, 1f, 0.5f, true, 0.5f)]
    [InlineData(false, 1f, 1.2f, false, 0f)]     // ran off the end: stopped and rewound
    [InlineData(true, 1f, 1.25f, true, 0.25f)]   // loops round
    [InlineData(false, 2f, 0.4f, true, 0.8f)]    // pitch plays faster
    [InlineData(false, 6f, 0.1f, true, 0.6f)]    // an engine at full revs: six times as fast
    [InlineData(false, 9f, 0.1f, true, 0.6f)]    // and no faster
    [InlineData(false, 0f, 5f, true, 0f)]        // pitch 0 holds the sound
    public void Playing_advances_with_real_time_and_pitch(bool loop, float pitch, float seconds, bool playing, float time)
    {
        SoundSource s = Source(loop);
        s.Pitch = pitch;
        s.Play();
        // 1.2 s becomes 72 frames. Rounding, not truncating, keeps a float product just under a
        // whole number from losing a frame.
        int frames = (int)MathF.Round(seconds * 60f);
        Host.Step(frames);
        Assert.Equal(playing, s.IsPlaying);
        Assert.Equal(time, s.Time, 2);
    }

    [Fact]
    public void Pause_holds_time_and_runs_on_when_the_game_time_is_stopped()
    {
        SoundSource s = Source();
        s.Play();
        Host.Step(12);
        s.Pause();
        Host.Step(30);
        Assert.False(s.IsPlaying);
        // 12 frames before the pause give 0.2 s; the 30 paused frames add nothing.
        Assert.Equal(0.2f, s.Time, 2);
        s.UnPause();
        Parkway.Platform.Loop.Time.TimeScale = 0f;   // a paused game: sound still runs on real time
        Host.Step(12);
        Assert.Equal(0.4f, s.Time, 2);
    }

    [Fact]
    public void One_shots_sound_on_their_own_and_a_missing_clip_plays_nothing()
    {
        SoundSource s = Source();
        s.Clip = null;
        s.Play();
        Assert.False(s.IsPlaying);
        s.PlayOneShot(OneSecond, 2f);
        s.PlayOneShot(null);
        Assert.Single(s.OneShots);
        // The scale of 2 asked for is held to 1, and the null clip after it added no entry.
        Assert.Equal(1f, s.OneShots[0].VolumeScale);
        Host.Step(30);
        Assert.Single(s.OneShots);
        // 30 and 31 frames make 61, one more than the clip's 60, so rounding in the summed time
        // can't leave the one-shot a hair short of its end.
        Host.Step(31);
        Assert.Empty(s.OneShots);
    }

    [Fact]
    public void Switching_the_source_off_stops_it_and_play_on_create_starts_it()
    {
        var o = new SceneObject("Speaker");
        // The object is off before the source is added, so the clip and PlayOnCreate are already
        // set when switching it on creates the source.
        o.SetActive(false);
        SoundSource s = o.AddComponent<SoundSource>();
        s.Clip = OneSecond;
        s.PlayOnCreate = true;
        Assert.False(s.IsPlaying);
        o.SetActive(true);
        Assert.True(s.IsPlaying);
        s.PlayOneShot(OneSecond);
        Host.Step(12);
        o.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);     // stopped means rewound, as Stop leaves it
        Assert.Empty(s.OneShots);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_kept_in_range(float set, float expected)
    {
        SoundSource s = Source();
        s.Volume = set;
        // The range is 0 to 1. NaN needs its own row because it fails both range comparisons and
        // could slip through a plain clamp.
        Assert.Equal(expected, s.Volume);
    }

    [Fact]
    public void A_one_shot_on_a_switched_off_source_is_dropped_not_played_late()
    {
        SoundSource s = Source();
        s.Enabled = false;
        s.PlayOneShot(OneSecond);     // the click of a hidden menu
        Host.Step(5);
        s.Enabled = true;
        Assert.Empty(s.OneShots);
        // The same rule through the object's switch. No frame runs between the two switches, so a
        // later frame can't be what clears the one-shot.
        s.SceneObject.SetActive(false);
        s.PlayOneShot(OneSecond);
        s.SceneObject.SetActive(true);
        Assert.Empty(s.OneShots);
    }

    [Theory]
    [InlineData(float.NaN, false, 0f, 0.5f, true)]
    [InlineData(-3f, false, 0f, 0.5f, true)]
    [InlineData(float.PositiveInfinity, false, 0f, 0.5f, true)]
    [InlineData(5.25f, true, 5.25f, 0.75f, true)]
    public void A_time_that_is_no_position_reads_as_the_start(float set, bool loop, float read, float afterHalfSecond, bool playing)
    {
        SoundSource s = Source(loop);
        s.Play();
        s.Time = set;
        // A looping source keeps 5.25 as set and wraps only as it plays on: 5.25 + 0.5 = 5.75,
        // which reads 0.75 in a one-second clip. The other rows start from 0.
        Assert.Equal(read, s.Time, 3);
        Host.Step(30);
        Assert.Equal(playing, s.IsPlaying);
        Assert.Equal(afterHalfSecond, s.Time, 2);
        // 90 frames in all pass the end of the clip, so a bad time must not leave the source
        // playing for ever.
        if (!loop) { Host.Step(60); Assert.False(s.IsPlaying); }
    }

    [Theory]
    [InlineData("other", false)]     // the radio's next song: stopped until it is played
    [InlineData("none", false)]      // no clip left: nothing can be playing
    [InlineData("same", true)]       // the clip it already has: nothing changes
    public void Giving_a_playing_source_a_clip_stops_it_unless_it_is_the_same(string swap, bool playing)
    {
        SoundSource s = Source(loop: true);
        s.Play();
        Host.Step(45);
        s.Clip = swap switch { "other" => new SoundClip("song", new float[4000], 1000), "none" => null, _ => OneSecond };
        Host.Step(30);
        Assert.Equal(playing, s.IsPlaying);
        // The kept clip runs 45 + 30 frames, 1.25 s, and wraps to 0.25. A changed clip leaves the
        // position at 0.
        Assert.Equal(playing ? 0.25f : 0f, s.Time, 2);
        s.Pause();
        // Picks a clip that differs from the present one in each row. In the "same" row the source
        // was really paused, so the change has to drop the pause too, or UnPause would start a
        // clip nobody played.
        s.Clip = OneSecond == s.Clip ? null : OneSecond;
        Assert.False(s.IsPaused);
        s.UnPause();
        Assert.False(s.IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_of_a_playing_source_starts_only_by_play_on_create(bool playOnCreate)
    {
        SoundSource s = Source();
        s.PlayOnCreate = playOnCreate;
        s.Play();
        Host.Step(24);
        s.Pause();
        SoundSource copy = SceneObject.Instantiate(s);
        Assert.Equal(playOnCreate, copy.IsPlaying);
        Assert.False(copy.IsPaused);
        Assert.Equal(0f, copy.Time);
        // The copy takes over the PlayOnCreate setting but not the position, the pause or the
        // count; a count of 1 is its own start.
        Assert.Equal(playOnCreate ? 1 : 0, copy.PlayCount);
    }
}
