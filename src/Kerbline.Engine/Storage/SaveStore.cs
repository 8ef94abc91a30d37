using Kerbline.Engine.Core;

namespace Kerbline.Engine.Storage;

/// <summary>
/// The game's saved progress: typed int, float and string values by key, kept in one JSON file
/// (see <see cref="SaveFileFormat"/>) with the previous copy as "&lt;file&gt;.bak".
///
/// A key holds one value of one type; reading it as another type gives the caller's default.
/// Writes change memory and mark the store dirty; the runtime calls <see cref="WriteBackIfDirty"/>
/// at the end of every frame that changed something, and <see cref="Flush"/> makes everything
/// durable (the game flushes at a few chosen moments and at exit).
///
/// Nothing about the file stops the game. An unreadable file is moved aside with one warning and
/// the backup (or an empty store) is used. A file with a few unreadable values keeps the rest: the
/// dropped keys are named in one warning, take the backup's value where it has one, and a copy of
/// the file is set aside. A failed write is logged at error level and retried after a pause that
/// starts at <see cref="FirstRetryDelay"/> and doubles up to <see cref="LongestRetryDelay"/>;
/// <see cref="Flush"/> always tries at once. Safe to call from any thread.
/// </summary>
public sealed class SaveStore
{
    private readonly object gate = new();
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly Log log;

    private bool dirty;
    /// <summary>The file on disk was written without fsync since the last durable write.</summary>
    private bool unsynced;
    /// <summary>The main file on disk is one we loaded or wrote, so it is worth keeping as the backup.</summary>
    private bool mainIsGood;
    private string? lastWriteError;
    private int failedWrites;
    private readonly TimeProvider time;
    private long nextAttemptAt;
    private TimeSpan retryDelay;

    public static readonly TimeSpan FirstRetryDelay = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestRetryDelay = TimeSpan.FromSeconds(30);

    /// <param name="time">The clock of the retry pauses; the system's when not given.</param>
    public SaveStore(string filePath, Log log, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.time = time ?? TimeProvider.System;
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public string FilePath { get; }
    public string BackupPath => AtomicFile.BackupPath(FilePath);

    /// <summary>True while some change has not been written to the file.</summary>
    public bool IsDirty { get { lock (gate) return dirty; } }

    /// <summary>The keys in ordinal order (a copy).</summary>
    public IEnumerable<string> Keys
    {
        get { lock (gate) return values.Keys.Order(StringComparer.Ordinal).ToArray(); }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(TextRules.Clean(key));
    }

    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    public void SetInt(string key, int v) => Set(key, v);
    public void SetFloat(string key, float v) => Set(key, v);

    /// <summary>A null value is stored as "". Text that is not valid UTF-16 (a lone surrogate) is stored
    /// with U+FFFD in its place, as the file would give it back.</summary>
    public void SetString(string key, string v) => Set(key, TextRules.Clean(v ?? ""));

    /// <summary>Every key with its value (int, float or string), in ordinal key order: a copy for the state dump.</summary>
    public IReadOnlyDictionary<string, object> Snapshot()
    {
        lock (gate) return new SortedDictionary<string, object>(values, StringComparer.Ordinal);
    }

    /// <summary>
    /// End-of-frame write-back: replaces the file atomically but does not fsync. A process that is
    /// killed or crashes loses nothing, because the new file is already in the page cache; only a
    /// power cut can lose the last frames' changes. Paying for fsync is left to the explicit
    /// <see cref="Flush"/> and the one at exit, so a frame that buys a car does not wait for the disk.
    /// </summary>
    public void WriteBackIfDirty()
    {
        lock (gate)
        {
            if (!dirty) return;
            if (failedWrites > 0 && time.GetTimestamp() < nextAttemptAt) return;
            if (Write(durable: false, alwaysLogFailure: false)) unsynced = true;
        }
    }

    /// <summary>Makes every write so far durable: writes the file (and its backup) with fsync.</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (!dirty && !unsynced) return;
            if (Write(durable: true, alwaysLogFailure: true)) unsynced = false;
        }
    }

    private T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(TextRules.Clean(key), out var v) && v is T typed ? typed : defaultValue;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        key = TextRules.Clean(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && SameValue(old, value)) return;
            values[key] = value;
            dirty = true;
        }
    }

    /// <summary>Same type and same value; floats compare by their bits, so NaN equals NaN and 0 differs from -0.</summary>
    private static bool SameValue(object a, object b) => (a, b) switch
    {
        (int x, int y) => x == y,
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        (string x, string y) => string.Equals(x, y, StringComparison.Ordinal),
        _ => false,
    };

    private bool Write(bool durable, bool alwaysLogFailure)
    {
        try
        {
            byte[] content = SaveFileFormat.Serialize(values);
            AtomicFile.Replace(FilePath, content, backupCurrent: mainIsGood, durable,
                (what, where) => log.Warning($"{what} was in the way of the save file; moved it to {where}"));
        }
        catch (Exception e)
        {
            // A full disk or a read-only folder must not stop the game: keep the changes in memory,
            // stay dirty, and try again after a pause. Repeats of the same failure are not logged.
            failedWrites++;
            retryDelay = failedWrites == 1 ? FirstRetryDelay : TimeSpan.FromTicks(Math.Min(retryDelay.Ticks * 2, LongestRetryDelay.Ticks));
            nextAttemptAt = time.GetTimestamp() + (long)(retryDelay.TotalSeconds * time.TimestampFrequency);
            string message = $"could not write save file {FilePath}: {e.Message}";
            if (alwaysLogFailure || message != lastWriteError)
            {
                log.Error(durable ? message + " (changes are kept in memory only)" : message + " (will retry)");
                lastWriteError = message;
            }
            return false;
        }

        if (failedWrites > 0) log.Info($"save file {FilePath} written again after {failedWrites} failed attempt(s)");
        failedWrites = 0;
        lastWriteError = null;
        dirty = false;
        mainIsGood = true;
        return true;
    }

    private void Load()
    {
        var main = SaveFileReader.Read(FilePath);
        if (main.Content is { Complete: true } whole)
        {
            Adopt(whole.Values);
            mainIsGood = true;
            return;
        }
        if (main.Problem is not null) SetAside(FilePath, main.Problem);

        var backup = SaveFileReader.Read(BackupPath);
        if (main.Content is { } partial)
        {
            // Keep what the newest file still holds; a dropped key takes the backup's value if it has one.
            Adopt(partial.Values);
            var fromBackup = partial.Dropped.Where(d => backup.Values?.ContainsKey(d.Key) == true).Select(d => d.Key).ToList();
            foreach (var key in fromBackup) values[key] = backup.Values![key];
            WarnDropped(FilePath, partial, fromBackup);
            // The next writes make a new backup; an unreadable old one is kept aside, not overwritten.
            if (backup.Problem is not null) SetAside(BackupPath, backup.Problem);
            // Rewrite a clean file on the next frame, without making the damaged one the backup.
            dirty = true;
            return;
        }

        if (backup.Content is { } restored)
        {
            Adopt(restored.Values);
            // Write the main file again on the next frame, so the next start does not depend on the backup.
            dirty = true;
            if (!restored.Complete) WarnDropped(BackupPath, restored, Array.Empty<string>());
            string loaded = $"loaded {restored.Values.Count} value(s) from the backup {BackupPath}";
            // An unreadable main file has had its warning already; a missing one with a backup beside it gets one here.
            if (main.Problem is null) log.Warning($"save file {FilePath} is missing; {loaded}");
            else log.Info(loaded);
            return;
        }
        if (backup.Problem is not null) SetAside(BackupPath, backup.Problem);
    }

    private void Adopt(Dictionary<string, object> loaded)
    {
        foreach (var (key, value) in loaded) values[TextRules.Clean(key)] = value;
    }

    /// <summary>One warning line per unreadable file: which file, why, and where it went.</summary>
    private void SetAside(string path, string problem)
    {
        string where;
        try { where = "moved it to " + AtomicFile.MoveAside(path, DateTime.Now); }
        catch (Exception e) { where = "could not move it aside: " + e.Message; }
        log.Warning($"save file {path} is unreadable ({problem}); {where}");
    }

    /// <summary>One warning line for a file that lost some values: the keys and why, what came from the backup, where the copy is.</summary>
    private void WarnDropped(string path, SaveFileContent content, IReadOnlyCollection<string> fromBackup)
    {
        const int Named = 3;
        string problems = string.Join("; ", content.Dropped.Take(Named).Select(d => d.Problem));
        if (content.Dropped.Count > Named) problems += $"; and {content.Dropped.Count - Named} more";
        string backupNote = fromBackup.Count == 0 ? ""
            : "; the backup's value is used for " + string.Join(", ", fromBackup.Take(Named).Select(k => $"'{OneLine.Value(k)}'")) + (fromBackup.Count > Named ? ", ..." : "");
        string copy;
        try { copy = "a copy of the file is at " + AtomicFile.CopyAside(path, DateTime.Now); }
        catch (Exception e) { copy = "the file could not be copied aside: " + e.Message; }
        log.Warning($"save file {path}: dropped {content.Dropped.Count} unreadable value(s) ({problems}), kept {content.Values.Count}{backupNote}; {copy}");
    }
}
