using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kerbline.Desktop.Rendering;

/// <summary>
/// The few GL calls the renderer needs beyond what the window library offers: the renderer's
/// name (to know a software rasteriser), multisampling on and off while the window lives,
/// hardware depth comparison on the shadow map, and flushing and finishing the drawing. All are GL 1.1 entry points, taken from the
/// system's GL library once a context is current; where it cannot be loaded the renderer keeps
/// to its plain paths.
/// </summary>
public static unsafe class GlFeatures
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlMultisample = 0x809D;
    private const uint GlTexture2D = 0x0DE1;
    private const uint GlTextureCompareMode = 0x884C;
    private const uint GlTextureCompareFunc = 0x884D;
    private const int GlCompareRefToTexture = 0x884E;
    private const int GlLequal = 0x0203;
    private const uint GlTextureMinFilter = 0x2801;
    private const uint GlTextureMagFilter = 0x2800;
    private const int GlLinear = 0x2601;
    private const int GlNearest = 0x2600;

    private static delegate* unmanaged<uint, byte*> getString;
    private static delegate* unmanaged<uint, void> enable;
    private static delegate* unmanaged<uint, void> disable;
    private static delegate* unmanaged<uint, uint, void> bindTexture;
    private static delegate* unmanaged<uint, uint, int, void> texParameteri;
    private static delegate* unmanaged<void> finish;
    private static delegate* unmanaged<void> flush;
    private static bool loaded;
    private static nint library;

    /// <summary>True once the entry points were found (call after the window opened).</summary>
    public static bool Available { get; private set; }

    /// <summary>The GL renderer's own name, e.g. "llvmpipe (LLVM 15.0.6, 256 bits)"; empty when unknown.</summary>
    public static string Renderer { get; private set; } = "";

    /// <summary>True when the pixels are drawn by the CPU (Mesa's llvmpipe or softpipe, or another software rasteriser).</summary>
    public static bool IsSoftware => IsSoftwareRenderer(Renderer);

    public static bool IsSoftwareRenderer(string renderer)
    {
        foreach (var name in new[] { "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader" })
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Before any window is open: whether the GL will draw on the CPU. Mesa does when told to
    /// (LIBGL_ALWAYS_SOFTWARE, GALLIUM_DRIVER) and, on Linux, when there is no GPU device node.
    /// </summary>
    public static bool SoftwareExpected() => SoftwareExpected(Environment.GetEnvironmentVariable, Directory.Exists, OperatingSystem.IsLinux());

    public static bool SoftwareExpected(Func<string, string?> environment, Func<string, bool> folderExists, bool linux)
    {
        var always = environment("LIBGL_ALWAYS_SOFTWARE");
        if (always is not null && always.Trim() is not ("" or "0" or "false")) return true;
        if (environment("GALLIUM_DRIVER") is { } driver && IsSoftwareRenderer(driver)) return true;
        return linux && !folderExists("/dev/dri");
    }

    /// <summary>Finds the entry points and reads the renderer's name; needs a current GL context.</summary>
    public static void Load()
    {
        if (loaded) return;
        loaded = true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        nint lib = 0;
        foreach (var n in names) if (NativeLibrary.TryLoad(n, out lib)) break;
        if (lib == 0) return;
        library = lib;
        if (!NativeLibrary.TryGetExport(lib, "glGetString", out var gs)
            || !NativeLibrary.TryGetExport(lib, "glEnable", out var en)
            || !NativeLibrary.TryGetExport(lib, "glDisable", out var dis)
            || !NativeLibrary.TryGetExport(lib, "glBindTexture", out var bt)
            || !NativeLibrary.TryGetExport(lib, "glTexParameteri", out var tp)
            || !NativeLibrary.TryGetExport(lib, "glFinish", out var fin)
            || !NativeLibrary.TryGetExport(lib, "glFlush", out var flu))
            return;
        getString = (delegate* unmanaged<uint, byte*>)gs;
        enable = (delegate* unmanaged<uint, void>)en;
        disable = (delegate* unmanaged<uint, void>)dis;
        bindTexture = (delegate* unmanaged<uint, uint, void>)bt;
        texParameteri = (delegate* unmanaged<uint, uint, int, void>)tp;
        finish = (delegate* unmanaged<void>)fin;
        flush = (delegate* unmanaged<void>)flu;
        var name = getString(GlRenderer);
        Renderer = name is null ? "" : Marshal.PtrToStringUTF8((nint)name) ?? "";
        Available = true;
    }

    /// <summary>
    /// A GL entry point beyond those above (needs a current GL context): exported by the system's
    /// GL library, or else asked of its loader; 0 when neither has it.
    /// </summary>
    public static nint EntryPoint(string name)
    {
        Load();
        if (library == 0) return 0;
        if (NativeLibrary.TryGetExport(library, name, out var p)) return p;
        string loader = OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB";
        if (!NativeLibrary.TryGetExport(library, loader, out var getProc)) return 0;
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* b = bytes) return ((delegate* unmanaged<byte*, nint>)getProc)(b);
    }

    /// <summary>Waits until everything drawn so far is in the framebuffer (for the benchmark's split of a frame).</summary>
    public static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        if (Available) finish();
    }

    /// <summary>
    /// Hands the GL what has been drawn so far without waiting for it: a software rasteriser's
    /// threads start filling in those pixels while the caller goes on sending the rest.
    /// </summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (Available) flush();
    }

    /// <summary>Switches multisampled drawing on or off (a window opened without samples ignores it).</summary>
    public static void SetMultisample(bool on)
    {
        if (!Available) return;
        if (on) enable(GlMultisample); else disable(GlMultisample);
    }

    /// <summary>
    /// Makes a depth texture answer comparisons (a shadow sampler): with <paramref name="linear"/>
    /// one lookup blends the four nearest comparisons, a soft edge for the price of one tap.
    /// </summary>
    public static bool SetDepthCompare(uint textureId, bool linear)
    {
        if (!Available || textureId == 0) return false;
        bindTexture(GlTexture2D, textureId);
        texParameteri(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
        texParameteri(GlTexture2D, GlTextureCompareFunc, GlLequal);
        texParameteri(GlTexture2D, GlTextureMinFilter, linear ? GlLinear : GlNearest);
        texParameteri(GlTexture2D, GlTextureMagFilter, linear ? GlLinear : GlNearest);
        bindTexture(GlTexture2D, 0);
        return true;
    }
}
