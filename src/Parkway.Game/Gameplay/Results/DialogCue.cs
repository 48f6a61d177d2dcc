using Parkway.Platform.Audio;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.Results;

/// <summary>
/// Sounds a short cue each time its dialog opens, so that the end of a level is heard as well as seen: the win
/// chime over the level-complete and congratulation dialogs, the lost jingle over the level-failed one.
/// </summary>
public sealed class DialogCue : Component
{
    /// <summary>The cue played as the dialog opens; nothing plays while null.</summary>
    public SoundClip? clip;

    /// <summary>The dialog's own flat (not spatial) sound source the cue plays on; set by <see cref="Fit"/>.</summary>
    public SoundSource? source;

    /// <summary>Fits <paramref name="dialog"/> with a cue that plays <paramref name="cue"/> each time the dialog is shown; returns it.</summary>
    public static DialogCue Fit(SceneObject dialog, SoundClip cue)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        ArgumentNullException.ThrowIfNull(cue);
        SoundSource source = dialog.AddComponent<SoundSource>();
        source.SpatialBlend = 0f;
        source.PlayOnCreate = false;
        DialogCue fitted = dialog.AddComponent<DialogCue>();
        fitted.clip = cue;
        fitted.source = source;
        return fitted;
    }

    /// <summary>Plays the cue as the dialog opens.</summary>
    protected override void OnEnabled()
    {
        if (clip is not null && source is { IsDestroyed: false } s) s.PlayOneShot(clip);
    }
}
