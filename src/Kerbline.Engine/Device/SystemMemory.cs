using System.Globalization;

namespace Kerbline.Engine.Device;

/// <summary>The machine's physical memory in megabytes.</summary>
public static class SystemMemory
{
    /// <summary>MemTotal of /proc/meminfo on Linux; elsewhere (or if that cannot be read) what the runtime reports.</summary>
    public static int TotalMb()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (ParseMemTotalMb(File.ReadAllText("/proc/meminfo")) is int mb) return mb;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Clamp(bytes / (1024 * 1024), 1, int.MaxValue);
    }

    /// <summary>Megabytes from the "MemTotal: N kB" line of /proc/meminfo text, or null when it is absent or malformed.</summary>
    public static int? ParseMemTotalMb(string meminfo)
    {
        foreach (var raw in meminfo.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2 || parts[1] != "kB") return null;
            if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long kb) || kb <= 0) return null;
            return (int)Math.Min(kb / 1024, int.MaxValue);
        }
        return null;
    }
}
