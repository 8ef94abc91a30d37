using System.Text.Json.Nodes;
using Kerbline.Engine.Core;

namespace Kerbline.Engine.Analytics;

/// <summary>What the dependency check found: the client is usable, or why not.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableMissing, UnavailableUpdateRequired, UnavailableOther }

/// <summary>The client's app instance (one per runtime).</summary>
public sealed class AnalyticsApp
{
    internal AnalyticsApp(string name) { Name = name; }
    public string Name { get; }
}

/// <summary>
/// The offline analytics client, one per runtime. Its dependency check completes on a worker
/// thread with the status of the "analytics" section's <c>status</c> setting ("Available" unless
/// told otherwise, e.g. "UnavailableMissing"). Each logged event appends one JSON line, the event's
/// name, the time and this run's session, to analytics.jsonl in the data folder. Safe to call
/// from any thread.
/// </summary>
public sealed class AnalyticsClient : IEngineSystem
{
    public const string Section = "analytics";
    public const string FileName = "analytics.jsonl";

    private readonly object gate = new();
    private readonly Runtime runtime;
    private readonly string session = Guid.NewGuid().ToString("N");
    private int checks;
    private bool closed;

    private AnalyticsClient(Runtime runtime)
    {
        this.runtime = runtime;
        string text = runtime.Services.Text(Section, "status", nameof(DependencyStatus.Available));
        if (!Enum.TryParse(text, ignoreCase: true, out DependencyStatus status) || !Enum.IsDefined(status))
        {
            runtime.Log.Warning($"service setting {Section}.status should name a dependency status; its default is used.");
            status = DependencyStatus.Available;
        }
        Status = status;
        DefaultInstance = new AnalyticsApp("[DEFAULT]");
    }

    public static AnalyticsClient Of(Runtime runtime) => runtime.GetOrAddSystem(r => new AnalyticsClient(r));

    /// <summary>The status every check completes with.</summary>
    public DependencyStatus Status { get; set; }
    public AnalyticsApp DefaultInstance { get; }
    public string EventsPath => Path.Combine(runtime.DataDirectory, FileName);
    public int Checks => Volatile.Read(ref checks);

    /// <summary>Checks (and would repair) what the client needs; completes on a worker thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Interlocked.Increment(ref checks);
        var status = Status;
        return Task.Run(async () =>
        {
            await Task.Delay(10).ConfigureAwait(false);
            return status;
        });
    }

    /// <summary>Records an event without parameters.</summary>
    public void LogEvent(string name)
    {
        var line = new JsonObject
        {
            ["event"] = name,
            ["time"] = DateTime.UtcNow.ToString("O"),
            ["session"] = session,
        }.ToJsonString();
        lock (gate)
        {
            // A check that completes after the run has ended records nothing: the data folder is no longer ours.
            if (closed) return;
            try { File.AppendAllText(EventsPath, line + "\n"); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                runtime.Log.Warning($"{FileName} could not be written ({ex.GetType().Name}); the event '{name}' is lost.");
            }
        }
    }

    /// <summary>Waits for an event being written, then records no more.</summary>
    void IEngineSystem.Shutdown()
    {
        lock (gate) closed = true;
    }
}
