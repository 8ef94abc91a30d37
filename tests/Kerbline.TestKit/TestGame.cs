using Kerbline.Engine.Core;
using Kerbline.Engine.Device;

namespace Kerbline.TestKit;

/// <summary>
/// A headless game for tests: a fresh temporary data folder, the real runtime, frames of exactly
/// 1/60 s, and helpers to find objects, call handlers and read the log. Dispose removes the folder.
/// Unless a test gives service settings of its own, the ad network fills nothing (<see cref="QuietAds"/>),
/// so that no full-screen ad holds the game in a test about something else.
/// </summary>
public sealed class TestGame : IDisposable
{
    /// <summary>The service settings of a test that does not give its own: the consent form is declined (so ads never start) and nothing fills.</summary>
    public static readonly IReadOnlyList<string> QuietAds = new[] { "ads.fillRate=0", "consent.answer=decline" };

    public TestGame(IEnumerable<SceneDefinition>? scenes = null, int? deviceMemoryMb = null, string? dataDirectory = null, IEnumerable<string>? services = null)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "kerbline-test-" + Guid.NewGuid().ToString("N"));
        ownsDirectory = dataDirectory is null;
        UrlOpener = new RecordingUrlOpener();
        Runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = DataDirectory,
            Scenes = (scenes ?? new[] { new SceneDefinition("Test", _ => { }) }).ToArray(),
            UrlOpener = UrlOpener,
            DeviceMemoryMb = deviceMemoryMb,
            LogToConsole = false,
            ServiceOverrides = (services ?? QuietAds).ToArray(),
        });
    }

    private readonly bool ownsDirectory;
    public string DataDirectory { get; }
    public Runtime Runtime { get; }
    public RecordingUrlOpener UrlOpener { get; }
    public Log Log => Runtime.Log;
    public Clock Time => Runtime.Time;

    /// <summary>Builds a one-off scene from <paramref name="build"/> and makes it the loaded scene.</summary>
    public static TestGame WithScene(Action<Runtime> build, int? deviceMemoryMb = null, IEnumerable<string>? services = null)
    {
        var game = new TestGame(new[] { new SceneDefinition("Test", build) }, deviceMemoryMb, services: services);
        game.Runtime.Boot(0);
        return game;
    }

    public TestGame Boot(int buildIndex = 0) { Runtime.Boot(buildIndex); return this; }
    public TestGame Boot(string name) { Runtime.Boot(name); return this; }

    public void Frame() => Runtime.Step(1.0 / 60.0);
    public void Frames(int n) => Runtime.StepFrames(n);
    public void Seconds(double s) => Runtime.StepSeconds(s);

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxSeconds"/> of game time.</summary>
    public void Until(Func<bool> condition, double maxSeconds = 60)
    {
        int limit = (int)(maxSeconds * 60);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return;
            Frame();
        }
        if (!condition()) throw new TimeoutException($"condition not met within {maxSeconds} s of game time");
    }

    public SceneObject Find(string path)
        => Runtime.Find(path) ?? throw new InvalidOperationException($"no object at '{path}' in scene '{Runtime.Scenes.Active.Name}'");

    public T Component<T>(string path) where T : class
        => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    /// <summary>Calls a public handler of the first component of type <typeparamref name="T"/> on the object at <paramref name="path"/>.</summary>
    public bool Call<T>(string path, string handler, object? argument = null) where T : Component
        => Runtime.CallHandler(Component<T>(path), handler, argument);

    public IReadOnlyList<LogEntry> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();

    public void Dispose()
    {
        Runtime.Dispose();
        if (ownsDirectory)
        {
            try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
