using System.Reflection;
using Kerbline.Engine.Device;
using Kerbline.Engine.Input;
using Kerbline.Engine.Storage;
using DeviceApi = Kerbline.Engine.Device.Device;

namespace Kerbline.Engine.Core;

public sealed class RuntimeOptions
{
    /// <summary>Where the save file, the log and the analytics events live.</summary>
    public required string DataDirectory { get; init; }
    public IReadOnlyList<SceneDefinition> Scenes { get; init; } = Array.Empty<SceneDefinition>();
    public IUrlOpener? UrlOpener { get; init; }
    public int? DeviceMemoryMb { get; init; }
    public bool LogToConsole { get; init; }
    public bool LogToFile { get; init; } = true;
    /// <summary>True when no window is drawn (headless runs and tests).</summary>
    public bool Headless { get; init; } = true;
    /// <summary>
    /// True when nobody is there to answer the consent form or close an ad (headless runs, and a
    /// scripted run in the window): the services then answer and close by themselves, with the
    /// same fills every time. Unset, it follows <see cref="Headless"/>.
    /// </summary>
    public bool? Unattended { get; init; }
    /// <summary>Service settings over the data folder's services.json, each "section.key=value".</summary>
    public IReadOnlyList<string> ServiceOverrides { get; init; } = Array.Empty<string>();
    /// <summary>Where the log's console lines go (the process's standard output and error when not given).</summary>
    public TextWriter? ConsoleOut { get; init; }
    public TextWriter? ConsoleError { get; init; }
}

/// <summary>
/// The engine's heart: owns the scenes, the components' calls, time, input, storage and the
/// device, and runs one frame per <see cref="Step"/> in a fixed order (input and time, fixed steps,
/// updates, sequences and delayed calls, late updates, destroys and scene loads, write-back).
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly List<IEngineSystem> systems = new();
    // The systems in their running order, replaced (never changed) when one is added, so a pass
    // walks the set it started with and a frame copies nothing.
    private IEngineSystem[] systemOrder = Array.Empty<IEngineSystem>();

    private readonly DataFolderLock folderLock;
    private bool disposed;

    /// <summary>
    /// Takes the data folder for this game (throws <see cref="DataFolderInUseException"/> when another
    /// copy has it), opens the log and loads the store.
    /// </summary>
    public Runtime(RuntimeOptions options)
    {
        Options = options;
        DataDirectory = Path.GetFullPath(options.DataDirectory);
        Directory.CreateDirectory(DataDirectory);
        Time = new Clock();
        Log = new Log { ToConsole = options.LogToConsole, Clock = () => Time.Time };
        if (options.ConsoleOut is not null) Log.Out = options.ConsoleOut;
        if (options.ConsoleError is not null) Log.ErrorOut = options.ConsoleError;
        folderLock = DataFolderLock.Take(DataDirectory);
        try
        {
            if (options.LogToFile) Log.OpenFile(Path.Combine(DataDirectory, "kerbline.log"));
            if (folderLock.Problem is not null) Log.Warning($"the data folder {DataDirectory} is used without its lock ({folderLock.Problem})");
            Input = new InputState();
            Store = new SaveStore(Path.Combine(DataDirectory, "save.json"), Log);
            Services = ServiceSettings.Load(DataDirectory, options.ServiceOverrides, Log);
            Device = new DeviceApi(Log, options.UrlOpener ?? (options.Headless ? new RecordingUrlOpener() : new SystemUrlOpener(Log)), options.DeviceMemoryMb);
            Lifecycle = new Lifecycle(this);
            Sequences = new SequenceRunner(this);
            DelayedCalls = new DelayedCalls(this);
            Scenes = new SceneManager(this);
            foreach (var s in options.Scenes) Scenes.Add(s);
        }
        catch
        {
            Log.Dispose();
            folderLock.Dispose();
            throw;
        }
    }

    public RuntimeOptions Options { get; }
    public string DataDirectory { get; }
    public bool Headless => Options.Headless;
    public bool Unattended => Options.Unattended ?? Options.Headless;
    public Clock Time { get; }
    public Log Log { get; }
    public InputState Input { get; }
    public SaveStore Store { get; }
    public DeviceApi Device { get; }
    /// <summary>The settings of the offline ad, consent and analytics services.</summary>
    public ServiceSettings Services { get; }
    public SceneManager Scenes { get; }
    public Lifecycle Lifecycle { get; }
    public SequenceRunner Sequences { get; }
    public DelayedCalls DelayedCalls { get; }

    /// <summary>Most fixed steps one frame may take; the rest of a long frame is dropped.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Set when the game asked to quit; the host ends after this frame.</summary>
    public bool QuitRequested => Device.QuitRequested;

    public bool ApplicationPaused { get; private set; }

    private readonly HashSet<object> suspenders = new();

    /// <summary>
    /// True while something covers the whole app (a full-screen ad, a consent form): the frames
    /// then run only the systems' <see cref="IEngineSystem.WhileSuspended"/>; the game's clock,
    /// its components, sequences, delayed calls, physics and UI all wait.
    /// </summary>
    public bool Suspended => suspenders.Count > 0;

    /// <summary>Holds the game until <paramref name="holder"/> lets it go again with <see cref="Resume"/>.</summary>
    public void Suspend(object holder) => suspenders.Add(holder);
    public void Resume(object holder) => suspenders.Remove(holder);

    /// <summary>Extra work a host wants done inside each frame's phases (figures for the benchmark).</summary>
    public FrameTimings Timings { get; } = new();

    // ---- objects ----

    /// <summary>Creates an active object in the scene being built or played (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var scene = parent?.Scene ?? Scenes.Active;
        var obj = new SceneObject(this, name, scene);
        if (parent is null) scene.AddRoot(obj);
        else obj.SetParent(parent);
        return obj;
    }

    public void Destroy(SceneObject target) => Lifecycle.QueueDestroy(target);
    public void Destroy(Component target) => Lifecycle.QueueDestroy(target);

    public void KeepAcrossLoads(SceneObject obj) => Scenes.KeepAcrossLoads(obj);

    public SceneObject? Find(string path) => Scenes.Find(path);

    /// <summary>Every live component of a type in the loaded scenes (inactive objects too when asked).</summary>
    public IEnumerable<T> FindAll<T>(bool includeInactive = false) where T : class
        => Lifecycle.OfType<T>(includeInactive);

    /// <summary>The same as <see cref="FindAll{T}"/>, for the per-frame walks: a foreach over it allocates nothing.</summary>
    public ComponentSet<T> Each<T>(bool includeInactive = false) where T : class
        => Lifecycle.OfType<T>(includeInactive);

    public T? FindFirst<T>(bool includeInactive = false) where T : class => FindAll<T>(includeInactive).FirstOrDefault();

    public IEnumerable<SceneObject> FindWithTag(string tag)
        => Scenes.Active.AllObjects().Concat(Scenes.Survivors.AllObjects()).Where(o => o.ActiveInHierarchy && o.CompareTag(tag));

    // ---- systems ----

    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        systems.Add(system);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        systemOrder = systems.ToArray();
        return system;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in systemOrder)
            if (s is T found) return found;
        return null;
    }

    public T GetOrAddSystem<T>(Func<Runtime, T> create) where T : class, IEngineSystem
        => GetSystem<T>() ?? AddSystem(create(this));

    // ---- messages ----

    /// <summary>Tells the components of <paramref name="target"/> that <paramref name="other"/> entered one of its trigger volumes.</summary>
    public void SendTriggerEnter(SceneObject target, SceneObject other)
        => Lifecycle.Broadcast(target, c => c.OnTriggerEnter(other), nameof(Component.OnTriggerEnter));

    public void SendTriggerExit(SceneObject target, SceneObject other)
        => Lifecycle.Broadcast(target, c => c.OnTriggerExit(other), nameof(Component.OnTriggerExit));

    /// <summary>The app went to the background (true) or came back (false): every component hears it.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (ApplicationPaused == paused) return;
        ApplicationPaused = paused;
        Lifecycle.BroadcastAll(c => c.OnApplicationPause(paused), nameof(Component.OnApplicationPause));
    }

    /// <summary>Calls a public operation of a component by name with at most one argument, as buttons do.</summary>
    public bool CallHandler(Component target, string handler, object? argument = null) => Handlers.Call(this, target, handler, argument);

    // ---- the frame ----

    /// <summary>Boots into a scene of the build list (index 0 unless told otherwise).</summary>
    public void Boot(int buildIndex = 0)
    {
        if (Scenes.BuildList.Count > 0) Scenes.LoadNow(buildIndex);
    }

    public void Boot(string sceneName) => Scenes.LoadNow(sceneName);

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds of real time.</summary>
    public void Step(double unscaledDelta)
    {
        var t = Timings;
        t.BeginFrame();
        if (Suspended)
        {
            Time.BeginSuspendedFrame(unscaledDelta);
            float real = Time.UnscaledDeltaTime;
            RunSystems(SystemCall.WhileSuspended, real);
            Store.WriteBackIfDirty();
            Input.EndFrame();
            t.End();
            return;
        }
        Time.BeginFrame(unscaledDelta);
        Scenes.AdvanceBackgroundLoads();
        Lifecycle.RunPendingStarts();

        t.Begin(FramePhase.Physics);
        int steps = 0;
        while (Time.TryTakeFixedStep())
        {
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdates();
                RunSystems(SystemCall.FixedStep, 0);
            }
            finally { Time.InFixedStep = false; }
            if (++steps >= MaximumFixedStepsPerFrame) { while (Time.TryTakeFixedStep()) { } break; }
        }

        t.Begin(FramePhase.Update);
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdates();
        float dt = Time.DeltaTime;
        RunSystems(SystemCall.Update, dt);
        Sequences.ResumeDue();
        DelayedCalls.RunDue();
        Lifecycle.RunLateUpdates();
        RunSystems(SystemCall.LateUpdate, dt);

        Lifecycle.ProcessDestroyQueue();
        Scenes.ApplyPendingLoads();
        Store.WriteBackIfDirty();
        Input.EndFrame();
        t.End();
    }

    /// <summary>Runs frames of exactly 1/60 s.</summary>
    public void StepFrames(int frames, double frameSeconds = 1.0 / 60.0)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) Step(frameSeconds);
    }

    /// <summary>Runs frames of 1/60 s until this much real game time has passed.</summary>
    public void StepSeconds(double seconds) => StepFrames((int)Math.Round(seconds * 60.0));

    // ---- failures ----

    internal void Guard(Component c, string what, Action action)
    {
        try { action(); }
        catch (Exception ex) { ReportException(c, what, ex); }
    }

    internal void ReportException(Component c, string what, Exception ex)
    {
        if (ex is TargetInvocationException { InnerException: not null } tie) ex = tie.InnerException!;
        string where = c.Object is null ? "?" : $"{c.Object.Scene.Name}/{c.Object.Path}";
        string site = ex.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";
        Log.Error($"{where} ({c.GetType().Name}) {what}: {ex.GetType().Name}: {ex.Message} {site}".TrimEnd());
    }

    private enum SystemCall { FixedStep, Update, LateUpdate, WhileSuspended, Shutdown }

    /// <summary>One call to every system in order (a fixed step reads the clock's step); a system that throws is logged and the others still run.</summary>
    private void RunSystems(SystemCall call, float dt)
    {
        foreach (var s in systemOrder)
        {
            try
            {
                switch (call)
                {
                    case SystemCall.FixedStep: s.FixedStep(Time.FixedDeltaTime); break;
                    case SystemCall.Update: s.Update(dt); break;
                    case SystemCall.LateUpdate: s.LateUpdate(dt); break;
                    case SystemCall.WhileSuspended: s.WhileSuspended(dt); break;
                    case SystemCall.Shutdown: s.Shutdown(); break;
                }
            }
            catch (Exception ex) { Log.Error($"engine system {s.GetType().Name}: {ex.GetType().Name}: {ex.Message}"); }
        }
    }

    /// <summary>Orderly exit: the store is written and flushed to disk, the log closed, the data folder released.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        RunSystems(SystemCall.Shutdown, 0);
        try { Store.Flush(); }
        finally
        {
            Log.Dispose();
            folderLock.Dispose();
        }
    }
}
