using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Loop;

/// <summary>Finds component methods by name once per (type, name) and calls them.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> s_methods = new();

    private static MethodInfo[] Candidates(Type type, string name)
        => s_methods.GetOrAdd((type, name), static key =>
        {
            var list = new List<MethodInfo>();
            for (Type? t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
                foreach (MethodInfo m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition && !list.Exists(x => x.GetBaseDefinition() == m.GetBaseDefinition()))
                        list.Add(m);
            return list.ToArray();
        });

    public static bool HasParameterless(Type type, string name)
    {
        foreach (MethodInfo m in Candidates(type, name)) if (m.GetParameters().Length == 0) return true;
        return false;
    }

    /// <summary>
    /// The method that fits the argument best: one taking it, else one taking nothing. Without an argument
    /// (null) the one taking nothing comes first, then one whose parameter can hold null.
    /// </summary>
    private static MethodInfo? Pick(Type type, string name, object? argument, bool argumentGiven)
    {
        MethodInfo? none = null, takesNull = null;
        foreach (MethodInfo m in Candidates(type, name))
        {
            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length == 0) { none ??= m; continue; }
            if (!argumentGiven) continue;
            Type pt = ps[0].ParameterType;
            if (argument is not null)
            {
                if (pt.IsInstanceOfType(argument)) return m;
            }
            else if (!pt.IsValueType || Nullable.GetUnderlyingType(pt) is not null) takesNull ??= m;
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
            MethodInfo? m = Pick(c.GetType(), name, argument, true);
            if (m is null) continue;
            any = true;
            Call(c, m, argument);
        }
        return any;
    }

    public static void InvokeParameterless(Component c, string name)
    {
        MethodInfo? m = Pick(c.GetType(), name, null, false);
        if (m is null) { Log.Error($"{c.GetType().Name} has no method '{name}' ({c})."); return; }
        Call(c, m, null);
    }

    public static IEnumerator? InvokeRoutine(Component c, string name, object? argument)
    {
        MethodInfo? m = Pick(c.GetType(), name, argument, argument is not null);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Log.Error($"{c.GetType().Name} has no routine method '{name}' ({c}).");
            return null;
        }
        try { return (IEnumerator?)m.Invoke(c, m.GetParameters().Length == 0 ? null : new[] { argument }); }
        catch (TargetInvocationException ex)
        {
            Log.Error($"Exception starting routine '{name}' of {c}: {ex.InnerException}", ex.InnerException ?? ex);
            return null;
        }
    }

    private static void Call(Component c, MethodInfo m, object? argument)
    {
        try { m.Invoke(c, m.GetParameters().Length == 0 ? null : new[] { argument }); }
        catch (TargetInvocationException ex)
        {
            Exception inner = ex.InnerException ?? ex;
            Log.Error($"Exception in {m.Name} of {c}: {inner}", inner);
        }
    }
}
