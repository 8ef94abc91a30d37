/*
 * Exercises the device service: opening links, reporting memory, vibrating, asking to quit and
 * holding quality and sleep settings. Most tests build a device over a fresh log and a recording
 * opener, act on it, then compare what it returned with what the opener and log received, so no
 * browser starts. The system opener and the meminfo parser are also tested directly, the first by
 * inspecting its start info and by running programs that fail.
 */
using Kerbline.Engine.Core;
using Kerbline.Engine.Device;
using DeviceService = Kerbline.Engine.Device.Device;

namespace Kerbline.Engine.Tests.Device;

public sealed class DeviceTests
{
    private readonly Log log = new();
    private readonly RecordingUrlOpener opener = new();

    /// <summary>
    /// xUnit constructs the class anew for each test case, so the log and opener given to the
    /// device here start empty and exact counts can be asserted. Passing null means no override,
    /// which is different from leaving the argument out and getting 4096.
    /// </summary>
    private DeviceService NewDevice(int? memoryMb = 4096) => new(log, opener, memoryMb);

    [Theory]
    [InlineData("http://example.com")]
    [InlineData("https://example.com/path?q=1#top")]
    [InlineData("HTTPS://Example.COM/Shop")]
    [InlineData("https://example.com/a;rm -rf ~")]
    [InlineData("https://example.com/$(reboot)")]
    [InlineData("https://example.com/\"; echo pwned")]
    [InlineData("https://example.com/ --help")]
    public void A_web_address_reaches_the_opener_as_exactly_that_one_address(string url)
    {
        var device = NewDevice();

        Assert.True(device.OpenUrl(url));

        var expected = new Uri(url);
        Assert.Equal(expected, Assert.Single(opener.Opened));
        Assert.Equal(expected, Assert.Single(device.OpenedUrls));
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("mailto:player@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("/relative/page")]
    [InlineData("example.com")]
    [InlineData("https://")]
    [InlineData("https://x; rm -rf /")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void Anything_but_an_absolute_http_or_https_address_is_refused_with_a_warning(string? url)
    {
        var device = NewDevice();

        Assert.False(device.OpenUrl(url!));

        Assert.Empty(opener.Opened);
        Assert.Empty(device.OpenedUrls);
        // Exactly one warning per refusal; entries at other levels would not fail this.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData("https://example.com/a;rm -rf ~")]
    [InlineData("https://example.com/\"; echo pwned")]
    [InlineData("https://example.com/ --help")]
    public void The_system_opener_passes_the_address_as_one_argument_without_a_shell(string url)
    {
        var uri = new Uri(url);

        var info = SystemUrlOpener.StartInfo(uri);

        Assert.False(info.UseShellExecute);
        // Process.Start refuses a start info that fills both Arguments and ArgumentList. An empty
        // string here shows the address travels in the list, where each element stays one argument
        // whatever characters it holds.
        Assert.Equal("", info.Arguments);
        Assert.DoesNotContain(' ', uri.AbsoluteUri);
        Assert.Equal(uri.AbsoluteUri, info.ArgumentList[^1]);
        // Only the branch for the system running the test is checked.
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal("rundll32", info.FileName);
            Assert.Equal(new[] { "url.dll,FileProtocolHandler", uri.AbsoluteUri }, info.ArgumentList);
        }
        else
        {
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
            Assert.Equal(new[] { uri.AbsoluteUri }, info.ArgumentList);
        }
    }

    [Theory]
    [InlineData(512)]
    [InlineData(2049)]
    [InlineData(2050)]
    [InlineData(5001)]
    public void The_memory_override_is_what_the_device_reports(int mb)
    {
        Assert.Equal(mb, NewDevice(mb).MemoryMb);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_memory_override_below_one_megabyte_is_refused(int mb)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => NewDevice(mb));
    }

    [Fact]
    public void Without_an_override_the_device_reports_the_machines_memory()
    {
        var device = NewDevice(memoryMb: null);

        Assert.Equal(SystemMemory.TotalMb(), device.MemoryMb);
        if (OperatingSystem.IsLinux())
        {
            // On Linux the same number must come from parsing the kernel's file directly, which
            // ties the reported value to the parser tested below.
            Assert.Equal(SystemMemory.ParseMemTotalMb(File.ReadAllText("/proc/meminfo")), device.MemoryMb);
        }
        Assert.True(device.MemoryMb > 0);
    }

    /// <summary>
    /// The kB figure is divided by 1024 and the fraction dropped: 16318428 / 1024 is about 15935.96
    /// and gives 15935, while 1023 kB gives 0. Zero is still a parsed result, distinct from null.
    /// The second case shows the total need not be on the first line.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16318428 kB\nMemFree:         1234 kB\n", 15935)]
    [InlineData("MemFree:         1234 kB\nMemTotal:        2097152 kB\n", 2048)]
    [InlineData("MemTotal: 1023 kB", 0)]
    public void Meminfo_total_is_read_in_megabytes(string meminfo, int expected)
    {
        Assert.Equal(expected, SystemMemory.ParseMemTotalMb(meminfo));
    }

    /// <summary>
    /// Null covers a missing line, a total that is not a number, a unit other than kB, and empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData("MemFree:         1234 kB\n")]
    [InlineData("MemTotal: lots kB\n")]
    [InlineData("MemTotal: 2097152 MB\n")]
    [InlineData("")]
    public void Meminfo_without_a_readable_total_gives_nothing(string meminfo)
    {
        Assert.Null(SystemMemory.ParseMemTotalMb(meminfo));
    }

    [Fact]
    public void Each_vibration_is_counted_logged_and_announced()
    {
        var device = NewDevice();
        int announced = 0;
        device.Vibrated += () => announced++;

        device.Vibrate();
        device.Vibrate();
        device.Vibrate();

        Assert.Equal(3, device.VibrationCount);
        Assert.Equal(3, announced);
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Info && e.Message == "vibrate"));
    }

    [Fact]
    public void Quit_is_requested_once_asked_and_announced()
    {
        var device = NewDevice();
        int announced = 0;
        device.QuitRequestedEvent += () => announced++;
        Assert.False(device.QuitRequested);

        device.Quit();

        Assert.True(device.QuitRequested);
        Assert.Equal(1, announced);
    }

    [Fact]
    public void Quality_starts_at_preset_two_and_takes_any_preset_index()
    {
        var device = NewDevice();
        Assert.Equal(2, device.QualityLevel);
        Assert.False(device.ScreenNeverSleeps);

        // Index 0 is a valid preset, so the refusal of -1 below marks the lower bound.
        device.QualityLevel = 0;
        device.ScreenNeverSleeps = true;

        Assert.Equal(0, device.QualityLevel);
        Assert.True(device.ScreenNeverSleeps);
        Assert.Throws<ArgumentOutOfRangeException>(() => device.QualityLevel = -1);
    }

    /// <summary>No opener on the machine, or an opener that finds no browser: the caller hears of it and the log warns, with no error.</summary>
    [Theory]
    [InlineData("kerbline-no-such-opener-program")]   // the opener does not exist
    [InlineData("false")]                             // it starts and ends with a failure code
    public void A_link_the_machine_cannot_open_is_a_warning_not_an_error(string program)
    {
        var uri = new Uri("https://example.com/rate");
        // The failure may be reported after Open has returned, since a program that starts must
        // first end with its code. The event lets the test wait for that.
        using var told = new ManualResetEventSlim();
        string? reason = null;
        var system = new SystemUrlOpener(log, _ => new System.Diagnostics.ProcessStartInfo(program) { UseShellExecute = false });

        // The reason is stored before the event is set, so it is visible once the wait ends.
        system.Open(uri, (u, r) => { Assert.Equal(uri, u); reason = r; told.Set(); });

        Assert.True(told.Wait(TimeSpan.FromSeconds(30)), "the caller was never told of the failure");
        Assert.False(string.IsNullOrEmpty(reason));
        Assert.Equal(0, log.ErrorCount);
        // Checked straight after the wait, so the warning has to be logged before the callback
        // runs.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not open https://example.com/rate"));
    }
}
