/*
 * Checks the log file against unusable paths, the size limit and messages with control characters.
 * xUnit makes a new instance for a test case, so the folder and the two console writers start
 * empty and Dispose removes the folder's owner afterwards. Start builds a Runtime on that folder
 * with its console output sent to the writers. Tests that read the file first dispose the runtime,
 * then look at what is on disk.
 */
using System.Runtime.InteropServices;
using Kerbline.Engine.Core;
using Kerbline.Engine.Tests.Storage;

namespace Kerbline.Engine.Tests.Core;

/// <summary>The log file in the data folder: it never stops the game and never grows past its limit.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly StringWriter stdout = new(), stderr = new();

    public void Dispose() => folder.Dispose();

    private string LogPath => folder.File("kerbline.log");

    private Runtime Start() => new(new RuntimeOptions
    {
        DataDirectory = folder.Path,
        LogToConsole = true,
        ConsoleOut = stdout,
        ConsoleError = stderr,
    });

    /// <summary>
    /// Called from the C library to make a named pipe, so that case needs a Unix system. A result
    /// of 0 means success.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, int mode);

    [Theory]
    [InlineData("folder")]
    [InlineData("named pipe")]
    [InlineData("link to a device")]
    public async Task A_log_file_that_cannot_be_opened_leaves_one_line_on_stderr_and_the_game_runs(string kind)
    {
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(LogPath); break;
            case "named pipe": Assert.Equal(0, Mkfifo(LogPath, 0x1B6)); break;
            default: File.CreateSymbolicLink(LogPath, "/dev/full"); break;
        }

        // Opening a pipe for writing can block while nobody reads it. Starting on another thread
        // with a time limit turns such a hang into a failed test.
        using var runtime = await Task.Run(Start).WaitAsync(TimeSpan.FromSeconds(20));
        runtime.Log.Info("still logging");
        runtime.Step(1.0 / 60.0);

        string line = Assert.Single(Lines(stderr));
        Assert.Contains(LogPath, line);
        Assert.Contains("goes on without it", line);
        // A null path shows that logging has no file, while entries still reach the log's memory
        // and the console.
        Assert.Null(runtime.Log.FilePath);
        Assert.True(runtime.Log.Contains("still logging"));
        Assert.Contains("still logging", stdout.ToString());
    }

    [Theory]
    // bytes already in the file, lines logged in this run, whether an older file is kept beside it
    [InlineData(0, 20, false)]
    [InlineData(Log.RollOverBytes, 1, true)]        // a full file rolls over when the game starts
    [InlineData(Log.RollOverBytes - 500, 20, true)] // and when the run fills it
    public void The_log_rolls_over_at_1_MB_keeping_one_older_file(long existing, int lines, bool rolled)
    {
        File.WriteAllText(LogPath + ".1", "the oldest run");
        // One character less plus the newline gives exactly the wanted size. Zero is skipped
        // because the count would become -1, which the string constructor rejects.
        if (existing > 0) File.WriteAllText(LogPath, new string('o', (int)existing - 1) + "\n");

        using (var runtime = Start())
            for (int i = 0; i < lines; i++) runtime.Log.Info($"line {i} of this run");

        string older = File.ReadAllText(LogPath + ".1");
        string current = File.ReadAllText(LogPath);
        // The filler begins with 'o' and the marker text with 't', so the first letter tells
        // whether the full file replaced the older one.
        Assert.Equal(rolled, older.StartsWith('o'));
        Assert.Equal(!rolled, older == "the oldest run");
        Assert.True(new FileInfo(LogPath).Length < Log.RollOverBytes, "the current file is past the limit");
        Assert.Contains($"line {lines - 1} of this run", current);
        // A further numbered file would be left over here and fail the test: only one older file
        // may remain.
        Assert.Empty(Directory.GetFiles(folder.Path, "kerbline.log*").Except(new[] { LogPath, LogPath + ".1" }));
    }

    [Theory]
    [InlineData("two\nlines")]
    [InlineData("carriage\rreturn")]
    [InlineData("tab\tand\u0007bell")]
    public void Every_log_entry_is_one_line_in_the_file_and_on_the_console(string message)
    {
        using (var runtime = Start()) runtime.Log.Warning(message);

        Assert.Single(Lines(stdout), l => l.Contains("warn"));
        string fileLine = Assert.Single(File.ReadAllLines(LogPath), l => l.Contains(" warn "));
        // Tabs and bells do not end a line, so counting lines would miss them; char.IsControl
        // matches both.
        Assert.DoesNotContain(fileLine, c => char.IsControl(c));
    }

    /// <summary>
    /// Dropping empty pieces removes the one after the final newline, so the count is that of
    /// printed lines.
    /// </summary>
    private static string[] Lines(StringWriter w) => w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
