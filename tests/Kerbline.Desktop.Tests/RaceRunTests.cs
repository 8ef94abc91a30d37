/*
 * Plays whole race levels by calling Program.Run inside the test process and judges them only by
 * the JSON state dump. Run adds the shared arguments, insists on exit code 0 and returns the
 * parsed dump; the tests choose the level and the time limit, then read panels, time, store and
 * error count.
 */
using System.Text.Json.Nodes;
using Kerbline.Desktop;

namespace Kerbline.Desktop.Tests;

/// <summary>
/// Race levels from the command line: the bot's race ends with the win panel and the race unlock
/// counter raised; left on the grid, the run ends at its time limit with no panel.
/// </summary>
public sealed class RaceRunTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kerbline-race-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is made in Run, not in a constructor, so it may not exist yet.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private JsonNode Run(params string[] args)
    {
        Directory.CreateDirectory(dir);
        string dump = Path.Combine(dir, "out.json");
        var error = new StringWriter();
        int code = Program.Run(new[] { "--headless", "--data-dir", dir, "--dump-state", dump, "--log", "error" }.Concat(args).ToArray(), new StringWriter(), error);
        // Checked before the dump is read, so a failed run shows its own error text instead of a
        // missing file.
        Assert.True(code == 0, $"{string.Join(' ', args)}: exit {code}: {error}");
        return JsonNode.Parse(File.ReadAllText(dump))!;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void The_autopilot_race_ends_with_the_win_panel_and_Race_raised(int level)
    {
        var state = Run("--start", $"race:{level}", "--autopilot", "--seconds", "300");
        Assert.True(state["panels"]!["win"]!.GetValue<bool>(), $"race level {level}: no win panel");
        Assert.False(state["panels"]!["lose"]!.GetValue<bool>());
        // A run stopped by the limit reports the limit as its time, as the 150 in the next test
        // shows.
        Assert.True(state["time"]!.GetValue<double>() < 300, $"race level {level}: the run was stopped at the time limit");
        Assert.Equal(1, state["store"]!["Race"]!.GetValue<int>());
        Assert.Equal(1000, state["store"]!["TotalCash"]!.GetValue<int>());
        Assert.Equal(0, state["errors"]!.GetValue<int>());
    }

    [Fact]
    public void A_race_left_on_the_grid_shows_no_panel_and_pays_nothing()
    {
        var state = Run("--start", "race:4", "--seconds", "150");
        Assert.False(state["panels"]!["win"]!.GetValue<bool>() || state["panels"]!["lose"]!.GetValue<bool>());
        Assert.Equal(150, state["time"]!.GetValue<double>(), 1);
        // The indexer gives null for a missing key: the counter was never stored, not even as 0.
        Assert.Null(state["store"]!["Race"]);
        Assert.Equal(0, state["errors"]!.GetValue<int>());
    }
}
