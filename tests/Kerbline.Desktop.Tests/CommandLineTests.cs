/*
 * Checks the command line at three depths: the parser alone, Program.Run inside the test process
 * with captured writers, and the built program as a child process. Parser tests compare the
 * resulting options or the text of the UsageException; run tests compare exit codes, where 0 is a
 * finished run and 2 is wrong input, and read back the dumped state. Tests that run the program
 * use a data folder with a fresh GUID in its name, so no saved state carries over between them.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Kerbline.Desktop;
using Kerbline.Game.Cars;

namespace Kerbline.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_into_its_field()
    {
        // The parser rejects a script path that does not exist, so a real file is needed even
        // though nothing runs it.
        string script = Path.GetTempFileName();
        try
        {
            // Covers both ways of giving a value: as the next argument, and joined with an equals
            // sign as in --log=warning. The services text is split at the semicolon and trimmed,
            // so it gives two settings. Options that exclude each other, such as --frames beside
            // --seconds, have to stay out of this list.
            var o = CommandLine.Parse(new[]
            {
                "--headless", "--data-dir", "saves", "--start", "race:10:6", "--autopilot", "--seconds", "2.5",
                "--script", script, "--dump-state", "out.json", "--device-memory-mb", "3000", "--bench", "--log=warning",
                "--services", "ads.fillRate=0; consent.answer=decline",
            });
            Assert.True(o.Headless);
            Assert.Equal("saves", o.DataDirectory);
            Assert.Equal(new StartChoice(StartMode.Race, 10, 6), o.Start);
            Assert.True(o.Autopilot);
            Assert.Equal(2.5, o.Seconds);
            Assert.Equal(script, o.ScriptPath);
            Assert.Equal("out.json", o.DumpStatePath);
            Assert.Equal(3000, o.DeviceMemoryMb);
            Assert.True(o.Bench);
            Assert.Equal(Kerbline.Engine.Core.LogLevel.Warning, o.LogLevel);
            Assert.Equal(new[] { "ads.fillRate=0", "consent.answer=decline" }, o.Services);
        }
        finally { File.Delete(script); }
    }

    /// <summary>
    /// The mode is matched without regard to case, and a missing car number means car 1. Level and
    /// car stay 1-based in the StartChoice.
    /// </summary>
    [Theory]
    [InlineData("parking:1", StartMode.Parking, 1, 1)]
    [InlineData("DRIFT:10", StartMode.Drift, 10, 1)]
    [InlineData("school:3:2", StartMode.School, 3, 2)]
    public void Start_choices(string text, StartMode mode, int level, int car)
        => Assert.Equal(new StartChoice(mode, level, car), CommandLine.ParseStart(text));

    [Fact]
    public void The_car_number_runs_from_1_to_the_last_car_of_the_catalogue()
    {
        int cars = CarCatalogue.Current.Count;
        Assert.Equal(cars, CommandLine.ParseStart($"race:10:{cars}").Car);
        // The two numbers just outside the range, one at each end. The limit is read from the
        // current catalogue, so the test still holds when cars are added.
        foreach (int wrong in new[] { 0, cars + 1 })
            Assert.Contains($"car '{wrong}' is not 1-{cars}", Assert.Throws<CommandLine.UsageException>(() => CommandLine.ParseStart($"race:1:{wrong}")).Message);
    }

    /// <summary>
    /// Each case packs its arguments into one string with '|' between them, because some values
    /// contain spaces, colons or semicolons of their own. An option standing last, such as a lone
    /// --seconds, tests a missing value. The /proc/version case relies on that path being a file,
    /// as it is on Linux.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames|abc", "--frames expects a whole number of frames")]
    [InlineData("--frames|0", "--frames expects")]
    [InlineData("--frames|-5", "--frames expects")]
    [InlineData("--seconds|NaN", "--seconds expects")]
    [InlineData("--seconds|0", "--seconds expects")]
    [InlineData("--seconds", "--seconds expects")]
    [InlineData("--seconds|1|--frames|2", "cannot be given together")]
    [InlineData("--start|flying:1", "unknown mode 'flying'")]
    [InlineData("--start|race:0", "level '0' is not 1-10")]
    [InlineData("--start|race:11", "level '11' is not 1-10")]
    [InlineData("--start|race", "--start expects MODE:LEVEL[:CAR]")]
    [InlineData("--device-memory-mb|lots", "--device-memory-mb expects")]
    [InlineData("--script|/no/such/file.txt", "does not exist")]
    [InlineData("--dump-state|/proc/version/out.json", "is a file, not a folder")]
    [InlineData("--screenshot|shot.png", "expects --at SECONDS")]
    [InlineData("--at|3", "--at belongs to --screenshot")]
    [InlineData("--headless|--screenshot|s.png|--at|1", "needs the window")]
    [InlineData("--log|verbose", "--log expects info, warning or error")]
    [InlineData("--headless|--headless", "given twice")]
    [InlineData("--headless=yes", "takes no value")]
    [InlineData("frames", "unexpected argument 'frames'")]
    [InlineData("--bench-floor", "--bench-floor belongs to --bench")]
    [InlineData("--services|fillRate=0", "'fillRate=0' is not section.key=value")]
    [InlineData("--services|;", "--services expects service settings")]
    [InlineData("--headless|--bench|--bench-floor", "--bench-floor needs the window")]
    public void Wrong_input_names_the_option_and_the_expected_form(string args, string message)
    {
        var ex = Assert.Throws<CommandLine.UsageException>(() => CommandLine.Parse(args.Split('|')));
        Assert.Contains(message, ex.Message);
        // Program.Run reports a usage error as a single line, so the message itself must not
        // contain a line break.
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void Output_files_in_folders_that_do_not_exist_yet_are_written_into_new_folders()
    {
        string dir = Path.Combine(Path.GetTempPath(), "kerbline-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither the data folder nor the two levels above state.json exist yet; the run has
            // to create them all. Without --start, three frames are too few to leave the Splash
            // scene, which is the name expected in the dump.
            string dump = Path.Combine(dir, "out", "deeper", "state.json");
            int code = Program.Run(new[] { "--headless", "--data-dir", Path.Combine(dir, "data"), "--frames", "3", "--dump-state", dump }, new StringWriter(), new StringWriter());
            Assert.Equal(0, code);
            Assert.Equal("Splash", JsonNode.Parse(File.ReadAllText(dump))!["scene"]!.GetValue<string>());
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void Wrong_input_exits_2_with_one_line_and_nothing_written()
    {
        string dir = Path.Combine(Path.GetTempPath(), "kerbline-cli-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(new[] { "--headless", "--data-dir", dir, "--frames", "ten" }, output, error);
        Assert.Equal(2, code);
        // TrimEnd drops the final newline first; otherwise the split would yield an extra empty
        // entry and a one-line message would count as two.
        Assert.Single(error.ToString().TrimEnd().Split('\n'));
        Assert.StartsWith("kerbline: --frames", error.ToString());
        Assert.False(Directory.Exists(dir));   // nothing half-done before the check
    }

    [Fact]
    public void A_headless_run_steps_its_frames_and_dumps_the_state()
    {
        string dir = Path.Combine(Path.GetTempPath(), "kerbline-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            string dump = Path.Combine(dir, "state.json");
            // The save file is written before the run, so the test must create the data folder
            // itself.
            Directory.CreateDirectory(dir);
            // a banked drift total left by an earlier run
            File.WriteAllText(Path.Combine(dir, "save.json"), """{"format":"kerbline-save","version":1,"values":{"Total":{"float":1234.5}}}""");
            int code = Program.Run(new[] { "--headless", "--data-dir", dir, "--frames", "30", "--dump-state", dump }, new StringWriter(), new StringWriter());
            Assert.Equal(0, code);
            var state = JsonNode.Parse(File.ReadAllText(dump))!;
            // Headless frames advance the clock by a fixed step of 1/60 second, so 30 frames give
            // 0.5 whatever the machine's speed.
            Assert.Equal(0.5, state["time"]!.GetValue<double>(), 3);
            // 1234.5 has an exact float value, so it can be compared without a tolerance after
            // passing through the save file and the dump. It is expected both as the game's drift
            // total and as the raw store entry, which shows that starting up does not clear a
            // banked score.
            Assert.Equal(1234.5, state["driftTotal"]!.GetValue<double>());
            Assert.Equal(1234.5, state["store"]!["Total"]!.GetValue<double>());
            Assert.Equal(0, state["errors"]!.GetValue<int>());
            Assert.True(File.Exists(Path.Combine(dir, "kerbline.log")));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>The built program itself, as a player's shell runs it: exit codes come out of the process.</summary>
    [Theory]
    [InlineData("--headless --frames 10", 0)]
    [InlineData("--bogus", 2)]
    public void The_program_exits_with_the_documented_codes(string args, int expected)
    {
        string dir = Path.Combine(Path.GetTempPath(), "kerbline-cli-" + Guid.NewGuid().ToString("N"));
        // Kerbline.dll is expected beside the test assembly, in the test's own output folder.
        string dll = Path.Combine(AppContext.BaseDirectory, "Kerbline.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(dll);
        // Each word becomes an argument of its own with no shell quoting, so the inline cases
        // cannot hold a value containing a space.
        foreach (var a in args.Split(' ')) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dir);
        using var p = Process.Start(info)!;
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        // WaitForExit returns false on a timeout, and ExitCode can only be read once the process
        // has ended, so this is asserted first.
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(expected, p.ExitCode);
        if (expected == 2) Assert.Equal("kerbline: unknown option '--bogus' (see --help for the options)", err.Trim());
        // The folder exists only after the accepted run, since wrong input stops before anything
        // is written.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }
}
