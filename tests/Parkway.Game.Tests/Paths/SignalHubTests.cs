/*
 * Exercises the named signal hub and its typed signals: registration, subscription, immediate and
 * delayed emission, and failures inside listeners. Most tests register a signal on a private hub,
 * subscribe a small recording listener, emit, and compare one shared call list, so that count,
 * order and arguments are checked together. Errors are read from the static log, which the
 * constructor empties before a test begins. Some tests keep the signal object and call it
 * directly, because one-time listeners are added on the signal and not through the hub. The last
 * test uses the package's shared hub and has to remove its own listener again.
 */
using Parkway.Game.Paths;
using Parkway.Game.Paths.Nodes;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests.Paths;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. That matters here because the log and
/// the package hub are static: another test running at the same time could add errors or listeners.
/// </summary>
[Collection("Host")]
public sealed class SignalHubTests : HostTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the call list and the hub
    /// start empty without a reset.
    /// </summary>
    private readonly List<string> _calls = new();
    private readonly RWSignalManager_Internal _hub = new();

    /// <summary>
    /// The recent log entries outlive a test, so without this the checks for an exact or empty
    /// error list would see errors left by earlier tests.
    /// </summary>
    public SignalHubTests() => Log.ClearRecent();

    /// <summary>
    /// Gives tests distinct targets that share the same methods. Two instances show that a
    /// listener's identity includes its target, while the name tells their entries apart in the
    /// shared list.
    /// </summary>
    private sealed class Listener
    {
        private readonly List<string> _calls;
        public Listener(List<string> calls, string name) { _calls = calls; Name = name; }
        public string Name { get; }
        /// <summary>
        /// Runs after the call has been recorded, so anything it triggers appears later in the list
        /// than the call that caused it.
        /// </summary>
        public Action<int>? During;
        public void OnInt(int v) { _calls.Add($"{Name}:{v}"); During?.Invoke(v); }
        public void OnNone() => _calls.Add(Name);
        public void OnPair(int a, string b) => _calls.Add($"{Name}:{a}{b}");
    }

    /// <summary>
    /// Messages come oldest first, which lets a test compare a whole sequence or take the last one
    /// with [^1].
    /// </summary>
    private static string[] Errors() => Log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

    [Fact]
    public void Listeners_are_equal_by_target_and_method_so_doubles_collapse()
    {
        var a = new Listener(_calls, "a");
        _hub.AddSignal("s", new RWSignal_Internal<int>());
        _hub.SubscribeToSignal<int>("s", a.OnInt);
        _hub.SubscribeToSignal<int>("s", a.OnInt);           // a new delegate for the same target and method
        // The explicit new Action makes yet another delegate object, so a comparison by reference
        // would fail here; target and method have to decide.
        Assert.True(_hub.IsCallbackRegistered<int>("s", new Action<int>(a.OnInt)));
        Assert.False(_hub.IsCallbackRegistered<int>("s", new Listener(_calls, "other").OnInt));
        _hub.EmitSignal("s", 1);
        Assert.Equal(new[] { "a:1" }, _calls);
        // One removal is enough after two subscriptions, since the second was never stored as a
        // separate entry. The emission of 2 below therefore adds nothing.
        _hub.UnsubscribeToSignal<int>("s", a.OnInt);
        Assert.False(_hub.IsCallbackRegistered<int>("s", a.OnInt));
        _hub.EmitSignal("s", 2);
        Assert.Equal(new[] { "a:1" }, _calls);
    }

    [Fact]
    public void IsCallbackRegistered_is_false_for_an_empty_hub_an_unknown_name_other_types_and_one_time_listeners()
    {
        var a = new Listener(_calls, "a");
        Assert.False(_hub.IsCallbackRegistered<int>("s", a.OnInt));
        var signal = new RWSignal_Internal<int>();
        _hub.AddSignal("s", signal);
        Assert.False(_hub.IsCallbackRegistered<int>("t", a.OnInt));
        // One-time listeners are kept apart from the persistent ones, and the query looks at the
        // persistent ones, so this listener is not reported even though it is waiting to be
        // called.
        signal.AddOneTimeListener(a.OnInt);
        Assert.False(_hub.IsCallbackRegistered<int>("s", a.OnInt));
        _hub.SubscribeToSignal<int>("s", a.OnInt);
        // The name and the target both match, but the signal takes an int and this delegate takes
        // nothing, so the answer is false and no error is logged.
        Assert.False(_hub.IsCallbackRegistered("s", a.OnNone));
        Assert.Empty(Errors());
    }

    /// <summary>
    /// The first number picks the arity in the switch. Each row then expects two errors in order,
    /// emit before subscribe, with the type parameters in the text showing which overload ran.
    /// </summary>
    [Theory]
    [InlineData(0, "EmitSignal : RWSignal_Internal nope Not Found!", "SubscribeToSignal : RWSignal_Internal nope Not Found!")]
    [InlineData(1, "EmitSignal<T> : RWSignal_Internal nope Not Found!", "SubscribeToSignal<T> : RWSignal_Internal nope Not Found!")]
    [InlineData(2, "EmitSignal<T, U> : RWSignal_Internal nope Not Found!", "SubscribeToSignal<T, U> : RWSignal_Internal nope Not Found!")]
    [InlineData(3, "EmitSignal<T, U, V> : RWSignal_Internal nope Not Found!", "SubscribeToSignal<T, U, V> : RWSignal_Internal nope Not Found!")]
    [InlineData(4, "EmitSignal<T, U, V, W> : RWSignal_Internal nope Not Found!", "SubscribeToSignal<T, U, V, W> : RWSignal_Internal nope Not Found!")]
    public void Unknown_names_are_logged_with_the_form_that_was_used(int arity, string emitError, string subscribeError)
    {
        switch (arity)
        {
            case 0: _hub.EmitSignal("nope"); _hub.SubscribeToSignal("nope", () => { }); break;
            case 1: _hub.EmitSignal("nope", 1); _hub.SubscribeToSignal<int>("nope", _ => { }); break;
            case 2: _hub.EmitSignal("nope", 1, 2); _hub.SubscribeToSignal<int, int>("nope", (_, _) => { }); break;
            case 3: _hub.EmitSignal("nope", 1, 2, 3); _hub.SubscribeToSignal<int, int, int>("nope", (_, _, _) => { }); break;
            default: _hub.EmitSignal("nope", 1, 2, 3, 4); _hub.SubscribeToSignal<int, int, int, int>("nope", (_, _, _, _) => { }); break;
        }
        Assert.Equal(new[] { emitError, subscribeError }, Errors());
        _hub.UnsubscribeToSignal("nope", () => { });
        Assert.Contains("nope", Errors()[^1]);
    }

    [Fact]
    public void A_signal_of_other_argument_types_is_left_alone_without_a_log()
    {
        var a = new Listener(_calls, "a");
        _hub.AddSignal("s", new RWSignal_Internal<int>());
        _hub.SubscribeToSignal<int>("s", a.OnInt);
        // The name is found but the registered signal takes one int, not an int and a string. This
        // mismatch is silent, unlike an unknown name, which logs an error.
        _hub.EmitSignal("s", 1, "x");
        // A float is not converted to int: type arguments have to match exactly for the listener
        // to be reached.
        _hub.EmitSignal("s", 1f);
        _hub.SubscribeToSignal<int, string>("s", a.OnPair);
        // A name may be registered with a null signal. Emitting on it then does nothing and logs
        // nothing, because the name itself is known. The type argument is spelled out since null
        // gives the compiler nothing to infer it from.
        _hub.AddSignal<int>("empty", null);
        _hub.EmitSignal("empty", 3);
        Assert.Empty(_calls);
        Assert.Empty(Errors());
    }

    [Fact]
    public void Every_arity_dispatches_its_arguments_and_lists_its_types()
    {
        var got = new List<string>();
        _hub.AddSignal("0", new RWSignal_Internal());
        _hub.AddSignal("4", new RWSignal_Internal<int, string, bool, double>());
        _hub.SubscribeToSignal("0", () => got.Add("zero"));
        _hub.SubscribeToSignal<int, string, bool, double>("4", (a, b, c, d) => got.Add($"{a}{b}{c}{d}"));
        _hub.EmitSignal("0");
        _hub.EmitSignal("4", 1, "b", true, 2.5);
        Assert.Equal(new[] { "zero", "1bTrue2.5" }, got);
        Assert.Empty(new RWSignal_Internal().GetTypes());
        Assert.Equal(new[] { typeof(int), typeof(string), typeof(bool), typeof(double) }, new RWSignal_Internal<int, string, bool, double>().GetTypes());
        Assert.Equal(new[] { typeof(int), typeof(string), typeof(bool) }, new RWSignal_Internal<int, string, bool>().GetTypes());
    }

    [Fact]
    public void One_time_listeners_run_once_after_the_persistent_ones()
    {
        var a = new Listener(_calls, "a");
        var once = new Listener(_calls, "once");
        var signal = new RWSignal_Internal<int>();
        _hub.AddSignal("s", signal);
        // Added before the persistent listener on purpose: the expected order a:1, once:1 then
        // shows that the kind of listener decides the order, not the time of registration.
        signal.AddOneTimeListener(once.OnInt);
        _hub.SubscribeToSignal<int>("s", a.OnInt);
        _hub.EmitSignal("s", 1);
        _hub.EmitSignal("s", 2);
        Assert.Equal(new[] { "a:1", "once:1", "a:2" }, _calls);
    }

    [Fact]
    public void Registering_a_name_again_drops_the_old_listeners()
    {
        var a = new Listener(_calls, "a");
        _hub.AddSignal("s", new RWSignal_Internal<int>());
        _hub.SubscribeToSignal<int>("s", a.OnInt);
        // Subscriptions live in the signal object, not under the name. Replacing the object leaves
        // the old listeners behind, so subscribers have to subscribe again after a second
        // registration.
        _hub.AddSignal("s", new RWSignal_Internal<int>());
        _hub.EmitSignal("s", 1);
        Assert.Empty(_calls);
        Assert.False(_hub.IsCallbackRegistered<int>("s", a.OnInt));
    }

    [Fact]
    public void A_dispatch_calls_the_listeners_it_saw_when_it_began()
    {
        var signal = new RWSignal_Internal<int>();
        var first = new Listener(_calls, "first");
        var second = new Listener(_calls, "second");
        var late = new Listener(_calls, "late");
        var once = new Listener(_calls, "once");
        var onceLater = new Listener(_calls, "onceLater");
        signal.AddListener(first.OnInt);
        signal.AddListener(second.OnInt);
        // The changes happen only while 1 is dispatched. The later dispatch of 2 changes nothing
        // and so shows which of the changes lasted.
        first.During = v =>
        {
            if (v != 1) return;
            signal.AddListener(late.OnInt);        // not called in this dispatch
            signal.RemoveListener(second.OnInt);   // still called in this dispatch
            signal.AddOneTimeListener(once.OnInt); // one-time list is read after the persistent step: called now
        };
        once.During = _ => signal.AddOneTimeListener(onceLater.OnInt); // added during the one-time step: dropped
        signal.Dispatch(1);
        Assert.Equal(new[] { "first:1", "second:1", "once:1" }, _calls);
        _calls.Clear();
        // Now late is in the list and second is out; once has been used up, and onceLater was
        // discarded with the one-time list it was added to.
        signal.Dispatch(2);
        Assert.Equal(new[] { "first:2", "late:2" }, _calls);
    }

    [Fact]
    public void A_one_time_listener_that_emits_its_own_signal_is_called_once()
    {
        var signal = new RWSignal_Internal<int>();
        int calls = 0;
        // The listener dispatches again from inside its own call. The limit of 5 ends the
        // recursion if it were called again, so a regression shows as a wrong count and not as a
        // stack overflow.
        signal.AddOneTimeListener(v => { calls++; if (calls < 5) signal.Dispatch(v + 1); });
        signal.Dispatch(1);
        Assert.Equal(1, calls);
        signal.Dispatch(2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_failing_one_time_listener_is_dropped_with_those_before_it_and_the_rest_wait()
    {
        var signal = new RWSignal_Internal<int>();
        _hub.AddSignal("s", signal);
        signal.AddOneTimeListener(new Listener(_calls, "o1").OnInt);
        signal.AddOneTimeListener(_ => throw new InvalidOperationException("once boom"));
        signal.AddOneTimeListener(new Listener(_calls, "o3").OnInt);
        // o1 runs, the second listener throws, and o3 is not reached. The exception passes through
        // the hub to the caller.
        Assert.Throws<InvalidOperationException>(() => _hub.EmitSignal("s", 1));
        Assert.Equal(new[] { "o1:1" }, _calls);
        // This emission no longer throws, which shows that the failing listener is gone; o3 gets
        // the value 2 because it was still waiting.
        _hub.EmitSignal("s", 2);
        Assert.Equal(new[] { "o1:1", "o3:2" }, _calls);
        _hub.EmitSignal("s", 3);
        Assert.Equal(new[] { "o1:1", "o3:2" }, _calls);
    }

    /// <summary>
    /// Touch reads SceneObject, which throws DestroyedObjectException once the object is destroyed.
    /// KeepAlive merely gives the read value a use.
    /// </summary>
    private sealed class Gone : Component
    {
        public void Touch(int _) => GC.KeepAlive(SceneObject);
    }

    [Fact]
    public void A_listener_on_a_destroyed_object_is_logged_and_ends_the_dispatch()
    {
        var signal = new RWSignal_Internal<int>();
        _hub.AddSignal("s", signal);
        var a = new Listener(_calls, "a");
        var once = new Listener(_calls, "once");
        Gone gone = new SceneObject("gone").AddComponent<Gone>();
        // Destroyed before subscribing, yet the delegate is still valid: the managed component
        // lives on, and it fails when it is called.
        SceneObject.DestroyNow(gone.SceneObject);
        _hub.SubscribeToSignal<int>("s", gone.Touch);
        _hub.SubscribeToSignal<int>("s", a.OnInt);
        signal.AddOneTimeListener(once.OnInt);
        // The dead listener comes first, so its failure ends the dispatch before a and once are
        // reached. The hub logs this exception type and does not rethrow it.
        _hub.EmitSignal("s", 1);
        Assert.Empty(_calls);
        string error = Assert.Single(Errors());
        Assert.StartsWith("Failed trying to dispatch signal s: " + typeof(DestroyedObjectException).FullName, error);
        // A dead listener can still be removed by target and method, after which the signal works
        // normally again.
        _hub.UnsubscribeToSignal<int>("s", gone.Touch);
        _hub.EmitSignal("s", 2);
        Assert.Equal(new[] { "a:2", "once:2" }, _calls);   // the one-time listener was kept
    }

    [Fact]
    public void Other_listener_failures_reach_the_caller()
    {
        _hub.AddSignal("s", new RWSignal_Internal<int>());
        // Contrast with the destroyed object above: any ordinary exception is neither logged nor
        // swallowed by the hub.
        _hub.SubscribeToSignal<int>("s", _ => throw new InvalidOperationException("boom"));
        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => _hub.EmitSignal("s", 1)).Message);
    }

    [Fact]
    public void Delayed_emissions_fall_due_newest_first_and_reach_the_listeners_registered_then()
    {
        _hub.AddSignal("s", new RWSignal_Internal<int>());
        _hub.EmitSignalDelayed("s", 1, 0.5f);
        _hub.EmitSignalDelayed("s", 2, 0.5f);
        _hub.EmitSignalDelayed("s", 3, 2f);
        var a = new Listener(_calls, "a");
        _hub.SubscribeToSignal<int>("s", a.OnInt);     // subscribed after queuing: the name is resolved when due
        // 0.25 and 0.5 are exact in binary, so the two short delays go 0.5, 0.25, 0 without
        // rounding. The long one has 1.5 left after both updates, and the update of 2.0 takes it
        // below zero.
        _hub.GameUpdate(0.25);
        Assert.Empty(_calls);
        _hub.GameUpdate(0.25);                         // exactly 0 left: due
        Assert.Equal(new[] { "a:2", "a:1" }, _calls);
        Assert.Equal(1, _hub.DelayedSignalCount);
        _hub.GameUpdate(2.0);
        Assert.Equal(new[] { "a:2", "a:1", "a:3" }, _calls);
        Assert.Equal(0, _hub.DelayedSignalCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_delay_of_zero_or_less_falls_due_at_the_next_update(float delay)
    {
        _hub.AddSignal("s", new RWSignal_Internal());
        var a = new Listener(_calls, "a");
        _hub.SubscribeToSignal("s", a.OnNone);
        _hub.EmitSignalDelayed("s", delay);
        // Even a zero or negative delay does not dispatch inside the emitting call; the emission
        // waits for an update.
        Assert.Empty(_calls);
        _hub.GameUpdate(0.016);
        Assert.Equal(new[] { "a" }, _calls);
        Assert.Equal(0, _hub.DelayedSignalCount);
    }

    [Fact]
    public void A_failing_delayed_listener_ends_the_update_and_its_emission_stays_queued()
    {
        int calls = 0;
        _hub.AddSignal("s", new RWSignal_Internal<int>());
        // Counts before throwing, so the failed delivery is included in the number of calls.
        _hub.SubscribeToSignal<int>("s", v => { calls++; if (v == 2) throw new InvalidOperationException("late boom"); });
        _hub.EmitSignalDelayed("s", 1, 0.25f);
        _hub.EmitSignalDelayed("s", 2, 0.25f);
        Assert.Equal("late boom", Assert.Throws<InvalidOperationException>(() => _hub.GameUpdate(0.25)).Message);
        Assert.Equal(1, calls);                          // newest first: the failure came before the older emission
        Assert.Equal(2, _hub.DelayedSignalCount);
        _hub.GameUpdate(0.25);                           // the failed one is not tried again; the older one still falls due
        Assert.Equal(2, calls);
        // What remains is the failed emission: it is no longer delivered, but it still counts as
        // queued.
        Assert.Equal(1, _hub.DelayedSignalCount);
    }

    [Fact]
    public void A_delayed_listener_that_counts_down_again_does_not_get_the_same_emission_twice()
    {
        int calls = 0;
        _hub.AddSignal("s", new RWSignal_Internal<int>());
        // The listener updates the hub from inside a delivery. The emission must already be marked
        // as delivered by then, or the nested update would deliver it again; the limit of 5 bounds
        // that case.
        _hub.SubscribeToSignal<int>("s", _ => { calls++; if (calls < 5) _hub.GameUpdate(0.25); });
        _hub.EmitSignalDelayed("s", 1, 0.25f);
        _hub.GameUpdate(0.25);
        Assert.Equal(1, calls);
        Assert.Equal(0, _hub.DelayedSignalCount);
    }

    /// <summary>
    /// Sets the inherited timer field without starting the timer. Its presence alone makes the hub
    /// refuse manual updates.
    /// </summary>
    private sealed class TimedHub : RWSignalManager_Internal
    {
        public TimedHub() => m_updateTimer = new System.Timers.Timer();
    }

    [Fact]
    public void Counting_down_by_hand_while_a_timer_counts_is_refused_with_a_log()
    {
        var hub = new TimedHub();
        hub.AddSignal("s", new RWSignal_Internal());
        hub.SubscribeToSignal("s", new Listener(_calls, "a").OnNone);
        // With a delay of 0 this would fall due at the very next update, so an empty call list
        // proves that the update was refused.
        hub.EmitSignalDelayed("s", 0f);
        hub.GameUpdate(1.0);
        Assert.Empty(_calls);
        Assert.Equal(1, hub.DelayedSignalCount);
        Assert.Equal(new[] { "Your application is calling RWSignalManager_Internal_Internal::GameUpdate, but it's already using timer based updates!!" }, Errors());
    }

    [Fact]
    public void The_package_hub_has_its_two_signals()
    {
        RWSplineSignalManager hub = RWSplineSignalManager.Instance;
        Assert.Same(hub, RWSplineSignalManager.Instance);
        RWSpline? edited = null;
        Action<RWSpline> onEdited = s => edited = s;
        // The delegate is held in a variable so that the same one can be used for the type check
        // and the removal below.
        hub.SubscribeToSignal(RWSplineSignalManager.kSplineEdited, onEdited);
        RWSpline spline = new SceneObject("s").AddComponent<RWSpline>();
        hub.EmitSignal(RWSplineSignalManager.kSplineEdited, spline);
        Assert.Same(spline, edited);
        Assert.False(hub.IsCallbackRegistered<RWSplineAnimator>(RWSplineSignalManager.kSplineAnimComplete, _ => { }));
        Assert.False(hub.IsCallbackRegistered<RWSpline>(RWSplineSignalManager.kSplineAnimComplete, onEdited)); // registered with another argument type
        Assert.Empty(Errors());
        // The package hub is shared and outlives this test, so the listener has to be taken off by
        // hand.
        hub.UnsubscribeToSignal(RWSplineSignalManager.kSplineEdited, onEdited);
    }
}
