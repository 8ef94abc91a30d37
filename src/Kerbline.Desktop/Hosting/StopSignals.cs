using System.Runtime.InteropServices;

namespace Kerbline.Desktop.Hosting;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM end the run in order, in the window and headless: the host leaves
/// its frame loop, the state dump is written and the store flushed, and the program exits with 0
/// after SIGINT and 143 (128 + 15, as a shell reports a terminated program) after SIGTERM.
/// A second signal while the first is being served is left to the system, so a stuck game can
/// still be stopped.
/// </summary>
public sealed class StopSignals : IDisposable
{
    public const int TerminatedExitCode = 143;

    private readonly CancellationTokenSource stop = new();
    private readonly List<PosixSignalRegistration> registrations = new();
    private int received;

    private StopSignals() { }

    public static StopSignals Listen()
    {
        var signals = new StopSignals();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try { signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal)); }
            catch (PlatformNotSupportedException) { /* a platform without it keeps its own default */ }
        }
        return signals;
    }

    /// <summary>Cancelled once a stop signal arrived.</summary>
    public CancellationToken Token => stop.Token;

    /// <summary>The first stop signal that arrived, if any.</summary>
    public PosixSignal? Received => received == 0 ? null : (PosixSignal)received;

    /// <summary>The exit code a stopped run ends with, given the code the run itself would give.</summary>
    public int ExitCode(int runCode) => Received == PosixSignal.SIGTERM ? TerminatedExitCode : runCode;

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref received, (int)context.Signal, 0) != 0) return;
        context.Cancel = true;
        stop.Cancel();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        stop.Dispose();
    }
}
