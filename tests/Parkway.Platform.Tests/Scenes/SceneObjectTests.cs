/*
 * Exercises scene objects and their components: delayed calls, messages by name, copying,
 * searching, destruction and reparenting. The small private components record what reached them,
 * in counters or strings, and the tests step the shared host or send messages and then read those
 * records. Errors inside callbacks do not surface as exceptions but as log entries, so tests that
 * expect them clear the recent log first and count afterwards.
 */
using System.Collections;
using System.Numerics;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Tests.Scenes;

[Collection("Host")]
public sealed class SceneObjectTests : HostTest
{
    private sealed class Caller : Component
    {
        public int Calls;
        public void Ping() => Calls++;
        public string? Got;
        public void Receive(string text) => Got = text;
    }

    [Fact]
    public void A_delayed_call_fires_once_after_its_delay_and_can_be_cancelled()
    {
        var c = new SceneObject("c").AddComponent<Caller>();
        c.CallAfter(nameof(Caller.Ping), 0.5f);
        // 29 frames of 1/60 s make about 0.483 s, just short of the delay; two more make about
        // 0.517 s. Frame 30 is left unchecked, because the rounded sum there may fall on either
        // side of 0.5.
        Host.Step(29, 1f / 60f);
        Assert.Equal(0, c.Calls);
        Host.Step(2, 1f / 60f);
        Assert.Equal(1, c.Calls);
        // Two more seconds' worth of frames at that rate show that the call does not repeat.
        Host.Step(120);
        Assert.Equal(1, c.Calls);

        c.CallAfter(nameof(Caller.Ping), 0.5f);
        Assert.True(c.IsCallPending(nameof(Caller.Ping)));
        c.CancelCall(nameof(Caller.Ping));
        Host.Step(60);
        Assert.Equal(1, c.Calls);
    }

    [Fact]
    public void Messages_reach_matching_methods_and_a_required_receiver_is_logged_when_missing()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform).AddComponent<Caller>();
        var hidden = new SceneObject("hidden", root.Transform);
        var hiddenCaller = hidden.AddComponent<Caller>();
        hidden.SetActive(false);

        root.BroadcastMessage("Receive", "hello");
        Assert.Equal("hello", child.Got);
        // The broadcast goes down the tree but passes over the switched-off branch.
        Assert.Null(hiddenCaller.Got);

        child.SendMessage("Ping");
        Assert.Equal(1, child.Calls);

        Log.ClearRecent();
        // The root has no Caller itself, and SendMessage does not go on to the child that has one,
        // so nobody receives this.
        root.SendMessage("Ping", null, requireReceiver: false);
        Assert.Empty(Log.Recent);
        root.SendMessage("Ping", null, requireReceiver: true);
        Assert.Contains(Log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("Ping"));

        // A switched-off object has no receiver either.
        Log.ClearRecent();
        hidden.SendMessage("Ping", null, requireReceiver: true);
        hidden.BroadcastMessage("Receive", "psst", requireReceiver: true);
        Assert.Equal(0, hiddenCaller.Calls);
        Assert.Equal(2, Log.Recent.Count(l => l.Level == LogLevel.Error && l.Message.Contains("'root/hidden'")));
    }

    /// <summary>
    /// One field for each case of copying: an object and a component inside the tree, an object
    /// outside it, a list of references and an array of plain values.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? Inside;
        public Caller? InsideComponent;
        public SceneObject? Outside;
        public List<Transform> Points = new();
        public int[] Numbers = { 1, 2 };
    }

    [Fact]
    public void Instantiate_copies_fields_and_remaps_references_inside_the_copied_tree()
    {
        var outside = new SceneObject("outside");
        var template = new SceneObject("car");
        var wheel = new SceneObject("wheel", template.Transform);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
        var caller = wheel.AddComponent<Caller>();
        var h = template.AddComponent<Holder>();
        h.Inside = wheel;
        h.InsideComponent = caller;
        h.Outside = outside;
        h.Points.Add(wheel.Transform);

        SceneObject copy = SceneObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var hc = copy.GetComponent<Holder>()!;
        SceneObject wheelCopy = copy.Transform.GetChild(0).SceneObject;

        Assert.NotSame(h, hc);
        // References into the copied tree must point at the copy's own wheel; left as they were,
        // the copy would steer the template's parts.
        Assert.Same(wheelCopy, hc.Inside);
        Assert.Same(wheelCopy.GetComponent<Caller>(), hc.InsideComponent);
        // Objects outside the tree are not copied, so the reference stays as it is.
        Assert.Same(outside, hc.Outside);
        Assert.Same(wheelCopy.Transform, Assert.Single(hc.Points));
        Assert.NotSame(h.Numbers, hc.Numbers);
        Assert.Equal(h.Numbers, hc.Numbers);
        // The copy's root at (10, 0, 0) plus the wheel's local (1, 0, 2).
        Assert.Equal(new Vector3(11, 0, 2), wheelCopy.Transform.Position);

        // A part copied to the root stands where the part stands.
        template.Transform.SetPositionAndRotation(new Vector3(0, 0, 5), Rotation.Euler(0, 90, 0));
        SceneObject spare = SceneObject.Instantiate(wheel);
        Assert.Null(spare.Transform.Parent);
        Assert.True(Vector3.Distance(wheel.Transform.Position, spare.Transform.Position) < 1e-5f, $"{spare.Transform.Position}");
        Assert.True(Rotation.Angle(wheel.Transform.Rotation, spare.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Find_by_name_and_tag_sees_active_objects_unless_asked_for_inactive_ones()
    {
        var a = new SceneObject("Car") { Tag = "TrafficCar" };
        var b = new SceneObject("Car") { Tag = "TrafficCar" };
        b.SetActive(false);
        Assert.Same(a, SceneObject.Find("Car"));
        a.SetActive(false);
        Assert.Null(SceneObject.Find("Car"));
        Assert.Same(a, SceneObject.FindIncludingInactive("Car"));
        Assert.Empty(SceneObject.FindAllWithTag("TrafficCar"));
        // Both cars are switched off by now, so only the search that includes inactive objects
        // finds them.
        Assert.Equal(2, SceneObject.FindAllWithTag("TrafficCar", includeInactive: true).Count);
        b.SetActive(true);
        Assert.Same(b, SceneObject.FindWithTag("TrafficCar"));
    }

    private sealed class Thrower : Component
    {
        public int Frames;
        protected internal override void OnFrame()
        {
            // Counted before the throw, so the total shows that the callback is still called in
            // later frames after it has failed.
            Frames++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_throwing_callback_is_logged_with_the_object_path_and_the_frame_goes_on()
    {
        var parent = new SceneObject("Level");
        var t = new SceneObject("Bad", parent.Transform).AddComponent<Thrower>();
        var after = new SceneObject("Good").AddComponent<Counter>();
        Log.ClearRecent();
        Host.Step(3);
        Assert.Equal(3, t.Frames);
        Assert.Equal(3, after.Frames);
        Assert.Equal(3, Log.Recent.Count(l => l.Message.Contains("Level/Bad") && l.Message.Contains("boom")));
    }

    private sealed class Counter : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void Destroy_after_a_delay_takes_effect_at_the_end_of_the_frame_it_falls_due()
    {
        var obj = new SceneObject("temp");
        SceneObject.Destroy(obj, 0.5f);
        // The same margin as for delayed calls: 29 frames stay below half a second and 31 go past
        // it.
        Host.Step(29, 1f / 60f);
        Assert.False(obj.IsDestroyed);
        Host.Step(2, 1f / 60f);
        Assert.True(obj.IsDestroyed);
        // A component made with new belongs to no object, and asking for its object throws the
        // same exception as for a destroyed one.
        Assert.Throws<DestroyedObjectException>(() => new Counter().SceneObject);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_pose()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = Mathematics.Rotation.Euler(0, 90, 0);
        var child = new SceneObject("child");
        child.Transform.Position = new Vector3(5, 0, 1);

        child.Transform.SetParent(parent.Transform, keepWorld: true);
        AssertClose(new Vector3(5, 0, 1), child.Transform.Position);
        // The child stands one unit along world +z from the parent. The parent's 90° heading turns
        // its own +x to world -z, so that offset reads as -1 on local x.
        AssertClose(new Vector3(-1, 0, 0), child.Transform.LocalPosition);

        child.Transform.SetParent(null, keepWorld: false);
        // Without keeping the world pose, the local (-1, 0, 0) is simply read as a world position
        // once there is no parent.
        AssertClose(new Vector3(-1, 0, 0), child.Transform.Position);
        Assert.Equal(2, SceneManager.ActiveScene.RootObjects.Count);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class Horn : Component
    {
        public string Heard = "";
        public void Honk() => Heard = "honk";
        /// <summary>
        /// Spells out a null tune, so a call that wrongly passes null here differs from one to the
        /// overload without parameters.
        /// </summary>
        public void Honk(string? tune) => Heard = "honk " + (tune ?? "(null)");
        public void Volume(int level) => Heard = "volume " + level;
    }

    [Fact]
    public void A_message_calls_the_overload_that_fits_its_argument()
    {
        var h = new SceneObject("horn").AddComponent<Horn>();
        h.SendMessage("Honk");
        Assert.Equal("honk", h.Heard);
        h.SendMessage("Honk", "la cucaracha");
        Assert.Equal("honk la cucaracha", h.Heard);
        h.SendMessage("Honk", 3); // no overload takes an int: the one taking nothing
        Assert.Equal("honk", h.Heard);

        Log.ClearRecent();
        // Neither a string nor null fits an int, and Volume has no overload without parameters to
        // fall back on. Both calls are logged as lacking a receiver and leave Heard untouched.
        h.SendMessage("Volume", "loud", requireReceiver: true);
        h.SendMessage("Volume", null, requireReceiver: true);
        Assert.Equal("honk", h.Heard);
        Assert.Equal(2, Log.Recent.Count(l => l.Level == LogLevel.Error && l.Message.Contains("Volume")));
        h.SendMessage("Volume", 7);
        Assert.Equal("volume 7", h.Heard);
    }

    /// <summary>
    /// Holds the fields that a plain field-by-field copy gets wrong: collections with inner state,
    /// a readonly list, a delegate bound to its own instance and a handle to a running routine.
    /// </summary>
    private sealed class Garage : Component
    {
        public Dictionary<string, SceneObject> Bays = new();
        public HashSet<string> Locked = new(StringComparer.OrdinalIgnoreCase);
        public readonly List<Transform> Lamps = new();
        public readonly Func<int> CountLamps;
        public Routine? Flashing;
        /// <summary>
        /// The lambda captures this instance. A copy that took over the template's delegate would
        /// count the template's lamps.
        /// </summary>
        public Garage() => CountLamps = () => Lamps.Count;
        public IEnumerator Flash() { while (true) yield return null; }
    }

    [Fact]
    public void Instantiate_copies_dictionaries_sets_and_readonly_lists_and_no_routine_handles()
    {
        var template = new SceneObject("garage");
        var bay = new SceneObject("bay", template.Transform);
        var g = template.AddComponent<Garage>();
        g.Bays["A"] = bay;
        _ = g.Bays.Keys.Count; // the views of a dictionary once looked at must not follow it into the copy
        g.Locked.Add("B");
        g.Lamps.Add(bay.Transform);
        g.Flashing = g.StartRoutine(g.Flash());

        var copy = SceneObject.Instantiate(template).GetComponent<Garage>()!;
        copy.Bays["C"] = copy.SceneObject;
        // The entry added to the copy must not show up in the template's dictionary.
        Assert.Equal(new[] { "A" }, g.Bays.Keys);
        Assert.Equal(new[] { "A", "C" }, copy.Bays.Keys.Order());
        Assert.Same(copy.Transform.GetChild(0).SceneObject, copy.Bays["A"]);
        Assert.Contains("b", copy.Locked); // keeps its comparer
        Assert.NotSame(g.Locked, copy.Locked);
        Assert.Same(copy.Transform.GetChild(0), Assert.Single(copy.Lamps));
        copy.Lamps.Clear();
        // Only the copy's list was cleared, so a delegate shared with the template would return 1
        // for both.
        Assert.Equal((1, 0), (g.CountLamps(), copy.CountLamps())); // each keeps its own delegate
        // The routine runs on the template; a copied handle would let the copy act on a routine
        // that is not its own.
        Assert.Null(copy.Flashing);
    }

    private sealed class Part : Component
    {
        /// <summary>
        /// Static because most parts are destroyed before the count is read; the test sets it to
        /// zero first.
        /// </summary>
        public static int Exploded;
        public bool Jammed;
        public void Explode()
        {
            Exploded++;
            if (Jammed) throw new InvalidOperationException("jammed part");
            // Takes the part out of the car's children while the broadcast is still going through
            // them, so the broadcast cannot depend on that list staying unchanged.
            SceneObject.DestroyNow(SceneObject);
        }
    }

    [Fact]
    public void A_broadcast_reaches_every_child_even_when_receivers_destroy_themselves_or_throw()
    {
        Part.Exploded = 0;
        var car = new SceneObject("car");
        for (int i = 0; i < 5; i++) new SceneObject("part " + i, car.Transform).AddComponent<Part>().Jammed = i == 2;
        Log.ClearRecent();
        car.BroadcastMessage(nameof(Part.Explode));
        Assert.Equal(5, Part.Exploded);
        // Part 2 threw before it reached its own destruction, so it is the only child left.
        Assert.Equal("part 2", Assert.Single(car.Transform.Children).SceneObject.Name);
        Assert.Contains(Log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("jammed part") && l.Message.Contains("car/part 2"));
    }

    [Serializable]
    private struct Wheel
    {
        public Transform Visual;
        public float Radius;
        public Hub Hub;
    }

    /// <summary>
    /// Sits inside Wheel, so the reference to the light lies two structs deep and remapping has to
    /// go down through both.
    /// </summary>
    [Serializable]
    private struct Hub
    {
        public Caller? Light;
    }

    /// <summary>
    /// Holds the same struct directly, in an array and in a list, since the copied value has to be
    /// written back differently in each.
    /// </summary>
    private sealed class Axle : Component
    {
        public Wheel Front;
        public Wheel[] All = Array.Empty<Wheel>();
        public List<Wheel> Spare = new();
    }

    [Fact]
    public void Instantiate_remaps_references_held_in_structs()
    {
        var template = new SceneObject("car");
        var wheel = new SceneObject("wheel", template.Transform);
        var light = wheel.AddComponent<Caller>();
        var axle = template.AddComponent<Axle>();
        var w = new Wheel { Visual = wheel.Transform, Radius = 0.3f, Hub = new Hub { Light = light } };
        axle.Front = w;
        axle.All = new[] { w, w };
        axle.Spare.Add(w);

        SceneObject copy = SceneObject.Instantiate(template);
        Transform wheelCopy = copy.Transform.GetChild(0);
        var a = copy.GetComponent<Axle>()!;
        // Four wheels in all: two from the array, the front one and the spare.
        foreach (Wheel c in a.All.Append(a.Front).Append(a.Spare[0]))
        {
            Assert.Same(wheelCopy, c.Visual);
            Assert.Same(wheelCopy.SceneObject.GetComponent<Caller>(), c.Hub.Light);
            Assert.Equal(0.3f, c.Radius);
        }
        // The remapping must write to the copy alone; the template still points at its own wheel.
        Assert.Same(wheel.Transform, axle.Front.Visual);
    }
}
