using Parkway.Platform.Loop;

namespace Parkway.Platform.Vehicles;

/// <summary>The vehicle package's steering settings; both off means on-screen buttons. Reset by every new host.</summary>
public static class SteeringSettings
{
    static SteeringSettings() => GameHost.RegisterStaticReset(Reset);

    /// <summary>Steering by tilting the device.</summary>
    public static bool UseTilt { get; set; }

    /// <summary>Steering with the on-screen steering wheel.</summary>
    public static bool UseSteeringWheel { get; set; }

    /// <summary>Both off.</summary>
    public static void Reset()
    {
        UseTilt = false;
        UseSteeringWheel = false;
    }
}
