using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Frontend.Menu;

/// <summary>Fills the loading panel's bar with the progress (0–1) of the gameplay scene load the menu started; empty before one starts.</summary>
public sealed class LoadingBar : Component
{
    /// <summary>The bar's fill (a horizontal fill).</summary>
    public Image? Fill;

    /// <summary>The panel switcher whose load is shown.</summary>
    public MenuUIController? Menu;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (Fill is null) return;
        Fill.FillAmount = Menu?.LoadOperation?.Progress ?? 0f;
    }
}
