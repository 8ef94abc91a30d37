namespace Kerbline.Engine.Storage;

/// <summary>Where the game keeps its save file, log and analytics events unless --data-dir says otherwise.</summary>
public static class DataFolder
{
    /// <summary>$XDG_DATA_HOME/kerbline, else ~/.local/share/kerbline; %APPDATA%\Kerbline on Windows.</summary>
    public static string Default() => Resolve(
        isWindows: OperatingSystem.IsWindows(),
        appData: Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
        xdgDataHome: Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        home: Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// The rule behind <see cref="Default"/>, given the environment. An empty or relative
    /// XDG_DATA_HOME is ignored, as the XDG base directory rules ask.
    /// </summary>
    public static string Resolve(bool isWindows, string? appData, string? xdgDataHome, string? home)
    {
        if (isWindows)
        {
            if (string.IsNullOrEmpty(appData)) throw new InvalidOperationException("the application data folder is unknown");
            return Path.Combine(appData, "Kerbline");
        }
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, "kerbline");
        if (string.IsNullOrEmpty(home)) throw new InvalidOperationException("neither XDG_DATA_HOME nor HOME is set");
        return Path.Combine(home, ".local", "share", "kerbline");
    }
}
