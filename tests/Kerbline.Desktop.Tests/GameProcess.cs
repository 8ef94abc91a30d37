using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Kerbline.Desktop.Tests;

/// <summary>What a run of the program left: its exit code and its console.</summary>
public sealed record RunResult(int Code, string Stdout, string Stderr)
{
    public string[] ErrorLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Exit code, at most one line on stderr, no stack trace: how every run must end.</summary>
    public void AssertClean(string context, params int[] codes)
    {
        Assert.True(codes.Contains(Code), $"{context}: exit {Code}, stderr: {Stderr}");
        Assert.True(ErrorLines.Length <= 1, $"{context}: {ErrorLines.Length} stderr lines: {Stderr}");
        Assert.False(Stderr.Contains("   at ") || Stderr.Contains("Unhandled exception"), $"{context}: a stack trace: {Stderr}");
    }
}

/// <summary>Runs the program, in this process (fast) or as its own process (signals, limits, kills).</summary>
public static class GameProcess
{
    /// <summary>The program in this process, with a time limit: a run that hangs fails the test.</summary>
    public static async Task<RunResult> InProcess(IReadOnlyList<string> args, double timeoutSeconds = 60)
    {
        // The ad and analytics callbacks may log from worker threads, even as the run ends: the
        // writers are locked as the process's console is, and read under the same lock.
        var output = new StringWriter();
        var error = new StringWriter();
        var syncOutput = TextWriter.Synchronized(output);
        var syncError = TextWriter.Synchronized(error);
        int code = await Task.Run(() => Program.Run(args, syncOutput, syncError)).WaitAsync(TimeSpan.FromSeconds(timeoutSeconds));
        lock (syncOutput) lock (syncError) return new RunResult(code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The program as a process of its own. <paramref name="fileSizeLimitKb"/> runs it under a file
    /// size limit (the kernel then fails writes past it, as a full disk does).
    /// </summary>
    public static Process Start(IEnumerable<string> args, int? fileSizeLimitKb = null, IDictionary<string, string>? environment = null)
    {
        ProcessStartInfo info;
        if (fileSizeLimitKb is int kb)
        {
            info = new ProcessStartInfo("bash");
            info.ArgumentList.Add("-c");
            // ignore SIGXFSZ so a write past the limit fails instead of killing the process
            info.ArgumentList.Add($"trap '' XFSZ; ulimit -f {kb}; exec \"$0\" \"$@\"");
            info.ArgumentList.Add(DotnetHost());
            // the runtime's double-mapped code memory is a file too: keep it out of the limit
            info.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        }
        else info = new ProcessStartInfo(DotnetHost());
        info.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.UseShellExecute = false;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.StandardOutputEncoding = Encoding.UTF8;
        info.StandardErrorEncoding = Encoding.UTF8;
        if (environment is not null) foreach (var (k, v) in environment) info.Environment[k] = v;
        return Process.Start(info) ?? throw new InvalidOperationException("the program did not start");
    }

    public static async Task<RunResult> Run(IEnumerable<string> args, int? fileSizeLimitKb = null, double timeoutSeconds = 60)
    {
        using var p = Start(args, fileSizeLimitKb);
        return await Finish(p, timeoutSeconds);
    }

    public static async Task<RunResult> Finish(Process p, double timeoutSeconds = 60, Task<string>? stdoutSoFar = null)
    {
        var stdout = stdoutSoFar ?? p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
        try { await p.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not end within {timeoutSeconds} s");
        }
        return new RunResult(p.ExitCode, await stdout, await stderr);
    }

    /// <summary>Reads standard output until a line contains <paramref name="text"/>; the rest of it is returned as a task.</summary>
    public static async Task<Task<string>> WaitForLine(Process p, string text, double timeoutSeconds = 60)
    {
        var seen = new StringBuilder();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
        while (true)
        {
            string? line;
            try { line = await p.StandardOutput.ReadLineAsync(timeout.Token); }
            catch (OperationCanceledException) { p.Kill(true); throw new TimeoutException($"no line with '{text}' within {timeoutSeconds} s: {seen}"); }
            if (line is null) throw new InvalidOperationException($"the program ended before saying '{text}': {seen}{await p.StandardError.ReadToEndAsync()}");
            seen.AppendLine(line);
            if (line.Contains(text, StringComparison.Ordinal))
                return Task.Run(async () => seen + await p.StandardOutput.ReadToEndAsync());
        }
    }

    /// <summary>A display server of its own for a window run; the machines that run the suite have Xvfb.</summary>
    public static Process StartXvfb(out string display)
    {
        var info = new ProcessStartInfo("/usr/bin/Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var xvfb = Process.Start(info)!;
        _ = xvfb.StandardError.ReadToEndAsync();
        string? number = xvfb.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not say which display it serves");
        display = ":" + number!.Trim();
        return xvfb;
    }

    public static void Signal(Process p, int signal) => Assert.Equal(0, kill(p.Id, signal));

    public const int SIGINT = 2, SIGKILL = 9, SIGTERM = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, int mode);

    public static void MakeFifo(string path) => Assert.Equal(0, Mkfifo(path, 0x1B6));

    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
