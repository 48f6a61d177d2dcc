using Parkway.Platform.Device;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Startup;

/// <summary>Opens the address of a clicked link of the rich-text label on its own scene object, found by the link's name.</summary>
public sealed class HrefManager : Component
{
    /// <summary>The links by name; the first entry with the clicked name is opened.</summary>
    public List<HyperLinkDetails> hyperLinkDetails = new();

    private Text? _label;

    // Listening from each enabling (not only the first frame), so a label hidden and shown again keeps its links.
    /// <inheritdoc/>
    protected override void OnEnabled()
    {
        _label = GetComponent<Text>();
        if (_label is not null) _label.LinkClicked += OnHrefClick;
    }

    /// <inheritdoc/>
    protected override void OnDisabled()
    {
        if (_label is not null) _label.LinkClicked -= OnHrefClick;
        _label = null;
    }

    /// <summary>Logs the click and opens the address of the first entry named <paramref name="name"/>; nothing when none is.</summary>
    public void OnHrefClick(string name)
    {
        Log.Info("Click on the " + name);
        foreach (HyperLinkDetails link in hyperLinkDetails)
        {
            if (link.hyperlinkName != name) continue;
            AddressOpener.Open(link.hyperlinkURL);
            return;
        }
    }
}
