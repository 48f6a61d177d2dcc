using Parkway.Game.Core;

namespace Parkway.Game.Frontend.Garage;

/// <summary>The rim keys of the progress store; the car number comes first ("1Ring2": car 1, rim 2), in plain decimal.</summary>
public static class RimKeys
{
    /// <summary><see cref="PrefKeys.Owned"/> when rim <paramref name="rim"/> is owned for car <paramref name="car"/> (car + "Ring" + rim).</summary>
    public static IntPref Owned(int car, int rim) => new(PrefKeys.Compose(PrefKeys.Compose("", car) + "Ring", rim));

    /// <summary>The rim chosen for car <paramref name="car"/> (car + "RingID"); 0 when never chosen.</summary>
    public static IntPref Chosen(int car) => new(PrefKeys.Compose("", car) + "RingID");
}
