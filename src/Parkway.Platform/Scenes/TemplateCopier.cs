using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Parkway.Platform.Loop;

namespace Parkway.Platform.Scenes;

/// <summary>
/// Deep copy of an object tree with its components' field values. References to objects, transforms and
/// components inside the copied tree are remapped to their copies; references outside it are kept.
/// Arrays, lists, dictionaries, hash sets, structs and [Serializable] plain classes are copied (readonly fields too);
/// routine handles are not carried over; other reference values (meshes, clips, materials, delegates) are shared.
/// </summary>
// [Serializable] and [NonSerialized] are used here only as markers of what a template copy carries.
#pragma warning disable SYSLIB0050
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static SceneObject Copy(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new DestroyedObjectException($"template '{template.Name}'");
        if (parent is { SceneObject.IsDestroyed: true }) throw new DestroyedObjectException($"parent '{parent.SceneObject.Name}'");
        Engine engine = GameHost.CurrentEngine;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        engine.BeginDefer();
        try
        {
            SceneObject copy = CopyTree(template, engine, map);
            copy.Name = template.Name + "(Copy)";
            if (parent is not null) copy.Transform.SetParent(parent, false);
            else if (template.Transform.Parent is not null)
            {
                // A copy of a part made at the root stands where the part stands in the world.
                copy.Transform.LocalPosition = template.Transform.Position;
                copy.Transform.LocalRotation = template.Transform.Rotation;
            }
            if (position is { } p) copy.Transform.Position = p;
            if (rotation is { } r) copy.Transform.Rotation = r;
            // Only the components found so far are copied field by field; copies of their values join the map.
            var pairs = new List<(Component, Component)>();
            foreach ((object src, object dst) in map)
                if (src is Component sc && dst is Component dc) pairs.Add((sc, dc));
            foreach ((Component sc, Component dc) in pairs) CopyFields(sc, dc, map);
            if (template.ActiveSelf) copy.SetActive(true);
            return copy;
        }
        finally { engine.EndDefer(); }
    }

    private static SceneObject CopyTree(SceneObject src, Engine engine, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name, engine) { Tag = src.Tag, Layer = src.Layer };
        // Keep the copy inactive while it is assembled; the caller switches the root on.
        dst.SetActive(false);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (Component c in src._components)
        {
            if (c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.Enabled = c.Enabled;
            map[c] = cc;
            dst.AddComponent(cc);
        }
        foreach (Transform child in src.Transform.Children)
        {
            SceneObject childCopy = CopyTree(child.SceneObject, engine, map);
            childCopy.Transform.SetParent(dst.Transform, false);
            if (child.SceneObject.ActiveSelf) childCopy.SetActive(true);
        }
        return dst;
    }

    private static readonly ConcurrentDictionary<Type, bool> s_holdsReferences = new();

    /// <summary>Whether a value type has a reference among its fields, or in the structs among them.</summary>
    private static bool HoldsReferences(Type type) => s_holdsReferences.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum) return false;
        foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!f.FieldType.IsValueType || HoldsReferences(f.FieldType)) return true;
        return false;
    });

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (Type? x = t; x is not null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
            foreach (FieldInfo f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if ((f.Attributes & FieldAttributes.NotSerialized) == 0) list.Add(f);
        return list.ToArray();
    });

    private static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in FieldsOf(src.GetType()))
        {
            object? value = f.GetValue(src);
            object? copy = CopyValue(value, map);
            // A readonly field takes the template's contents only when they were copied (a filled list,
            // a plain data class); anything it would share (a buffer, a delegate bound to its owner) stays
            // as the copy's own constructor made it.
            if (f.IsInitOnly && (copy is null || ReferenceEquals(copy, value) || copy.GetType().IsValueType)) continue;
            f.SetValue(dst, copy);
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case Routine:
                return null; // a handle to a routine of the template, not of the copy
        }
        Type t = value.GetType();
        if (t.IsValueType)
        {
            if (!HoldsReferences(t)) return value;
            // A struct holding references (a wheel with its visual): the boxed value is already a copy
            // of its own; its references are remapped in place.
            CopyFields(value, value, map);
            return value;
        }
        if (map.TryGetValue(value, out object? seen)) return seen;
        if (value is Array array)
        {
            Type? et = t.GetElementType();
            Array copy = Array.CreateInstance(et!, array.Length);
            map[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        Type? generic = t.IsGenericType ? t.GetGenericTypeDefinition() : null;
        if (generic == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t)!;
            map[value] = list;
            foreach (object? item in (IList)value) list.Add(CopyValue(item, map));
            return list;
        }
        if (generic == typeof(Dictionary<,>) || generic == typeof(HashSet<>))
        {
            // Rebuilt entry by entry with the same key comparer: copying their internals would share their
            // key and value views with the template and keep references into the template's tree.
            object comparer = t.GetProperty("Comparer")!.GetValue(value)!;
            object copy = Activator.CreateInstance(t, comparer)!;
            map[value] = copy;
            if (copy is IDictionary dict)
                foreach (DictionaryEntry e in (IDictionary)value) dict[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
            else
            {
                MethodInfo add = t.GetMethod("Add")!;
                foreach (object? item in (IEnumerable)value) add.Invoke(copy, new[] { CopyValue(item, map) });
            }
            return copy;
        }
        if ((t.Attributes & TypeAttributes.Serializable) != 0 && !typeof(Delegate).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
        {
            object copy = Activator.CreateInstance(t)!;
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        return value;
    }
}
#pragma warning restore SYSLIB0050
