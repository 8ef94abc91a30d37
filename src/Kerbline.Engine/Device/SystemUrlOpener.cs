using System.Diagnostics;
using Kerbline.Engine.Core;

namespace Kerbline.Engine.Device;

/// <summary>
/// Opens an address in the player's browser through the OS opener (xdg-open, open, or the URL
/// handler of rundll32). The address is passed as one argument of a directly started process,
/// never through a shell, so nothing in it can become a second command or option.
/// </summary>
public sealed class SystemUrlOpener(Log log) : IUrlOpener
{
    public void Open(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        try
        {
            using var process = Process.Start(StartInfo(uri));
            if (process is null) log.Error($"could not open {uri.AbsoluteUri}: the system opener did not start");
        }
        catch (Exception e)
        {
            log.Error($"could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }

    /// <summary>The process that opens <paramref name="uri"/> on this OS; the address is the last and only free argument.</summary>
    public static ProcessStartInfo StartInfo(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo("rundll32");
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            info = new ProcessStartInfo("open");
        }
        else
        {
            info = new ProcessStartInfo("xdg-open");
        }
        // AbsoluteUri is the escaped form: spaces and quotes arrive percent-encoded.
        info.ArgumentList.Add(uri.AbsoluteUri);
        info.UseShellExecute = false;
        info.CreateNoWindow = true;
        return info;
    }
}
