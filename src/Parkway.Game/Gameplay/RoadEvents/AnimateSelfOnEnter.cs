using Parkway.Platform.Animation;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.RoadEvents;

/// <summary>Plays its own animation once: the first object tagged <see cref="tag"/> to enter sets the animator trigger "Play".</summary>
public sealed class AnimateSelfOnEnter : Component
{
    /// <summary>Name of the animator trigger that is set.</summary>
    public const string PlayTrigger = "Play";

    /// <summary>Tag of the object that sets it off.</summary>
    public string tag = "Player";

    // Played already.
    private bool played;

    /// <summary>Whether the animation has been set off.</summary>
    public bool Played => played;

    /// <summary>The first matching entry sets the trigger.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (played || !other.SceneObject.CompareTag(tag)) return;
        GetComponent<Animator>()?.SetTrigger(PlayTrigger);
        played = true;
    }
}
