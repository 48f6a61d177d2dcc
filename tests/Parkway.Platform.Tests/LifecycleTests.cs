/*
 * Checks when the host calls a component's callbacks and what happens when those callbacks change
 * the scene themselves. Small nested components write to the shared list Recorder.Events or count
 * their calls; the tests switch, move or destroy objects, step the host and compare the exact
 * sequence. Creating, enabling and disabling act at once on an active object, while start and
 * frame callbacks wait for a step. The later tests cover teardown: which parts still hear
 * messages, and what happens to parts moved or added on the way.
 */
using System.Collections;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, which the static event list, clock
/// and scene state rely on.
/// </summary>
[Collection("Host")]
public sealed class LifecycleTests : HostTest
{
    /// <summary>
    /// Logs each callback under its label. The label is read at the call, so one set after
    /// AddComponent comes too late for created and enabled, which then show "r".
    /// </summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so the entries outlast the destroyed components and several kinds of component
        /// can share one order of events.
        /// </summary>
        public static readonly List<string> Events = new();
        public string Label = "r";
        protected internal override void OnCreated() => Events.Add(Label + ".created");
        protected internal override void OnEnabled() => Events.Add(Label + ".enabled");
        protected internal override void OnStart() => Events.Add(Label + ".start");
        protected internal override void OnFrame() => Events.Add(Label + ".frame");
        protected internal override void OnPhysicsStep() => Events.Add(Label + ".physics");
        protected internal override void OnAfterFrame() => Events.Add(Label + ".after");
        protected internal override void OnDisabled() => Events.Add(Label + ".disabled");
        protected internal override void OnDestroyed() => Events.Add(Label + ".destroyed");
    }

    /// <summary>
    /// Runs before each test case, since xUnit builds a new instance for each; otherwise events of
    /// earlier cases would show up in the comparison.
    /// </summary>
    public LifecycleTests() => Recorder.Events.Clear();

    [Fact]
    public void One_frame_calls_the_callbacks_in_loop_order()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>();
        // Adding to an active object creates and enables at once; start waits for the next step.
        Assert.Equal(new[] { "r.created", "r.enabled" }, Recorder.Events);
        Recorder.Events.Clear();
        // 0.02 s = exactly one physics step at the default fixed step; a component that has not
        // started yet sits out the physics step of its first frame.
        Host.Step(1, 0.02f);
        Assert.Equal(new[] { "r.start", "r.frame", "r.after" }, Recorder.Events);
        Recorder.Events.Clear();
        Host.Step(1, 0.02f);
        Assert.Equal(new[] { "r.physics", "r.frame", "r.after" }, Recorder.Events);
        Recorder.Events.Clear();
        SceneObject.Destroy(obj);
        // Destroy only marks the object, and nothing is called until the coming frame ends.
        Assert.Empty(Recorder.Events);
        // 0.001 s is too short for a physics step, so none is expected. The marked object still
        // gets its frame and after-frame calls before the teardown.
        Host.Step(1, 0.001f);
        Assert.Equal(new[] { "r.frame", "r.after", "r.disabled", "r.destroyed" }, Recorder.Events);
        Assert.True(obj.IsDestroyed);
        Assert.Equal(0, Host.LiveObjectCount);
    }

    private sealed class Spawner : Component
    {
        public SceneObject? Target;
        protected internal override void OnFrame()
        {
            if (Target is null) return;
            Target.AddComponent<Recorder>().Label = "late";
            // Cleared so that only one recorder is added, however many frames follow.
            Target = null;
        }
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_on_the_next_frame()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Spawner>().Target = obj;
        Host.Step(1, 0.001f);
        Assert.Equal(new[] { "r.created", "r.enabled" }, Recorder.Events); // labelled after creation
        Recorder.Events.Clear();
        Host.Step(1, 0.001f);
        Assert.Equal(new[] { "late.start", "late.frame", "late.after" }, Recorder.Events);
    }

    private sealed class SelfDeactivator : Component
    {
        public int Frames;
        public int Disabled;
        protected internal override void OnFrame()
        {
            Frames++;
            SceneObject.SetActive(false);
            Assert.Equal(1, Disabled); // called at once, inside the frame
        }
        protected internal override void OnDisabled() => Disabled++;
    }

    [Fact]
    public void Deactivating_inside_a_callback_disables_at_once_and_stops_frames()
    {
        var obj = new SceneObject("a");
        var c = obj.AddComponent<SelfDeactivator>();
        Host.Step(5, 0.01f);
        // The four later steps add no frame, since the object stays off.
        Assert.Equal(1, c.Frames);
        Assert.Equal(1, c.Disabled);
    }

    private sealed class Waiter : Component
    {
        public int Scaled, Real;
        public bool Flag;
        /// <summary>
        /// -1 means not resumed yet; otherwise it holds the frame number on which the wait ended.
        /// </summary>
        public int UntilFrame = -1;
        public IEnumerator ScaledWait() { yield return Wait.Seconds(1f); Scaled++; }
        public IEnumerator RealWait() { yield return Wait.RealSeconds(1f); Real++; }
        public IEnumerator UntilWait() { yield return Wait.Until(() => Flag); UntilFrame = Time.FrameCount; }
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_waits_but_not_real_ones()
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.ScaledWait());
        w.StartRoutine(w.RealWait());
        Time.TimeScale = 0f;
        // 90 frames of 1/60 s are 1.5 s of real time, enough for the real wait, while the scaled
        // clock gains nothing.
        Host.Step(90, 1f / 60f);
        Assert.Equal(0, w.Scaled);
        Assert.Equal(1, w.Real);
        Time.TimeScale = 1f;
        // One frame more than the 60 that make a second, as a margin for rounding in the summed
        // time.
        Host.Step(61, 1f / 60f);
        Assert.Equal(1, w.Scaled);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_scale_that_would_break_the_clocks_is_refused_and_time_goes_on(float scale)
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.ScaledWait());
        // The setter throws and the old scale stays in force, which the wait below shows by ending
        // on time.
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = scale);
        // A frame of no length adds no time and must leave the clocks finite.
        Host.Step(1, 0f);
        Host.Step(61, 1f / 60f);
        Assert.True(float.IsFinite(Time.SinceStart));
        Assert.Equal(1, w.Scaled);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void A_frame_step_that_is_no_time_leaves_every_clock_running(float step)
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.ScaledWait());
        w.StartRoutine(w.RealWait());
        Host.Step(1, step);
        Host.Step(61, 1f / 60f);
        // The bad step counts as zero time, so both clocks show only the 61 good frames, about
        // 1.017 s. One NaN added to a running sum would have spoilt it for good.
        Assert.Equal(61f / 60f, Time.RealTimeSinceStartup, 1e-4f);
        Assert.Equal(61f / 60f, Time.SinceStart, 1e-4f);
        Assert.Equal((1, 1), (w.Scaled, w.Real));
    }

    [Fact]
    public void Until_resumes_on_the_frame_its_condition_turns_true()
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        // Started by method name here, where the other tests pass the enumerator.
        w.StartRoutine(nameof(Waiter.UntilWait));
        Host.Step(3);
        Assert.Equal(-1, w.UntilFrame);
        w.Flag = true;
        Host.Step(1);
        // Three frames ran with the flag down. The condition is tested again in the fourth, and
        // the routine goes on within that same frame.
        Assert.Equal(4, w.UntilFrame);
    }

    [Fact]
    public void A_routine_ends_when_its_host_is_deactivated()
    {
        var obj = new SceneObject("w");
        var w = obj.AddComponent<Waiter>();
        Routine r = w.StartRoutine(w.ScaledWait());
        Host.Step(10);
        obj.SetActive(false);
        Assert.False(r.IsRunning);
        obj.SetActive(true);
        // Switching off ends the routine rather than holding it: 120 frames are two seconds, twice
        // the wait, and still nothing resumes.
        Host.Step(120);
        Assert.Equal(0, w.Scaled);
    }

    /// <summary>
    /// Destroys its object, or the root above it, again while that teardown is already running.
    /// InDestroyed selects the callback it does this from; without a guard in the host the calls
    /// would repeat or recurse.
    /// </summary>
    private sealed class Rebound : Component
    {
        public bool InDestroyed, AtRoot;
        public int Disabled, Destroyed;
        protected internal override void OnDisabled()
        {
            Disabled++;
            if (!InDestroyed) DestroyAgain();
        }
        protected internal override void OnDestroyed()
        {
            Destroyed++;
            if (InDestroyed) DestroyAgain();
        }
        private void DestroyAgain() => SceneObject.DestroyNow(AtRoot ? Transform.Root.SceneObject : SceneObject);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void An_object_destroyed_again_from_its_own_teardown_goes_once(bool inDestroyed, bool atRoot)
    {
        var car = new SceneObject("car");
        var wheel = new SceneObject("wheel", car.Transform);
        var r = wheel.AddComponent<Rebound>();
        r.InDestroyed = inDestroyed;
        r.AtRoot = atRoot;
        // A bystander: the count of 1 below shows that the car and wheel were each taken off once
        // and nothing else went with them.
        new SceneObject("road");
        SceneObject.DestroyNow(car);
        Assert.Equal((1, 1), (r.Disabled, r.Destroyed));
        Assert.True(car.IsDestroyed && wheel.IsDestroyed);
        Assert.Equal(1, Host.LiveObjectCount);
        // One more frame, in case the second destroy had left something waiting for the end of a
        // frame.
        Host.Step(1);
        Assert.Equal(1, Host.LiveObjectCount);
    }

    /// <summary>
    /// Rearranges the car's children from the door's OnDestroyed, while the car's tree is being
    /// torn down.
    /// </summary>
    private sealed class Mover : Component
    {
        public string Move = "";
        protected internal override void OnDestroyed()
        {
            // The parent must still be reachable during OnDestroyed, and the mover must sit on a
            // child, since the null check is waived.
            Transform car = Transform.Parent!;
            switch (Move)
            {
                case "itself": Transform.SetParent(null); break;
                case "camera": car.Find("camera")!.SetParent(null); break;
                // Moving the last child to the front shifts the index of the others, so a teardown
                // that walked the live list by index would miss one or meet one twice.
                case "last to first": car.GetChild(car.ChildCount - 1).SetAsFirstSibling(); break;
            }
        }
    }

    [Theory]
    [InlineData("itself", 0)]
    [InlineData("camera", 1)]
    [InlineData("last to first", 0)]
    public void What_a_teardown_callback_moves_goes_with_the_tree_unless_taken_out_of_it(string move, int left)
    {
        var car = new SceneObject("car");
        new SceneObject("door", car.Transform).AddComponent<Mover>().Move = move;
        new SceneObject("seat", car.Transform);
        new SceneObject("camera", car.Transform);
        new SceneObject("lamp", car.Transform);
        SceneObject.DestroyNow(car);
        // The camera moved out to the root lives on, so 1 is left. The door's own teardown has
        // already begun, so leaving the car no longer saves it.
        Assert.Equal(left, Host.LiveObjectCount);
        // The scene's root list and the host's object list have to agree, or a destroyed object
        // would linger in one of them.
        Assert.Equal(left, SceneManager.ActiveScene.RootObjects.Count);
        Assert.All(Host.AllObjects, o => Assert.Equal("camera", o.Name));
    }

    /// <summary>Notes the farewells it hears and its own teardown.</summary>
    private sealed class Listener : Component
    {
        public string Label = "";
        /// <summary>
        /// Reached by name through the message calls, with the sender's object name as its
        /// argument.
        /// </summary>
        public void Farewell(string from) => Recorder.Events.Add($"{Label} hears {from}");
        protected internal override void OnDestroyed() => Recorder.Events.Add(Label + ".destroyed");
    }

    /// <summary>Says farewell from its teardown: to its object and everything under it, or up to its parents.</summary>
    private sealed class Leaver : Component
    {
        /// <summary>
        /// Upwards selects the direction of the farewell; WhenSwitchedOff moves it from OnDestroyed
        /// to OnDisabled.
        /// </summary>
        public bool Upwards, WhenSwitchedOff;
        protected internal override void OnDisabled()
        {
            if (WhenSwitchedOff) SayFarewell();
        }
        protected internal override void OnDestroyed()
        {
            if (!WhenSwitchedOff) SayFarewell();
        }
        private void SayFarewell()
        {
            // Logged before sending, so the listeners' entries follow it in the list.
            Recorder.Events.Add(Name + " leaves");
            // With requireReceiver a message that nobody hears is logged as an error, which a test
            // below counts.
            if (Upwards) SceneObject.SendMessageUpwards(nameof(Listener.Farewell), Name, requireReceiver: true);
            else SceneObject.BroadcastMessage(nameof(Listener.Farewell), Name, requireReceiver: true);
        }
    }

    /// <summary>A car whose second component says farewell to the car and its door; the boot was shut (switched off) before.</summary>
    private static (SceneObject Car, SceneObject Door) FarewellCar(Transform? parent)
    {
        var car = new SceneObject("car", parent);
        // The order of components matters: one listener stands before the leaver and one after it,
        // so at the farewell the first is already torn down and the last is not.
        car.AddComponent<Listener>().Label = "car first";
        car.AddComponent<Leaver>();
        car.AddComponent<Listener>().Label = "car last";
        var door = new SceneObject("door", car.Transform);
        door.AddComponent<Listener>().Label = "door";
        // Added after the door's listener, so that listener is gone by the time the door speaks.
        door.AddComponent<Leaver>().Upwards = true;
        var boot = new SceneObject("boot", car.Transform);
        boot.AddComponent<Listener>().Label = "boot";
        // Switched off only after its listener was created, so it still gets OnDestroyed but no
        // messages.
        boot.SetActive(false);
        return (car, door);
    }

    [Theory]
    [InlineData("now")]
    [InlineData("at the end of the frame")]
    [InlineData("with its parent")]
    [InlineData("by a scene load")]
    public void What_a_teardown_sends_reaches_the_dying_tree_where_it_was_active_and_not_yet_torn_down(string how)
    {
        var road = new SceneObject("road");
        SceneObject car = FarewellCar(how == "with its parent" ? road.Transform : null).Car;
        Host.Scenes.Add("next", () => { });
        Recorder.Events.Clear();
        Log.ClearRecent();
        // Four ways into the same teardown; the one expected list below holds for each of them.
        switch (how)
        {
            case "now": SceneObject.DestroyNow(car); break;
            // Destroy waits for the end of the frame, so a step is needed. Listener and Leaver
            // have no frame callbacks, so the step adds nothing of its own to the list.
            case "at the end of the frame": SceneObject.Destroy(car); Host.Step(1); break;
            case "with its parent": SceneObject.DestroyNow(road); break;
            case "by a scene load": Host.LoadSceneNow("next"); break;
        }
        // The car's first listener is torn down before the farewell and the shut boot hears nothing; the door's
        // farewell up the tree finds only components already torn down.
        Assert.Equal(new[]
        {
            "car first.destroyed", "car leaves", "car last hears car", "door hears car",
            "car last.destroyed", "door.destroyed", "door leaves", "boot.destroyed",
        }, Recorder.Events);
        // The one error is the door's: its farewell climbs to a car already torn down, while the
        // car's own farewell had two hearers.
        Assert.Single(Log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("has no receiver"));
        Assert.True(car.IsDestroyed);
    }

    [Fact]
    public void A_part_destroyed_before_its_car_says_farewell_to_the_live_car_and_the_car_later_only_to_what_is_left()
    {
        (SceneObject car, SceneObject door) = FarewellCar(null);
        Recorder.Events.Clear();
        // Destroyed alone, the door has lost its own listener, but the car above is untouched and
        // both its listeners hear it. The car's later farewell no longer finds a door.
        SceneObject.DestroyNow(door);
        SceneObject.DestroyNow(car);
        Assert.Equal(new[]
        {
            "door.destroyed", "door leaves", "car first hears door", "car last hears door",
            "car first.destroyed", "car leaves", "car last hears car", "car last.destroyed", "boot.destroyed",
        }, Recorder.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_farewell_from_the_disable_callback_reaches_the_car_no_more_on_its_way_out_than_when_it_is_switched_off(bool destroy)
    {
        SceneObject car = FarewellCar(null).Car;
        car.GetComponent<Leaver>()!.WhenSwitchedOff = true;
        Recorder.Events.Clear();
        if (destroy) SceneObject.DestroyNow(car);
        else car.SetActive(false);
        // Only the first entry is fixed, because destroying goes on to log the teardown and
        // switching off does not. No listener may hear anything in either case.
        Assert.Equal("car leaves", Recorder.Events[0]);
        Assert.DoesNotContain(Recorder.Events, e => e.Contains("hears"));
    }

    /// <summary>On the way out, takes the door off the car and bolts a new wheel on.</summary>
    private sealed class Taker : Component
    {
        public SceneObject? Door, Wheel;
        protected internal override void OnDisabled()
        {
            Door!.Transform.SetParent(null);
            // The taker sits on the seat, so the parent is the car, and the wheel joins a tree
            // whose teardown has already begun.
            Wheel = new SceneObject("wheel", Transform.Parent);
            Wheel.AddComponent<Listener>().Label = "wheel";
        }
    }

    [Fact]
    public void A_part_bolted_onto_a_car_on_its_way_out_hears_nothing_of_its_teardown_and_one_taken_off_lives_on()
    {
        var car = new SceneObject("car");
        car.AddComponent<Leaver>();
        var seat = new SceneObject("seat", car.Transform);
        seat.AddComponent<Listener>().Label = "seat";
        var door = new SceneObject("door", car.Transform);
        door.AddComponent<Listener>().Label = "door";
        var taker = seat.AddComponent<Taker>();
        taker.Door = door;
        Recorder.Events.Clear();
        SceneObject.DestroyNow(car);
        // The door hears no farewell, so the seat's OnDisabled took it off before the car's
        // OnDestroyed spoke: disabling goes through the tree before destroying starts. The wheel
        // logs neither a farewell nor its own teardown, yet it must be gone.
        Assert.Equal(new[] { "car leaves", "seat hears car", "seat.destroyed" }, Recorder.Events);
        Assert.True(taker.Wheel!.IsDestroyed);
        Assert.True(door.ActiveInHierarchy);
    }

    /// <summary>
    /// Can switch itself off in its first OnEnabled and destroy its object in OnStart, the two
    /// points where a start or a frame would otherwise follow.
    /// </summary>
    private sealed class Fickle : Component
    {
        public bool OffInEnabled, DestroyInStart;
        protected internal override void OnEnabled()
        {
            Recorder.Events.Add("f.enabled");
            // The flag is cleared first, so the next time it is enabled it stays on.
            if (OffInEnabled) { OffInEnabled = false; Enabled = false; }
        }
        protected internal override void OnStart()
        {
            Recorder.Events.Add("f.start");
            if (DestroyInStart) SceneObject.DestroyNow(SceneObject);
        }
        protected internal override void OnFrame() => Recorder.Events.Add("f.frame");
        protected internal override void OnDisabled() => Recorder.Events.Add("f.disabled");
        protected internal override void OnDestroyed() => Recorder.Events.Add("f.destroyed");
    }

    [Fact]
    public void Switching_off_and_on_within_a_frame_pairs_the_callbacks_and_starts_once()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>();
        obj.SetActive(false);
        obj.SetActive(true);
        Host.Step(1, 0.001f);
        obj.SetActive(false);
        obj.SetActive(true);
        var parked = new SceneObject("parked");
        parked.SetActive(false);
        // Moving under an object that is off disables the recorder just as its own switch would,
        // so the step after it gives no frame.
        obj.Transform.SetParent(parked.Transform);
        Host.Step(1, 0.001f);
        parked.SetActive(true);
        Host.Step(1, 0.001f);
        // Enabled comes four times but start only once, and the three steps give two frames, since
        // the middle one runs while the object is parked.
        Assert.Equal("r.created,r.enabled,r.disabled,r.enabled,r.start,r.frame,r.after,r.disabled,r.enabled,r.disabled,r.enabled,r.frame,r.after",
            string.Join(",", Recorder.Events));

        // Switched off in its own OnEnabled: no start until it is switched on again. Destroyed in OnStart: no frame.
        Recorder.Events.Clear();
        var fo = new SceneObject("f");
        // Off while the flags are set, so that OnEnabled finds them in place.
        fo.SetActive(false);
        var f = fo.AddComponent<Fickle>();
        f.OffInEnabled = true;
        f.DestroyInStart = true;
        fo.SetActive(true);
        Host.Step(1, 0.001f);
        f.Enabled = true;
        Host.Step(2, 0.001f);
        // The list is filtered because the recorder above is still running and logging.
        Assert.Equal("f.enabled,f.disabled,f.enabled,f.start,f.disabled,f.destroyed", string.Join(",", Recorder.Events.Where(e => e.StartsWith("f."))));
        // The recorder's object and the parked one are left; the fickle object is gone.
        Assert.Equal(2, Host.LiveObjectCount);
    }

    /// <summary>
    /// Destroys its object while it is being switched off, which shortens the parent's list of
    /// children in the middle of the switch.
    /// </summary>
    private sealed class Spark : Component
    {
        protected internal override void OnDisabled() => SceneObject.DestroyNow(SceneObject);
    }

    private sealed class Sulker : Component
    {
        public bool Sulk;
        protected internal override void OnEnabled()
        {
            if (Sulk) SceneObject.SetActive(false);
        }
    }

    [Fact]
    public void Switching_an_object_reaches_every_component_and_child_even_when_callbacks_change_it_on_the_way()
    {
        // A child that destroys itself when switched off must not hide its next sibling from the switch.
        var car = new SceneObject("car");
        // The spark has to come before the lamp: its removal moves the lamp down to the place just
        // visited.
        new SceneObject("spark", car.Transform).AddComponent<Spark>();
        new SceneObject("lamp", car.Transform).AddComponent<Recorder>().Label = "lamp";
        Host.Step(1, 0.001f);
        Recorder.Events.Clear();
        car.SetActive(false);
        Host.Step(1, 0.001f);
        Assert.Equal(new[] { "lamp.disabled" }, Recorder.Events);

        // A component that switches its object off in OnEnabled: the components after it are not created
        // while the object is off.
        Recorder.Events.Clear();
        var gate = new SceneObject("gate");
        gate.SetActive(false);
        // Set while the gate is off, so the sulker sees it the first time it is enabled.
        gate.AddComponent<Sulker>().Sulk = true;
        gate.AddComponent<Recorder>().Label = "gate";
        gate.SetActive(true);
        Assert.False(gate.ActiveSelf);
        Assert.Empty(Recorder.Events);
        gate.GetComponent<Sulker>()!.Sulk = false;
        gate.SetActive(true);
        // Created appears only now, which shows that the recorder's creation had been put off
        // until the gate stayed on.
        Assert.Equal(new[] { "gate.created", "gate.enabled" }, Recorder.Events);
    }

    private sealed class AlwaysOn : Component
    {
        public int Starts, Frames;
        /// <summary>
        /// With this false, Enabled = false doesn't keep the component from starting or running.
        /// </summary>
        protected internal override bool CanDisable => false;
        protected internal override void OnStart() => Starts++;
        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void A_component_that_cannot_be_disabled_starts_and_runs_even_when_switched_off()
    {
        var on = new SceneObject("data").AddComponent<AlwaysOn>();
        on.Enabled = false;
        Host.Step(2, 0.001f);
        Assert.Equal((1, 2), (on.Starts, on.Frames));
    }

    /// <summary>Makes its wheel from a template while it is being created, as a car body does.</summary>
    private sealed class Body : Component
    {
        public SceneObject? WheelTemplate;
        public SceneObject? Wheel;
        protected internal override void OnCreated()
        {
            // This entry and the one after the copy bracket Instantiate, so whatever runs inside
            // it shows up between them.
            Recorder.Events.Add("body.created");
            if (WheelTemplate is not null) Wheel = SceneObject.Instantiate(WheelTemplate);
            Recorder.Events.Add("body.created.end");
        }
        /// <summary>
        /// The wheel is assigned only when Instantiate returns, so being enabled during the copy
        /// would show up as "without wheel".
        /// </summary>
        protected internal override void OnEnabled() => Recorder.Events.Add(Wheel is null ? "body.enabled without wheel" : "body.enabled");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_made_in_OnCreated_does_not_enable_its_maker_before_OnCreated_returns(bool byTemplateCopy)
    {
        var wheel = new SceneObject("wheel");
        wheel.AddComponent<Recorder>().Label = "wheel";
        SceneObject MakeCar()
        {
            var car = new SceneObject("car");
            car.AddComponent<Body>();
            car.AddComponent<Recorder>().Label = "lamp";
            return car;
        }
        SceneObject template = MakeCar();
        // Set after the template was created, so the template made no wheel of its own. The copy
        // carries the setting into its OnCreated.
        template.GetComponent<Body>()!.WheelTemplate = wheel;
        Recorder.Events.Clear();
        // In the other case Host.Build holds the callbacks back until the builder returns, so the
        // wheel template set after MakeCar is in place when OnCreated runs.
        if (byTemplateCopy) SceneObject.Instantiate(template); // the copy's callbacks run as the copy is finished
        else Host.Build(() => MakeCar().GetComponent<Body>()!.WheelTemplate = wheel); // as a scene is built
        // The wheel is created and enabled within the body's OnCreated, but the body waits for its
        // own return. The lamp follows only after the body is enabled: components are finished one
        // at a time.
        Assert.Equal("body.created,wheel.created,wheel.enabled,body.created.end,body.enabled,lamp.created,lamp.enabled",
            string.Join(",", Recorder.Events));
    }
}
