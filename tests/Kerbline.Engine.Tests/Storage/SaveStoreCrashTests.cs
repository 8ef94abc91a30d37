using System.Diagnostics;
using System.Globalization;
using Kerbline.Engine.Core;
using Kerbline.Engine.Storage;
using Xunit.Abstractions;

namespace Kerbline.Engine.Tests.Storage;

/// <summary>
/// Kills a process that is writing the store, at random moments, and checks after every kill that
/// the file on disk (and its backup) is one complete write set and that progress never went back.
/// The writer is tests/Kerbline.StoreWriter, built with this project.
/// </summary>
public sealed class SaveStoreCrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 40;
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Killing_the_writer_at_any_moment_leaves_a_complete_save_that_never_goes_back()
    {
        string path = folder.File("save.json");
        int seed = Environment.TickCount;
        var random = new Random(seed);
        output.WriteLine($"seed {seed}");
        int last = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            int delayMs = random.Next(1, 100);
            string context = $"kill {kill} after {delayMs} ms (seed {seed})";

            int firstWritten = RunWriterAndKill(path, delayMs, context);
            Assert.True(firstWritten > last, $"{context}: the writer started from {firstWritten - 1}, but {last} was saved before");

            int saved = AssertCompleteWriteSet(path, context);
            Assert.True(saved >= firstWritten, $"{context}: the file holds {saved}, but the writer had written {firstWritten}");

            if (kill > 0)
            {
                // The backup is only ever replaced by rename, so it too must be a whole, older write set.
                string copy = folder.File($"backup-check-{kill}.json");
                File.Copy(path + ".bak", copy);
                int backup = AssertCompleteWriteSet(copy, context + " (backup)");
                Assert.True(backup <= saved, $"{context}: the backup holds {backup}, newer than the file's {saved}");
            }
            last = saved;
        }
        output.WriteLine($"last write set {last}");
    }

    /// <summary>Loads the file in a fresh store and returns the write set's number.</summary>
    private static int AssertCompleteWriteSet(string path, string context)
    {
        var log = new Log();
        var store = new SaveStore(path, log);
        Assert.True(log.Entries.Count == 0, $"{context}: loading logged {string.Join(" | ", log.Entries.Select(e => e.Message))}");
        Assert.True(store.HasKey("a"), $"{context}: the store came back empty");

        int a = store.GetInt("a");
        Assert.Equal(a.ToString(CultureInfo.InvariantCulture), store.GetString("b"));
        Assert.Equal((float)a, store.GetFloat("c"));
        Assert.Equal(a * 37 % 500, store.GetString("pad").Length);
        Assert.Equal(new[] { "a", "b", "c", "pad" }, store.Keys);
        return a;
    }

    /// <summary>Starts the writer, waits until its first write set is on disk, lets it run, kills it.</summary>
    private static int RunWriterAndKill(string path, int delayMs, string context)
    {
        using var writer = Process.Start(WriterStartInfo(path)) ?? throw new InvalidOperationException("the writer did not start");
        try
        {
            // Read on a pool thread: the test runner's own synchronisation context must not be needed to finish the read.
            var stdout = writer.StandardOutput;
            var firstLine = Task.Run(() => stdout.ReadLine());
            Assert.True(firstLine.Wait(HangGuard), $"{context}: the writer never reported its first write");
            string? line = firstLine.Result;
            if (line is null || !line.StartsWith("writing ", StringComparison.Ordinal))
            {
                writer.WaitForExit();
                Assert.Fail($"{context}: the writer said \"{line}\" and exited with {writer.ExitCode}: {writer.StandardError.ReadToEnd()}");
            }

            Thread.Sleep(delayMs);
            if (writer.HasExited) Assert.Fail($"{context}: the writer stopped by itself: {writer.StandardError.ReadToEnd()}");
            return int.Parse(line["writing ".Length..], CultureInfo.InvariantCulture);
        }
        finally
        {
            if (!writer.HasExited) writer.Kill();
            writer.WaitForExit();
        }
    }

    private static ProcessStartInfo WriterStartInfo(string path)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(WriterDll());
        info.ArgumentList.Add(path);
        return info;
    }

    /// <summary>The writer's dll sits in tests/Kerbline.StoreWriter under the same bin/CONFIG/TFM as this assembly.</summary>
    private static string WriterDll()
    {
        string output = AppContext.BaseDirectory;
        var project = new DirectoryInfo(output);
        while (project is not null && !File.Exists(Path.Combine(project.FullName, "Kerbline.Engine.Tests.csproj"))) project = project.Parent;
        Assert.True(project is not null, $"no Kerbline.Engine.Tests.csproj above {output}");

        string relative = Path.GetRelativePath(project!.FullName, output);
        string dll = Path.GetFullPath(Path.Combine(project.FullName, "..", "Kerbline.StoreWriter", relative, "Kerbline.StoreWriter.dll"));
        Assert.True(File.Exists(dll), $"the store writer is not built at {dll}");
        return dll;
    }

    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
