/*
 * Lets the bot drive a drift level through Program.Run in this process and judges the run by its
 * exit code and the JSON state it dumps. xUnit makes a new instance of the class for each theory
 * case, so each run starts from an empty data folder and the expected cash and Level are absolute
 * values.
 */
using System.Text.Json.Nodes;
using Kerbline.Desktop;

namespace Kerbline.Desktop.Tests;

/// <summary>A drift level played by the bot from the command line ends with the win panel and the drift unlock counter raised.</summary>
public sealed class DriftRunTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kerbline-drift-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void The_autopilot_run_ends_with_the_win_panel_and_Level_raised(int level)
    {
        Directory.CreateDirectory(dir);
        string dump = Path.Combine(dir, "out.json");
        var error = new StringWriter();
        int code = Program.Run(new[] { "--headless", "--data-dir", dir, "--start", $"drift:{level}", "--autopilot", "--seconds", "240", "--dump-state", dump, "--log", "error" },
            new StringWriter(), error);
        Assert.True(code == 0, $"drift level {level}: exit {code}: {error}");
        var state = JsonNode.Parse(File.ReadAllText(dump))!;
        Assert.True(state["panels"]!["win"]!.GetValue<bool>(), $"drift level {level}: no win panel, {state["driftTotal"]} banked");
        // 240 is also the value passed to --seconds, so change the two together.
        Assert.True(state["time"]!.GetValue<double>() < 240, $"drift level {level}: the run was stopped at the time limit");
        // Level is 1 after drift level 10 as well as after level 1.
        Assert.Equal(1, state["store"]!["Level"]!.GetValue<int>());
        Assert.Equal(1000, state["store"]!["TotalCash"]!.GetValue<int>());
        Assert.Equal(0, state["errors"]!.GetValue<int>());
    }
}
