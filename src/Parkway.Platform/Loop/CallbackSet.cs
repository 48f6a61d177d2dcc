/*
 * Works out by reflection which callbacks a component type overrides, so that the engine calls
 * only those. Engine.OnComponentAdded asks CallbackTable.For about each new component, stores the
 * flags on it and uses them to choose the per-frame lists it joins. Later requests for the same
 * type read the cached result.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Loop;

/// <summary>Which component callbacks a type overrides; found once per type.</summary>
[Flags]
internal enum CallbackSet
{
    None = 0,
    Created = 1 << 0,
    Enabled = 1 << 1,
    Start = 1 << 2,
    Frame = 1 << 3,
    PhysicsStep = 1 << 4,
    AfterFrame = 1 << 5,
    TriggerEnter = 1 << 6,
    TriggerStay = 1 << 7,
    TriggerExit = 1 << 8,
    Collision = 1 << 9,
    Disabled = 1 << 10,
    Destroyed = 1 << 11,
    AppPaused = 1 << 12,
}

/// <summary>Finds and caches the overridden callbacks of component types.</summary>
internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, CallbackSet> s_cache = new();

    /// <summary>
    /// Names are compared as plain text, so each must match the method on Component exactly; a
    /// mismatch raises no error, the callback is just not flagged.
    /// </summary>
    private static readonly (string Name, CallbackSet Flag)[] s_names =
    {
        ("OnCreated", CallbackSet.Created), ("OnEnabled", CallbackSet.Enabled), ("OnStart", CallbackSet.Start),
        ("OnFrame", CallbackSet.Frame), ("OnPhysicsStep", CallbackSet.PhysicsStep), ("OnAfterFrame", CallbackSet.AfterFrame),
        ("OnTriggerEnter", CallbackSet.TriggerEnter), ("OnTriggerStay", CallbackSet.TriggerStay), ("OnTriggerExit", CallbackSet.TriggerExit),
        ("OnCollision", CallbackSet.Collision), ("OnDisabled", CallbackSet.Disabled), ("OnDestroyed", CallbackSet.Destroyed),
        ("OnAppPaused", CallbackSet.AppPaused),
    };

    public static CallbackSet For(Type type) => s_cache.GetOrAdd(type, Compute);

    private static CallbackSet Compute(Type type)
    {
        CallbackSet set = CallbackSet.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach ((string name, CallbackSet flag) in s_names)
        {
            foreach (MethodInfo m in type.GetMethods(flags))
            {
                if (m.Name != name || !m.IsVirtual) continue;
                // The base definition must be Component's own, so an unrelated virtual method
                // sharing the name does not count, while an override inherited from an
                // intermediate class does.
                if (m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
                {
                    set |= flag;
                    break;
                }
            }
        }
        return set;
    }
}
