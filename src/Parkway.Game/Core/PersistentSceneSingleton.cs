using Parkway.Platform.Scenes;

namespace Parkway.Game.Core;

/// <summary>
/// A single component of type T that lives through scene loads. Looked up like <see cref="SceneSingleton{T}"/>;
/// on creation its object is marked to survive scene loads, then a T created while another is registered
/// destroys its own object, and otherwise it fills the slot. Subclasses that override
/// <see cref="OnCreated"/> call the base first.
/// </summary>
public abstract class PersistentSceneSingleton<T> : SceneSingleton<T> where T : PersistentSceneSingleton<T>, new()
{
    /// <summary>Keeps the first instance; a later one removes its own object.</summary>
    protected override void OnCreated()
    {
        SceneObject.SurviveSceneLoads(SceneObject);
        if (Slot is { } live && !ReferenceEquals(live, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Slot = (T)this;
    }
}
