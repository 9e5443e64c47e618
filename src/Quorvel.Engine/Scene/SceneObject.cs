namespace Quorvel.Engine.Scene;

/// <summary>An object of the scene: a name, a tag, a layer, a transform, components and children.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0..31; physics filters collisions and ray casts by it.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }
    private int _layer;

    /// <summary>Raised when the layer changes (physics re-filters the object's colliders).</summary>
    public event Action<SceneObject>? LayerChanged;

    public Transform Transform { get; }
    public SceneObject? Parent => Transform.Parent?.Owner;
    public IEnumerable<SceneObject> Children => Transform.Children.Select(c => c.Owner);

    /// <summary>Kept when the scene reloads.</summary>
    public bool KeepOnReload { get; set; }

    /// <summary>The object's own shown flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Shown and every parent shown.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Shows or hides the object; children follow unless hidden themselves.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        Scene.RefreshActive(this);
    }

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal void ParentChanged() => Scene.RefreshActive(this);

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component instance (for components that need constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject is not null) throw new InvalidOperationException($"{component} is already attached");
        component.SceneObject = this;
        _components.Add(component);
        Scene.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.Destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        AddComponentsTo(found);
        return found.ToArray();
    }

    internal void AddComponentsTo<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (!c.Destroyed && c is T t) into.Add(t);
    }

    /// <summary>First match on this object or its descendants, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in SelfAndDescendants(includeInactive))
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var objects = new List<SceneObject>();
        CollectSelfAndDescendants(includeInactive, objects);
        var found = new List<T>();
        foreach (var o in objects) o.AddComponentsTo(found);
        return found.ToArray();
    }

    /// <summary>First match on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>This object and its descendants in hierarchy order; inactive branches skipped unless asked.</summary>
    // One explicit stack instead of an iterator per level: a deep tree (a figure) costs no more than a flat one.
    // As with nested walks, an object's children are read once the caller has seen the object, and each is
    // checked (destroyed, hidden) only when its turn comes.
    public IEnumerable<SceneObject> SelfAndDescendants(bool includeInactive = true)
    {
        var stack = new Stack<SceneObject>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            yield return o;
            var children = o.Transform.Children;
            for (var i = children.Count - 1; i >= 0; i--) stack.Push(children[i].Owner);
        }
    }

    /// <summary>Adds this object and its descendants, as <see cref="SelfAndDescendants"/> lists them, without a lazy walk.</summary>
    internal void CollectSelfAndDescendants(bool includeInactive, List<SceneObject> into)
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        into.Add(this);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Owner.CollectSelfAndDescendants(includeInactive, into);
    }

    /// <summary>Finds a descendant by path of names ("Arm/Hand").</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.Owner;

    public override string ToString() => $"SceneObject '{Name}'";
}
