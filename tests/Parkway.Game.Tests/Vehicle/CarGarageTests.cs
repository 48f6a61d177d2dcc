/*
 * Starts a game host on one scene that holds the player car, and checks how the scene's name
 * changes the car's set-up. StartIn registers the scene, runs two steps and returns the
 * controller, which the tests read or drive through Move. The host stays in a field so that
 * Dispose can end it after the test.
 */
using System.Numerics;
using Parkway.Game.Content.Vehicles;
using Parkway.Game.Vehicle;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests.Vehicle;

[Collection("Host")]
public sealed class CarGarageTests : IDisposable
{
    private GameHost? _host;

    private CarController StartIn(string sceneName, string garageSceneName = "Garage_")
    {
        Log.ConfigureQuiet();
        // Messages left by an earlier test would otherwise be found by the reverse alarm test.
        Log.ClearRecent();
        var scenes = new SceneList();
        CarController? car = null;
        scenes.Add(sceneName, () =>
        {
            // Runs when the host loads the scene, so car is null until then.
            car = PlayerCarTemplate.Build(Vector3.Zero, Quaternion.Identity).GetComponent<CarController>()!;
            car.GarageSceneName = garageSceneName;
        });
        _host = new GameHost(new GameHostOptions { Scenes = scenes });
        _host.Start();
        _host.Step(2);
        return car!;
    }

    [Fact]
    public void A_garage_scene_stops_the_car_with_its_brakes_on_and_hides_the_helper()
    {
        CarController car = StartIn("Garage_Cars");
        Assert.False(car.canControll);
        Assert.False(car.helper!.ActiveSelf);
        Assert.False(car.nightLights!.ActiveSelf);
        car.Move(0f, 1f, 0f, 0f, false);
        Assert.All(car.Wheel_Colliders, w => { Assert.Equal(0f, w!.MotorTorque); Assert.Equal(10000f, w.BrakeTorque); });
    }

    [Fact]
    public void A_scene_named_like_the_garage_without_the_word_sets_up_the_garage_but_still_drives()
    {
        CarController car = StartIn("Showroom", garageSceneName: "Showroom");
        Assert.True(car.canControll);
        // Matching GarageSceneName is enough to hide the helper, but does not take away control.
        Assert.False(car.helper!.ActiveSelf);
        car.Move(0f, 1f, 0f, 0f, false);
        Assert.All(car.Wheel_Colliders, w => Assert.True(w!.MotorTorque > 0f));
    }

    [Theory]
    [InlineData("Gameplay Bus", true)]
    [InlineData("Gameplay City", false)]
    public void A_bus_without_a_reverse_alarm_asks_for_one(string scene, bool logged)
    {
        // The same car is built in both rows, so the scene name alone decides.
        StartIn(scene);
        Assert.Equal(logged, Log.Recent.Any(l => l.Message == "Please add reverse alarm audio source on CarAudio component"));
    }

    public void Dispose() => _host?.Dispose();
}
