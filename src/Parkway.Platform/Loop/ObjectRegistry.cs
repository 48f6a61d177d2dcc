using Parkway.Platform.Scenes;

namespace Parkway.Platform.Loop;

/// <summary>Every scene object of one running game in creation order, the scenes' root lists, and the finds over them.</summary>
internal sealed class ObjectRegistry
{
    /// <summary>The build position of a scene that is not in the scene list (the empty start scene, the survivors).</summary>
    private const int OutsideTheList = -1;

    private readonly List<SceneObject> _all = new();
    private int _live;
    private bool _dirty;

    /// <summary>The scene new root objects join; replaced by each scene load.</summary>
    public Scene ActiveScene = new("Untitled", OutsideTheList);

    /// <summary>The roots marked to live on through scene loads.</summary>
    public readonly Scene Survivors = new("Survivors", OutsideTheList);

    /// <summary>Number of objects made and not yet destroyed, in every scene.</summary>
    public int LiveCount => _live;

    /// <summary>Adds a new object as a root of the active scene.</summary>
    public void Register(SceneObject obj)
    {
        _all.Add(obj);
        _live++;
        obj._scene = ActiveScene;
        ActiveScene.Roots.Add(obj);
    }

    /// <summary>Marks an object destroyed and counts it out; it leaves the list at the next <see cref="Compact"/>.</summary>
    public void MarkDestroyed(SceneObject obj)
    {
        obj._destroyed = true;
        _live--;
        _dirty = true;
    }

    /// <summary>Makes an object that lost its parent a root of its scene (the active one if it has none).</summary>
    public void AddRoot(SceneObject obj)
    {
        Scene scene = obj._scene ?? ActiveScene;
        obj._scene = scene;
        if (!scene.Roots.Contains(obj)) scene.Roots.Add(obj);
    }

    /// <summary>Takes an object that was given a parent off its scene's roots: it now belongs to its root's scene.</summary>
    public void RemoveRoot(SceneObject obj)
    {
        obj._scene?.Roots.Remove(obj);
        obj._scene = null;
    }

    /// <summary>Position of a root object among its scene's roots; −1 when it is not one.</summary>
    public int RootIndexOf(SceneObject obj) => (obj._scene ?? ActiveScene).Roots.IndexOf(obj);

    /// <summary>Moves a root object to <paramref name="index"/> among its scene's roots (clamped).</summary>
    public void SetRootIndex(SceneObject obj, int index)
    {
        List<SceneObject> roots = (obj._scene ?? ActiveScene).Roots;
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    /// <summary>Moves a live root into the survivors' scene; nothing for one already there or destroyed.</summary>
    public void MarkSurvivor(SceneObject root)
    {
        if (root._scene == Survivors || root._destroyed) return;
        root._scene?.Roots.Remove(root);
        root._scene = Survivors;
        Survivors.Roots.Add(root);
    }

    /// <summary>Every live object in creation order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        for (int i = 0; i < _all.Count; i++)
            if (!_all[i]._destroyed) yield return _all[i];
    }

    /// <summary>The first live object of that name in creation order (active only unless asked); null when none.</summary>
    public SceneObject? FindByName(string name, bool includeInactive)
    {
        foreach (SceneObject o in _all)
            if (!o._destroyed && o.Name == name && (includeInactive || o.ActiveInHierarchy)) return o;
        return null;
    }

    /// <summary>The first active object with that tag; null when none.</summary>
    public SceneObject? FindByTag(string tag)
    {
        foreach (SceneObject o in _all)
            if (!o._destroyed && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every live object with that tag (active only unless asked).</summary>
    public List<SceneObject> FindAllByTag(string tag, bool includeInactive)
    {
        var list = new List<SceneObject>();
        foreach (SceneObject o in _all)
            if (!o._destroyed && o.Tag == tag && (includeInactive || o.ActiveInHierarchy)) list.Add(o);
        return list;
    }

    /// <summary>The first live component of type T (on active objects only unless asked); null when none.</summary>
    public T? FindComponent<T>(bool includeInactive) where T : class
    {
        foreach (SceneObject o in _all)
        {
            if (o._destroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            if (o.GetComponent<T>() is { } c) return c;
        }
        return null;
    }

    /// <summary>Every live component of type T (on active objects only unless asked).</summary>
    public List<T> FindComponents<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (SceneObject o in _all)
        {
            if (o._destroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (Component c in o._components)
                if (c is T t && !c._destroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>Drops the destroyed objects from the list (once a frame, after the destroys).</summary>
    public void Compact()
    {
        if (!_dirty) return;
        _all.RemoveAll(static o => o._destroyed);
        _dirty = false;
    }
}
