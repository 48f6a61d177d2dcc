using Parkway.Platform.Scenes;

namespace Parkway.Game.Core;

/// <summary>The lookup shared by the single-instance bases.</summary>
internal static class SingletonLookup
{
    /// <summary>The live component in the slot, else one found in the loaded scenes, else a new one on an object named <paramref name="objectName"/>.</summary>
    public static T FindOrCreate<T>(ref T? slot, string objectName) where T : Component, new()
    {
        if (slot is { IsDestroyed: false } live) return live;
        slot = SceneObject.FindComponent<T>(includeInactive: true);
        // Adding the component runs its creation callback, which may fill the slot itself.
        slot ??= new SceneObject(objectName).AddComponent<T>();
        return slot;
    }
}
