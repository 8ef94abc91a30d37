namespace Kerbline.Engine.Core;

/// <summary>
/// Calls components at their moments: Awake on the first activation of the object, OnEnable and
/// OnDisable as the component or its object is switched, Start before the first update, the
/// per-frame calls, and OnDestroy when a destroy is carried out at the end of the frame.
/// While a scene is being built every call is held back; the finished scene wakes all at once.
/// </summary>
public sealed class Lifecycle
{
    private readonly Runtime runtime;
    private readonly List<Component> all = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<object> destroyQueue = new();
    private readonly Dictionary<Type, List<Component>> byType = new();
    private readonly Dictionary<Type, List<Component>[]> bucketsFor = new();
    private readonly RunList fixedUpdates = new(), updates = new(), lateUpdates = new();
    private static readonly Dictionary<Type, (bool Fixed, bool Update, bool Late)> overrides = new();
    private long nextSerial;
    private int removedSinceCompact;

    internal Lifecycle(Runtime runtime) { this.runtime = runtime; }

    /// <summary>True while a scene builder runs: components wake after the build.</summary>
    internal bool Held { get; set; }

    public int ComponentCount => all.Count - removedSinceCompact;

    internal void Register(Component c)
    {
        c.AttachOrder = nextSerial++;
        all.Add(c);
        var type = c.GetType();
        if (!byType.TryGetValue(type, out var bucket))
        {
            byType[type] = bucket = new List<Component>();
            bucketsFor.Clear();
        }
        bucket.Add(c);
    }

    /// <summary>Components in the lists of per-frame calls (for figures and tests).</summary>
    public int RunningCount => updates.Count + fixedUpdates.Count + lateUpdates.Count;

    /// <summary>Puts a component into the per-frame lists or takes it out, as its state now says.</summary>
    internal void Refresh(Component c)
    {
        bool runs = c.Started && c.Enabled && !c.IsDestroyed && c.Object.ActiveInHierarchy;
        if (runs == c.Running) return;
        c.Running = runs;
        var (fixedStep, update, late) = OverridesOf(c.GetType());
        if (runs)
        {
            if (fixedStep) fixedUpdates.Add(c);
            if (update) updates.Add(c);
            if (late) lateUpdates.Add(c);
        }
        else
        {
            if (fixedStep) fixedUpdates.Remove(c);
            if (update) updates.Remove(c);
            if (late) lateUpdates.Remove(c);
        }
    }

    /// <summary>An object was switched or moved: its components and those below it that follow it.</summary>
    internal void RefreshTree(SceneObject obj)
    {
        foreach (var c in obj.Components) Refresh(c);
        foreach (var child in obj.Children)
            if (child.ActiveSelf) RefreshTree(child);
    }

    private static (bool Fixed, bool Update, bool Late) OverridesOf(Type type)
    {
        lock (overrides)
        {
            if (overrides.TryGetValue(type, out var o)) return o;
            const System.Reflection.BindingFlags declared = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic
                | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly;
            bool Has(string name)
            {
                for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                    if (t.GetMethod(name, declared, Type.EmptyTypes) is { IsVirtual: true } m && m.GetBaseDefinition().DeclaringType == typeof(Component))
                        return true;
                return false;
            }
            o = (Has(nameof(Component.FixedUpdate)), Has(nameof(Component.Update)), Has(nameof(Component.LateUpdate)));
            overrides[type] = o;
            return o;
        }
    }

    /// <summary>Every live component that is a <typeparamref name="T"/>, in the order they were added.</summary>
    internal ComponentSet<T> OfType<T>(bool includeInactive) where T : class
    {
        if (!bucketsFor.TryGetValue(typeof(T), out var buckets))
        {
            buckets = byType.Where(kv => typeof(T).IsAssignableFrom(kv.Key)).Select(kv => kv.Value).ToArray();
            bucketsFor[typeof(T)] = buckets;
        }
        if (buckets.Length == 0) return default;
        if (buckets.Length == 1) return new ComponentSet<T>(buckets[0], includeInactive);
        var merged = new List<Component>();
        foreach (var b in buckets) merged.AddRange(b);
        merged.Sort((a, b) => a.AttachOrder.CompareTo(b.AttachOrder));
        return new ComponentSet<T>(merged, includeInactive);
    }

    /// <summary>Wakes and enables a component whose object is active.</summary>
    internal void Activate(Component c)
    {
        if (Held || c.IsDestroyed || !c.Object.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            runtime.Guard(c, nameof(Component.Awake), c.Awake);
            if (c.IsDestroyed || !c.Object.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            runtime.Guard(c, nameof(Component.OnEnable), c.OnEnable);
            if (!c.Started) pendingStart.Add(c);
        }
    }

    internal void EnabledChanged(Component c)
    {
        Refresh(c);
        if (Held || !c.Awoken || !c.Object.ActiveInHierarchy) return;
        if (c.Enabled) Activate(c);
        else if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            runtime.Guard(c, nameof(Component.OnDisable), c.OnDisable);
        }
    }

    /// <summary>An object became active or inactive in the hierarchy: walk it and the children that follow it.</summary>
    internal void ActiveChanged(SceneObject root, bool nowActive)
    {
        if (!Held) Walk(root, nowActive);
        RefreshTree(root);
    }

    private void Walk(SceneObject obj, bool nowActive)
    {
        if (nowActive && obj.ContentPending && obj.ActiveInHierarchy) BuildContent(obj);
        foreach (var c in obj.Components.ToArray())
        {
            if (nowActive) Activate(c);
            else
            {
                if (c.EnabledCalled)
                {
                    c.EnabledCalled = false;
                    runtime.Guard(c, nameof(Component.OnDisable), c.OnDisable);
                }
                runtime.Sequences.StopAll(c);
            }
        }
        foreach (var child in obj.Children.ToArray())
            if (child.ActiveSelf) Walk(child, nowActive);
    }

    /// <summary>
    /// Runs an object's waiting content builders with every wake-up held back, as in a scene build;
    /// the caller's walk then wakes the new content. A failing builder is logged; what it built stays.
    /// </summary>
    internal void BuildContent(SceneObject obj)
    {
        var builds = obj.TakePendingContent();
        if (builds is null) return;
        bool held = Held;
        Held = true;
        try
        {
            foreach (var build in builds)
            {
                try { build(obj); }
                catch (Exception ex) { runtime.Log.Error($"Building the content of '{obj.Scene.Name}/{obj.Path}' failed: {ex.GetType().Name}: {ex.Message}"); }
            }
        }
        finally { Held = held; }
    }

    /// <summary>Wakes a freshly built scene, parents before children, in build order.</summary>
    internal void ActivateTree(SceneObject root)
    {
        if (!root.ActiveInHierarchy) return;
        Walk(root, true);
    }

    internal void RunPendingStarts()
    {
        if (pendingStart.Count == 0) return;
        var batch = pendingStart.ToArray();
        pendingStart.Clear();
        foreach (var c in batch)
        {
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            runtime.Guard(c, nameof(Component.Start), c.Start);
            Refresh(c);
        }
    }

    internal void RunFixedUpdates() => Run(fixedUpdates, static c => c.FixedUpdate(), fixedUpdateFailed ??= Reporter(nameof(Component.FixedUpdate)));
    internal void RunUpdates() => Run(updates, static c => c.Update(), updateFailed ??= Reporter(nameof(Component.Update)));
    internal void RunLateUpdates() => Run(lateUpdates, static c => c.LateUpdate(), lateUpdateFailed ??= Reporter(nameof(Component.LateUpdate)));

    // Made once, so a pass allocates nothing.
    private Action<Component, Exception>? fixedUpdateFailed, updateFailed, lateUpdateFailed;
    private Action<Component, Exception> Reporter(string what) => (c, ex) => runtime.ReportException(c, what, ex);

    // Components attached during the pass wait for the next one (they have not started yet anyway).
    private void Run(RunList list, Action<Component> call, Action<Component, Exception> failed)
        => list.ForEach(nextSerial - 1, static c => c.Started && c.Enabled && !c.IsDestroyed && c.Object.ActiveInHierarchy, call, failed);

    /// <summary>Sends a message to every woken component of active objects (enabled or not).</summary>
    internal void Broadcast(SceneObject target, Action<Component> call, string what)
    {
        if (!target.ActiveInHierarchy) return;
        foreach (var c in target.Components.ToArray())
        {
            if (!c.Awoken || c.IsDestroyed) continue;
            try { call(c); }
            catch (Exception ex) { runtime.ReportException(c, what, ex); }
        }
    }

    internal void BroadcastAll(Action<Component> call, string what)
    {
        foreach (var c in all.ToArray())
        {
            if (!c.Awoken || c.IsDestroyed || !c.Object.ActiveInHierarchy) continue;
            try { call(c); }
            catch (Exception ex) { runtime.ReportException(c, what, ex); }
        }
    }

    public IEnumerable<Component> Live => all.Where(c => !c.IsDestroyed);

    // ---- destroying ----

    internal void QueueDestroy(object target)
    {
        switch (target)
        {
            case SceneObject o when !o.IsDestroyed && !o.DestroyQueued:
                o.DestroyQueued = true;
                destroyQueue.Add(o);
                break;
            case Component c when !c.IsDestroyed:
                destroyQueue.Add(c);
                break;
        }
    }

    internal void ProcessDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var t in batch)
            {
                if (t is SceneObject o) DestroyNow(o);
                else if (t is Component c) DestroyNow(c);
            }
        }
        Compact();
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.ActiveInHierarchy) Walk(obj, false);
        foreach (var o in obj.SelfAndDescendants().Reverse())
        {
            foreach (var c in o.Components.ToArray()) Finish(c);
            o.IsDestroyed = true;
        }
        if (obj.Parent is null) obj.Scene.RemoveRoot(obj); else obj.Parent.DetachChild(obj);
    }

    internal void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledCalled && c.Object.ActiveInHierarchy)
        {
            c.EnabledCalled = false;
            runtime.Guard(c, nameof(Component.OnDisable), c.OnDisable);
        }
        Finish(c);
        c.Object.RemoveComponent(c);
    }

    private void Finish(Component c)
    {
        if (c.IsDestroyed) return;
        runtime.Sequences.StopAll(c);
        runtime.DelayedCalls.Cancel(c, null);
        if (c.Awoken) runtime.Guard(c, nameof(Component.OnDestroy), c.OnDestroy);
        c.IsDestroyed = true;
        Refresh(c);
        removedSinceCompact++;
    }

    private void Compact()
    {
        if (removedSinceCompact < 64 && removedSinceCompact * 4 < all.Count) return;
        all.RemoveAll(c => c.IsDestroyed);
        foreach (var bucket in byType.Values) bucket.RemoveAll(c => c.IsDestroyed);
        pendingStart.RemoveAll(c => c.IsDestroyed);
        removedSinceCompact = 0;
    }
}

/// <summary>
/// The live components of one type in the order they were added (on active objects only, unless
/// inactive ones are asked for), read as they stand when walked. A foreach over it allocates nothing.
/// </summary>
public readonly struct ComponentSet<T> : IEnumerable<T> where T : class
{
    private readonly List<Component>? list;
    private readonly bool includeInactive;

    internal ComponentSet(List<Component> list, bool includeInactive)
    {
        this.list = list;
        this.includeInactive = includeInactive;
    }

    public Enumerator GetEnumerator() => new(list, includeInactive);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly bool includeInactive;
        private readonly bool any;
        private List<Component>.Enumerator inner;

        internal Enumerator(List<Component>? list, bool includeInactive)
        {
            this.includeInactive = includeInactive;
            any = list is not null;
            inner = list is null ? default : list.GetEnumerator();
            Current = null!;
        }

        public T Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (!any) return false;
            while (inner.MoveNext())
            {
                var c = inner.Current;
                if (c.IsDestroyed || (!includeInactive && !c.Object.ActiveInHierarchy)) continue;
                Current = (T)(object)c;
                return true;
            }
            return false;
        }

        public void Reset() => throw new NotSupportedException();
        public void Dispose() => inner.Dispose();
    }
}
