/*
 * Exercises an animator's states, clip weights, cross-fades, transitions and copies. Most tests
 * take the two-state animator from Build, move time on with Advance or a host step, and read the
 * result back as a snapshot of the current state and a list of weighted clips. Times are
 * normalised: they count passes through the state, so the same seconds give different figures for
 * states of different length.
 */
using Parkway.Platform.Animation;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Tests.Animation;

[Collection("Host")]
public sealed class AnimatorTests : HostTest
{
    /// <summary>
    /// Idle is added first and so is the state that plays without a call to Play. Walk lasts as
    /// long as its longer clip, 2 s, and its clip weights add up to 1.
    /// </summary>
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
        // Normalised time is not wrapped: 2.5 s in a 1 s state reads 2.5, the whole part being the
        // passes done. The host step then adds its 0.25 s without a call to Advance.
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
        // An unknown state name leaves the playing state alone, and a layer that does not exist
        // reads as an empty name with no clips, not as an error.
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
        // A quarter into the fade Idle keeps 0.75, and Walk's own weights 0.75 and 0.25 are each
        // scaled by 0.25, so the total stays 1. Until the fade ends, the outgoing state's clips
        // come first.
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
        // Resetting the trigger before the next Advance withdraws it, so Idle must still be
        // playing afterwards.
        a.ResetTrigger("open");
        a.Advance(0.1f);
        Assert.Equal("Idle", a.GetCurrentState().Name);
        a.SetTrigger("open");
        a.Advance(0.1f);
        Assert.Equal("Open", a.GetCurrentState().Name);
        // Taking the transition clears the trigger; otherwise it would fire again on the next
        // return to Idle.
        Assert.False(a.GetTrigger("open"));
        a.SetBool("closed", true);
        Assert.True(a.GetBool("closed"));
        a.Advance(0.1f);
        Assert.Equal("Idle", a.GetCurrentState().Name);
    }

    [Fact]
    public void Playing_the_state_that_already_plays_goes_on_and_a_given_time_restarts_it()
    {
        Animator a = Build();
        a.Play("Walk");
        for (int i = 0; i < 4; i++)
        {
            a.Play("Walk");     // as a walker does every frame
            a.Advance(0.25f);
        }
        // Four steps of 0.25 s make 1 s of Walk's 2 s. Had each Play restarted the state, this
        // would read 0.125.
        Assert.Equal(0.5f, a.GetCurrentState().NormalizedTime, 5);
        a.CrossFade("Idle", 1f);
        a.Advance(0.25f);
        a.Play("Walk");         // ends the fade, Walk goes on
        // Walk kept running under the fade: 1.25 s of 2 s is 0.625.
        Assert.Equal((0.625f, false), (a.GetCurrentState().NormalizedTime, a.GetCurrentState().InTransition));
        a.Play("Walk", 0, 0.25f);
        Assert.Equal(0.25f, a.GetCurrentState().NormalizedTime, 5);
        a.Play("Idle");
        Assert.Equal(("Idle", 0f), (a.GetCurrentState().Name, a.GetCurrentState().NormalizedTime));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_cross_fade_without_a_usable_length_switches_at_once(float fade)
    {
        Animator a = Build();
        a.CrossFade("Walk", fade);
        a.Advance(0.5f);
        var clips = new List<PlayingClip>();
        a.GetCurrentClips(0, clips);
        Assert.Equal(("Walk", false), (a.GetCurrentState().Name, a.GetCurrentState().InTransition));
        // With no fade under way the clips carry their full weights and Idle adds none. NaN needs
        // its own row because it fails every ordinary comparison with 0.
        Assert.Equal(new[] { 0.75f, 0.25f }, clips.Select(c => c.Weight));
    }

    [Fact]
    public void A_copy_of_an_animator_keeps_its_own_state_and_time()
    {
        Animator template = Build();
        template.Advance(0.5f);
        Animator copy = SceneObject.Instantiate(template);
        Assert.Equal(("Idle", 0.5f), (copy.GetCurrentState().Name, copy.GetCurrentState().NormalizedTime));
        // Changing the copy must not reach the template. The same 0.25 s then adds 0.25 to the 1 s
        // Idle but 0.125 to the 2 s Walk.
        copy.Play("Walk");
        Host.Step(1, 0.25f);
        Assert.Equal(("Idle", 0.75f), (template.GetCurrentState().Name, template.GetCurrentState().NormalizedTime));
        Assert.Equal(("Walk", 0.125f), (copy.GetCurrentState().Name, copy.GetCurrentState().NormalizedTime));
    }

    [Fact]
    public void Stepping_with_transitions_that_do_not_fire_allocates_nothing()
    {
        Animator a = Build();
        var clips = new List<PlayingClip>(4);
        a.AddState("Run").AddClip(new MotionClip("run", 1f));
        AnimatorState idle = a.AddState("Sit");
        // Sit has both transitions but neither its trigger nor its bool is set, so each Advance
        // tests the conditions and stays. One Advance and one clip query run before measuring, and
        // the list is reused throughout.
        a.Play("Sit");
        idle.AddTriggerTransition("Run", "go");
        idle.AddBoolTransition("Idle", "tired", true);
        a.Advance(0.1f);
        a.GetCurrentClips(0, clips);
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                a.Advance(1f / 60f);
                a.GetCurrentState();
                a.GetCurrentClips(0, clips);
            }
        }));
    }
}
