/*
 * Drives trigger nodes directly and checks the effect of their commands on cars, scene objects,
 * animators and sounds. The constructor lays a straight spline and puts a car with a probe on it;
 * Cmd builds a command, and Fire puts commands on a new node and calls OnTriggered, so no step
 * across the node is needed. ExecuteFunction commands are seen through the probe, which records
 * each call with the car's t, and the other kinds through the state they leave behind. Delayed
 * commands wait in the node's queue until Host.Step has advanced enough frames. Names remembered
 * by SetActive live in a static store that outlasts the single node, which is why separate Fire
 * calls can build on one another.
 */
using System.Numerics;
using System.Reflection;
using Parkway.Game.Paths;
using Parkway.Game.Paths.Nodes;
using Parkway.Platform.Animation;
using Parkway.Platform.Audio;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using static Parkway.Game.Tests.Paths.Nodes.NodeFixture;

namespace Parkway.Game.Tests.Paths.Nodes;

/// <summary>Commands: the record, who receives them, who may set them off, and what each kind does.</summary>
[Collection("Host")]
public sealed class CommandTests : HostTest
{
    private readonly RWSpline _main;
    private readonly RWSplineAnimator _car;

    /// <summary>
    /// xUnit constructs the class anew for each test, so a test may change the car's t, speed or
    /// tag without affecting the next one.
    /// </summary>
    public CommandTests()
    {
        _main = Straight("Main", 10);
        _car = Car(_main);
    }

    /// <summary>
    /// SendToSelf is set explicitly because a new RWCmd has it on: with toSelf left false the
    /// command reaches only the listed receivers, not the car that set it off. The delay is fixed
    /// at 0; tests that need one use Hit from the fixture, which keeps the default and so reaches
    /// the car.
    /// </summary>
    private static RWCmd Cmd(RWCmdId id, float fValue = 0f, string strValue = "", bool toSelf = false, params RWCmdReceiver[] receivers)
    {
        var cmd = new RWCmd((int)id, fValue, strValue, null, 0f) { SendToSelf = toSelf };
        cmd.Receivers.AddRange(receivers);
        return cmd;
    }

    /// <summary>Fires a fresh node at t = 0.5 carrying <paramref name="commands"/> for the car.</summary>
    private RWTriggerNode Fire(params RWCmd[] commands)
    {
        // Each call adds one more node to the spline's list. The car is not set running here, so
        // earlier nodes stay quiet and only the direct call below fires this one.
        RWTriggerNode node = Trigger(_main, 0.5f, NodeDirection.kBoth, commands);
        node.OnTriggered(_car);
        return node;
    }

    /// <summary>
    /// Every value is set away from its default first, since a field still at its default would
    /// pass the comparison even if Clear skipped it. A field added to RWCmd needs a value here too.
    /// </summary>
    [Fact]
    public void Clear_restores_every_default_but_the_curve_the_node_t_and_the_answer()
    {
        var curve = new SceneObject("curve").AddComponent<RWAnimationCurveContainer>();
        var cmd = new RWCmd(3, 2f, "x", new SceneObject("t"), 4f)
        {
            Obj1 = new SceneObject("a"), Obj2 = new SceneObject("b"), Locator = new SceneObject("l").Transform,
            Vec3 = Vector3.One, AuxStrValue = "aux", fAuxValue1 = 1f, fAuxValue2 = 2f, iValue = 3, iAuxValue1 = 4,
            iAuxValue2 = 5, Curve = curve, SendToSelf = false, tVal = 0.3f, ReturnString = "B",
            AudioSrc = new SceneObject("speaker").AddComponent<SoundSource>(),
        };
        // Pins the order of the constructor's arguments: id, number, string, object, delay.
        Assert.Equal((3, 2f, "x", "t", 4f), (cmd.ID, cmd.fValue, cmd.strValue, cmd.Obj!.Name, cmd.Delay));
        cmd.Receivers.Add(ByName("r"));
        cmd.OmittedEvals.Add(ByName("o"));
        // Keeps hold of the list itself, to show further down that Clear puts a new list in place
        // instead of emptying this one.
        List<RWCmdReceiver> oldReceivers = cmd.Receivers;

        cmd.Clear();

        var fresh = new RWCmd();
        Assert.Equal(-1f, fresh.tVal);
        Assert.True(fresh.SendToSelf);
        string[] kept = { nameof(RWCmd.m_curve), nameof(RWCmd.m_tVal), nameof(RWCmd.m_returnString) };
        // Reflection walks the public fields, so one added later is compared with a fresh command
        // without touching this loop. Lists are checked for being empty, and the three kept fields
        // are checked by value after it.
        foreach (FieldInfo f in typeof(RWCmd).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            object? value = f.GetValue(cmd);
            if (kept.Contains(f.Name)) continue;
            if (value is List<RWCmdReceiver> list) Assert.Empty(list);
            else Assert.Equal(f.GetValue(fresh), value);
        }
        Assert.NotSame(oldReceivers, cmd.Receivers);
        Assert.Same(curve, cmd.Curve);
        Assert.Equal((0.3f, "B"), (cmd.tVal, cmd.ReturnString));
    }

    [Fact]
    public void The_car_named_as_its_own_receiver_runs_the_command_once_with_the_node_t_sent_first()
    {
        // Set apart from the node's 0.5, so that reading 0.5 during the call proves the node's t
        // was written to the car before the function ran.
        _car.tVal = 0.53f;
        // Names the car by four routes at once: itself, object, name and tag. The single recorded
        // call shows they collapse into one receiver.
        RWCmd cmd = Cmd(RWCmdId.ExecuteFunction, 0f, "Hit", true, ByObject(_car.SceneObject), ByName("Car"), ByTag("Untagged"));
        RWTriggerNode node = Trigger(_main, 0.5f, NodeDirection.kBoth, cmd);

        // The tag can match other objects as well, so only entries named Car are compared.
        Assert.Equal(new[] { _car.SceneObject }, node.LookUpReceiverObjects(_car, cmd).Where(o => o.Name == "Car"));
        node.OnTriggered(_car);

        Assert.Single(_car.Probe().Calls);
        Assert.Equal(0.5f, _car.Probe().TAtCall[0]);
        Assert.Equal(0.5f, cmd.tVal);
    }

    [Fact]
    public void A_node_fired_again_and_again_allocates_nothing_after_its_first_firing()
    {
        // As a traffic car's stop line does: its speed to itself (with the node's t first) and a light by reference.
        var light = new SceneObject("Light");
        RWTriggerNode node = Trigger(_main, 0.5f, NodeDirection.kBoth,
            Cmd(RWCmdId.SetSpeed, 3f, toSelf: true), Cmd(RWCmdId.SetActive, 1f, receivers: ByObject(light)));
        // Fired once before measuring, because the first firing is the one that may allocate.
        node.OnTriggered(_car);
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 10; i++) node.OnTriggered(_car);
        }));
        Assert.Equal(0.5f, _car.tVal);
        Assert.True(light.ActiveSelf);
    }

    [Fact]
    public void Receivers_come_in_order_of_first_addition_without_repeats()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B") { Tag = "Cone" };
        var c = new SceneObject("C") { Tag = "Cone" };
        // Traced in order: self gives the car, the object gives B, the name gives A, and the tag
        // gives B again, which is dropped, then C. The null object, the unknown name and the
        // unused tag add nothing, so the result is car, B, A, C.
        RWCmd cmd = Cmd(RWCmdId.ExecuteFunction, 0f, "", true, ByObject(b), ByName("A"), ByTag("Cone"), ByObject(null), ByName("Nobody"), ByTag("None"));
        RWTriggerNode node = Trigger(_main, 0.5f, NodeDirection.kBoth);

        Assert.Equal(new[] { _car.SceneObject, b, a, c }, node.LookUpReceiverObjects(_car, cmd));
        cmd.SendToSelf = false;
        cmd.Receivers.Clear();
        Assert.Empty(node.LookUpReceiverObjects(_car, cmd));
    }

    [Fact]
    public void An_object_switched_off_by_name_is_found_again_through_the_name_store()
    {
        // A same-named object made earlier and switched off would be the first inactive match without the store.
        var decoy = new SceneObject("Gate");
        decoy.SetActive(false);
        var gate = new SceneObject("Gate");

        // Both gates share the name but only the second is active at this point, so the lookup
        // settles on it and the store remembers that one.
        Fire(Cmd(RWCmdId.SetActive, 0f, receivers: ByName("Gate")));
        Assert.False(gate.ActiveSelf);
        Assert.Same(gate, RWTriggerNode.s_storedRefFromName["Gate"]);

        // Both gates are now inactive and this is a new node, so only the static store can tell
        // which one was meant.
        Fire(Cmd(RWCmdId.SetActive, 1f, receivers: ByName("Gate")));
        Assert.True(gate.ActiveSelf);
        Assert.False(decoy.ActiveSelf);

        // Once the remembered object is gone the first loaded object of that name is taken; the entry stays as it was.
        gate.SetActive(false);
        SceneObject.DestroyNow(gate);
        Fire(Cmd(RWCmdId.SetActive, 1f, receivers: ByName("Gate")));
        Assert.True(decoy.ActiveSelf);
        Assert.Same(gate, RWTriggerNode.s_storedRefFromName["Gate"]);
    }

    [Fact]
    public void Only_set_active_commands_remember_names()
    {
        _ = new SceneObject("Sign");
        // Sign has no component with a Hit method, so this also shows that such a receiver is
        // passed over without an exception.
        Fire(Cmd(RWCmdId.ExecuteFunction, strValue: "Hit", receivers: ByName("Sign")));
        Assert.False(RWTriggerNode.s_storedRefFromName.ContainsKey("Sign"));
    }

    [Fact]
    public void Tag_receivers_include_inactive_objects_only_for_set_active()
    {
        var on = new SceneObject("On") { Tag = "Cone" };
        var off = new SceneObject("Off") { Tag = "Cone" };
        off.SetActive(false);
        RWTriggerNode node = Trigger(_main, 0.5f, NodeDirection.kBoth);

        Assert.Equal(new[] { on }, node.LookUpReceiverObjects(_car, Cmd(RWCmdId.ExecuteFunction, receivers: ByTag("Cone"))));
        // SetActive has to see inactive objects, or it could not switch one back on by its tag.
        // Other commands skip them.
        Assert.Equal(new[] { on, off }, node.LookUpReceiverObjects(_car, Cmd(RWCmdId.SetActive, receivers: ByTag("Cone"))));

        Fire(Cmd(RWCmdId.SetActive, 1f, receivers: ByTag("Cone")));
        Assert.True(off.ActiveSelf);
    }

    public static TheoryData<RWCmdReceiverIdType> OmitKinds => new() { RWCmdReceiverIdType.kObject, RWCmdReceiverIdType.kName, RWCmdReceiverIdType.kTag };

    [Theory]
    [MemberData(nameof(OmitKinds))]
    public void An_omitted_animator_does_not_set_that_command_off_but_the_others_run(RWCmdReceiverIdType kind)
    {
        _car.Tag = "TrafficCar";
        var omitted = Cmd(RWCmdId.ExecuteFunction, strValue: "Hit", toSelf: true);
        // This first entry does not match the car, so the check has to read on to the second entry
        // to find the match.
        omitted.OmittedEvals.Add(new RWCmdReceiver { IdType = RWCmdReceiverIdType.kObject, Obj = new SceneObject("Someone") });
        omitted.OmittedEvals.Add(new RWCmdReceiver
        {
            IdType = kind,
            Obj = kind == RWCmdReceiverIdType.kObject ? _car.SceneObject : null,
            NameOrTag = kind == RWCmdReceiverIdType.kName ? "Car" : "TrafficCar",
        });
        // The value 7 marks this command, so the recorded calls show which of the two ran.
        var other = Cmd(RWCmdId.ExecuteFunction, 7f, "Hit", toSelf: true);
        RWTriggerNode node = Fire(omitted, other);

        Assert.False(node.IsEvaluatorAllowedToTrigger(_car, omitted));
        Assert.True(node.IsEvaluatorAllowedToTrigger(_car, other));
        Assert.Equal(new[] { 7f }, _car.Probe().Calls.Select(c => c.fValue));
        // The node's t is written into the command even though the car was not allowed to set it
        // off.
        Assert.Equal(0.5f, omitted.tVal);

        // Differs from the omitted car in object, name and tag, so it may set off the same command
        // in all three cases.
        RWSplineAnimator stranger = Car(_main, "Stranger");
        Assert.True(node.IsEvaluatorAllowedToTrigger(stranger, omitted));
    }

    [Fact]
    public void A_delayed_command_runs_on_the_frame_its_summed_steps_reach_the_delay_without_the_node_t()
    {
        RWTriggerNode node = Trigger(_main, 0.5f, NodeDirection.kBoth, Hit(delay: 0.5f), Hit());
        Host.Step(1, 0.125f);
        _car.tVal = 0.7f;
        // The step ends exactly on the node at 0.5, which counts as reaching it.
        node.Evaluate(_car, 0.4f, 0.5f);
        Assert.Single(_car.Probe().Calls);              // the command without a delay, at once
        Assert.Single(node.DelayedCommands);
        Assert.Same(_car, node.DelayedCommands[0].evaluator);
        Assert.Same(node.Commands[0], node.DelayedCommands[0].cmd);
        // The immediate command has just moved the car's t to the node's 0.5. Putting it back to
        // 0.7 lets the later call show that a delayed command leaves t alone.
        _car.tVal = 0.7f;

        // Three steps sum to 0.375, still short of 0.5. Steps of 0.125 are exact in binary, so the
        // fourth lands on the delay without rounding error.
        Host.Step(3, 0.125f);
        Assert.Single(_car.Probe().Calls);
        Host.Step(1, 0.125f);                           // 4 × 0.125 = 0.5
        Assert.Equal(2, _car.Probe().Calls.Count);
        Assert.Equal(0.7f, _car.Probe().TAtCall[1]);
        Assert.Empty(node.DelayedCommands);
        Host.Step(5, 0.125f);
        Assert.Equal(2, _car.Probe().Calls.Count);
    }

    [Fact]
    public void Due_commands_leave_the_queue_together_and_the_spline_can_cancel_the_rest()
    {
        RWTriggerNode node = Trigger(_main, 0.5f, NodeDirection.kBoth, Hit(delay: 0.2f), Hit(delay: 0.3f), Hit(delay: 1f));
        node.OnTriggered(_car);
        // One step of 0.25 passes only the 0.2 delay, leaving two queued. The second step brings
        // the sum to 0.5, which passes 0.3 and leaves the command with a delay of 1.
        Host.Step(1, 0.25f);
        Assert.Equal(2, node.DelayedCommands.Count);
        Host.Step(1, 0.25f);
        Assert.Equal(2, _car.Probe().Calls.Count);
        Assert.Single(node.DelayedCommands);
        // Called on the car, yet it empties the queue held by the node.
        _car.ClearDelayedCommands();
        Assert.Empty(node.DelayedCommands);
        // Two more seconds go well past the delay of 1, so a command that had survived the
        // clearing would show up as a third call.
        Host.Step(8, 0.25f);
        Assert.Equal(2, _car.Probe().Calls.Count);
    }

    [Fact]
    public void Run_speed_and_motion_curve_commands_reach_the_animator_on_the_receiver()
    {
        _car.Velocity = 5f;
        _car.MaxVelocity = 9f;
        RWCmd run = Cmd(RWCmdId.SetRun, 1f, toSelf: true);
        RWCmd keepSpeed = Cmd(RWCmdId.SetSpeed, 20f, toSelf: true);
        // With iAuxValue1 at 1 the speed of 20 is not applied: velocity stays 5, the maximum 9 and
        // the acceleration 0.
        keepSpeed.iAuxValue1 = 1;
        Fire(run, keepSpeed);
        Assert.True(_car.Run);
        Assert.Equal((5f, 9f, 0f), (_car.Velocity, _car.MaxVelocity, _car.Acceleration));

        // With iAuxValue1 left at 0 the values are applied: fValue becomes the velocity,
        // fAuxValue2 the maximum and fAuxValue1 the acceleration.
        RWCmd setSpeed = Cmd(RWCmdId.SetSpeed, 20f, toSelf: true);
        setSpeed.fAuxValue1 = 2f;
        setSpeed.fAuxValue2 = 30f;
        var curve = new SceneObject("curve").AddComponent<RWAnimationCurveContainer>();
        RWCmd motion = Cmd(RWCmdId.ApplyMotionCurve, toSelf: true);
        motion.Curve = curve;
        motion.iValue = 1;
        // The command with the bare id 42 comes last, and the speeds and curve set before it must
        // still stand afterwards.
        Fire(setSpeed, motion, Cmd((RWCmdId)42, toSelf: true));
        Assert.Equal((20f, 30f, 2f), (_car.Velocity, _car.MaxVelocity, _car.Acceleration));
        Assert.Same(curve, _car.MotionCurve);
        Assert.True(_car.SyncMotionToAnimCurve);
    }

    [Fact]
    public void Animation_commands_find_the_controller_below_the_receiver_and_state_time_only_on_it()
    {
        var door = new SceneObject("Door");
        var hinge = new SceneObject("Hinge", door.Transform);
        Animator below = hinge.AddComponent<Animator>();
        below.AddState("Idle");
        below.AddState("Open").AddClip(new MotionClip("open", 2f));

        // The trigger is sent to the door, which has no animator of its own, and arrives at the
        // one on its child.
        Fire(Cmd(RWCmdId.SetAnimTrigger, strValue: "open", receivers: ByObject(door)));
        Assert.True(below.GetTrigger("open"));
        Fire(Cmd(RWCmdId.ResetAnimTrigger, strValue: "open", receivers: ByObject(door)));
        Assert.False(below.GetTrigger("open"));

        // A state time does not search below the receiver, so the hinge stays in Idle until the
        // command names the hinge itself.
        Fire(Cmd(RWCmdId.SetAnimStateTime, 0.25f, "Open", receivers: ByObject(door)));
        Assert.Equal("Idle", below.GetCurrentState().Name);
        RWCmd onHinge = Cmd(RWCmdId.SetAnimStateTime, 0.25f, "Open", receivers: ByObject(hinge));
        Fire(onHinge);
        Assert.Equal("Open", below.GetCurrentState().Name);
        Assert.Equal(0.25f, below.GetCurrentState().NormalizedTime, 4);

        // Without any controller nothing happens.
        Fire(Cmd(RWCmdId.SetAnimTrigger, strValue: "open", receivers: ByObject(new SceneObject("Plain"))));
    }

    [Fact]
    public void Instantiate_places_the_copy_by_the_locator_or_at_the_template_and_may_destroy_it_later()
    {
        var holder = new SceneObject("Holder");
        // The raised holder separates local from world placement: the template is at (1, 0, 0)
        // locally but at (1, 5, 0) in the world.
        holder.Transform.Position = new Vector3(0f, 5f, 0f);
        var template = new SceneObject("Cone", holder.Transform);
        template.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        template.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var locator = new SceneObject("Locator");
        locator.Transform.Position = new Vector3(10f, 0f, 0f);
        locator.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        // With iValue at 1 the copy takes the locator's position and gets no parent. With iValue
        // at 0, as in the next command, it becomes a child of the locator and keeps the template's
        // local position and rotation.
        RWCmd atLocator = new((int)RWCmdId.InstantiateTemplate, 0f, "", template, 0f) { Locator = locator.Transform, iValue = 1, SendToSelf = true };
        RWCmd underLocator = new((int)RWCmdId.InstantiateTemplate, 0f, "", template, 0f) { Locator = locator.Transform, SendToSelf = true };
        // Without a locator the copy appears at the template's world position. The 0.5 in fValue
        // limits its life; the copies made with 0 stay.
        RWCmd atTemplate = new((int)RWCmdId.InstantiateTemplate, 0.5f, "", template, 0f) { SendToSelf = true };
        atTemplate.Receivers.Add(ByName("Holder"));  // two receivers: two copies
        RWCmd none = new((int)RWCmdId.InstantiateTemplate, 0f, "", null, 0f) { SendToSelf = true };
        Fire(atLocator, underLocator, atTemplate, none);

        // The indexes below rely on the objects being listed in the order they were made: at the
        // locator, under it, then the two timed copies. The command without a template adds none,
        // which makes four.
        List<SceneObject> copies = Host.AllObjects.Where(o => o.Name == "Cone(Copy)").ToList();
        Assert.Equal(4, copies.Count);
        SplineBuilder.Near(locator.Transform.Position, copies[0].Transform.Position);
        Assert.Null(copies[0].Transform.Parent);
        Assert.Same(locator.Transform, copies[1].Transform.Parent);
        SplineBuilder.Near(template.Transform.LocalPosition, copies[1].Transform.LocalPosition);
        // A dot product close to 1 between unit quaternions means the same rotation.
        Assert.True(Quaternion.Dot(template.Transform.LocalRotation, copies[1].Transform.LocalRotation) > 0.9999f);
        SplineBuilder.Near(template.Transform.Position, copies[2].Transform.Position);
        SplineBuilder.Near(template.Transform.Position, copies[3].Transform.Position);

        Host.Step(20, 0.05f);                           // 1 s: the two timed copies are gone
        Assert.False(copies[0].IsDestroyed || copies[1].IsDestroyed);
        Assert.True(copies[2].IsDestroyed && copies[3].IsDestroyed);
    }

    private const string BeepPath = "Sounds/Test/Beep";

    /// <summary>
    /// The registered function returns this one clip each time, so tests can compare clips by
    /// reference.
    /// </summary>
    private static SoundClip RegisterBeep(string path = BeepPath)
    {
        var clip = new SoundClip(path, new float[2205]);
        SoundLibrary.Register(path, () => clip);
        return clip;
    }

    [Fact]
    public void Play_sound_reuses_a_source_holding_the_clip_and_adds_one_only_when_none_has_it()
    {
        SoundClip beep = RegisterBeep();
        Fire(Cmd(RWCmdId.PlaySound, strValue: BeepPath, toSelf: true));
        SoundSource added = Assert.Single(_car.SceneObject.GetComponents<SoundSource>());
        Assert.Same(beep, added.Clip);
        Assert.True(added.IsPlaying);
        Fire(Cmd(RWCmdId.PlaySound, strValue: BeepPath, toSelf: true));
        Assert.Same(added, Assert.Single(_car.SceneObject.GetComponents<SoundSource>()));
        Assert.Equal(2, added.PlayCount);

        // A source below the receiver that already holds the clip is played instead; one on an inactive child is not looked at.
        var horn = new SceneObject("Horn");
        SoundSource hidden = new SceneObject("Hidden", horn.Transform).AddComponent<SoundSource>();
        hidden.Clip = beep;
        // Switched off but created before Speaker, so it would be the first match if inactive
        // children were searched.
        hidden.SceneObject.SetActive(false);
        SoundSource below = new SceneObject("Speaker", horn.Transform).AddComponent<SoundSource>();
        below.Clip = beep;
        Fire(Cmd(RWCmdId.PlaySound, strValue: BeepPath, receivers: ByObject(horn)));
        Assert.Equal((0, 1), (hidden.PlayCount, below.PlayCount));
        Assert.Empty(horn.GetComponents<SoundSource>());

        // A receiver that is switched off still has its own sources looked at: the second firing reuses the first one's.
        var parked = new SceneObject("Parked");
        parked.SetActive(false);
        Fire(Cmd(RWCmdId.PlaySound, strValue: BeepPath, receivers: ByObject(parked)));
        Fire(Cmd(RWCmdId.PlaySound, strValue: BeepPath, receivers: ByObject(parked)));
        Assert.Same(beep, Assert.Single(parked.GetComponents<SoundSource>()).Clip);
    }

    [Theory]
    // registered under that very key, but the path is not a plain resource path of the game
    [InlineData("../Outside", true)]
    [InlineData("Sounds/../../Outside", true)]
    [InlineData("/Sounds/Test/Beep", true)]
    [InlineData("Sounds\\Test\\Beep", true)]
    [InlineData("C:Sounds/Test/Beep", true)]
    [InlineData("Sounds//Test/Beep", true)]
    [InlineData("Sounds/ /Beep", true)]
    // plain, but no clip there
    [InlineData("Sounds/Test/NoSuchClip", false)]
    [InlineData("", false)]
    public void Play_sound_with_a_path_that_names_no_clip_of_the_game_plays_nothing_and_reports_nothing(string path, bool registered)
    {
        // The valid clip is registered as well, so a path that was tidied up into this one, such
        // as the variant with backslashes, would find it and fail the test.
        RegisterBeep();
        // Registering under the exact odd key means a lookup would succeed, so silence can only
        // come from the path being refused.
        if (registered) RegisterBeep(path);
        // Emptied just before firing, so that entries from the setup do not count as reports of
        // the command.
        Log.ClearRecent();
        Fire(Cmd(RWCmdId.PlaySound, strValue: path, toSelf: true));
        Assert.Empty(_car.SceneObject.GetComponents<SoundSource>());
        Assert.Empty(Log.Recent);
    }

    [Fact]
    public void Play_audio_source_plays_the_authored_source_whatever_the_receiver()
    {
        // The source sits on its own object, away from the car that receives the command, so a
        // play count of 1 shows that AudioSrc decides what is played.
        SoundSource radio = new SceneObject("Radio").AddComponent<SoundSource>();
        radio.Clip = RegisterBeep();
        RWCmd cmd = Cmd(RWCmdId.PlayAudioSource, toSelf: true);
        cmd.AudioSrc = radio;
        Fire(cmd);
        Assert.Equal(1, radio.PlayCount);
        Assert.Empty(_car.SceneObject.GetComponents<SoundSource>());
        Fire(Cmd(RWCmdId.PlayAudioSource, toSelf: true)); // no source: nothing
        Assert.Equal(1, radio.PlayCount);
    }
}
