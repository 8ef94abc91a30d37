using Kerbline.Desktop.Hosting;
using Kerbline.Desktop.Showcase;
using Kerbline.Desktop.Window;
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.Device;
using Kerbline.Engine.Storage;
using Kerbline.Game.Autopilot;
using Kerbline.Game.Cars;
using Kerbline.Game.Frontend;
using Kerbline.Game.Scenes;
using Kerbline.Game.Scenes.Gameplay;
using Kerbline.Game.State;

namespace Kerbline.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program: parse, check, run headless or in the window, dump, exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // The analytics check and the ad network's callbacks may log from worker threads: the
        // writers are locked as the process's console is.
        output = TextWriter.Synchronized(output);
        error = TextWriter.Synchronized(error);
        HostOptions options;
        try { options = CommandLine.Parse(args); }
        catch (CommandLine.UsageException ex)
        {
            error.WriteLine($"kerbline: {OneLine.Message(ex.Message)}");
            return 2;
        }
        if (options.Help)
        {
            output.WriteLine(CommandLine.Usage);
            return 0;
        }

        // The game's scenes, then the showcase of the engine's drawing and widgets (reachable with --scene Showcase).
        var scenes = GameScenes.BuildList().Append(ShowcaseScene.Showcase).ToList();
        if (options.Scene is not null && !scenes.Any(s => s.Name == options.Scene))
        {
            string known = scenes.Count == 0 ? "none yet" : string.Join(", ", scenes.Select(s => s.Name));
            error.WriteLine($"kerbline: --scene expects the name of a scene in the build list ({known}); got '{OneLine.Value(options.Scene)}'");
            return 2;
        }
        Script? script = null;
        if (options.ScriptPath is not null)
        {
            try { script = Script.Load(options.ScriptPath); }
            catch (Script.ScriptException ex) { error.WriteLine($"kerbline: --script: {ex.Message}"); return 2; }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"kerbline: --script expects a readable script file of at most 1 MB, but '{OneLine.Value(options.ScriptPath)}' cannot be read: {OneLine.Value(ex.Message, 160)}");
                return 2;
            }
        }
        if (options.DumpStatePath is not null && StateDump.CheckWritable(options.DumpStatePath) is { } dumpProblem)
        {
            error.WriteLine($"kerbline: --dump-state expects a file to write, e.g. --dump-state out.json, but {dumpProblem}");
            return 2;
        }

        if (!options.Headless && !DisplayCheck.Available())
        {
            error.WriteLine($"kerbline: {DisplayCheck.NoDisplayMessage}");
            return 1;
        }

        string dataDir;
        try
        {
            dataDir = Path.GetFullPath(options.DataDirectory ?? DataFolder.Default());
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"kerbline: --data-dir expects a folder the game can write ('{OneLine.Value(options.DataDirectory ?? "default data folder")}': {OneLine.Value(ex.Message, 160)})");
            return 2;
        }

        using var stop = StopSignals.Listen();
        Runtime runtime;
        try
        {
            runtime = new Runtime(new RuntimeOptions
            {
                DataDirectory = dataDir,
                Scenes = scenes,
                UrlOpener = options.Headless ? new RecordingUrlOpener() : null,
                DeviceMemoryMb = options.DeviceMemoryMb,
                LogToConsole = true,
                Headless = options.Headless,
                // A script plays the same in the window as headless: nobody answers the consent
                // form or closes an ad for it, so they answer and close by themselves.
                Unattended = options.Headless || script is not null,
                ServiceOverrides = options.Services,
                ConsoleOut = output,
                ConsoleError = error,
            });
        }
        catch (DataFolderInUseException ex)
        {
            error.WriteLine($"kerbline: {OneLine.Message(ex.Message)}");
            return 1;
        }

        int code;
        try
        {
            runtime.Log.MinimumLevel = options.LogLevel;
            runtime.Timings.Enabled = options.Bench;
            runtime.Log.Info($"Kerbline starting; data folder {dataDir}");
            // The sounds are made while the splash or the first frames run, not in a scene's load.
            _ = SynthClips.PrepareInBackground();
            // So are the play modes' level tables and race courses, before the first level's load.
            _ = GameplayModes.PrepareInBackground();
            // And the cars' shells and wheels, which every driving scene and the showroom build.
            _ = CarBodies.PrepareInBackground(CarCatalogue.Current.Cars.Select(c => c.Body));
            Boot(runtime, options);
            var control = new RunControl(options, runtime, script, error);
            var bench = options.Bench ? new BenchRecorder(runtime) : null;
            code = options.Headless
                ? HeadlessHost.Run(runtime, control, stop.Token, bench)
                : WindowHost.Run(options, runtime, control, stop.Token, bench);
            if (stop.Received is { } signal) runtime.Log.Info($"stopped by {signal}");
            if (options.DumpStatePath is not null && !TryWriteDump(runtime, options.DumpStatePath, error)) code = 1;
            if (bench is not null) output.WriteLine(BenchReport.Format(bench.Frames, bench.Floor, bench.FloorGamePrograms, bench.Loads, bench.FloorFullPrograms));
            if (bench is not null) output.WriteLine(BenchReport.Compiled());
        }
        finally
        {
            runtime.Dispose();
        }
        return stop.ExitCode(code);
    }

    private static bool TryWriteDump(Runtime runtime, string path, TextWriter error)
    {
        try
        {
            StateDump.Write(runtime, path);
            return true;
        }
        catch (Exception ex)
        {
            string line = $"--dump-state could not be written to '{OneLine.Value(path)}': {OneLine.Value(ex.Message, 160)}";
            error.WriteLine($"kerbline: {line}");
            runtime.Log.Record(LogLevel.Error, line);
            return false;
        }
    }

    /// <summary>
    /// Every run boots through the first scene, which holds the ad manager. --start then sets the
    /// selection as the menus would and goes straight into the driving scene. The quality preset
    /// of the device's memory band is set before the first scene, as the menu would set it.
    /// </summary>
    private static void Boot(Runtime runtime, HostOptions options)
    {
        Selection.Reset();
        // The memory band's quality holds from the first frame, also for runs that skip the menu.
        runtime.Device.QualityLevel = mainmenue.QualityFor(runtime.Device.MemoryMb);
        if (options.Scene is not null) { runtime.Boot(options.Scene); return; }
        runtime.Boot(0);
        if (options.Start is { } start)
        {
            var mode = (GameMode)(int)start.Mode;
            mainmenue.ModeNo = (int)mode;
            Selection.SetLevelOf(mode, start.Level - 1);
            Garage._index = start.Car - 1;
            runtime.Scenes.Load(GameScenes.Gameplay);
        }
        if (options.Autopilot) Autopilot.Engage(runtime);
    }
}
