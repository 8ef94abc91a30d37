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
    private int removedSinceCompact;

    internal Lifecycle(Runtime runtime) { this.runtime = runtime; }

    /// <summary>True while a scene builder runs: components wake after the build.</summary>
    internal bool Held { get; set; }

    public int ComponentCount => all.Count - removedSinceCompact;

    internal void Register(Component c) => all.Add(c);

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
        if (Held) return;
        Walk(root, nowActive);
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
        }
    }

    internal void ForEachRunning(Action<Component> call, string what)
    {
        int count = all.Count;
        for (int i = 0; i < count; i++)
        {
            var c = all[i];
            if (!c.Started || !c.Enabled || c.IsDestroyed || !c.Object.ActiveInHierarchy) continue;
            try { call(c); }
            catch (Exception ex) { runtime.ReportException(c, what, ex); }
        }
    }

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
        removedSinceCompact++;
    }

    private void Compact()
    {
        if (removedSinceCompact < 64 && removedSinceCompact * 4 < all.Count) return;
        all.RemoveAll(c => c.IsDestroyed);
        pendingStart.RemoveAll(c => c.IsDestroyed);
        removedSinceCompact = 0;
    }
}
