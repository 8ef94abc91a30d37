using Kerbline.Engine.Core;

namespace Kerbline.Desktop.Window;

/// <summary>The native window. Until it exists the game runs only with --headless.</summary>
public static class WindowHost
{
    public static int Run(HostOptions options, Runtime runtime)
    {
        Console.Error.WriteLine("kerbline: the window is not available yet; run with --headless");
        return 2;
    }
}
