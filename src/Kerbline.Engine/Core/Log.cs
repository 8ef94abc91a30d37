using System.Globalization;
using System.Text;
using Kerbline.Engine.Storage;

namespace Kerbline.Engine.Core;

public enum LogLevel { Info, Warning, Error }

public sealed record LogEntry(LogLevel Level, string Message, double Time);

/// <summary>
/// The game's log: every line goes to the console (when wanted), to a file in the data folder
/// (when one is set) and to memory, where tests and the state dump read it back. Every entry is one
/// line: line breaks inside a message are written as \n.
///
/// The file never stops the game. One that cannot be opened (a read-only folder, a folder or a pipe
/// of that name) or that fails a write (a full disk) is left alone for the rest of the run, with one
/// line on the error console saying so. Lines go straight to the file, unbuffered, so nothing is
/// left to fail at exit. At <see cref="RollOverBytes"/> the file is renamed to "&lt;file&gt;.1"
/// (replacing the older one) and a new file is started.
/// Safe to call from any thread; the ad and analytics callbacks may log from worker threads.
/// </summary>
public sealed class Log : IDisposable
{
    public const long RollOverBytes = 1 << 20;

    private readonly object gate = new();
    private readonly List<LogEntry> entries = new();
    private FileStream? file;
    private string? filePath;
    private long fileLength;
    private bool rollOverFailed;

    /// <summary>Write lines to the console writers (the desktop host turns this on; tests leave it off).</summary>
    public bool ToConsole { get; set; }

    /// <summary>Where info and warning lines go on the console.</summary>
    public TextWriter Out { get; set; } = Console.Out;

    /// <summary>Where error lines, and the notice that the file cannot be written, go on the console.</summary>
    public TextWriter ErrorOut { get; set; } = Console.Error;

    /// <summary>Lowest level written to the console and the file; memory keeps everything.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Game time stamped on each line; the runtime points this at its clock.</summary>
    public Func<double> Clock { get; set; } = () => 0;

    /// <summary>The file lines are appended to, or null when there is none (never opened, or given up).</summary>
    public string? FilePath { get { lock (gate) return file is null ? null : filePath; } }

    public int ErrorCount { get { lock (gate) return entries.Count(e => e.Level == LogLevel.Error); } }

    public IReadOnlyList<LogEntry> Entries { get { lock (gate) return entries.ToArray(); } }

    /// <summary>
    /// Starts appending to a log file (created with its folder if needed). Returns false, after one
    /// line on the error console, when it cannot: the log then goes on without a file.
    /// </summary>
    public bool OpenFile(string path)
    {
        lock (gate)
        {
            CloseFile();
            rollOverFailed = false;
            try
            {
                string full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                var kind = FileKind.Of(full);
                if (kind.Kind is not (FileKindName.Missing or FileKindName.Regular)) throw new IOException($"it is {kind.Describe()}");
                filePath = full;
                if (kind.Size >= RollOverBytes) RollOver();
                file = OpenAppend(full);
                fileLength = file.Length;
                return true;
            }
            catch (Exception e)
            {
                file = null;
                Notice($"the log file {path} cannot be opened ({OneLine.Value(e.Message, 200)}); the game goes on without it");
                return false;
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message) => Write(level, message, console: true);

    /// <summary>
    /// Keeps a line in memory and in the file but not on the console: for what the host has already
    /// told the player in its own words.
    /// </summary>
    public void Record(LogLevel level, string message) => Write(level, message, console: false);

    private void Write(LogLevel level, string message, bool console)
    {
        double time;
        try { time = Clock(); } catch { time = 0; }
        message = OneLine.Message(message ?? "");
        var entry = new LogEntry(level, message, time);
        lock (gate)
        {
            entries.Add(entry);
            if (level < MinimumLevel) return;
            string line = string.Create(CultureInfo.InvariantCulture,
                $"[{time,8:0.000}] {LevelTag(level)} {message}");
            if (ToConsole && console) Show(level == LogLevel.Error ? ErrorOut : Out, line);
            AppendToFile(string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:O} {line}\n"));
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

    private void AppendToFile(string text)
    {
        if (file is null) return;
        try
        {
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            file.Write(bytes);
            fileLength += bytes.Length;
            if (fileLength >= RollOverBytes && !rollOverFailed)
            {
                CloseFile();
                RollOver();
                file = OpenAppend(filePath!);
                fileLength = file.Length;
            }
        }
        catch (Exception e)
        {
            // A full disk is an IOException, a file over the size limit an ArgumentOutOfRangeException: either way, go on without the file.
            CloseFile();
            Notice($"the log file {filePath} could not be written ({OneLine.Value(e.Message, 200)}); the game goes on without it");
        }
    }

    /// <summary>Renames the current file to "&lt;file&gt;.1"; when that fails, the file simply grows on.</summary>
    private void RollOver()
    {
        try { File.Move(filePath!, filePath + ".1", overwrite: true); }
        catch (Exception) { rollOverFailed = true; }
    }

    private static FileStream OpenAppend(string path) => new(path, new FileStreamOptions
    {
        Mode = FileMode.Append,
        Access = FileAccess.Write,
        Share = FileShare.ReadWrite | FileShare.Delete,
        BufferSize = 0,
    });

    /// <summary>A line about the log itself: kept in memory, and shown on the error console whatever the level.</summary>
    private void Notice(string message)
    {
        double time;
        try { time = Clock(); } catch { time = 0; }
        entries.Add(new LogEntry(LogLevel.Warning, message, time));
        if (ToConsole) Show(ErrorOut, string.Create(CultureInfo.InvariantCulture, $"[{time,8:0.000}] {LevelTag(LogLevel.Warning)} {message}"));
    }

    private static void Show(TextWriter writer, string line)
    {
        try { writer.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { /* a closed console must not stop the game */ }
    }

    private void CloseFile()
    {
        var f = file;
        file = null;
        if (f is null) return;
        try { f.Dispose(); } catch (Exception) { /* nothing is buffered: nothing is lost */ }
    }

    public void Dispose()
    {
        lock (gate) CloseFile();
    }
}
