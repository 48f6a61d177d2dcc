using System.Globalization;
using Parkway.Game.Content.Maps;
using Parkway.Game.Gameplay;
using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Core;
using Parkway.Game.Gameplay.Autopilot;
using Parkway.Game.Gameplay.Parking;
using Parkway.Game.Gameplay.Results;
using Parkway.Game.Vehicle;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Tests.Shared;
using Xunit.Abstractions;

namespace Parkway.Game.Tests.Gameplay;

[Collection("Host")]
public sealed class AutopilotPlayerTests : HostTest
{
    private readonly ITestOutputHelper _out;

    public AutopilotPlayerTests(ITestOutputHelper output) : base(new GameHostOptions { Scenes = Scenes() })
    {
        _out = output;
        Log.ClearRecent();
    }

    private static SceneList Scenes()
    {
        var scenes = new SceneList();
        MainMenuScene.Register(scenes);
        GameplayCityScene.Register(scenes);
        GameplayHighwayScene.Register(scenes);
        return scenes;
    }

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (string name in ContentFiles.Names("Levels")) data.Add(name);
        return data;
    }

    // Every level, with all its parts, from its objective panel to its finish: the level-complete dialog or the
    // parking's finish menu, inside the level's time, without a knock, a fine or a failure.
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_plays_each_level_from_its_objective_to_its_finish_in_time_without_a_knock(string name)
    {
        LevelDefinition def = LevelReader.Load(name);
        bool city = def.Map.Name == GameplayCityScene.MapName;
        int index = int.Parse(name[(name.LastIndexOf('-') + 1)..], CultureInfo.InvariantCulture) - 1;
        (ModeSelection.easy, ModeSelection.medium) = (city, !city);
        (city ? PrefKeys.CityLevelID : PrefKeys.HighwayLevelID).Set(index);
        PrefKeys.SelectedVehicle(VehicleType.Car).Set(0);
        PrefKeys.Loaded.Set(SmoothFollow2.JustReloaded);
        PrefKeys.rateUS.Set(PrefKeys.Done);
        Host.LoadSceneNow(city ? GameplayCityScene.Name : GameplayHighwayScene.Name);
        AutopilotPlayer player = AutopilotPlayer.Join(def.Map, highway: !city);
        Host.Step(1);

        // Kept from the start: a failed course takes the manager away.
        ParkingManager? parking = ParkingManager.instance;
        float limit = def.TimeLimit;
        float started = -1f;
        SceneObject? seen = null;
        for (int frames = 0; !player.LevelOver && (started < 0f || Time.SinceStart - started < limit) && frames < (limit + 60f) * 60f; frames += 30)
        {
            Host.Step(30);
            if (Environment.GetEnvironmentVariable("AP_DEBUG") is not null)
            {
                SceneObject? car = SceneObject.FindWithTag("Player");
                if (!ReferenceEquals(player.Heading, seen) || Time.FrameCount % 60 < 30)
                    File.AppendAllText($"/tmp/ap-{name}.txt", $"t {Time.SinceStart:0.0} cmd {player.Command} car {car?.Transform.Position} h {car?.Transform.EulerAngles.Y:0} v {car?.GetComponent<CarController>()?.CurrentSpeed:0} left {player.Pilot?.Driver?.Remaining:0.0} to {player.Heading?.Name} at {player.Heading?.Transform.Position} kin {car?.GetComponent<Parkway.Platform.Physics.Body>()?.IsKinematic}\n");
                if (!ReferenceEquals(player.Heading, seen) && player.Pilot?.Driver is { } d)
                    File.AppendAllText($"/tmp/ap-{name}.txt", "  way " + string.Join(" ", d.Line.Points.TakeLast(6).Select(q => $"({q.X:0.0},{q.Y:0.0})")) + "\n");
                seen = player.Heading;
            }
        }
        float took = Time.SinceStart - started;
        _out.WriteLine($"{name} \"{def.Name}\": {(player.LevelOver ? "over" : "not over")} after {took:0.0} s of game time (limit {limit:0} s); " +
            $"knocks {parking?.CollisionCount ?? 0}, fuel {Parkway.Game.Gameplay.Fuel.Refill_Fuel.instance?.Total_Amount_of_Fuel:0.00}; car at {SceneObject.FindWithTag("Player")?.Transform.Position}, heading for {player.Heading?.Name}");
        GameManager manager = GameManager.Instance!;
        Assert.False(manager.LevelFailedPanal!.ActiveSelf, "the level failed");
        Assert.False(parking?.FailedMenu?.ActiveSelf ?? false, "the parking failed");
        Assert.True(player.LevelWon, $"not finished in {limit:0} s");
        Assert.Equal(0, parking?.CollisionCount ?? 0);
        Assert.DoesNotContain(Log.Recent, l => l.Level == LogLevel.Error);
    }
}
