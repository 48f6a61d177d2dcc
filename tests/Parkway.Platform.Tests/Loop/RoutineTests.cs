/*
 * Checks when routines resume within a frame, how they stop, and how they wait on one another.
 * Small private components supply the routines and record what happened in a list or counter; each
 * test attaches them to scene objects, advances time with Host.Step and compares the record.
 * Several tests end by requiring RunningRoutineCount to be zero, so a routine that is silently
 * left behind also fails them. The last test covers the host's Quitting event instead.
 */
using System.Collections;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Tests.Loop;

[Collection("Host")]
public sealed class RoutineTests : HostTest
{
    private sealed class Script : Component
    {
        /// <summary>
        /// Callbacks and routines append to the same list, so its order is the order of events
        /// within a frame.
        /// </summary>
        public readonly List<string> Log = new();
        protected internal override void OnPhysicsStep() => Log.Add("physics");
        protected internal override void OnFrame() => Log.Add("frame");
        protected internal override void OnAfterFrame() => Log.Add("after");

        public IEnumerator EndOfFrame()
        {
            yield return Wait.EndOfFrame;
            Log.Add("end of frame");
        }

        public IEnumerator PhysicsStep()
        {
            yield return Wait.PhysicsStep;
            Log.Add("after physics");
        }

        public IEnumerator Outer()
        {
            Log.Add("outer start");
            // Yielding an enumerator runs it as a nested routine, and Outer goes on only when
            // Inner has finished.
            yield return Inner();
            Log.Add("outer end");
        }

        private IEnumerator Inner()
        {
            yield return null;
            Log.Add("inner done");
        }

        public IEnumerator Ticker()
        {
            while (true)
            {
                Log.Add("tick");
                yield return null;
            }
        }
    }

    /// <summary>
    /// The expected strings fix the resume points: a physics wait right after OnPhysicsStep, a null
    /// yield between OnFrame and OnAfterFrame, and an end-of-frame wait after OnAfterFrame. In the
    /// Outer case, inner and outer finish in the same frame.
    /// </summary>
    [Theory]
    [InlineData(nameof(Script.EndOfFrame), "physics,frame,after,end of frame")]
    [InlineData(nameof(Script.PhysicsStep), "physics,after physics,frame,after")]
    [InlineData(nameof(Script.Outer), "physics,frame,inner done,outer end,after")]
    public void Waits_resume_at_their_place_in_the_frame(string routine, string expected)
    {
        var s = new SceneObject("s").AddComponent<Script>();
        // A short first frame gets the new component going; whatever it logs is cleared, so only
        // the measured frame counts.
        Host.Step(1, 0.001f);
        s.Log.Clear();
        s.StartRoutine(routine);
        // StartRoutine runs the body up to its first yield at once, so Outer has already logged
        // this. For the other two routines the removal finds nothing.
        s.Log.Remove("outer start");
        Host.Step(1, 0.02f);
        Assert.Equal(expected, string.Join(",", s.Log));
    }

    [Fact]
    public void A_routine_stops_by_name_and_by_handle()
    {
        var s = new SceneObject("s").AddComponent<Script>();
        // Two copies of Ticker run, one started by name and one by enumerator, to show that
        // stopping by name ends only the first.
        s.StartRoutine(nameof(Script.Ticker));
        Routine handle = s.StartRoutine(s.Ticker());
        Host.Step(2, 0.001f);
        s.StopRoutine(nameof(Script.Ticker));
        s.Log.Clear();
        Host.Step(1, 0.001f);
        Assert.Equal(1, s.Log.Count(l => l == "tick")); // the one started from an enumerator runs on
        s.StopRoutine(handle);
        // The handle reports the stop immediately, before another frame runs.
        Assert.False(handle.IsRunning);
        s.Log.Clear();
        Host.Step(1, 0.001f);
        Assert.DoesNotContain("tick", s.Log);
        Assert.Equal(0, Host.RunningRoutineCount);
    }

    private sealed class Blinker : Component
    {
        public int Blinks;
        public IEnumerator Indicate()
        {
            yield return Wait.Seconds(0.1f);
            // From here the routine is three deep: Indicate waits in BlinkForever, which waits in
            // Pause. Stopping the outermost must end them all.
            yield return BlinkForever();
        }

        private IEnumerator BlinkForever()
        {
            while (true)
            {
                Blinks++;
                yield return Pause();
            }
        }

        private static IEnumerator Pause() { yield return null; }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stopping_a_routine_also_stops_the_routines_it_is_waiting_in(bool byName)
    {
        var b = new SceneObject("indicator").AddComponent<Blinker>();
        Routine r = b.StartRoutine(nameof(Blinker.Indicate))!;
        Host.Step(20);
        // Proves that the 0.1 second wait is over and the nested loop is running; otherwise the
        // unchanged count below would prove nothing.
        Assert.True(b.Blinks > 0);
        if (byName) b.StopRoutine(nameof(Blinker.Indicate));
        else b.StopRoutine(r);
        int blinks = b.Blinks;
        Host.Step(10);
        Assert.Equal(blinks, b.Blinks);
        Assert.Equal(0, Host.RunningRoutineCount);
    }

    private sealed class Fader : Component
    {
        public Routine? Fade;
        public int Waited;
        public IEnumerator FadeOut() { yield return Wait.Seconds(0.2f); }
        public IEnumerator AfterFade()
        {
            // Yielding a Routine handle waits for that running routine, which may belong to
            // another component.
            yield return Fade;
            Waited++;
        }
    }

    [Fact]
    public void Every_routine_waiting_on_the_same_routine_goes_on_when_it_ends()
    {
        var screen = new SceneObject("screen").AddComponent<Fader>();
        var hud = new SceneObject("hud").AddComponent<Fader>();
        // Fade has to be set before AfterFade starts, since the field is read as soon as that
        // routine runs to its yield.
        screen.Fade = hud.Fade = screen.StartRoutine(screen.FadeOut());
        screen.StartRoutine(screen.AfterFade());
        screen.StartRoutine(screen.AfterFade());
        hud.StartRoutine(hud.AfterFade());
        Host.Step(30);
        // Three routines wait on one: two on the screen and one on the hud. Keeping only a single
        // waiter per routine would leave some of them hanging.
        Assert.Equal((2, 1), (screen.Waited, hud.Waited));
        Assert.Equal(0, Host.RunningRoutineCount);
    }

    private sealed class Timer : Component
    {
        public int Done;
        public IEnumerator WaitFor(Wait wait)
        {
            yield return wait;
            Done++;
        }
    }

    [Fact]
    public void A_wait_of_nan_seconds_resumes_at_once_instead_of_never()
    {
        var t = new SceneObject("t").AddComponent<Timer>();
        // Comparisons with NaN are false, so a plain "has the time come" test would never pass.
        // Both the game-time and the real-time wait are covered.
        t.StartRoutine(t.WaitFor(Wait.Seconds(float.NaN)));
        t.StartRoutine(t.WaitFor(Wait.RealSeconds(float.NaN)));
        Host.Step(2);
        Assert.Equal(2, t.Done);
    }

    [Fact]
    public void A_throwing_quitting_handler_is_logged_and_the_others_still_run()
    {
        int ran = 0;
        // The throwing handler is added first, so the counter runs only if each handler is guarded
        // on its own.
        Host.Quitting += () => throw new InvalidOperationException("panel gone");
        Host.Quitting += () => ran++;
        Parkway.Platform.Loop.Log.ClearRecent();
        Host.Quit();
        Assert.Equal(1, ran);
        Assert.True(Host.QuitRequested);
        Assert.Contains(Parkway.Platform.Loop.Log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("panel gone"));
    }
}
