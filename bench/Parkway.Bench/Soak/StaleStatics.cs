using System.Collections;
using System.Reflection;
using Parkway.Platform.Scenes;

namespace Parkway.Bench.Soak;

/// <summary>
/// Finds the game's static fields that still point at a destroyed scene object or component (directly or in a
/// collection they hold): each keeps the scene it belonged to reachable, its meshes and objects included, until
/// the field is set again.
/// </summary>
internal static class StaleStatics
{
    private static readonly FieldInfo[] s_fields = typeof(Parkway.Game.Core.PrefKeys).Assembly.GetTypes()
        .Concat(typeof(SceneObject).Assembly.GetTypes())
        .Where(t => !t.ContainsGenericParameters)
        .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        .Where(f => !f.IsLiteral && !f.FieldType.IsValueType && !f.FieldType.IsPrimitive && f.FieldType != typeof(string))
        .ToArray();

    /// <summary>"Type.field" of every static now holding a destroyed object, in name order.</summary>
    public static IReadOnlyList<string> Find()
    {
        var stale = new List<string>();
        foreach (FieldInfo field in s_fields)
        {
            object? value;
            try { value = field.GetValue(null); }
            catch (TargetInvocationException) { continue; }
            if (Holds(value)) stale.Add($"{field.DeclaringType!.Name}.{field.Name}");
        }
        stale.Sort(StringComparer.Ordinal);
        return stale;
    }

    /// <summary>
    /// For each static field from which a destroyed scene object or component can be reached over reference fields,
    /// the first way found ("Type.field → field → … → the destroyed one's type"); for finding what keeps a scene alive.
    /// </summary>
    public static IReadOnlyList<string> Ways(int maxDepth = 40)
    {
        var ways = new List<string>();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (FieldInfo field in s_fields)
        {
            object? value;
            try { value = field.GetValue(null); }
            catch (TargetInvocationException) { continue; }
            if (value is null) continue;
            var queue = new Queue<(object Node, string Way, int Depth)>();
            queue.Enqueue((value, $"{field.DeclaringType!.Name}.{field.Name}", 0));
            while (queue.Count > 0)
            {
                (object node, string way, int depth) = queue.Dequeue();
                if (!seen.Add(node)) continue;
                if (node is SceneObject { IsDestroyed: true } or Component { IsDestroyed: true })
                {
                    ways.Add($"{way} ({node.GetType().Name})");
                    break;
                }
                if (depth >= maxDepth) continue;
                Type type = node.GetType();
                if (type.IsPrimitive || node is string || node is Type || node is System.Reflection.MemberInfo) continue;
                if (node is Array array)
                {
                    if (type.GetElementType() is { IsPrimitive: true } || type.GetElementType()!.IsValueType && !HasReferences(type.GetElementType()!)) continue;
                    int i = 0;
                    foreach (object? item in array)
                        if (item is not null && !item.GetType().IsPrimitive) queue.Enqueue((item, $"{way}[{i++}]", depth + 1));
                    continue;
                }
                for (Type? t = type; t is not null; t = t.BaseType)
                    foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        if (f.FieldType.IsPrimitive || f.FieldType.IsPointer) continue;
                        object? next;
                        try { next = f.GetValue(node); } catch (Exception ex) when (ex is ArgumentException or NotSupportedException or FieldAccessException) { continue; }
                        if (next is not null) queue.Enqueue((next, $"{way}.{f.Name}", depth + 1));
                    }
            }
        }
        return ways;
    }

    private static bool HasReferences(Type valueType) =>
        !valueType.IsPrimitive && !valueType.IsEnum && valueType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => !f.FieldType.IsValueType || f.FieldType != valueType && HasReferences(f.FieldType));

    private static bool Holds(object? value) => value switch
    {
        SceneObject o => o.IsDestroyed,
        Component c => c.IsDestroyed,
        string => false,
        IEnumerable items when value is not Transform => Any(items),
        _ => false,
    };

    private static bool Any(IEnumerable items)
    {
        try
        {
            foreach (object? item in items)
                if (item is SceneObject { IsDestroyed: true } or Component { IsDestroyed: true }) return true;
        }
        catch (InvalidOperationException) { }
        return false;
    }
}
