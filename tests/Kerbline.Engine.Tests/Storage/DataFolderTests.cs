/*
 * Checks how the data folder is chosen: Resolve takes the platform and environment values as
 * arguments, so both platforms' rules can be tested on either, while Default uses the real
 * machine.
 */
using Kerbline.Engine.Storage;

namespace Kerbline.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/alex", "/data/xdg/kerbline")]
    [InlineData(null, "/home/alex", "/home/alex/.local/share/kerbline")]
    [InlineData("", "/home/alex", "/home/alex/.local/share/kerbline")]
    [InlineData("relative/xdg", "/home/alex", "/home/alex/.local/share/kerbline")]
    public void On_unix_the_folder_follows_xdg_data_home_else_home(string? xdg, string home, string expected)
    {
        // Separators are normalised because the path may be joined with backslashes when the tests
        // run on Windows.
        string folder = DataFolder.Resolve(isWindows: false, appData: null, xdgDataHome: xdg, home: home);
        Assert.Equal(expected, folder.Replace('\\', '/'));
    }

    [Fact]
    public void On_windows_the_folder_is_under_app_data()
    {
        string appData = Path.Combine("Users", "alex", "AppData", "Roaming");
        // The ignored values would show up in the result if the Unix inputs were consulted.
        Assert.Equal(Path.Combine(appData, "Kerbline"), DataFolder.Resolve(isWindows: true, appData: appData, xdgDataHome: "/ignored", home: "/ignored"));
    }

    [Fact]
    public void The_default_folder_is_absolute_and_named_for_the_game()
    {
        string folder = DataFolder.Default();
        Assert.True(Path.IsPathRooted(folder), folder);
        // Case is ignored because the name is Kerbline on Windows and kerbline elsewhere.
        Assert.Equal("kerbline", Path.GetFileName(folder), ignoreCase: true);
    }
}
