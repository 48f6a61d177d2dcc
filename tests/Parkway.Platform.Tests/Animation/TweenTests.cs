/*
 * Checks tweens over simulated time: easing, delays, loops, sequences, time scale, killing, and
 * the component that plays a tween from its fields. A test starts a tween through Tweens, steps
 * the host in quarter seconds and compares the target's property with the value expected at that
 * moment. Tweens run linearly unless told otherwise, so expected values are plain fractions of the
 * way from start to end. The count of running tweens is shared by all of them, which lets tests
 * see that finished or killed ones are dropped.
 */
using System.Numerics;
using Parkway.Platform.Animation;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Platform.Tests.Animation;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because
/// Tweens.Running, Time.TimeScale and Log.Recent are static, and a test in parallel would disturb
/// them.
/// </summary>
[Collection("Host")]
public sealed class TweenTests : HostTest
{
    /// <summary>
    /// A quarter is exact in binary, so four steps add up to exactly 1 s and a check can sit right
    /// on the end of a pass.
    /// </summary>
    private const float Quarter = 0.25f;

    private static Image NewImage(float fill = 0f)
    {
        Image img = new SceneObject("ring").AddComponent<Image>();
        img.FillAmount = fill;
        return img;
    }

    [Fact]
    public void Every_curve_starts_at_0_and_ends_at_1_and_clamps_outside()
    {
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f));
            Assert.Equal(1f, Easing.Evaluate(e, 1f));
            Assert.Equal(0f, Easing.Evaluate(e, -2f));
            // NaN counts as the start, so a bad time cannot spread into the animated property.
            Assert.Equal(0f, Easing.Evaluate(e, float.NaN));
            Assert.Equal(1f, Easing.Evaluate(e, 3f));
        }
        Assert.Equal(0.25f, Easing.Evaluate(Ease.InQuad, 0.5f), 5);
        Assert.Equal(0.75f, Easing.Evaluate(Ease.OutQuad, 0.5f), 5);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutSine, 0.5f), 5);
        // Only the input time is clamped, not the result: this curve passes 1 on its way and comes
        // back to it.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
    }

    [Fact]
    public void An_anchored_move_slides_a_ui_element_from_where_it_stands_and_stops_when_the_element_goes()
    {
        RectTransform rt = new SceneObject("highlight").AddComponent<RectTransform>();
        rt.AnchoredPosition = new Vector2(100f, 40f);
        Tween t = Tweens.MoveAnchored(rt, new Vector2(300f, -60f), 1f);
        Host.Step(2, Quarter);
        Assert.Equal(new Vector2(200f, -10f), rt.AnchoredPosition);
        Host.Step(2, Quarter);
        Assert.Equal(new Vector2(300f, -60f), rt.AnchoredPosition);
        Assert.True(t.IsComplete);

        // From replaces the start that would be read from the element. Half way between (-20, 8)
        // and (20, 0) is (0, 4).
        Tweens.MoveAnchored(rt, new Vector2(20f, 0f), 1f).From(new Vector2(-20f, 8f));
        Host.Step(2, Quarter);
        Assert.Equal(new Vector2(0f, 4f), rt.AnchoredPosition);
        // Lets this move finish, so that the next one is alone on the element.
        Host.Step(2, Quarter);

        Tween gone = Tweens.MoveAnchored(rt, Vector2.Zero, 1f);
        Host.Step(1, Quarter);
        SceneObject.DestroyNow(rt.SceneObject);
        // The tween is given one more step after its target has gone, and must end as killed
        // rather than write to it.
        Host.Step(1, Quarter);
        Assert.True(gone.IsKilled);
    }

    [Fact]
    public void A_move_waits_its_delay_then_runs_from_where_the_target_is_and_completes_once()
    {
        var o = new SceneObject("box");
        o.Transform.Position = new Vector3(2f, 0f, 0f);
        int completed = 0;
        Tween t = Tweens.Move(o.Transform, new Vector3(10f, 0f, 0f), 1f).SetDelay(0.5f);
        t.Completed = () => completed++;
        o.Transform.Position = new Vector3(6f, 0f, 0f);    // moved during the delay: the start is read when the pass begins

        Host.Step(2, Quarter);
        Assert.Equal(6f, o.Transform.Position.X);
        Host.Step(2, Quarter);                             // 0.5 s into the pass
        // From 6 to 10, half way is 8. A start read when the tween was made would be 2 and give 6.
        Assert.Equal(8f, o.Transform.Position.X, 4);
        Host.Step(2, Quarter);
        Assert.Equal(10f, o.Transform.Position.X, 4);
        Assert.True(t.IsComplete);
        Assert.Equal(0, Tweens.Running);
        // Further steps after the end would show up a callback that fires more than once.
        Host.Step(4, Quarter);
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(3, true, new[] { 0.5f, 0.75f, 0.25f, 1f })]   // forward, back, forward
    [InlineData(2, true, new[] { 0.5f, 0.75f, 0f, 0f })]      // an even yoyo ends where it started
    [InlineData(2, false, new[] { 0.5f, 0.25f, 1f, 1f })]     // restart: each pass from the start
    public void Loops_play_again_from_the_start_or_back_and_forth(int loops, bool yoyo, float[] at)
    {
        Image img = NewImage();
        Tween t = Tweens.Fill(img, 1f, 1f).From(0f).SetLoops(loops, yoyo);
        // One sample falls in each of the three possible passes and one after them all. With two
        // loops the tween ends at 2 s, so the last two samples both show the value it holds at the
        // end.
        float[] times = [0.5f, 1.25f, 2.25f, 3.5f];
        var seen = new List<float>();
        float now = 0f;
        foreach (float time in times)
        {
            // Only the time since the last sample is stepped: from 0.5 to 1.25 s that is 3 steps.
            // The sample times must be multiples of a quarter, or the cast would drop the rest.
            Host.Step((int)((time - now) / Quarter), Quarter);
            now = time;
            seen.Add(img.FillAmount);
        }
        Assert.Equal(at, seen.ToArray(), new FloatNear());
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void A_tween_that_loops_forever_keeps_going_until_killed_and_holds_where_it_was()
    {
        Image img = NewImage();
        Tween t = Tweens.Fill(img, 1f, 1f).SetLoops(-1, yoyo: true);
        Host.Step(401, Quarter);                           // 100.25 s: the 101st pass, going forward
        Assert.True(t.IsAlive);
        Assert.Equal(0.25f, img.FillAmount, 4);
        // A killed endless tween leaves the property where it was: no jump to the end and no way
        // back to the start.
        t.Kill();
        Host.Step(2, Quarter);
        Assert.Equal(0.25f, img.FillAmount, 4);
        Assert.True(t.IsKilled);
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Fill(img, 1f, 1f).SetLoops(0));
    }

    [Fact]
    public void A_sequence_plays_its_parts_one_after_the_other_with_the_pauses_and_delays_between()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        TweenSequence s = Tweens.Sequence()
            .Append(Tweens.MoveLocal(a.Transform, new Vector3(4f, 0f, 0f), 1f))
            .AppendInterval(0.5f)
            .Append(Tweens.Scale(b.Transform, new Vector3(3f, 3f, 3f), 1f).SetDelay(0.25f));
        bool done = false;
        s.Completed = () => done = true;
        // 1 s for a, 0.5 s pause, then 0.25 s delay and 1 s for b: a part's own delay counts
        // towards the length of the sequence. So b starts to grow at 1.75 s.
        Assert.Equal(2.75f, s.Duration, 5);
        Assert.Equal(1, Tweens.Running);                   // the parts run only inside the sequence

        Host.Step(2, Quarter);                             // 0.5 s
        Assert.Equal((2f, 1f), (a.Transform.LocalPosition.X, b.Transform.LocalScale.X));
        Host.Step(4, Quarter);                             // 1.5 s: a is done, b still waits
        Assert.Equal((4f, 1f), (a.Transform.LocalPosition.X, b.Transform.LocalScale.X));
        Host.Step(3, Quarter);                             // 2.25 s: b is half way
        // 2.25 s is 0.5 s into b's pass, half way from scale 1 to 3.
        Assert.Equal(2f, b.Transform.LocalScale.X, 4);
        Assert.False(done);
        Host.Step(2, Quarter);
        Assert.Equal(3f, b.Transform.LocalScale.X, 4);
        Assert.True(done && s.IsComplete);
    }

    [Fact]
    public void A_time_scale_of_0_holds_scaled_tweens_while_unscaled_ones_run_on()
    {
        Image scaled = NewImage(), real = NewImage();
        Tweens.Fill(scaled, 1f, 1f);
        Tweens.Fill(real, 1f, 1f).SetUnscaled();
        Time.TimeScale = 0f;
        Host.Step(2, Quarter);
        Assert.Equal((0f, 0.5f), (scaled.FillAmount, real.FillAmount));
        // At half speed two steps are worth 0.25 s to the scaled tween, which carries on from 0,
        // while the unscaled one gets the full 0.5 s and finishes.
        Time.TimeScale = 0.5f;
        Host.Step(2, Quarter);
        Assert.Equal((0.25f, 1f), (scaled.FillAmount, real.FillAmount));
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_without_an_error_and_a_sequence_goes_on_without_it()
    {
        var gone = new SceneObject("gone");
        var stays = new SceneObject("stays");
        Tween lone = Tweens.Move(gone.Transform, Vector3.One, 1f);
        Image colourOf = new SceneObject("label").AddComponent<Image>();
        Tween colour = Tweens.Colour(colourOf, Color.Red, 1f);
        // The first part loses its target after one step. The sequence must neither stop there nor
        // log a warning, and must still bring the second part to its end within the 2.25 s stepped
        // in all.
        TweenSequence s = Tweens.Sequence()
            .Append(Tweens.Rotate(gone.Transform, new Vector3(0f, 90f, 0f), 1f))
            .Append(Tweens.MoveLocal(stays.Transform, new Vector3(0f, 2f, 0f), 1f));
        // Old entries are cleared so that the check for warnings below sees only what this test
        // causes.
        Log.ClearRecent();
        Host.Step(1, Quarter);
        SceneObject.Destroy(gone);
        SceneObject.Destroy(colourOf);                     // the component alone goes: its tween too
        Host.Step(8, Quarter);

        Assert.True(lone.IsKilled && colour.IsKilled);
        Assert.True(s.IsComplete);
        Assert.Equal(2f, stays.Transform.LocalPosition.Y, 4);
        Assert.DoesNotContain(Log.Recent, l => l.Level >= LogLevel.Warning);
        Assert.Equal(0, Tweens.Running);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_kill_all_stops_every_tween_of_a_target()
    {
        var o = new SceneObject("o");
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Material = new Material(Color.Black);
        Tween c = Tweens.Colour(r, Color.White, 4f);
        bool done = false;
        c.Completed = () => done = true;
        Host.Step(1, Quarter);
        // Only 0.25 s of 4 s has run, so white can come only from the jump to the end, which also
        // calls Completed.
        c.Kill(complete: true);
        Assert.Equal(Color.White, r.Material.Color);
        Assert.True(done);

        Tweens.Move(o.Transform, Vector3.One, 1f);
        Tweens.Scale(o.Transform, Vector3.One * 2f, 1f);
        Tweens.Fill(NewImage(), 1f, 1f);
        // The tweens were made on the transform but are found through its scene object. The fill
        // belongs to another object, so it is not counted and runs on.
        Assert.Equal(2, Tweens.KillAll(o));
        Host.Step(1, Quarter);
        Assert.Equal(1, Tweens.Running);
        // The move was killed before its first step, so nothing was ever written to the position.
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
    }

    [Fact]
    public void A_tween_animation_plays_its_fields_restarts_on_play_and_stops_when_disabled()
    {
        var door = new SceneObject("door");
        TweenAnimation anim = door.AddComponent<TweenAnimation>();
        (anim.Property, anim.ToVector, anim.Duration, anim.Ease, anim.Delay) = (TweenProperty.LocalRotation, new Vector3(0f, 80f, 0f), 1f, Ease.Linear, 0.25f);
        Host.Step(1, Quarter);
        Assert.False(anim.IsPlaying);                      // not told to play on start

        anim.Play();
        // Three steps are 0.75 s, less the 0.25 s delay: half of 80 degrees.
        Host.Step(3, Quarter);                             // 0.5 s into the pass
        Assert.Equal(40f, Rotation.ToEuler(door.Transform.LocalRotation).Y, 2);
        anim.Play();                                       // from the start again, its delay included
        // This step covers just the delay. The door must already be back at 0, not waiting at the
        // 40 it had reached.
        Host.Step(1, Quarter);
        Assert.Equal(0f, Rotation.ToEuler(door.Transform.LocalRotation).Y, 2);
        Host.Step(5, Quarter);
        Assert.Equal(80f, Rotation.ToEuler(door.Transform.LocalRotation).Y, 2);

        anim.Play();
        Host.Step(2, Quarter);
        // Disabling stops the tween at once, with no host step in between.
        door.SetActive(false);
        Assert.False(anim.IsPlaying);

        var ring = new SceneObject("ring");
        ring.AddComponent<Image>();
        TweenAnimation fill = ring.AddComponent<TweenAnimation>();
        (fill.Property, fill.FromValue, fill.ToValue, fill.Duration, fill.Ease, fill.PlayOnStart) = (TweenProperty.Fill, 0f, 1f, 1f, Ease.Linear, true);
        // The copy is made before the first step, so both components start by themselves. Each
        // must run a tween of its own, or one ring would stay empty.
        SceneObject copy = SceneObject.Instantiate(ring);
        Host.Step(2, Quarter);
        Assert.Equal(0.5f, ring.GetComponent<Image>()!.FillAmount, 4);
        Assert.Equal(0.5f, copy.GetComponent<Image>()!.FillAmount, 4);
        Assert.NotSame(fill.Running, copy.GetComponent<TweenAnimation>()!.Running);
    }

    [Fact]
    public void A_tween_animation_without_what_it_animates_warns_and_plays_nothing()
    {
        // The object has no Image whose fill could be animated. Play answers with a warning
        // instead of throwing, and IsPlaying stays false.
        TweenAnimation anim = new SceneObject("bare").AddComponent<TweenAnimation>();
        anim.Property = TweenProperty.Fill;
        Log.ClearRecent();
        anim.Play();
        Assert.False(anim.IsPlaying);
        Assert.Contains(Log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("nothing to animate"));
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject("o" + i);
            Tweens.Move(o.Transform, Vector3.One * i, 1f).SetLoops(-1, true);
            Tweens.Rotate(o.Transform, new Vector3(0f, 90f, 0f), 0.7f).SetLoops(-1);
        }
        // Like the tweens above, the sequence loops forever, so none ends while allocations are
        // counted. The five steps before the measurement get the first frames out of the way.
        Tweens.Sequence().Append(Tweens.Fill(NewImage(), 1f, 1f)).AppendInterval(1f).SetLoops(-1);
        Host.Step(5);
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(30)));
    }

    /// <summary>
    /// Used per element when the sampled fills are compared, as interpolation can leave small
    /// rounding errors. The constant hash agrees with any pair that counts as equal.
    /// </summary>
    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;
        public int GetHashCode(float obj) => 0;
    }
}
