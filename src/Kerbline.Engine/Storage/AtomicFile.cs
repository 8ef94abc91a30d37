using System.Globalization;
using System.Runtime.InteropServices;

namespace Kerbline.Engine.Storage;

/// <summary>
/// File steps of the save store: replacing a file atomically while keeping the previous copy as
/// "&lt;file&gt;.bak", and moving an unreadable file aside. These throw on IO errors; the store decides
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
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> content, bool backupCurrent, bool durable)
    {
        string folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);

        string tmp = path + ".tmp";
        WriteWhole(tmp, content, durable);

        if (backupCurrent && File.Exists(path))
        {
            string backup = BackupPath(path);
            string backupTmp = backup + ".tmp";
            File.Copy(path, backupTmp, overwrite: true);
            if (durable) SyncFile(backupTmp);
            File.Move(backupTmp, backup, overwrite: true);
        }

        File.Move(tmp, path, overwrite: true);
        if (durable) SyncFolder(folder);
    }

    /// <summary>
    /// Renames an unreadable file to "&lt;path&gt;.corrupt-YYYYMMDD-HHMMSS" (local time; "-2", "-3"...
    /// added when that name is taken) and returns the new path.
    /// </summary>
    public static string MoveAside(string path, DateTime now)
    {
        string stem = path + ".corrupt-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; n <= 1000; n++)
        {
            string target = n == 1 ? stem : string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}");
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Someone took the name between the check and the move; try the next one.
            }
        }
        throw new IOException($"no free name to move {path} aside");
    }

    private static void WriteWhole(string path, ReadOnlySpan<byte> content, bool durable)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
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
