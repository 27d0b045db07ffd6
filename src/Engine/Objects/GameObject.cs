/*
 * Holds one node of the object tree: its components, its own active flag and the state that tracks
 * its destruction. Whether the node is effectively active is worked out on demand by walking up
 * the transforms, so no cached answer can go stale when an ancestor changes. Code that changes the
 * flag or the parent reads ActiveInHierarchy first, makes the change, then hands the old value to
 * OnHierarchyChanged, which tells the runtime only if the result flipped. Component lookups search
 * the node, its descendants or its ancestors, and pass over destroyed components.
 */
namespace Hauler.Engine.Objects;

/// <summary>
/// A named thing in a screen: a place in the hierarchy, a tag, an active flag and components.
/// Create objects through <see cref="Runtime.CreateObject"/> or by copying a <see cref="Prefab"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal GameObject(Runtime runtime, string name, int screenGeneration)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        ScreenGeneration = screenGeneration;
    }

    public Runtime Runtime { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public GameObject? Parent => Transform.Parent?.GameObject;

    /// <summary>False once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsLive { get; private set; } = true;

    /// <summary>Destroy was asked for; the object goes at the end of this frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>Objects that survive screen changes carry generation −1.</summary>
    internal int ScreenGeneration { get; set; }

    public bool SurvivesScreenChanges => ScreenGeneration < 0;

    internal IReadOnlyList<Component> ComponentList => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // One switched-off object between here and the root is enough for false, so a child
            // can have ActiveSelf true and still be inactive. The walk starts at this object's own
            // flag.
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return IsLive;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || !IsLive) return;
        // Has to be read before the flag changes. Under an inactive parent both readings are
        // false, so the flag is stored but the runtime is not called.
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        OnHierarchyChanged(wasActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Attaches an already constructed component (used by kits that need constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    /// <summary>
    /// The order matters: Bind comes first because the component's GameObject and Runtime throw
    /// until it is bound, and the list is filled before the runtime is told, so a lookup made
    /// during that call already finds the component.
    /// </summary>
    private void Attach(Component component)
    {
        if (!IsLive) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.Bind(this);
        _components.Add(component);
        Runtime.OnComponentAdded(component);
    }

    public T? GetComponent<T>() where T : class
    {
        // A type test, so T may be a base class or an interface; of several matches the one
        // attached earliest wins.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The out value is null when the result is false, despite its non-nullable type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Searches depth first, this object before its children. If this object or an ancestor is
        // switched off, the children are still visited but fail the same test, because their walk
        // up passes the same flag.
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Matches are appended and the list is not cleared, so a caller that reuses a list must
        // empty it first.
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object, not its parent, and ignores active flags.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first descendant with this name, searched breadth first.</summary>
    public GameObject? FindChild(string name)
    {
        // Checks the direct children first, then searches one child's whole subtree before moving
        // to the next.
        var direct = Transform.Find(name);
        if (direct is not null) return direct.GameObject;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.FindChild(name);
            if (found is not null) return found;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    internal void OnHierarchyChanged(bool wasActive)
    {
        // Moving between two active parents, for example, gives true before and after, so neither
        // Activate nor Deactivate runs.
        var isActive = ActiveInHierarchy;
        if (wasActive == isActive) return;
        if (isActive) Runtime.Activate(this);
        else Runtime.Deactivate(this);
    }

    internal void MarkDead() => IsLive = false;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public override string ToString() => Name;
}
