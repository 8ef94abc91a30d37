using Kerbline.Engine.Core;

namespace Kerbline.Desktop.Hosting;

/// <summary>Runs frames of exactly 1/60 s as fast as the CPU allows, with no window and no sound.</summary>
public static class HeadlessHost
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static int Run(HostOptions options, Runtime runtime, CancellationToken cancel)
    {
        long frameLimit = options.Frames ?? (options.Seconds is double s ? (long)Math.Ceiling(s * 60.0 - 1e-9) : long.MaxValue);
        for (long frame = 0; frame < frameLimit && !runtime.QuitRequested && !cancel.IsCancellationRequested; frame++)
        {
            runtime.Step(FrameSeconds);
            runtime.Timings.CommitFrame();
        }
        return 0;
    }
}
