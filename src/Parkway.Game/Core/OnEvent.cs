using Parkway.Game.Services;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Core;

/// <summary>
/// Runs lists of actions set in the scene: <see cref="start"/> on the first frame, <see cref="onEnable"/> each time
/// the component is enabled (after asking for the bottom banner), <see cref="onDisable"/> each time it is disabled.
/// An action that fails is logged and the rest of its list still runs.
/// </summary>
public sealed class OnEvent : Component
{
    /// <summary>Run once, on the first frame.</summary>
    public List<Action> start = new();

    /// <summary>Run each time the component is enabled, after the bottom banner is asked for.</summary>
    public List<Action> onEnable = new();

    /// <summary>Run each time the component is disabled.</summary>
    public List<Action> onDisable = new();

    /// <summary>Runs <see cref="start"/>.</summary>
    protected override void OnStart() => Run(start);

    /// <summary>Asks the ad manager (where there is one) for the bottom banner, then runs <see cref="onEnable"/>.</summary>
    protected override void OnEnabled()
    {
        AdsManagerWrapper.Instance?.ShowSmartBanner();
        Run(onEnable);
    }

    /// <summary>Runs <see cref="onDisable"/>.</summary>
    protected override void OnDisabled() => Run(onDisable);

    private void Run(List<Action> actions)
    {
        // A copy: an action may change the list it is on.
        foreach (Action action in actions.ToArray())
        {
            try { action(); }
            catch (Exception ex) { Log.Error($"An action of {this} failed: {ex.Message}", ex); }
        }
    }
}
