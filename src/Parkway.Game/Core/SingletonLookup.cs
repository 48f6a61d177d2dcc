using Parkway.Platform.Scenes;

namespace Parkway.Game.Core;

/// <summary>The lookup shared by the single-instance bases.</summary>
internal static class SingletonLookup
{
    /// <summary>
    /// The live component in the slot, else one found on an active object of the loaded scenes, else a new one on an
    /// object named <paramref name="objectName"/>. A copy on an inactive object is passed over: it may never have been
    /// set up (its creation callback waits for its object to be active), so it would not be kept through scene loads.
    /// </summary>
    public static T FindOrCreate<T>(ref T? slot, string objectName) where T : Component, new()
    {
        if (slot is { IsDestroyed: false } live) return live;
        slot = SceneObject.FindComponent<T>();
        // Adding the component runs its creation callback, which may fill the slot itself.
        slot ??= new SceneObject(objectName).AddComponent<T>();
        return slot;
    }
}
