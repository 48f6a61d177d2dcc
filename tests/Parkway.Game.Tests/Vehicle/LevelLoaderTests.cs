/*
 * Checks how LevelLoader picks and activates one level, and how the CarLoader inside that level
 * places the chosen car. The choice comes from the static ModeSelection flags and from stored
 * preferences, and a level is picked during the single frame that Build steps. A test therefore
 * sets the flags and preferences first, calls Build, and then reads the objects Build left in the
 * fields.
 */
using System.Numerics;
using Parkway.Game.Core;
using Parkway.Game.Vehicle;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests.Vehicle;

[Collection("Host")]
public sealed class LevelLoaderTests : HostTest
{
    private LevelLoader _loader = null!;
    /// <summary>
    /// Build appends to these lists, so a test that builds twice has to clear them in between.
    /// </summary>
    private readonly List<SceneObject> _levels = new(), _cars = new();
    private SceneObject _start = null!;

    // Fifteen inactive levels, three inactive cars, and the car's start inside the fourth City level.
    private void Build(VehicleType type = VehicleType.Car, int editorLevel = 0)
    {
        Host.Build(() =>
        {
            var root = new SceneObject("Level Loader");
            _loader = root.AddComponent<LevelLoader>();
            _loader.vehicleType = type;
            // This number survives when neither the City nor the Highway mode is on.
            _loader.currentLevelNo = editorLevel;
            for (int i = 0; i < 15; i++)
            {
                var level = new SceneObject("Level " + (i + 1), root.Transform);
                level.SetActive(false);
                _levels.Add(level);
                _loader.Levels.Add(level);
            }
            for (int i = 0; i < 3; i++)
            {
                var car = new SceneObject("Car " + i, root.Transform);
                car.SetActive(false);
                _cars.Add(car);
                _loader.Cars.Add(car);
            }
            // The start is a child of the level at index 3, so the tests that place a car store
            // City level 3.
            _start = new SceneObject("Start", _levels[3].Transform);
            _start.Transform.Position = new Vector3(12f, 0.5f, -40f);
            _start.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
            _start.AddComponent<CarLoader>();
        });
        // One frame for the loaders to run; what is stored after this comes too late for the
        // choice.
        Host.Step(1);
    }

    /// <summary>
    /// Positions counted from 0, while currentLevelNo counts from 1.
    /// </summary>
    private int[] ActiveLevels() => _levels.Select((l, i) => (l, i)).Where(p => p.l.ActiveSelf).Select(p => p.i).ToArray();

    /// <summary>
    /// City numbers are the stored index plus 1, and Highway numbers the index plus 11: a stored 4
    /// gives level 15, the entry at index 14.
    /// </summary>
    [Theory]
    [InlineData("easy", 3, 0, 4, 3)]      // the fourth City level
    [InlineData("easy", 0, 7, 1, 0)]
    [InlineData("medium", 0, 0, 11, 10)]  // Highway level 1: the eleventh entry
    [InlineData("medium", 4, 0, 15, 14)]
    [InlineData("hard", 4, 6, 6, 5)]      // neither City nor Highway: the editor's level
    public void The_stored_level_of_the_mode_is_activated(string mode, int storedIndex, int editorLevel, int levelNo, int active)
    {
        ModeSelection.easy = mode == "easy";
        ModeSelection.medium = mode == "medium";
        ModeSelection.hard = mode == "hard";
        (mode == "easy" ? PrefKeys.CityLevelID : PrefKeys.HighwayLevelID).Set(storedIndex);
        Build(editorLevel: editorLevel);
        Assert.Same(_loader, LevelLoader.instance);
        Assert.Equal(levelNo, _loader.currentLevelNo);
        Assert.Equal(new[] { active }, ActiveLevels());
    }

    [Fact]
    public void A_bus_scene_activates_no_level_and_a_level_number_without_an_entry_is_skipped_with_a_warning()
    {
        ModeSelection.easy = true;
        Build(VehicleType.Bus);
        Assert.Empty(ActiveLevels());

        RestartHost();
        _levels.Clear();
        _cars.Clear();
        ModeSelection.medium = true;
        // Index 7 plus 11 is level 18, past the fifteen entries, so a warning is logged and no
        // level comes on.
        PrefKeys.HighwayLevelID.Set(7);
        Build();
        Assert.Empty(ActiveLevels());
        Assert.Contains(Log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("Level 18", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_chosen_car_is_placed_at_the_start_of_the_level_and_activated(int carId)
    {
        ModeSelection.easy = true;
        PrefKeys.CityLevelID.Set(3);
        PrefKeys.SelectedVehicle(VehicleType.Car).Set(carId);
        Build();
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == carId), _cars.Select(c => c.ActiveSelf));
        Assert.True(Vector3.Distance(_start.Transform.Position, _cars[carId].Transform.Position) < 1e-4f);
        // A dot product near 1 means that the two rotations are practically the same.
        Assert.True(Quaternion.Dot(_start.Transform.Rotation, _cars[carId].Transform.Rotation) > 0.9999f);
        Assert.Same(_cars[carId], _start.GetComponent<CarLoader>()!.Car);
    }

    [Fact]
    public void A_car_number_without_a_car_places_none()
    {
        ModeSelection.easy = true;
        PrefKeys.CityLevelID.Set(3);
        // The cars are numbered 0 to 2, so 5 matches none of them.
        PrefKeys.SelectedVehicle(VehicleType.Car).Set(5);
        Build();
        Assert.All(_cars, c => Assert.False(c.ActiveSelf));
        Assert.Contains(Log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("Car 5", StringComparison.Ordinal));
    }
}
