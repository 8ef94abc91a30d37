namespace Kerbline.Engine.Core;

/// <summary>One loaded scene: its name, its place in the build list and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    /// <summary>Position in the build list; -1 for scenes that are not in it.</summary>
    public int BuildIndex { get; }
    public ListView<SceneObject> Roots => new(roots);

    internal void AddRoot(SceneObject o) => roots.Add(o);
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    /// <summary>An object by its path from this scene's roots ("Canvas/WinPanel/Next"), inactive ones too.</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        var root = roots.FirstOrDefault(r => r.Name == parts[0] && !r.IsDestroyed);
        if (root is null || parts.Length == 1) return root;
        return root.Find(parts[1]);
    }

    public IEnumerable<SceneObject> AllObjects() => roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>A scene of the build list: its name and the code that builds its content.</summary>
public sealed record SceneDefinition(string Name, Action<Runtime> Build);
