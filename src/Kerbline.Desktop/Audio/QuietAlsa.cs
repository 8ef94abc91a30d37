using System.Runtime.InteropServices;

namespace Kerbline.Desktop.Audio;

/// <summary>
/// On machines without a sound card the ALSA library prints a screenful of errors while the audio
/// device is looked for; the game reports the missing device itself in one line, so those are muted.
/// </summary>
internal static unsafe class QuietAlsa
{
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        var setHandler = (delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set;
        setHandler(&Ignore);
    }
}
