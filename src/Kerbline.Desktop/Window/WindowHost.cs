using Kerbline.Desktop.Hosting;
using System.Globalization;
using Kerbline.Desktop.Audio;
using Kerbline.Desktop.Rendering;
using Kerbline.Desktop.Ui;
using Kerbline.Engine.Core;
using Kerbline.Engine.UI;
using Raylib_cs;
using EngineCamera = Kerbline.Engine.Rendering.Camera;

namespace Kerbline.Desktop.Window;

/// <summary>
/// The native window: runs the engine one frame per displayed frame, draws the world and the UI,
/// feeds the keyboard, mouse, touches and gamepad in, plays the sound, pauses the game when the
/// window loses focus or is minimised, and takes screenshots (F12, or --screenshot FILE --at S).
/// F11 switches full screen.
/// </summary>
public static class WindowHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The floor benchmark's number of frames.</summary>
    public const int FloorFrames = 300;

    /// <summary>Runs until the window closes, the game quits, the run control ends it or <paramref name="stop"/> is cancelled (Ctrl+C, SIGTERM).</summary>
    public static int Run(HostOptions options, Runtime runtime, RunControl control, CancellationToken stop, BenchRecorder? bench = null)
    {
        // Benchmarks measure the cost of a frame, so they run uncapped.
        var flags = ConfigFlags.ResizableWindow | (options.Bench ? 0 : ConfigFlags.VSyncHint);
        // Multisampling costs a software rasteriser a third of its frame, so a window that will be
        // drawn by the CPU has none; on a GPU it has four samples, switched off while quality is 0.
        // The samples are chosen before the window opens (the window library cannot open a second
        // one), from what says the GL will be a software one; the renderer's name read afterwards
        // switches them off if it turns out to be one all the same.
        bool multisampled = runtime.Device.QualityLevel >= 1 && !GlFeatures.SoftwareExpected();
        if (multisampled) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!OpenWindow(flags)) return 2;
        GlFeatures.Load();
        if (multisampled && GlFeatures.IsSoftware) { GlFeatures.SetMultisample(false); multisampled = false; }
        bool multisampleOn = multisampled;
        runtime.Log.Info($"GL renderer: {(GlFeatures.Renderer.Length == 0 ? "unknown" : GlFeatures.Renderer)}; "
            + (multisampled ? "4x multisampling at quality 1 and up" : "no multisampling"));
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (back / pause)

        // The audio device is optional: raylib's own complaint is hushed, ours is the one warning.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var audio = new RaylibAudio(runtime);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        var ui = UiSystem.For(runtime);
        var scene = new SceneRenderer(runtime) { KeepFrame = options.BenchFloor };
        var uiRenderer = new UiRenderer(runtime);
        var services = new ServiceOverlay(runtime);
        using var input = new InputFeeder();
        var vibration = new VibrationFlash(runtime);
        int exitCode = 0;
        var focusPause = new FocusPause(runtime);
        bool scripted = options.ScriptPath is not null;
        int appliedRate = -1;
        long frame = 0;
        bool screenshotDone = false;
        try
        {
            while (!Raylib.WindowShouldClose() && !runtime.QuitRequested && !stop.IsCancellationRequested)
            {
                ApplyFrameRate(runtime, options.Bench, scripted, ref appliedRate);
                bool wantSamples = multisampled && runtime.Device.QualityLevel >= 1;
                if (wantSamples != multisampleOn) { GlFeatures.SetMultisample(wantSamples); multisampleOn = wantSamples; }
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
                // A scripted run is timed by its script alone, as it is headless: the window's focus
                // does not pause it.
                if (!scripted) focusPause.Update(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());

                input.Feed(runtime.Input);
                control.BeforeFrame();
                int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
                ui.ScreenSize = new System.Numerics.Vector2(width, height);
                // A script steps frames of exactly 1/60 s, as headless does, so its timed inputs
                // land on the same physics steps and the run ends as it does headless; shown 60 a
                // second, that is real time while the machine keeps up.
                double dt = frame == 0 || scripted ? HeadlessHost.FrameSeconds : Raylib.GetFrameTime();
                int loadsBefore = runtime.Scenes.LoadCount;
                runtime.Step(dt);
                frame++;
                if (runtime.Scenes.LoadCount != loadsBefore)
                {
                    // A scene built at the end of this frame has not started yet: drawn now, it would
                    // show for a frame half set up (no level, no cars). The picture before it (the
                    // loading screen) stays until the next frame draws the scene ready.
                    runtime.Timings.CommitFrame();
                    bench?.Add(runtime, sceneDrawn: false);
                    audio.Sync();
                    if (control.AfterFrame()) break;
                    continue;
                }

                runtime.Timings.Begin(FramePhase.Draw);
                Raylib.BeginDrawing();
                var cam = EngineCamera.Current(runtime);
                var uiItems = ui.BuildDrawList();
                bool split = bench?.SplitsNextFrame ?? false;
                scene.MeasureSplit = split;
                // Under a loading screen (or any opaque full-window picture) the world is not drawn;
                // such frames prepare what a later one will draw instead.
                bool drewWorld = cam is not null && !ScreenCover.HidesWorld(uiItems, width, height);
                var veil = drewWorld ? ScreenCover.VeilOf(uiItems, width, height) : null;
                scene.Veil = veil ?? default;
                if (veil is not null) uiItems = uiItems.Skip(1).ToList();
                if (drewWorld) scene.Draw(cam!, width, height);
                else
                {
                    Raylib.ClearBackground(Color.Black);
                    scene.WarmUp();
                }
                long uiStart = System.Diagnostics.Stopwatch.GetTimestamp();
                uiRenderer.Draw(ui, uiItems);
                services.Draw(width, height);
                vibration.Draw(width, height);
                double uiMs = 0;
                if (split)
                {
                    GlFeatures.Finish();
                    uiMs = System.Diagnostics.Stopwatch.GetElapsedTime(uiStart).TotalMilliseconds;
                }

                bool wantShot = !screenshotDone && options.ScreenshotPath is not null
                    && runtime.Time.RealTime + 1e-9 >= (options.ScreenshotAtSeconds ?? 0);
                if (wantShot)
                {
                    exitCode = Screenshot(options.ScreenshotPath!, runtime) ? 0 : 1;
                    screenshotDone = true;
                }
                if (Raylib.IsKeyPressed(KeyboardKey.F12))
                    Screenshot(Path.Combine(runtime.DataDirectory, "screenshots", $"kerbline-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"), runtime);
                long swapStart = System.Diagnostics.Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                runtime.Timings.CommitFrame();
                bench?.Add(runtime, drewWorld ? scene.ShadowMs : 0, drewWorld ? scene.WorldMs : 0, uiMs,
                    System.Diagnostics.Stopwatch.GetElapsedTime(swapStart).TotalMilliseconds,
                    drewWorld ? scene.DrawCalls : 0, drewWorld ? scene.Triangles : 0, drewWorld, split && drewWorld);
                audio.Sync();

                if (screenshotDone) break;
                if (control.AfterFrame()) break;
            }
            if (bench is not null && options.BenchFloor && scene.LastFrame is { } last)
            {
                var floor = FloorBench.Run(last, FloorFrames);
                bench.Floor = floor.Plain;
                bench.FloorGamePrograms = floor.GamePrograms;
                bench.FloorFullPrograms = floor.FullPrograms;
            }
        }
        finally
        {
            audio.Dispose();
            services.Dispose();
            uiRenderer.Dispose();
            scene.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode != 0 ? exitCode : control.ExitCode;
    }

    private static bool OpenWindow(ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Kerbline");
        if (Raylib.IsWindowReady()) return true;
        Console.Error.WriteLine("kerbline: the window could not be opened (is there a display? try xvfb-run or --headless)");
        return false;
    }

    private static void ApplyFrameRate(Runtime runtime, bool uncapped, bool scripted, ref int applied)
    {
        int target = runtime.Time.TargetFrameRate;
        // Frames of 1/60 s shown 60 times a second play a script in real time.
        if (scripted) target = 60;
        if (target <= 0)
        {
            int display = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            target = display > 0 ? display : 60;
        }
        if (uncapped) target = 0;
        if (target == applied) return;
        Raylib.SetTargetFPS(target);
        applied = target;
    }

    private static void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(DefaultWidth, DefaultHeight);
        }
    }

    /// <summary>Saves what is drawn so far this frame as a PNG at exactly <paramref name="path"/>.</summary>
    public static bool Screenshot(string path, Runtime runtime)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rlgl.DrawRenderBatchActive(); // what is still queued must be on screen before it is read back
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"screenshot saved to {full} at {runtime.Time.RealTime:0.00} s"));
            else runtime.Log.Error($"screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            runtime.Log.Error($"screenshot could not be written to {path}: {ex.Message}");
            return false;
        }
    }
}

/// <summary>Shows a vibration of the phone as a short shaking frame round the window.</summary>
internal sealed class VibrationFlash
{
    private readonly Runtime runtime;
    private double until;

    public VibrationFlash(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.Device.Vibrated += () => until = runtime.Time.RealTime + 0.25;
    }

    public void Draw(int width, int height)
    {
        if (runtime.Time.RealTime >= until) return;
        float t = (float)(until - runtime.Time.RealTime) / 0.25f;
        Raylib.DrawRectangleLinesEx(new Rectangle(0, 0, width, height), 6 + 4 * MathF.Sin(t * 40), new Color(255, 255, 255, (int)(160 * t)));
    }
}
