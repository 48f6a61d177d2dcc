using Parkway.Game.Core;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Frontend.Garage;

/// <summary>
/// The rim sets of a car, one object per wheel in each of the four styles; when the car is created it shows the
/// style stored for the chosen car ("CarID") and hides the other three.
/// </summary>
public sealed class CarRings : Component
{
    /// <summary>Number of rim styles.</summary>
    public const int Styles = 4;

    /// <summary>Style 0's rim object on each wheel.</summary>
    public SceneObject?[] rings_0 = Array.Empty<SceneObject?>();
    /// <summary>Style 1's rim object on each wheel.</summary>
    public SceneObject?[] rings_1 = Array.Empty<SceneObject?>();
    /// <summary>Style 2's rim object on each wheel.</summary>
    public SceneObject?[] rings_2 = Array.Empty<SceneObject?>();
    /// <summary>Style 3's rim object on each wheel.</summary>
    public SceneObject?[] rings_3 = Array.Empty<SceneObject?>();

    /// <summary>The car whose rim choice was read, set from "CarID" on creation.</summary>
    public int carID;

    /// <summary>Shows the stored rims of the chosen car.</summary>
    protected override void OnCreated()
    {
        carID = PrefKeys.SelectedVehicle(VehicleType.Car).Get();
        ShowRims(RimKeys.Chosen(carID).Get());
    }

    /// <summary>For every wheel of <see cref="rings_0"/>, shows its rim of <paramref name="style"/> and hides the other three; a style outside 0–3 changes nothing.</summary>
    public void ShowRims(int style)
    {
        if (style < 0 || style >= Styles) return;
        for (int w = 0; w < rings_0.Length; w++)
        {
            Set(rings_0, w, style == 0);
            Set(rings_1, w, style == 1);
            Set(rings_2, w, style == 2);
            Set(rings_3, w, style == 3);
        }
    }

    private static void Set(SceneObject?[] set, int wheel, bool on)
    {
        if (wheel < set.Length && set[wheel] is { IsDestroyed: false } rim) rim.SetActive(on);
    }
}
