using Parkway.Platform.Scenes;

namespace Parkway.Game.Core;

/// <summary>
/// A single component of type T per scene. <see cref="Instance"/> returns the registered one; when the slot is
/// empty (or its object has ended with its scene) it searches the loaded scenes, and failing that creates a
/// hidden scene object carrying a new T.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>, new()
{
    private static T? s_instance;

    static SceneSingleton() => GameStatics.Register(static () => s_instance = null);

    /// <summary>The instance of the loaded scenes, found or created on first use.</summary>
    public static T Instance => SingletonLookup.FindOrCreate(ref s_instance, typeof(T).Name + " (hidden)");

    /// <summary>The slot, for subclasses that fill it themselves.</summary>
    protected static T? Slot
    {
        get => s_instance is { IsDestroyed: false } live ? live : null;
        set => s_instance = value;
    }
}
