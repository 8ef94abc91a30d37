using System.Text.Json.Nodes;

namespace Kerbline.Desktop.Tests;

/// <summary>
/// A headless run played by the bot is repeatable: the same command in two processes of its own,
/// each with a fresh data folder, ends with the very same state, down to the last bit of the car's
/// position and the banked drift points. Each process has its own hash seeds, so this also catches
/// anything in the game or its physics that depends on them.
/// </summary>
public sealed class RepeatRunTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kerbline-repeat-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>One level of each mode, and the drift levels whose runs were seen to end differently.</summary>
    private static readonly string[] Levels = { "drift:8", "drift:2", "parking:1", "school:1", "race:1" };

    [Fact]
    public async Task Two_processes_of_the_same_autopilot_run_end_in_the_same_state()
    {
        // Every process at once: each run is a second or two of one core.
        var runs = Levels.SelectMany(start => Enumerable.Range(0, 2).Select(n =>
        {
            string name = $"{start.Replace(':', '-')}-{n}";
            string dump = Path.Combine(dir, name + ".json");
            var p = GameProcess.Start(new[] { "--headless", "--data-dir", Path.Combine(dir, name), "--start", start, "--autopilot", "--seconds", "200", "--dump-state", dump, "--log", "error" });
            return (Start: start, Process: p, Dump: dump);
        })).ToList();
        var states = new List<(string Start, JsonNode State)>();
        foreach (var (start, process, dump) in runs)
        {
            using (process) (await GameProcess.Finish(process, timeoutSeconds: 120)).AssertClean(start, 0);
            states.Add((start, JsonNode.Parse(File.ReadAllText(dump))!));
        }

        foreach (var pair in states.GroupBy(s => s.Start))
        {
            var (first, second) = (pair.First().State, pair.Last().State);
            Assert.True(first["panels"]!["win"]!.GetValue<bool>(), $"{pair.Key}: the bot did not win, so the runs prove little: {first.ToJsonString()}");
            Assert.NotNull(first["car"]);
            Assert.Equal(0, first["errors"]!.GetValue<int>());
            Assert.True(first.ToJsonString() == second.ToJsonString(), $"{pair.Key}: the two runs ended differently:\n{first.ToJsonString()}\n{second.ToJsonString()}");
        }
    }
}
