using Parkway.Platform.Scenes;

namespace Parkway.Game.Core;

/// <summary>
/// A single run-long component of type T. <see cref="Instance"/> returns the live one; when there is none it
/// searches the loaded scenes, and failing that creates a scene object named after T carrying a new T.
/// The first T created marks its object to survive scene loads; any later T destroys its own object.
/// Subclasses that override <see cref="OnCreated"/> call the base first.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? s_instance;

    static Singleton() => GameStatics.Register(static () => s_instance = null);

    /// <summary>The live instance, found or created on first use.</summary>
    public static T Instance => SingletonLookup.FindOrCreate(ref s_instance, typeof(T).Name);

    /// <summary>Whether an instance is registered and alive (does not create one).</summary>
    public static bool HasInstance => s_instance is { IsDestroyed: false };

    /// <summary>Registers the first instance and keeps it through scene loads; a later one removes its own object.</summary>
    protected override void OnCreated()
    {
        if (s_instance is { IsDestroyed: false } live && !ReferenceEquals(live, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        s_instance = (T)this;
        SceneObject.SurviveSceneLoads(SceneObject);
    }
}
