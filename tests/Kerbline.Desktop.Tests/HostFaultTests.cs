/*
 * Starts the game with a fault planted in its surroundings, then checks the exit code, the error
 * lines and the files left behind. A test sets up its files under a temporary folder, builds the
 * command line, usually with Args, and starts the game through InProcess, Run or Start. The
 * finished run goes to AssertClean with the expected code: 0 for a good end, 1 for a failure, 2
 * for refused arguments or scripts, 143 after SIGTERM. Values travel into the game through a save
 * file and come back through the JSON dump.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Kerbline.Engine.Storage;
using Kerbline.TestKit;
using static Kerbline.Desktop.Tests.GameProcess;

namespace Kerbline.Desktop.Tests;

/// <summary>
/// The program under a hostile machine: log files it cannot write, dumps it cannot write, scripts
/// that are not files, a second copy, signals. Each run ends with its documented code and at most one
/// clear line, never a stack trace or a hang.
/// </summary>
public sealed class HostFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so cases never meet each other's locks, logs
    /// or saves.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kerbline-faults-" + Guid.NewGuid().ToString("N"));

    public HostFaultTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that cannot be removed does not fail a test that passed. Only IOException is
        // swallowed; denied access, for one, still gets through.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The constructor makes only the parent folder. This one stays absent until a test or the game
    /// creates it, and a test can use that to prove that a refused run never started.
    /// </summary>
    private string Data => Path.Combine(dir, "data");
    private string Dump => Path.Combine(dir, "state.json");
    private string SavePath => Path.Combine(Data, "save.json");

    /// <summary>
    /// Three frames let a run end by itself. Each call builds a new list, so a caller may add to
    /// the result.
    /// </summary>
    private List<string> Args(params string[] extra) => ["--headless", "--data-dir", Data, "--frames", "3", .. extra];

    private void Save(string name, string valuesJson)
    {
        Directory.CreateDirectory(Data);
        // valuesJson is the inside of the values object without its own braces: the closing "}}"
        // ends that object and the root.
        File.WriteAllText(Path.Combine(Data, name), """{"format":"kerbline-save","version":1,"values":{""" + valuesJson + "}}");
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("named pipe")]
    [InlineData("full disk")]
    public async Task The_log_file_never_stops_the_program(string kind)
    {
        Directory.CreateDirectory(Data);
        string log = Path.Combine(Data, "kerbline.log");
        int? limitKb = null;
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(log); break;
            // Opening a pipe for writing normally blocks until somebody reads from it, and nobody
            // does here, so a plain open would hang.
            case "named pipe": MakeFifo(log); break;
            // The 200,000 bytes are already past the 100 KB limit, so the log cannot grow, while a
            // small new file such as the dump still fits.
            default: File.WriteAllText(log, new string('x', 200_000)); limitKb = 100; break;
        }

        var run = await Run(Args("--dump-state", Dump), limitKb, timeoutSeconds: 30);

        run.AssertClean(kind, 0);
        // Assert.Single fails on no line as well as on two, so the lost log has to be reported
        // exactly once.
        Assert.Contains("kerbline.log", Assert.Single(run.ErrorLines));
        Assert.True(File.Exists(Dump), $"{kind}: no state dump");
    }

    [Fact]
    public async Task A_full_log_file_rolls_over_keeping_one_older_file()
    {
        Directory.CreateDirectory(Data);
        string log = Path.Combine(Data, "kerbline.log");
        File.WriteAllText(log, new string('o', 1 << 20));
        File.WriteAllText(log + ".1", "the oldest run");

        (await InProcess(Args())).AssertClean("full log", 0);

        // The "o" bytes show that the full log took the place of "the oldest run". The length
        // check below rules out a log that was copied but not emptied.
        Assert.StartsWith("ooo", File.ReadAllText(log + ".1"));
        Assert.Contains("Kerbline starting", File.ReadAllText(log));
        Assert.True(new FileInfo(log).Length < 1 << 20, "the log went on growing");
    }

    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    public async Task A_float_without_a_JSON_number_is_dumped_as_the_string_the_save_file_uses(string text)
    {
        Save("save.json", $$"""  "Total":{"float":"{{text}}"},"odd":{"float":"{{text}}"}  """);

        var run = await InProcess(Args("--dump-state", Dump));

        run.AssertClean(text, 0);
        var state = JsonNode.Parse(File.ReadAllText(Dump))!;
        Assert.Equal(text, state["store"]!["odd"]!.GetValue<string>());
        // JSON has no literal for these values, and GetValue<string> throws on a number node, so
        // the type is checked too. driftTotal must carry what was saved as Total.
        Assert.Equal(text, state["driftTotal"]!.GetValue<string>());
    }

    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to a device")]
    [InlineData("folder that takes no file")]
    public async Task A_dump_that_cannot_be_written_is_refused_in_one_line_before_the_run(string kind)
    {
        string dump = Dump;
        switch (kind)
        {
            case "named pipe": MakeFifo(dump); break;
            // A write through this link would seem to succeed and the dump would be lost, so a
            // failed write alone cannot reveal the problem.
            case "link to a device": File.CreateSymbolicLink(dump, "/dev/null"); break;
            // /proc takes no new files even from root, so the case also holds where the suite runs
            // as root and folder permissions would not stop it.
            default: dump = "/proc/kerbline-state.json"; break;
        }

        var run = await InProcess(Args("--dump-state", dump), 30);

        run.AssertClean(kind, 2);
        Assert.StartsWith("kerbline: --dump-state expects", Assert.Single(run.ErrorLines));
        Assert.False(Directory.Exists(Data), $"{kind}: the run started");
    }

    [Fact]
    public async Task A_dump_that_fails_at_exit_says_so_in_one_line_and_exits_1()
    {
        // The folder takes files, so the check before the run passes; the dump of this store is
        // larger than the file size limit, so its write fails at exit as on a full disk.
        Save("save.json", string.Join(",", Enumerable.Range(0, 3000).Select(i => $$"""  "k{{i}}":{"string":"{{new string('v', 40)}}"}  """)));

        var run = await Run(Args("--dump-state", Dump), fileSizeLimitKb: 100, timeoutSeconds: 30);

        run.AssertClean("full disk at exit", 1);
        Assert.StartsWith("kerbline: --dump-state could not be written", Assert.Single(run.ErrorLines));
    }

    [Fact]
    public async Task A_second_copy_on_the_same_data_folder_says_so_in_one_line_and_exits_1()
    {
        // The first game holds the data folder only inside this block. It has to be disposed
        // before the last run, which expects the folder free and the 1000 saved.
        using (var first = new TestGame(dataDirectory: Data))
        {
            first.Runtime.Store.SetInt("TotalCash", 1000);
            var second = await InProcess(Args("--dump-state", Dump));
            second.AssertClean("second copy", 1);
            Assert.Equal($"kerbline: another Kerbline is using {Path.GetFullPath(Data)}", Assert.Single(second.ErrorLines));
            Assert.False(File.Exists(Dump), "the second copy ran");
        }

        (await InProcess(Args("--dump-state", Dump))).AssertClean("after the first ended", 0);
        Assert.Equal(1000, JsonNode.Parse(File.ReadAllText(Dump))!["store"]!["TotalCash"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_killed_copy_leaves_no_lock_behind()
    {
        using var first = Start(["--headless", "--data-dir", Data, "--seconds", "100000"]);
        try
        {
            // Waiting for this line makes sure the first copy is up before the second one tries
            // the folder. The rest of its output is awaited after the kill.
            var rest = await WaitForLine(first, "Kerbline starting");
            (await InProcess(Args())).AssertClean("while the first runs", 1);

            // SIGKILL cannot be caught, so no clean-up code of the game runs. The last start
            // succeeds only if the lock goes away with the process.
            Signal(first, SIGKILL);
            await first.WaitForExitAsync();
            await rest;
        }
        finally
        {
            if (!first.HasExited) first.Kill();
        }

        (await InProcess(Args())).AssertClean("after the kill", 0);
    }

    public static TheoryData<bool, int, int> Signals
    {
        get
        {
            // 143 is the usual 128 + signal number, with SIGTERM being 15. Ctrl-C counts as a
            // normal end and gives 0.
            var cases = new TheoryData<bool, int, int> { { false, SIGINT, 0 }, { false, SIGTERM, 143 } };
            // The window cases need a display server; the machines that run the suite have Xvfb.
            if (File.Exists("/usr/bin/Xvfb")) { cases.Add(true, SIGINT, 0); cases.Add(true, SIGTERM, 143); }
            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(Signals))]
    public async Task Ctrl_C_and_SIGTERM_end_the_run_in_order_with_the_dump_and_the_save_written(bool window, int signal, int code)
    {
        // Only the backup is written, so a save.json can come from nobody but the game. The 4321
        // must pass from the backup through the store into both the dump and the new save.
        Save("save.json.bak", """ "TotalCash":{"int":4321} """);
        var args = new List<string> { "--data-dir", Data, "--dump-state", Dump, "--seconds", "100000" };
        var environment = new Dictionary<string, string>();
        string display = "";
        using var xvfb = window ? StartXvfb(out display) : null;
        if (window) environment["DISPLAY"] = display;
        else args.Insert(0, "--headless");

        try
        {
            using var game = Start(args, environment: environment);
            // Reading starts at once because a full output pipe would block the game. Finish is
            // handed the same task.
            var stdout = game.StandardOutput.ReadToEndAsync();
            // The store restored from the backup writes save.json at the end of the first frame: from
            // then on the game is in its frame loop.
            for (int waited = 0; !File.Exists(SavePath); waited += 50)
            {
                // waited counts the pauses, not the clock: 60,000 / 50 gives up after 1,200 of
                // them.
                if (waited >= 60_000 || game.HasExited)
                {
                    // The kill comes first because ReadToEndAsync completes only when the error
                    // stream closes.
                    if (!game.HasExited) game.Kill();
                    Assert.Fail($"the game never played a frame: {await game.StandardError.ReadToEndAsync()}");
                }
                await Task.Delay(50);
            }
            Signal(game, signal);
            var run = await Finish(game, 60, stdout);
            string context = $"{(window ? "window" : "headless")} signal {signal}";
            run.AssertClean(context, code);
            Assert.Equal(4321, JsonNode.Parse(File.ReadAllText(Dump))!["store"]!["TotalCash"]!.GetValue<int>());
            Assert.Equal(4321, SaveFileFormat.Parse(File.ReadAllBytes(SavePath))["TotalCash"]);
        }
        finally
        {
            // the display server must not outlive a failed case
            try { xvfb?.Kill(); } catch (InvalidOperationException) { }
        }
    }

    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    [InlineData("over 1 MB of lines")]
    [InlineData("one 5,000,000-character line")]
    public async Task A_script_that_is_not_a_small_regular_file_is_refused_in_one_line(string kind)
    {
        string script = Path.Combine(dir, "run.txt");
        switch (kind)
        {
            case "named pipe": MakeFifo(script); break;
            // This device never ends, so reading the script whole before checking it would not
            // finish.
            case "link to /dev/zero": File.CreateSymbolicLink(script, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(script); break;
            // 200,000 lines of 7 characters make 1,400,000 bytes, so the total size is over the
            // limit although each line is short and valid.
            case "over 1 MB of lines": File.WriteAllText(script, string.Concat(Enumerable.Repeat("wait 0\n", 200_000))); break;
            default: File.WriteAllText(script, "wait " + new string('1', 5_000_000)); break;
        }

        var run = await InProcess(Args("--script", script), 30);

        run.AssertClean(kind, 2);
        string line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("kerbline: --script expects", line);
        Assert.True(line.Length < 300, $"{kind}: a line of {line.Length} characters");
    }

    /// <summary>
    /// Code 2 goes with text refused as it is read, 1 with a script step that fails when played.
    /// The 900,000-character line keeps its file at 900,012 bytes, below the 1 MB of the test
    /// above, so the line itself is what gets refused.
    /// </summary>
    public static TheoryData<string, string[], string?, int, bool> OutsideText => new()
    {
        // what, extra arguments, script (written to a file and given with --script), exit code, whether a value is cut
        { "newline in a value", ["--start", "parking\n1"], null, 2, false },
        { "newline in a number", ["--device-memory-mb", "12\n34"], null, 2, false },
        { "newline in an option", ["--bogus\nsecond line"], null, 2, false },
        { "escape sequence in a value", ["--start", "\u001b[2Jparking:1"], null, 2, false },
        { "5,000 characters in a value", ["--start", "parking:" + new string('9', 5000)], null, 2, true },
        { "900,000 characters in a script line", [], "wait 1\nwait " + new string('x', 900_000), 2, true },
        { "control characters in a script line", [], "wait \u0007\u0000 1", 2, false },
        { "a long path in a failing press", [], "press Splash/" + new string('p', 5000), 1, true },
        { "a stored value over two lines", [], "expect store PlayerName Alex", 1, false },
    };

    [Theory]
    [MemberData(nameof(OutsideText))]
    public async Task Outside_text_in_a_message_is_shown_on_one_line_cut_to_80_characters(string what, string[] extra, string? script, int code, bool cut)
    {
        // In a raw string \n stays a backslash and an n, which JSON then reads as a line break.
        // The last row makes the game quote this stored value.
        Save("save.json", """ "PlayerName":{"string":"two\nlines"} """);
        var args = Args(extra);
        if (script is not null)
        {
            string path = Path.Combine(dir, "run.txt");
            File.WriteAllText(path, script);
            args.AddRange(["--script", path]);
        }

        var run = await InProcess(args);

        run.AssertClean(what, code);
        string line = Assert.Single(run.ErrorLines);
        Assert.DoesNotContain(line, c => char.IsControl(c));
        Assert.True(line.Length < 400, $"{what}: a line of {line.Length} characters");
        // The rows with false matter as much: a short value must be shown whole, without the dots.
        Assert.Equal(cut, line.Contains("..."));
    }
}
