using System.Numerics;
using Parkway.Platform.Loop;

namespace Parkway.Platform.Scenes;

/// <summary>
/// A named thing in a scene: a transform, ordered components, a tag, a layer and an active flag.
/// Created objects belong to the active scene unless marked to survive scene loads.
/// </summary>
public sealed class SceneObject
{
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    internal readonly List<Component> _components = new();
    internal bool _destroyed;
    internal bool _pendingDestroy;
    private bool _destroying;
    // Set by a destroy on the objects of its tree that were active when it began, once their disable callbacks
    // have run: what the teardown callbacks send still reaches them. Cleared when the object is moved.
    internal bool _hearsTeardown;
    internal Scene? _scene;

    /// <summary>Creates an active root object in the current host's active scene.</summary>
    public SceneObject(string name = "Object") : this(name, GameHost.CurrentEngine) { }

    /// <summary>Creates an active object under <paramref name="parent"/> (local pose zero).</summary>
    public SceneObject(string name, Transform? parent) : this(name, EngineForChildOf(parent))
    {
        if (parent is not null) Transform.SetParent(parent, false);
    }

    private static Engine EngineForChildOf(Transform? parent)
        => parent is { SceneObject.IsDestroyed: true } ? throw new DestroyedObjectException($"parent '{parent.SceneObject.Name}'") : GameHost.CurrentEngine;

    internal SceneObject(string name, Engine engine)
    {
        Name = name;
        Engine = engine;
        Transform = new Transform(this);
        engine.Objects.Register(this);
        _activeInHierarchy = true;
    }

    internal Engine Engine { get; }

    /// <summary>The object's name (not unique).</summary>
    public string Name { get; set; }

    /// <summary>The object's tag; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and camera layer, 0–31.</summary>
    public int Layer { get; set; }

    /// <summary>The pose of the object.</summary>
    public Transform Transform { get; }

    /// <summary>Whether the object itself is switched on.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Whether the object and every ancestor are switched on (and it is alive).</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !_destroyed;

    /// <summary>Whether the object has been destroyed.</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>The scene the object belongs to (its root's scene); the scene named "Survivors" while it survives scene loads.</summary>
    public Scene? Scene => Transform.Root.SceneObject._scene;

    /// <summary>Names from the root down to this object, separated by '/'.</summary>
    public string Path => Transform.Parent is null ? Name : Transform.Parent.SceneObject.Path + "/" + Name;

    /// <summary>The components in order.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Switches the object on or off; its components get enable/disable callbacks at once.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || _destroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        Engine.OnHierarchyActiveMaybeChanged(this, was);
    }

    internal void RecomputeActive()
    {
        Transform? p = Transform.Parent;
        _activeInHierarchy = _activeSelf && !_destroying && (p is null || p.SceneObject.ActiveInHierarchy);
    }

    internal void SetActiveInternalForDestroy() => _destroying = true;

    /// <summary>Whether a destroy of this object (or of an ancestor) has begun and not yet finished.</summary>
    internal bool IsBeingDestroyed => _destroying && !_destroyed;

    /// <summary>
    /// Whether named messages reach the object: while it is active in the hierarchy, and while a destroy tears
    /// down a tree it was active in when the destroy began (unless switched off or moved since), until it is gone.
    /// </summary>
    internal bool ReceivesMessages
        => ActiveInHierarchy
           || _hearsTeardown && !_destroyed && _activeSelf && (Transform.Parent is not { } p || p.SceneObject.ReceivesMessages);

    // The scene of the root the object hangs under until it is moved; a child taken off to the root stays
    // in that scene (a part taken off an object that survives scene loads survives them too).
    private Scene? _sceneBeforeMove;

    internal void OnParentChanging() => _sceneBeforeMove = Transform.Parent is null ? null : Scene;
    internal void OnParentChanged()
    {
        if (Transform.Parent is null)
        {
            _scene ??= _sceneBeforeMove;
            Engine.Objects.AddRoot(this);
        }
        else Engine.Objects.RemoveRoot(this);
        _sceneBeforeMove = null;
        _hearsTeardown = false;
    }

    // ---- components ----------------------------------------------------------------------

    /// <summary>Adds a new component of type T; its callbacks run now if the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of a runtime type.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (_destroyed) throw new DestroyedObjectException($"scene object '{Name}'");
        if (c._owner is not null) throw new InvalidOperationException("The component already sits on an object.");
        c._owner = this;
        _components.Add(c);
        Engine.OnComponentAdded(c);
        return c;
    }

    /// <summary>The first component assignable to T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c._destroyed) return t;
        return null;
    }

    /// <summary>The first component of the runtime type, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (Component c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    /// <summary>Whether a T is on this object; gives it in <paramref name="component"/>.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>All components assignable to T on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in _components)
            if (c is T t && !c._destroyed) list.Add(t);
        return list;
    }

    /// <summary>The first T on this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            if (t.SceneObject.GetComponent<T>() is { } found) return found;
        }
        return null;
    }

    /// <summary>The first T on this object or a descendant, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (Transform child in Transform.Children)
            if (child.SceneObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>Every T on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (Component c in _components)
            if (c is T t && !c._destroyed) list.Add(t);
        foreach (Transform child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>Whether the object carries <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    // ---- messages ------------------------------------------------------------------------

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> on every component of this object that has one
    /// (no parameter, or one that takes <paramref name="argument"/>). With <paramref name="requireReceiver"/>
    /// a missing receiver writes an error line and nothing else happens. An inactive object receives nothing;
    /// while a destroy tears down an object that was active, its components still receive until their own
    /// <see cref="Component.OnDestroyed"/> has run.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = false)
    {
        // With a receiver required, an object that receives nothing is a missing receiver too.
        bool received = ReceivesMessages && MethodCache.SendToObject(this, methodName, argument);
        if (!received && requireReceiver) Log.Error($"SendMessage {methodName} has no receiver on '{Path}'.");
    }

    /// <summary>Sends the message to this object and every active descendant (during a destroy, as <see cref="SendMessage"/> tells).</summary>
    public void BroadcastMessage(string methodName, object? argument = null, bool requireReceiver = false)
    {
        bool received = Broadcast(methodName, argument);
        if (!received && requireReceiver) Log.Error($"BroadcastMessage {methodName} has no receiver under '{Path}'.");
    }

    private bool Broadcast(string methodName, object? argument)
    {
        if (!ReceivesMessages) return false;
        bool received = MethodCache.SendToObject(this, methodName, argument);
        Transform[]? children = Transform.RentChildren(out int count);
        try
        {
            for (int i = 0; i < count; i++) received |= children![i].SceneObject.Broadcast(methodName, argument);
        }
        finally { Transform.ReturnChildren(children, count); }
        return received;
    }

    /// <summary>Sends the message to this object and then each ancestor.</summary>
    public void SendMessageUpwards(string methodName, object? argument = null, bool requireReceiver = false)
    {
        bool received = false;
        for (Transform? t = Transform; t is not null; t = t.Parent)
            if (t.SceneObject.ReceivesMessages) received |= MethodCache.SendToObject(t.SceneObject, methodName, argument);
        if (!received && requireReceiver) Log.Error($"SendMessageUpwards {methodName} has no receiver from '{Path}'.");
    }

    // ---- finding, creating, destroying ---------------------------------------------------

    /// <summary>The first active object with that name, in creation order; null when none.</summary>
    public static SceneObject? Find(string name) => GameHost.CurrentEngine.Objects.FindByName(name, false);

    /// <summary>The first object with that name, active or not.</summary>
    public static SceneObject? FindIncludingInactive(string name) => GameHost.CurrentEngine.Objects.FindByName(name, true);

    /// <summary>The first active object with that tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => GameHost.CurrentEngine.Objects.FindByTag(tag);

    /// <summary>Every object with that tag: only active ones, or also inactive ones.</summary>
    public static List<SceneObject> FindAllWithTag(string tag, bool includeInactive = false) => GameHost.CurrentEngine.Objects.FindAllByTag(tag, includeInactive);

    /// <summary>The first live component of type T in any loaded scene (active objects only unless asked).</summary>
    public static T? FindComponent<T>(bool includeInactive = false) where T : class => GameHost.CurrentEngine.Objects.FindComponent<T>(includeInactive);

    /// <summary>Every live component of type T (active objects only unless asked).</summary>
    public static List<T> FindComponents<T>(bool includeInactive = false) where T : class => GameHost.CurrentEngine.Objects.FindComponents<T>(includeInactive);

    /// <summary>
    /// Copies <paramref name="template"/> and everything under it, with its components' field values;
    /// references inside the copied tree point to the copies. The copy is placed under <paramref name="parent"/>
    /// (keeping the template's local pose) or at the root, at the template's world position and rotation.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null)
        => TemplateCopier.Copy(template, parent, null, null);

    /// <summary>Copies a template and places the copy at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => TemplateCopier.Copy(template, parent, position, rotation);

    /// <summary>Copies the object of a component and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        SceneObject copy = TemplateCopier.Copy(component.SceneObject, parent, null, null);
        int index = component.SceneObject._components.IndexOf(component);
        return (T)copy._components[index];
    }

    /// <summary>Destroys the object (with its subtree) at the end of the frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || obj._destroyed) return;
        obj.Engine.Destroys.Schedule(obj, delay);
    }

    /// <summary>Destroys a component at the end of the frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component is null || component._destroyed || component._owner is null) return;
        component._owner.Engine.Destroys.Schedule(component, delay);
    }

    /// <summary>Destroys the object and its subtree now.</summary>
    public static void DestroyNow(SceneObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        obj.Engine.DestroyObjectNow(obj);
    }

    /// <summary>Marks a root object (or the root of this object) to live on through scene loads.</summary>
    public static void SurviveSceneLoads(SceneObject obj) => obj.Engine.Objects.MarkSurvivor(obj.Transform.Root.SceneObject);

    /// <summary>The path of the object, for logs.</summary>
    public override string ToString() => _destroyed ? $"(destroyed {Name})" : Path;
}
