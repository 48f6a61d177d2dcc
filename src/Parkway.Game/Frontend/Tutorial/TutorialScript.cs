using Parkway.Platform.Scenes;

namespace Parkway.Game.Frontend.Tutorial;

/// <summary>A frame for a list of tutorial steps, kept for scenes that carry one; it has no behaviour.</summary>
public sealed class TutorialScript : Component
{
    /// <summary>The steps (empty records).</summary>
    public List<Tutorial_Class> tutorialArray = new();
    /// <summary>Step event number in progress (not used).</summary>
    public int tempEventNo;
    /// <summary>Index into <see cref="tutorialArray"/> in progress (not used).</summary>
    public int currentListNo;

    /// <summary>The script created last, or null before any.</summary>
    public static TutorialScript? insatnce;

    static TutorialScript() => Core.GameStatics.Register(() => insatnce = null);

    /// <inheritdoc />
    protected override void OnCreated() => insatnce = this;

    /// <summary>Does nothing.</summary>
    public void CheckTutorialStatus() { }

    /// <summary>Does nothing.</summary>
    public void TriggerEvent() { }
}
