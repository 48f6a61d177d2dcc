using Parkway.Platform.Scenes;

namespace Parkway.Game.Core;

/// <summary>
/// A single component of type T that lives through scene loads. Looked up like <see cref="SceneSingleton{T}"/>;
/// on creation a T created while another is registered destroys its own object, and otherwise it fills the slot and
/// its object is marked to survive scene loads. Subclasses that override <see cref="OnCreated"/> call the base first.
/// </summary>
public abstract class PersistentSceneSingleton<T> : SceneSingleton<T> where T : PersistentSceneSingleton<T>, new()
{
    /// <summary>Keeps the first instance; a later one removes its own object.</summary>
    protected override void OnCreated()
    {
        // The copy that goes does not mark anything to survive first: the mark is taken by the root of its object,
        // so a copy on a part of a later scene's tree would keep that whole tree through every load after.
        if (Slot is { } live && !ReferenceEquals(live, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.SurviveSceneLoads(SceneObject);
        Slot = (T)this;
    }
}
