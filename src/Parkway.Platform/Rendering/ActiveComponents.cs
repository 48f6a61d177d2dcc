using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Rendering;

/// <summary>
/// The components of one type that are enabled on active objects, in the order they were switched on.
/// Drawing and sound keep these lists so that the backend never searches the scene each frame.
/// Every new host starts with empty lists.
/// </summary>
public static class ActiveComponents<T> where T : Component
{
    private static readonly List<T> s_items = new();

    static ActiveComponents() => GameHost.RegisterStaticReset(Reset);

    /// <summary>The live list (do not change it while iterating).</summary>
    public static IReadOnlyList<T> Items => s_items;

    /// <summary>Increases by one whenever a component joins or leaves the list.</summary>
    public static int Version { get; private set; }

    internal static void Add(T item)
    {
        if (s_items.Contains(item)) return;
        s_items.Add(item);
        Version++;
    }

    internal static void Remove(T item)
    {
        if (s_items.Remove(item)) Version++;
    }

    private static void Reset()
    {
        s_items.Clear();
        Version++;
    }
}
