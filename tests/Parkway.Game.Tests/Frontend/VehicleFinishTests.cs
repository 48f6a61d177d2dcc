/*
 * Checks that the vehicles made by GameplaySceneKit show the paint and rims held in Preferences. A
 * test writes its keys first, then Show builds the vehicles, activates one and steps a frame,
 * after which the material colour or the rim objects are compared. The keys must be in place
 * before that frame, because the vehicle takes its finish from them by then.
 */
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Core;
using Parkway.Game.Frontend.Garage;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.Storage;

namespace Parkway.Game.Tests.Frontend;

/// <summary>The paint and rims bought in the garage on the vehicles of a gameplay scene.</summary>
[Collection("Host")]
public sealed class VehicleFinishTests : HostTest
{
    private SceneObject[] _vehicles = null!;

    /// <summary>
    /// Returns the vehicle at the index in the built array; the same number serves as the car's
    /// number in the preference keys.
    /// </summary>
    private SceneObject Show(int index)
    {
        Host.Build(() => _vehicles = GameplaySceneKit.PlayerVehicles(new SceneObject("Cars").Transform));
        SceneObject v = _vehicles[index];
        v.SetActive(true);
        Host.Step(1);
        return v;
    }

    private static Color Body(SceneObject v) => v.Transform.Find("Body")!.Find("Paint")!.SceneObject.GetComponent<MeshRenderer>()!.Material!.Color;

    [Theory]
    [InlineData(5, 5)]
    [InlineData(0, 0)]     // never painted reads 0
    [InlineData(7, 7)]
    [InlineData(8, -1)]    // past the palette: the build's paint stays
    [InlineData(-1, -1)]
    public void A_gameplay_car_wears_its_stored_paint_from_0_to_7_and_keeps_its_own_otherwise(int stored, int expected)
    {
        Preferences.SetInt("CarID", 2);
        // For 0 the key is left unwritten, so that case tests the default.
        if (stored != 0) Preferences.SetInt("CarColor2", stored);
        SceneObject car = Show(2);
        // Palette.Paints[2] is the paint car 2 is built with, so 8 and -1 both expect it.
        Assert.Equal(expected >= 0 ? Palette.Paints[expected] : Palette.Paints[2], Body(car));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(4, 0)]     // not a rim style: the build's rims stay
    public void A_gameplay_car_shows_the_rims_chosen_for_the_chosen_car(int chosen, int shown)
    {
        Preferences.SetInt("CarID", 6);
        // The car number leads this key, unlike CarColor2, where it comes last.
        Preferences.SetInt("6RingID", chosen);
        CarRings rings = Show(6).GetComponent<CarRings>()!;
        SceneObject?[][] sets = { rings.rings_0, rings.rings_1, rings.rings_2, rings.rings_3 };
        for (int s = 0; s < sets.Length; s++)
        {
            Assert.Equal(4, sets[s].Length);
            // Exactly one set of four rims may be active; a chosen 4 matches no set and must show
            // set 0.
            Assert.All(sets[s], r => Assert.Equal(s == shown, r!.ActiveSelf));
        }
    }

    [Fact]
    public void The_bus_and_the_truck_read_their_own_paint_keys_and_keep_their_colours_unpainted()
    {
        Preferences.SetInt("BusColor0", 0);
        Preferences.SetInt("TruckColor0", 3);
        Host.Build(() => _vehicles = GameplaySceneKit.PlayerVehicles(new SceneObject("Cars").Transform));
        // Index 8 is the bus and 9 the truck.
        _vehicles[8].SetActive(true);
        _vehicles[9].SetActive(true);
        Host.Step(1);
        Assert.Equal(GaragePaints.Of(VehicleType.Bus)[0], Body(_vehicles[8]));
        // The bus's first garage paint equals its built colour, so a stored 0 leaves it looking
        // unpainted.
        Assert.Equal(Palette.Paints[4], Body(_vehicles[8]));
        Assert.Equal(GaragePaints.Of(VehicleType.Truck)[3], Body(_vehicles[9]));
        Assert.Null(_vehicles[8].GetComponent<CarRings>());
    }
}
