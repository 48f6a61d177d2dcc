using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.RoadEvents;

/// <summary>Draws a lamp's glow while its light is on: the renderer on this object follows the light on this object.</summary>
public sealed class AlarmLamp : Component
{
    private Light? _light;
    private MeshRenderer? _glow;

    /// <summary>Takes the light and the glow.</summary>
    protected override void OnStart()
    {
        _light = GetComponent<Light>();
        _glow = GetComponent<MeshRenderer>();
    }

    /// <summary>Shows the glow exactly while the light is on.</summary>
    protected override void OnFrame()
    {
        if (_light is null || _glow is null) return;
        bool on = _light.Enabled;
        if (_glow.Enabled != on) _glow.Enabled = on;
    }
}
