using System.Globalization;
using System.Runtime.InteropServices;

namespace Kerbline.Engine.Storage;

/// <summary>
/// File steps of the save store: replacing a file atomically while keeping the previous copy as
/// "&lt;file&gt;.bak", and moving (or copying) an unreadable file aside. These throw on IO errors; the store decides
/// what to log.
/// </summary>
public static class AtomicFile
{
    public static string BackupPath(string path) => path + ".bak";

    /// <summary>
    /// Writes <paramref name="content"/> to "&lt;path&gt;.tmp", copies the current file (when
    /// <paramref name="backupCurrent"/> and it exists) to the backup through its own temporary file,
    /// then renames the new file over <paramref name="path"/>. Both renames replace their target in
    /// one step, so at every moment the main file, or failing that the backup, is a complete copy of
    /// an earlier or the current content.
    /// With <paramref name="durable"/> every file is fsynced before its rename and the folder after it.
    /// Whatever stands in the way is cleared first: a left-over temporary name (file, link or pipe) is
    /// removed, and a folder in place of a temporary name, the file or its backup is moved aside, each
    /// move reported through <paramref name="movedAside"/> (what, where to). A folder that cannot be
    /// moved gives an <see cref="IOException"/> that names it.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> content, bool backupCurrent, bool durable,
        Action<string, string>? movedAside = null)
    {
        string folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);

        string tmp = path + ".tmp";
        ClearTemporary(tmp, movedAside);
        WriteWhole(tmp, content, durable);

        string backup = BackupPath(path);
        if (backupCurrent && File.Exists(path))
        {
            string backupTmp = backup + ".tmp";
            ClearTemporary(backupTmp, movedAside);
            File.Copy(path, backupTmp, overwrite: false);
            if (durable) SyncFile(backupTmp);
            ClearFolder(backup, movedAside);
            File.Move(backupTmp, backup, overwrite: true);
        }

        ClearFolder(path, movedAside);
        File.Move(tmp, path, overwrite: true);
        if (durable) SyncFolder(folder);
    }

    /// <summary>
    /// Copies an unreadable file to "&lt;path&gt;.corrupt-YYYYMMDD-HHMMSS" (the names of <see cref="MoveAside"/>),
    /// leaving the file in place, and returns the copy's path.
    /// </summary>
    public static string CopyAside(string path, DateTime now)
    {
        foreach (string target in AsideNames(path, now))
        {
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Copy(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target)) { }
        }
        throw new IOException($"no free name to copy {path} aside");
    }

    /// <summary>A real folder (not a link to one) stands at the path.</summary>
    private static bool IsFolder(string path) => Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null;

    /// <summary>Our own temporary name: whatever is there is left over from an earlier write.</summary>
    private static void ClearTemporary(string tmp, Action<string, string>? movedAside)
    {
        if (IsFolder(tmp)) { ClearFolder(tmp, movedAside); return; }
        File.Delete(tmp); // a file, a link (never its target) or a pipe; nothing when absent
    }

    private static void ClearFolder(string path, Action<string, string>? movedAside)
    {
        if (!IsFolder(path)) return;
        string where;
        try { where = MoveAside(path, DateTime.Now); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the folder {path} is in the way and could not be moved aside ({e.Message})");
        }
        movedAside?.Invoke(path, where);
    }

    /// <summary>
    /// Renames an unreadable file to "&lt;path&gt;.corrupt-YYYYMMDD-HHMMSS" (local time; "-2", "-3"...
    /// added when that name is taken) and returns the new path.
    /// </summary>
    public static string MoveAside(string path, DateTime now)
    {
        bool folder = IsFolder(path);
        foreach (string target in AsideNames(path, now))
        {
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                if (folder) Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                // Someone took the name between the check and the move; try the next one.
            }
        }
        throw new IOException($"no free name to move {path} aside");
    }

    private static IEnumerable<string> AsideNames(string path, DateTime now)
    {
        string stem = path + ".corrupt-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; n <= 1000; n++)
            yield return n == 1 ? stem : string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}");
    }

    private static void WriteWhole(string path, ReadOnlySpan<byte> content, bool durable)
    {
        // CreateNew never follows a link or opens a pipe that appeared at the name.
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(content);
        stream.Flush(flushToDisk: durable);
    }

    private static void SyncFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Makes the renames in a folder durable. .NET cannot open a folder as a stream, so on Linux and
    /// macOS this goes to the C library; Windows journals the rename itself.
    /// </summary>
    private static void SyncFolder(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        try
        {
            int fd = Native.open(folder, 0 /* O_RDONLY */);
            if (fd < 0) throw new IOException($"cannot open folder {folder} to sync it (errno {Marshal.GetLastPInvokeError()})");
            try
            {
                if (Native.fsync(fd) != 0) throw new IOException($"fsync of folder {folder} failed (errno {Marshal.GetLastPInvokeError()})");
            }
            finally { Native.close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the files themselves were synced, which is the best we can do.
        }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
