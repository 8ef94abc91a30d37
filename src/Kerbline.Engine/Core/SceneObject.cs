namespace Kerbline.Engine.Core;

/// <summary>
/// One object of a scene: a name, a tag, a layer, a transform, children in order and components.
/// Objects are switched on and off with <see cref="SetActive"/>; an object is active in the
/// hierarchy when it and all its parents are active.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private List<Action<SceneObject>>? pendingContent;
    private bool activeSelf = true;
    // Active and under active parents, kept up to date as objects are switched and moved.
    private bool activeInTree = true;

    internal SceneObject(Runtime runtime, string name, Scene scene)
    {
        Runtime = runtime;
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public string LayerName => Layers.NameOf(Layer);
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public ListView<SceneObject> Children => new(children);
    public ListView<Component> Components => new(components);
    public Scene Scene { get; internal set; }

    /// <summary>True once a destroy has been carried out (at the end of the frame it was asked for).</summary>
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }

    /// <summary>True after the object has been made to outlive scene loads.</summary>
    public bool KeepsAcrossLoads => Scene == Runtime.Scenes.Survivors;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInTree && !IsDestroyed;

    private void RefreshActiveInTree()
    {
        bool now = activeSelf && (Parent is null || Parent.activeInTree);
        if (now == activeInTree) return;
        activeInTree = now;
        foreach (var child in children) child.RefreshActiveInTree();
    }

    /// <summary>The path from the scene's root, e.g. "Canvas/WinPanel/Next".</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        RefreshActiveInTree();
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Runtime.Lifecycle.ActiveChanged(this, nowActive);
    }

    /// <summary>Makes this object a child of <paramref name="parent"/> (null: a root of its scene).</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Path}' cannot become a child of its own descendant '{parent!.Path}'.");
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        bool wasActive = ActiveInHierarchy;
        Transform.LeavingParent();
        if (Parent is null) Scene.RemoveRoot(this); else Parent.children.Remove(this);
        Parent = parent;
        Transform.JoinedParent();
        if (parent is null) Scene.AddRoot(this);
        else
        {
            parent.children.Add(this);
            if (Scene != parent.Scene) MoveToScene(parent.Scene);
        }
        if (keepWorldPosition) { Transform.Position = worldPos; Transform.Rotation = worldRot; }
        else Transform.LocalPosition = Transform.LocalPosition;
        RefreshActiveInTree();
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Runtime.Lifecycle.ActiveChanged(this, nowActive);
    }

    // ---- content built on first activation ----

    /// <summary>
    /// Defers building this object's content (children, components) to the first time it becomes
    /// active in the hierarchy, by its own switch or a parent's. The content is built as a scene is:
    /// nothing wakes while <paramref name="build"/> runs, then the object and everything below it
    /// wake parents first, in build order. Builders run once each, in the order given; an object
    /// that is active already (outside a scene build) builds at once.
    /// </summary>
    public void BuildOnFirstActivation(Action<SceneObject> build)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Path}' has been destroyed.");
        (pendingContent ??= new()).Add(build);
        if (ActiveInHierarchy && !Runtime.Lifecycle.Held) BuildContentNow();
    }

    /// <summary>True while some of this object's content waits for its first activation.</summary>
    public bool ContentPending => pendingContent is not null;

    /// <summary>Builds the waiting content now (an active object's content wakes at once, an inactive one's on activation).</summary>
    public void BuildContentNow()
    {
        if (pendingContent is null || IsDestroyed) return;
        Runtime.Lifecycle.BuildContent(this);
        if (ActiveInHierarchy) Runtime.Lifecycle.ActiveChanged(this, true);
    }

    internal List<Action<SceneObject>>? TakePendingContent()
    {
        var builds = pendingContent;
        pendingContent = null;
        return builds;
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in children) child.MoveToScene(scene);
    }

    /// <summary>Adds a component. <paramref name="configure"/> sets its fields before it wakes.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var component = new T();
        AttachComponent(component, configure is null ? null : c => configure((T)c));
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component.");
        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component, null);
        return component;
    }

    private void AttachComponent(Component component, Action<Component>? configure)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Path}' has been destroyed.");
        component.Object = this;
        components.Add(component);
        Runtime.Lifecycle.Register(component);
        configure?.Invoke(component);
        if (ActiveInHierarchy) Runtime.Lifecycle.Activate(component);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => components.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>First component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var c in GetComponents<T>()) yield return c;
        foreach (var child in children)
            foreach (var c in child.GetComponentsInChildren<T>(includeInactive)) yield return c;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>A child by name, or a descendant by a path of names ("WinPanel/Next"); inactive ones too.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? default : rest[(slash + 1)..];
            if (part.IsEmpty) continue;
            current = current.Child(part);
            if (current is null) return null;
        }
        return current;
    }

    private SceneObject? Child(ReadOnlySpan<char> name)
    {
        foreach (var c in children)
            if (!c.IsDestroyed && name.SequenceEqual(c.Name)) return c;
        return null;
    }

    /// <summary>This object and everything below it, parents before children.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children.ToArray())
            foreach (var d in child.SelfAndDescendants()) yield return d;
    }

    internal void DetachChild(SceneObject child) => children.Remove(child);

    public override string ToString() => $"{Scene.Name}/{Path}";
}
