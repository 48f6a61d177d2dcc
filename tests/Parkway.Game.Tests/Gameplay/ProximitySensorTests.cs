/*
 * Tests the distance meters and beepers of the car's front and rear sensors against walls at known
 * distances. A test sets the static wall distances and then loads a scene, whose Build places the
 * walls relative to the sensor positions. After a few frames the fills, sounds and visibility are
 * read back by the names that ProximitySensor itself publishes.
 */
using System.Numerics;
using Parkway.Game.Content.Prefabs;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Platform.Audio;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Parkway.Tests.Shared;

namespace Parkway.Game.Tests.Gameplay;

[Collection("Host")]
public sealed class ProximitySensorTests : HostTest
{
    private static readonly Vector3 Up = new(0f, 50f, 0f);
    /// <summary>
    /// Static because the scene builder is a static method without parameters; they must be set
    /// before the scene is loaded, as Build reads them only then. A negative distance behind means
    /// no wall there.
    /// </summary>
    private static float s_wallAhead = 4f;
    private static float s_wallBehind = -1f;

    /// <summary>
    /// Both scenes use the same builder, so a difference in behaviour between them can come only
    /// from the scene's name.
    /// </summary>
    public ProximitySensorTests() : base(TestScenes.Options(("Day_Car", Build), ("Day_Bus", Build))) => Host.Start();

    // The car with its sensors and the meters; a wall s_wallAhead m ahead of the front sensor, one behind the back
    // sensor when s_wallBehind ≥ 0 (0: inside the back bumper, so only the ray from the middle meets it).
    private static void Build()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        RoadEventHud.ProximityMeters(canvas.Transform);
        RoadRig car = RoadRig.Player(Up, kinematic: true);
        ProximitySensor sensor = ReversingSensorPrefab.Attach(car.Car);
        float front = sensor.frontRaycastPos!.Position.Z, back = sensor.backRaycastPos!.Position.Z;
        // Walls are 1 m deep and placed by their middle, so the extra 0.5 m puts the near face
        // exactly s_wallAhead from the sensor.
        Wall("Wall Ahead", front + s_wallAhead + 0.5f);
        // For a distance of 0 the middle is put 0.4 m forward of the sensor, so the wall spans
        // from 0.1 m behind it to 0.9 m in front and encloses it.
        if (s_wallBehind >= 0f) Wall("Wall Behind", back - s_wallBehind + (s_wallBehind == 0f ? 0.4f : -0.5f));
    }

    private static void Wall(string name, float z)
    {
        var wall = new SceneObject(name);
        wall.Transform.Position = new Vector3(0f, Up.Y, z);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 1f);
    }

    /// <summary>
    /// Finds active objects only, while Beeper also finds inactive ones, because the back beeper is
    /// switched off when nothing is near.
    /// </summary>
    private static Image Fill(string name) => SceneObject.Find(name)!.GetComponent<Image>()!;
    private static SoundSource Beeper(string name) => SceneObject.FindIncludingInactive(name)!.GetComponent<SoundSource>()!;

    /// <summary>
    /// The expected fill is 1 minus the distance over 10 m, kept at 0 beyond that: 4 m gives 0.6,
    /// 7.5 m gives 0.25, 2 m gives 0.8 and 20 m gives 0. A wall touching the sensor gives 1.
    /// </summary>
    [Theory]
    [InlineData(4f, 0.6f, -1f, 0f)]
    [InlineData(7.5f, 0.25f, 2f, 0.8f)]
    [InlineData(20f, 0f, 0f, 1f)]
    public void The_meters_fill_by_the_distance_ahead_and_behind_and_beep_while_something_is_in_reach(float ahead, float front, float behind, float back)
    {
        (s_wallAhead, s_wallBehind) = (ahead, behind);
        Host.LoadSceneNow("Day_Car");
        Host.Step(5);

        Assert.Equal(front, Fill(ProximitySensor.FrontFillName).FillAmount, 3);
        Assert.Equal(back, Fill(ProximitySensor.RearFillName).FillAmount, 3);
        Assert.True(SceneObject.Find(ProximitySensor.FrontParentName)!.ActiveSelf && SceneObject.Find(ProximitySensor.RearParentName)!.ActiveSelf);
        SoundSource frontBeep = Beeper(ProximitySensor.FrontSoundName), backBeep = Beeper(ProximitySensor.BackSoundName);
        Assert.Equal(front > 0f, frontBeep.IsPlaying);
        Assert.True(frontBeep.SceneObject.ActiveSelf);     // the front beeper is only stopped
        Assert.Equal(back > 0f, backBeep.IsPlaying);
        Assert.Equal(back > 0f, backBeep.SceneObject.ActiveSelf);
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(10)));
    }

    [Fact]
    public void Switched_off_the_meters_hide_and_in_another_scene_the_sensors_do_nothing()
    {
        (s_wallAhead, s_wallBehind) = (4f, -1f);
        Host.LoadSceneNow("Day_Car");
        Host.Step(3);
        SceneObject.FindComponent<ProximitySensor>()!.proximitySensor = false;
        Host.Step(3);
        // Find skips inactive objects, so null here means hidden and not removed.
        Assert.Null(SceneObject.Find(ProximitySensor.FrontParentName));
        Assert.Null(SceneObject.Find(ProximitySensor.RearParentName));

        // The wall is still 4 m ahead, which filled the front meter to 0.6 in the other scene, so
        // an empty meter shows that the sensor did not act.
        Host.LoadSceneNow("Day_Bus");
        Host.Step(5);
        Assert.Null(SceneObject.Find(ProximitySensor.FrontParentName));
        Assert.False(Beeper(ProximitySensor.FrontSoundName).IsPlaying);
        Assert.Equal(0f, SceneObject.FindIncludingInactive(ProximitySensor.FrontFillName)!.GetComponent<Image>()!.FillAmount);
    }
}
