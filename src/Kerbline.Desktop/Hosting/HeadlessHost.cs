using Kerbline.Engine.Core;

namespace Kerbline.Desktop.Hosting;

/// <summary>Runs frames of exactly 1/60 s as fast as the CPU allows, with no window and no sound.</summary>
public static class HeadlessHost
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static int Run(Runtime runtime, RunControl control, CancellationToken cancel, BenchRecorder? bench = null)
    {
        while (!runtime.QuitRequested && !cancel.IsCancellationRequested)
        {
            control.BeforeFrame();
            runtime.Step(FrameSeconds);
            runtime.Timings.CommitFrame();
            bench?.Add(runtime);
            if (control.AfterFrame()) break;
        }
        return control.ExitCode;
    }
}
