using System.Runtime.InteropServices;

namespace Kerbline.Desktop.Window;

/// <summary>
/// Catches left clicks that begin and end between two frames (a touchpad tap, a scripted click),
/// which the window library's per-frame button state misses. On X it listens to the X input
/// extension's raw button events on a connection of its own; elsewhere, or when that extension is
/// missing, it catches nothing and the ordinary button state is all there is.
/// </summary>
public sealed partial class ClickLatch : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiAllDevices = 0;

    private IntPtr display;
    private readonly int opcode;
    private readonly HashSet<ulong> seen = new();
    private readonly IntPtr eventBuffer = Marshal.AllocHGlobal(256);

    private ClickLatch(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A latch listening on the X display, or null where there is none to listen to.</summary>
    public static ClickLatch? Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var dpy = XOpenDisplay(IntPtr.Zero);
            if (dpy == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(dpy, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(dpy, ref major, ref minor) != 0)
            {
                XCloseDisplay(dpy);
                return null;
            }
            // Raw presses of every device, selected on the root window: any client may listen to these.
            var mask = Marshal.AllocHGlobal(4);
            try
            {
                Marshal.Copy(new byte[] { 0, (byte)(1 << (XiRawButtonPress - 8)), 0, 0 }, 0, mask, 4);
                var eventMask = new XIEventMask { DeviceId = XiAllDevices, MaskLength = 4, Mask = mask };
                XISelectEvents(dpy, XDefaultRootWindow(dpy), ref eventMask, 1);
                XFlush(dpy);
            }
            finally { Marshal.FreeHGlobal(mask); }
            return new ClickLatch(dpy, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Left-button presses seen since the last call (one physical press counts once, whichever devices report it).</summary>
    public int TakeLeftPresses()
    {
        if (display == IntPtr.Zero) return 0;
        int presses = 0;
        seen.Clear();
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48 (64-bit layout).
            if (Marshal.ReadInt32(eventBuffer, 0) != GenericEvent || Marshal.ReadInt32(eventBuffer, 32) != opcode) continue;
            if (XGetEventData(display, eventBuffer) == 0) continue;
            try
            {
                if (Marshal.ReadInt32(eventBuffer, 36) != XiRawButtonPress) continue;
                var data = Marshal.ReadIntPtr(eventBuffer, 48);
                // XIRawEvent: time at 40, detail (the button) at 56.
                ulong time = (ulong)Marshal.ReadInt64(data, 40);
                int button = Marshal.ReadInt32(data, 56);
                if (button == 1 && seen.Add(time)) presses++;
            }
            finally { XFreeEventData(display, eventBuffer); }
        }
        return presses;
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
        display = IntPtr.Zero;
        Marshal.FreeHGlobal(eventBuffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XPending(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XNextEvent(IntPtr display, IntPtr ev);
    [LibraryImport("libX11.so.6")] private static partial int XGetEventData(IntPtr display, IntPtr cookie);
    [LibraryImport("libX11.so.6")] private static partial void XFreeEventData(IntPtr display, IntPtr cookie);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport("libXi.so.6")] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport("libXi.so.6")] private static partial int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
