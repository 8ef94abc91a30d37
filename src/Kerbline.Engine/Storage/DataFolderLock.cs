namespace Kerbline.Engine.Storage;

/// <summary>Another running copy of the game holds the data folder.</summary>
public sealed class DataFolderInUseException(string folder)
    : IOException($"another Kerbline is using {folder}")
{
    public string Folder { get; } = folder;
}

/// <summary>
/// One game per data folder: "kerbline.lock" in the folder, held open with the operating system's
/// exclusive lock for the game's lifetime. The system drops the lock when the process ends in any
/// way, a kill included, so a lock is never left behind; the file itself stays and is reused.
/// A folder where the lock file cannot be made at all (read-only) is used without it: nothing can be
/// written there, so two copies cannot spoil each other's saves.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kerbline.lock";

    private FileStream? stream;

    private DataFolderLock(FileStream? stream, string? problem)
    {
        this.stream = stream;
        Problem = problem;
    }

    /// <summary>Why the folder is used without a lock, or null when the lock is held.</summary>
    public string? Problem { get; }

    public bool Held => stream is not null;

    /// <summary>Takes the folder's lock, or throws <see cref="DataFolderInUseException"/> when another copy holds it.</summary>
    public static DataFolderLock Take(string folder)
    {
        string path = Path.Combine(folder, FileName);
        // A pipe opened for reading would wait for a writer: only a regular file (or none) is opened.
        var kind = FileKind.Of(path);
        if (kind.Kind is not (FileKindName.Missing or FileKindName.Regular)) return new DataFolderLock(null, $"{path} is {kind.Describe()}");
        string? first = null;
        // Read and write where the folder allows it; an existing lock file in a read-only folder can still be locked for reading.
        foreach (var (mode, access) in new[] { (FileMode.OpenOrCreate, FileAccess.ReadWrite), (FileMode.Open, FileAccess.Read) })
        {
            try
            {
                return new DataFolderLock(new FileStream(path, mode, access, FileShare.None, bufferSize: 1), null);
            }
            catch (IOException e) when (IsHeldElsewhere(e)) { throw new DataFolderInUseException(folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // the first attempt's reason is the telling one ("access denied", "read-only file system")
                first ??= e.Message;
            }
        }
        return new DataFolderLock(null, first ?? "the lock file cannot be opened");
    }

    /// <summary>The system said the file is locked: EWOULDBLOCK on Linux (11) and macOS (35), a sharing violation on Windows.</summary>
    private static bool IsHeldElsewhere(IOException e) =>
        e is not FileNotFoundException and not DirectoryNotFoundException
        && (e.HResult is 11 or 35 || e.HResult == unchecked((int)0x80070020) || e.HResult == unchecked((int)0x80070021));

    public void Dispose()
    {
        var s = stream;
        stream = null;
        try { s?.Dispose(); } catch (IOException) { }
    }
}
