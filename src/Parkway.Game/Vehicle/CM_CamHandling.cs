using Parkway.Platform.Animation;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Vehicle;

/// <summary>
/// Switches the animated camera rig between its states through the rig animator's bools: "freeLook" on or off,
/// and "ending" for the level's end (never switched back off). Its operations are bound to buttons.
/// </summary>
public sealed class CM_CamHandling : Component
{
    /// <summary>Animator bool of the free-look state.</summary>
    public const string FreeLook = "freeLook";

    /// <summary>Animator bool of the ending state.</summary>
    public const string Ending = "ending";

    /// <summary>The animator of the camera rig; nothing is switched while null.</summary>
    public Animator? CM_Animator;

    /// <summary>The state <see cref="SwitchCam"/> last switched to: 0 free look, 1 normal, 2 ending.</summary>
    public int camNo;

    /// <summary>0 turns free look on, 1 turns it off, 2 starts the ending; any other value does nothing.</summary>
    public void SwitchToState(int value)
    {
        if (CM_Animator is not { IsDestroyed: false } animator) return;
        switch (value)
        {
            case 0: animator.SetBool(FreeLook, true); break;
            case 1: animator.SetBool(FreeLook, false); break;
            case 2: animator.SetBool(Ending, true); break;
        }
    }

    /// <summary>The rig's button: steps <see cref="camNo"/> through 0, 1, 2 and round again, and switches to that state.</summary>
    public void SwitchCam()
    {
        camNo = camNo + 1 > 2 ? 0 : camNo + 1;
        SwitchToState(camNo);
        Log.Info("");
    }
}
