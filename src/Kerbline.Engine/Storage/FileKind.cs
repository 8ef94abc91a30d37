using System.Runtime.InteropServices;

namespace Kerbline.Engine.Storage;

public enum FileKindName { Missing, Regular, Folder, Other }

/// <summary>
/// What stands at a path (links followed) and how big it is, found without opening it: opening a
/// named pipe waits for a writer and a device can be read for ever, so the game looks first and
/// reads only regular files.
/// </summary>
public readonly record struct FileKind(FileKindName Kind, long Size)
{
    public bool IsRegular => Kind == FileKindName.Regular;

    /// <summary>A short description for messages: "a folder", "not a regular file (a device, pipe or socket)".</summary>
    public string Describe() => Kind switch
    {
        FileKindName.Missing => "missing",
        FileKindName.Regular => "a regular file",
        FileKindName.Folder => "a folder",
        _ => "not a regular file (a device, pipe or socket)",
    };

    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && TryStatx(path, out var kind)) return kind;
        return Portable(path);
    }

    /// <summary>
    /// Where the C library cannot be asked: folders and files as .NET sees them. On Unix a pipe or a
    /// device shows as an empty file there, so callers treat an empty file as empty without opening it.
    /// </summary>
    private static FileKind Portable(string path)
    {
        if (Directory.Exists(path)) return new(FileKindName.Folder, 0);
        if (!File.Exists(path)) return new(FileKindName.Missing, 0);
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            info = File.ResolveLinkTarget(path, returnFinalTarget: true) ?? info;
            if (!info.Exists) return new(FileKindName.Missing, 0);
        }
        if ((info.Attributes & FileAttributes.Device) != 0) return new(FileKindName.Other, 0);
        return new(FileKindName.Regular, info is FileInfo f ? f.Length : 0);
    }

    private static bool TryStatx(string path, out FileKind kind)
    {
        kind = default;
        var buffer = new byte[256];
        int result;
        try { result = Native.statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR or ENAMETOOLONG or ELOOP) { kind = new(FileKindName.Missing, 0); return true; }
            if (errno == ENOSYS) return false;
            throw new IOException($"cannot look at {path} (errno {errno})");
        }
        // struct statx: stx_mode is the 16-bit field at byte 28, stx_size the 64-bit field at byte 40.
        int mode = BitConverter.ToUInt16(buffer, 28) & S_IFMT;
        long size = BitConverter.ToInt64(buffer, 40);
        kind = mode switch
        {
            S_IFREG => new(FileKindName.Regular, size),
            S_IFDIR => new(FileKindName.Folder, 0),
            _ => new(FileKindName.Other, 0),
        };
        return true;
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000;
    private const int ENOENT = 2, ENOTDIR = 20, ENAMETOOLONG = 36, ELOOP = 40, ENOSYS = 38;

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
    }
}

/// <summary>A file the game will not read: a folder, a device or pipe, or one larger than it allows.</summary>
public sealed class FileRefusedException(string reason) : IOException(reason);

/// <summary>Reads small files the player's machine holds (the save, a script) without hanging or filling memory.</summary>
public static class BoundedFile
{
    /// <summary>Save files and scripts are far smaller than this.</summary>
    public const int DefaultLimit = 1 << 20;

    /// <summary>
    /// The whole content of a regular file of at most <paramref name="limit"/> bytes; null when
    /// nothing is there. Throws <see cref="FileRefusedException"/> for anything else.
    /// </summary>
    public static byte[]? Read(string path, int limit = DefaultLimit)
    {
        var kind = FileKind.Of(path);
        switch (kind.Kind)
        {
            case FileKindName.Missing: return null;
            case FileKindName.Regular: break;
            default: throw new FileRefusedException($"it is {kind.Describe()}");
        }
        if (kind.Size > limit) throw new FileRefusedException(TooLarge(limit));
        if (kind.Size == 0) return Array.Empty<byte>();

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        // Read one byte more than allowed, so a file that grew since it was looked at is still refused.
        var buffer = new byte[(int)Math.Min(kind.Size, limit) + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
            if (total == buffer.Length && total <= limit) Array.Resize(ref buffer, Math.Min(buffer.Length * 2, limit + 1));
        }
        if (total > limit) throw new FileRefusedException(TooLarge(limit));
        return buffer.AsSpan(0, total).ToArray();
    }

    private static string TooLarge(int limit) =>
        "it is larger than " + (limit % (1 << 20) == 0 ? $"{limit >> 20} MB" : $"{limit} bytes");
}
