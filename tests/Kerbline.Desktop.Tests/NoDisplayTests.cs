using System.Diagnostics;

namespace Kerbline.Desktop.Tests;

/// <summary>The real program started without a display says so in one line and exits 1 instead of crashing.</summary>
public class NoDisplayTests
{
    [Theory]
    [InlineData(null)]     // no display at all
    [InlineData(":4242")]  // a display nobody serves
    public async Task Without_a_display_the_window_run_prints_one_line_and_exits_1(string? display)
    {
        string dir = Path.Combine(Path.GetTempPath(), "kerbline-nodisplay-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { typeof(Program).Assembly.Location, "--data-dir", dir, "--frames", "3" }) start.ArgumentList.Add(a);
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) start.Environment.Remove("DISPLAY"); else start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);
        Assert.Equal(1, p.ExitCode);
        Assert.Equal("kerbline: no display: run under xvfb-run or use --headless", (await stderr).Trim());
        Assert.Equal("", (await stdout).Trim());
        Assert.False(Directory.Exists(dir)); // it stopped before starting anything
    }
}
