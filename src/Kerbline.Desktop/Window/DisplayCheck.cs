using System.Runtime.InteropServices;

namespace Kerbline.Desktop.Window;

/// <summary>
/// Whether a window can be opened at all. On Linux the window needs an X display (the window
/// system layer crashes outright without one), so we ask the X library for a connection first.
/// </summary>
public static partial class DisplayCheck
{
    public const string NoDisplayMessage = "no display: run under xvfb-run or use --headless";

    public static bool Available()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
