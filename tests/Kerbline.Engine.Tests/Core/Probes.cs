using System.Collections;
using Kerbline.Engine.Core;

namespace Kerbline.Engine.Tests.Core;

/// <summary>Records every call it receives into a shared journal, prefixed with its label.</summary>
public class Probe : Component
{
    public List<string> Journal = new();
    public string Label = "p";
    public bool LogUpdates;
    public int Updates, FixedUpdates, LateUpdates;

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() { Updates++; if (LogUpdates) Note("Update"); }
    protected override void FixedUpdate() => FixedUpdates++;
    protected override void LateUpdate() => LateUpdates++;
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationPause(bool paused) => Note($"Pause({paused})");

    public void Ping() => Note("Ping");
    public void PingWith(int n) => Note($"Ping({n})");

    /// <summary>Schedules a delayed call of 0 s and notes when the handler itself returns.</summary>
    public void ScheduleZero()
    {
        Invoke(nameof(Ping), 0f);
        Note("handler-returned");
    }

    public IEnumerator Steps(params Wait?[] waits)
    {
        Note("step0");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            Note($"step{i + 1}@{Runtime.Time.FrameCount}");
        }
    }
}

/// <summary>Throws from Update every frame.</summary>
public sealed class Faulty : Component
{
    public int Attempts;
    protected override void Update()
    {
        Attempts++;
        SceneObject? missing = null;
        _ = missing!.Name; // a missing scene reference, as a real handler would hit it
    }
}

/// <summary>The one-copy pattern: the first instance survives loads, a later copy destroys itself.</summary>
public sealed class Keeper : Component
{
    public static readonly Dictionary<Runtime, Keeper> Instances = new();
    protected override void Awake()
    {
        if (Instances.TryGetValue(Runtime, out var existing) && !existing.IsDestroyed && existing != this)
        {
            Destroy(Object);
            return;
        }
        Instances[Runtime] = this;
        Runtime.KeepAcrossLoads(Object);
    }
}
