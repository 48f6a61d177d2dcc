using Parkway.Platform.Animation;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Tests.Animation;

[Collection("Host")]
public sealed class AnimatorTests : HostTest
{
    private static Animator Build()
    {
        Animator a = new SceneObject("anim").AddComponent<Animator>();
        a.AddState("Idle").AddClip(new MotionClip("idle", 1f));
        a.AddState("Walk").AddClip(new MotionClip("walk", 2f), 0.75f).AddClip(new MotionClip("arms", 0.5f), 0.25f);
        return a;
    }

    [Fact]
    public void The_first_state_plays_and_time_runs_in_passes_of_its_length()
    {
        Animator a = Build();
        Assert.Equal("Idle", a.GetCurrentState().Name);
        a.Advance(2.5f);
        Assert.Equal(2.5f, a.GetCurrentState().NormalizedTime, 5);
        Host.Step(1, 0.25f);
        Assert.Equal(2.75f, a.GetCurrentState().NormalizedTime, 4);
    }

    [Fact]
    public void Play_starts_a_state_at_a_normalised_time_and_lists_its_weighted_clips()
    {
        Animator a = Build();
        a.Play("Walk", 0, 0.5f);
        PlayingState s = a.GetCurrentState(0);
        Assert.Equal(("Walk", 0.5f, 2f), (s.Name, s.NormalizedTime, s.Length));
        var clips = new List<PlayingClip>();
        Assert.Equal(2, a.GetCurrentClips(0, clips));
        Assert.Equal(new[] { ("walk", 2f, 0.75f), ("arms", 0.5f, 0.25f) }, clips.Select(c => (c.Name, c.Length, c.Weight)));
        a.Play("Nope");
        Assert.Equal("Walk", a.GetCurrentState().Name);
        Assert.Equal("", a.GetCurrentState(3).Name);
        Assert.Equal(0, a.GetCurrentClips(3, clips));
    }

    [Fact]
    public void A_cross_fade_shares_the_weights_and_then_switches()
    {
        Animator a = Build();
        a.CrossFade("Walk", 1f);
        a.Advance(0.25f);
        var clips = new List<PlayingClip>();
        a.GetCurrentClips(0, clips);
        Assert.Equal(new[] { 0.75f, 0.75f * 0.25f, 0.25f * 0.25f }, clips.Select(c => c.Weight));
        Assert.True(a.GetCurrentState().InTransition);
        a.Advance(0.75f);
        Assert.Equal("Walk", a.GetCurrentState().Name);
        Assert.Equal(0.5f, a.GetCurrentState().NormalizedTime, 5);   // 1 s into a 2 s state
    }

    [Fact]
    public void Triggers_and_bools_drive_transitions_and_a_trigger_is_used_up()
    {
        Animator a = new SceneObject("anim").AddComponent<Animator>();
        AnimatorState idle = a.AddState("Idle");
        AnimatorState open = a.AddState("Open");
        idle.AddTriggerTransition("Open", "open");
        open.AddBoolTransition("Idle", "closed", true);
        a.SetTrigger("open");
        a.ResetTrigger("open");
        a.Advance(0.1f);
        Assert.Equal("Idle", a.GetCurrentState().Name);
        a.SetTrigger("open");
        a.Advance(0.1f);
        Assert.Equal("Open", a.GetCurrentState().Name);
        Assert.False(a.GetTrigger("open"));
        a.SetBool("closed", true);
        Assert.True(a.GetBool("closed"));
        a.Advance(0.1f);
        Assert.Equal("Idle", a.GetCurrentState().Name);
    }
}
