/*
 * Plays the example scripts through the whole program and checks the JSON state that each run
 * dumps. The tests with a single course go through Run, which calls Program.Run in this process on
 * the test's one data folder, so a second call in the same test continues from the first one's
 * save. The window comparison goes through RunFor, which starts separate processes with a data
 * folder each, so that they can run side by side without touching each other's saves.
 */
using System.Text.Json.Nodes;
using static Kerbline.Desktop.Tests.GameProcess;

namespace Kerbline.Desktop.Tests;

/// <summary>The scripts under examples/ run as the README says, so they cannot quietly stop working.</summary>
public sealed class ExampleScriptTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kerbline-examples-" + Guid.NewGuid().ToString("N"));

    public ExampleScriptTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    private static string Example(string name)
    {
        // The tests run from the build output folder, so the search climbs from there one parent
        // at a time. Parent is null at the root of the drive, which ends the loop.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string path = Path.Combine(d.FullName, "examples", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"examples/{name} not found above {AppContext.BaseDirectory}");
    }

    private JsonNode Run(params string[] args)
    {
        // Two calls in one test write to this same path. The dump is parsed into memory before Run
        // returns, so the first result stays usable after the second run.
        string dump = Path.Combine(dir, "state.json");
        var error = new StringWriter();
        // Every ad fills, so that each run takes the same course (an app-open ad that does not fill is an error line).
        int code = Program.Run(new[] { "--headless", "--data-dir", dir, "--dump-state", dump, "--log", "error", "--services", "ads.fillRate=1" }.Concat(args).ToArray(), new StringWriter(), error);
        Assert.True(code == 0, $"exit {code}: {error}");
        return JsonNode.Parse(File.ReadAllText(dump))!;
    }

    [Fact]
    public void Driving_parking_level_1_by_hand_wins_pays_and_unlocks_once()
    {
        string script = Example("park-level-1.txt");
        var first = Run("--start", "parking:1", "--script", script);
        Assert.True(first["panels"]!["win"]!.GetValue<bool>());
        Assert.Equal(1000, first["store"]!["TotalCash"]!.GetValue<int>());
        Assert.Equal(1, first["store"]!["Parking"]!.GetValue<int>());

        // The save carries over from the first run: cash goes from 1000 to 2000, while Parking
        // stays at 1 because winning the same level again unlocks nothing further.
        var second = Run("--start", "parking:1", "--script", script);
        Assert.Equal(2000, second["store"]!["TotalCash"]!.GetValue<int>());
        Assert.Equal(1, second["store"]!["Parking"]!.GetValue<int>());
        Assert.Equal(0, second["errors"]!.GetValue<int>());
    }

    [Fact]
    public void A_new_players_first_run_ends_in_parking_level_1_with_the_profile_kept()
    {
        var state = Run("--script", Example("first-run-to-parking.txt"));
        Assert.Equal("gameplay", state["scene"]!.GetValue<string>());
        Assert.Equal(2, state["selection"]!["ModeNo"]!.GetValue<int>());
        Assert.Equal(0, state["selection"]!["ProParking"]!.GetValue<int>());
        Assert.Equal("Alex", state["store"]!["PlayerName"]!.GetValue<string>());
        Assert.Equal(0, state["errors"]!.GetValue<int>());
    }

    [Fact]
    public void The_menu_to_parking_twice_script_drives_into_the_level_back_to_the_menu_and_in_again()
    {
        var state = Run("--script", Example("menu-to-parking-twice.txt"));
        Assert.Equal("gameplay", state["scene"]!.GetValue<string>());
        Assert.Equal(0, state["selection"]!["ProParking"]!.GetValue<int>());
        Assert.Equal(0, state["errors"]!.GetValue<int>());
    }

    [Fact]
    public void Running_the_red_light_and_speeding_in_school_level_3_counts_both_and_still_wins()
    {
        var state = Run("--start", "school:3", "--script", Example("school-level-3-offences.txt"));
        Assert.True(state["panels"]!["win"]!.GetValue<bool>());
        Assert.Equal(2, state["offences"]!.GetValue<int>());
        Assert.Equal(1, state["offenceKinds"]!["RedLight"]!.GetValue<int>());
        Assert.Equal(1, state["offenceKinds"]!["Speeding"]!.GetValue<int>());
        Assert.Equal(1000, state["store"]!["TotalCash"]!.GetValue<int>());
    }
    /// <summary>
    /// A script ends the same in the window as headless, dump for dump: the first run meets the
    /// consent form and full-screen ads, which nobody is there to answer or close, and the parking
    /// script's holds must land on the same physics steps whatever the window's frame rate.
    /// </summary>
    [Fact]
    public async Task A_script_ends_in_the_window_exactly_as_it_does_headless()
    {
        var cases = new[]
        {
            new[] { "--script", Example("first-run-to-parking.txt") },
            new[] { "--start", "parking:1", "--script", Example("park-level-1.txt") },
        };
        using var xvfb = StartXvfb(out string display);
        try
        {
            // Each case gives two neighbouring runs, headless and then window. ToArray makes the
            // lazy query start all of them here, so the processes overlap.
            var runs = cases.SelectMany((args, i) => new[] { RunFor(args, $"headless{i}", null), RunFor(args, $"window{i}", display) }).ToArray();
            var dumps = await Task.WhenAll(runs);
            for (int i = 0; i < cases.Length; i++)
            {
                // WhenAll keeps the order of the tasks, whichever ends first: case 0 is at 0 and
                // 1, case 1 at 2 and 3.
                var (headless, window) = (dumps[2 * i], dumps[2 * i + 1]);
                Assert.True(JsonNode.DeepEquals(headless, window), $"{string.Join(' ', cases[i])}: headless\n{headless}\nwindow\n{window}");
            }
        }
        finally
        {
            // An exception leaving this block would hide the assertion that failed above, so the
            // one from Kill is dropped.
            try { xvfb.Kill(); } catch (InvalidOperationException) { }
        }
    }

    /// <summary>
    /// A null display means a headless run; otherwise DISPLAY sends the window to that server.
    /// </summary>
    private async Task<JsonNode> RunFor(string[] args, string name, string? display)
    {
        string data = Path.Combine(dir, name), dump = Path.Combine(data, "state.json");
        var all = new List<string> { "--data-dir", data, "--dump-state", dump, "--log", "error" };
        if (display is null) all.Insert(0, "--headless");
        all.AddRange(args);
        using var game = Start(all, environment: display is null ? null : new Dictionary<string, string> { ["DISPLAY"] = display });
        var run = await Finish(game, 180);
        // Checked before the dump is read, so a failed run reports its exit code and stderr rather
        // than a missing file.
        run.AssertClean(name, 0);
        return JsonNode.Parse(File.ReadAllText(dump))!;
    }
}
