using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Loop;

/// <summary>Finds component methods by name once per (type, name) and calls them.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>A method that can receive a message: its parameter type (null when it takes none) and its caller, found once.</summary>
    private sealed class Receiver(MethodInfo method)
    {
        public readonly MethodInfo Method = method;
        public readonly Type? Parameter = method.GetParameters() is [var p] ? p.ParameterType : null;
        // Calls without an array of arguments: a message sent every physics step allocates nothing.
        public readonly MethodInvoker Invoker = MethodInvoker.Create(method);
    }

    private static readonly ConcurrentDictionary<(Type, string), Receiver[]> s_methods = new();

    private static Receiver[] Candidates(Type type, string name)
        => s_methods.GetOrAdd((type, name), static key =>
        {
            var list = new List<MethodInfo>();
            for (Type? t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
                foreach (MethodInfo m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition && !list.Exists(x => x.GetBaseDefinition() == m.GetBaseDefinition()))
                        list.Add(m);
            return list.ConvertAll(static m => new Receiver(m)).ToArray();
        });

    public static bool HasParameterless(Type type, string name)
    {
        foreach (Receiver r in Candidates(type, name)) if (r.Parameter is null) return true;
        return false;
    }

    /// <summary>
    /// The method that fits the argument best: one taking it, else one taking nothing. Without an argument
    /// (null) the one taking nothing comes first, then one whose parameter can hold null.
    /// </summary>
    private static Receiver? Pick(Type type, string name, object? argument, bool argumentGiven)
    {
        Receiver? none = null, takesNull = null;
        foreach (Receiver r in Candidates(type, name))
        {
            if (r.Parameter is not { } pt) { none ??= r; continue; }
            if (!argumentGiven) continue;
            if (argument is not null)
            {
                if (pt.IsInstanceOfType(argument)) return r;
            }
            else if (!pt.IsValueType || Nullable.GetUnderlyingType(pt) is not null) takesNull ??= r;
        }
        return none ?? takesNull;
    }

    /// <summary>Sends a message to every component of the object; true if any had the method.</summary>
    public static bool SendToObject(SceneObject obj, string name, object? argument)
    {
        bool any = false;
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c._destroyed) continue;
            Receiver? r = Pick(c.GetType(), name, argument, true);
            if (r is null) continue;
            any = true;
            Call(c, r, argument);
        }
        return any;
    }

    public static void InvokeParameterless(Component c, string name)
    {
        Receiver? r = Pick(c.GetType(), name, null, false);
        if (r is null) { Log.Error($"{c.GetType().Name} has no method '{name}' ({c})."); return; }
        Call(c, r, null);
    }

    public static IEnumerator? InvokeRoutine(Component c, string name, object? argument)
    {
        Receiver? r = Pick(c.GetType(), name, argument, argument is not null);
        if (r is null || !typeof(IEnumerator).IsAssignableFrom(r.Method.ReturnType))
        {
            Log.Error($"{c.GetType().Name} has no routine method '{name}' ({c}).");
            return null;
        }
        // The invoker passes on what the method throws as it is (no wrapping).
        try { return (IEnumerator?)(r.Parameter is null ? r.Invoker.Invoke(c) : r.Invoker.Invoke(c, argument)); }
        catch (Exception ex)
        {
            Log.Error($"Exception starting routine '{name}' of {c}: {ex.GetType().Name}: {ex.Message}", ex);
            return null;
        }
    }

    private static void Call(Component c, Receiver r, object? argument)
    {
        try
        {
            if (r.Parameter is null) r.Invoker.Invoke(c);
            else r.Invoker.Invoke(c, argument);
        }
        catch (Exception ex) { Log.Error($"Exception in {r.Method.Name} of {c}: {ex.GetType().Name}: {ex.Message}", ex); }
    }
}
