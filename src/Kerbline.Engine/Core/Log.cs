using System.Globalization;

namespace Kerbline.Engine.Core;

public enum LogLevel { Info, Warning, Error }

public sealed record LogEntry(LogLevel Level, string Message, double Time);

/// <summary>
/// The game's log: every line goes to the console (when wanted), to a file in the data folder
/// (when one is set) and to memory, where tests and the state dump read it back.
/// Safe to call from any thread; the ad and analytics callbacks may log from worker threads.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object gate = new();
    private readonly List<LogEntry> entries = new();
    private StreamWriter? file;

    /// <summary>Write lines to standard output (the desktop host turns this on; tests leave it off).</summary>
    public bool ToConsole { get; set; }

    /// <summary>Lowest level written to the console and the file; memory keeps everything.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Game time stamped on each line; the runtime points this at its clock.</summary>
    public Func<double> Clock { get; set; } = () => 0;

    public int ErrorCount { get { lock (gate) return entries.Count(e => e.Level == LogLevel.Error); } }

    public IReadOnlyList<LogEntry> Entries { get { lock (gate) return entries.ToArray(); } }

    /// <summary>Starts appending to a log file (created with its folder if needed).</summary>
    public void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        double time;
        try { time = Clock(); } catch { time = 0; }
        var entry = new LogEntry(level, message, time);
        lock (gate)
        {
            entries.Add(entry);
            if (level < MinimumLevel) return;
            string line = string.Create(CultureInfo.InvariantCulture,
                $"[{time,8:0.000}] {LevelTag(level)} {message}");
            if (ToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line); else Console.WriteLine(line);
            }
            try { file?.WriteLine($"{DateTime.UtcNow:O} {line}"); } catch (IOException) { /* a full disk must not stop the game */ }
        }
    }

    /// <summary>True if a line at this level contains the text (for tests).</summary>
    public bool Contains(string text, LogLevel? level = null)
    {
        lock (gate) return entries.Any(e => (level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal));
    }

    private static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Info => "info ",
        LogLevel.Warning => "warn ",
        _ => "ERROR",
    };

    public void Dispose()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }
}
