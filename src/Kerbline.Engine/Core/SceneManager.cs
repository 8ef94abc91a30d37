namespace Kerbline.Engine.Core;

/// <summary>
/// A load of a scene in the background. Its progress climbs to 0.9 over a few frames; while
/// <see cref="AllowSceneActivation"/> is false it stays there. Once allowed at 0.9, the scene
/// replaces the current one at the end of that frame and the load is done (progress 1).
/// </summary>
public sealed class SceneLoadOperation : IAwaitable
{
    internal SceneLoadOperation(int buildIndex, string sceneName)
    {
        BuildIndex = buildIndex;
        SceneName = sceneName;
    }

    public int BuildIndex { get; }
    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    internal bool ReadyToActivate => AllowSceneActivation && Progress >= 0.9f - 1e-6f;
}

/// <summary>The build list and the loaded scene. Loads happen at the end of the frame and replace everything but the survivors.</summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly List<SceneDefinition> buildList = new();
    private readonly List<SceneLoadOperation> inFlight = new();
    private int? pendingLoad;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Active = new Scene("Untitled", -1);
        Survivors = new Scene("KeepAcrossLoads", -1);
    }

    public IReadOnlyList<SceneDefinition> BuildList => buildList;
    public Scene Active { get; private set; }
    /// <summary>The objects that outlive scene loads.</summary>
    public Scene Survivors { get; }
    public int ActiveBuildIndex => Active.BuildIndex;

    /// <summary>Frames a background load takes to reach 0.9 (scenes are built in code, so this only paces the loading screens).</summary>
    public int BackgroundLoadFrames { get; set; } = 4;

    /// <summary>Number of scenes loaded so far (a reload of the same scene counts).</summary>
    public int LoadCount { get; private set; }

    /// <summary>Number of loads asked for so far with <see cref="Load(int)"/> or <see cref="LoadAsync(int)"/> (a refused ask does not count).</summary>
    public int LoadsAsked { get; private set; }

    /// <summary>True while an asked-for load has not replaced the scene yet.</summary>
    public bool LoadWaiting => pendingLoad is not null || inFlight.Count > 0;

    public void Add(SceneDefinition definition)
    {
        if (buildList.Any(d => d.Name == definition.Name))
            throw new ArgumentException($"The build list already has a scene named '{definition.Name}'.");
        buildList.Add(definition);
    }

    public int IndexOf(string name) => buildList.FindIndex(d => d.Name == name);

    /// <summary>Replaces the current scene at the end of this frame. Unknown names log an error and change nothing.</summary>
    public void Load(string name)
    {
        int index = IndexOf(name);
        if (index < 0) { runtime.Log.Error($"Scene '{name}' is not in the build list; staying in '{Active.Name}'."); return; }
        pendingLoad = index;
        LoadsAsked++;
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            runtime.Log.Error($"There is no scene with build index {buildIndex}; staying in '{Active.Name}'.");
            return;
        }
        pendingLoad = buildIndex;
        LoadsAsked++;
    }

    /// <summary>Starts a background load; null (and an error line) when the scene is not in the build list.</summary>
    public SceneLoadOperation? LoadAsync(string name)
    {
        int index = IndexOf(name);
        if (index < 0) { runtime.Log.Error($"Scene '{name}' is not in the build list; staying in '{Active.Name}'."); return null; }
        return LoadAsync(index);
    }

    public SceneLoadOperation? LoadAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            runtime.Log.Error($"There is no scene with build index {buildIndex}; staying in '{Active.Name}'.");
            return null;
        }
        var op = new SceneLoadOperation(buildIndex, buildList[buildIndex].Name);
        inFlight.Add(op);
        LoadsAsked++;
        return op;
    }

    /// <summary>Builds a scene right now (the hosts use this to boot; the game uses <see cref="Load(int)"/>).</summary>
    public void LoadNow(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"there is no scene with build index {buildIndex}");
        Replace(buildIndex);
    }

    public void LoadNow(string name)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not in the build list.");
        Replace(index);
    }

    /// <summary>Makes an object (its root, with everything under it) outlive scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        if (root.Scene == Survivors) return;
        root.Scene.RemoveRoot(root);
        Survivors.AddRoot(root);
        root.MoveToScene(Survivors);
    }

    /// <summary>Finds an object by path. The path may start with the scene's name ("gameplay/Canvas/WinPanel").</summary>
    public SceneObject? Find(string path)
    {
        foreach (var scene in new[] { Active, Survivors })
        {
            if (path.StartsWith(scene.Name + "/", StringComparison.Ordinal))
            {
                var found = scene.Find(path[(scene.Name.Length + 1)..]);
                if (found is not null) return found;
            }
        }
        return Active.Find(path) ?? Survivors.Find(path);
    }

    internal void AdvanceBackgroundLoads()
    {
        float step = 0.9f / Math.Max(1, BackgroundLoadFrames);
        foreach (var op in inFlight) op.Progress = Math.Min(0.9f, op.Progress + step);
    }

    internal void ApplyPendingLoads()
    {
        var ready = inFlight.FirstOrDefault(o => o.ReadyToActivate);
        if (ready is not null)
        {
            inFlight.Remove(ready);
            ready.Progress = 1f;
            ready.IsDone = true;
            pendingLoad = null;
            Replace(ready.BuildIndex);
        }
        else if (pendingLoad is int index)
        {
            pendingLoad = null;
            Replace(index);
        }
    }

    private void Replace(int buildIndex)
    {
        var definition = buildList[buildIndex];
        var old = Active;
        foreach (var root in old.Roots.ToArray()) runtime.Lifecycle.DestroyNow(root);
        runtime.Log.Info($"Loading scene '{definition.Name}' (#{buildIndex}).");
        var scene = new Scene(definition.Name, buildIndex);
        Active = scene;
        LoadCount++;
        runtime.Lifecycle.Held = true;
        try { definition.Build(runtime); }
        catch (Exception ex) { runtime.Log.Error($"Building scene '{definition.Name}' failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
        finally { runtime.Lifecycle.Held = false; }
        foreach (var root in scene.Roots.ToArray()) runtime.Lifecycle.ActivateTree(root);
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<Scene>? SceneLoaded;
}
