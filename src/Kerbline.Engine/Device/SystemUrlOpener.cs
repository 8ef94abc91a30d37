using System.Diagnostics;
using Kerbline.Engine.Core;

namespace Kerbline.Engine.Device;

/// <summary>
/// Opens an address in the player's browser through the OS opener (xdg-open, open, or the URL
/// handler of rundll32). The address is passed as one argument of a directly started process,
/// never through a shell, so nothing in it can become a second command or option.
/// A machine without an opener or a browser is the machine's limit, not a fault of the game:
/// it is logged as a warning and the caller is told, so the game can say so to the player.
/// </summary>
public sealed class SystemUrlOpener(Log log, Func<Uri, ProcessStartInfo>? startInfo = null) : IUrlOpener
{
    private readonly Func<Uri, ProcessStartInfo> startInfo = startInfo ?? StartInfo;

    public void Open(Uri uri, Action<Uri, string> failed)
    {
        ArgumentNullException.ThrowIfNull(uri);
        try
        {
            var process = Process.Start(startInfo(uri));
            if (process is null)
            {
                Fail(uri, "the system opener did not start", failed);
                return;
            }
            // The opener may start and then find no browser: its exit code says so.
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                int code = process.ExitCode;
                process.Dispose();
                if (code != 0) Fail(uri, $"the system opener ended with code {code}", failed);
            };
        }
        catch (Exception e)
        {
            Fail(uri, e.Message, failed);
        }
    }

    private void Fail(Uri uri, string reason, Action<Uri, string> failed)
    {
        log.Warning($"could not open {uri.AbsoluteUri}: {reason}");
        failed(uri, reason);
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
