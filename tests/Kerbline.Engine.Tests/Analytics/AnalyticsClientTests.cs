/*
 * Checks the analytics client of a running game: the status its dependency check reports from the
 * service settings, and the events it appends to a file as JSON. Each test takes the client from
 * the runtime through AnalyticsClient.Of. The event tests read EventsPath back from disk, and the
 * last one keeps the client beyond the disposal of its game, so it makes and deletes a data folder
 * of its own.
 */
using System.Text.Json;
using Kerbline.Engine.Analytics;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Analytics;

public class AnalyticsClientTests
{
    [Theory]
    [InlineData(null, DependencyStatus.Available)]
    [InlineData("UnavailableMissing", DependencyStatus.UnavailableMissing)]
    [InlineData("unavailableother", DependencyStatus.UnavailableOther)]
    [InlineData("Broken", DependencyStatus.Available)]   // not a status: the default, with a warning
    public async Task The_check_completes_on_a_worker_thread_with_the_status_of_the_settings(string? setting, DependencyStatus expected)
    {
        using var g = TestGame.WithScene(_ => { }, services: setting is null ? Array.Empty<string>() : new[] { "analytics.status=" + setting });
        bool? onWorker = null;
        // The thread is recorded inside the continuation, since the code after the await may
        // resume on a different one. A check that never completes fails after 30 seconds instead
        // of hanging.
        var check = AnalyticsClient.Of(g.Runtime).CheckAndFixDependenciesAsync()
            .ContinueWith(t => { onWorker = Thread.CurrentThread.IsThreadPoolThread; return t.Result; });
        Assert.Equal(expected, await check.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.True(onWorker);
        Assert.Equal(setting == "Broken", g.Log.Contains("analytics.status"));
    }

    [Fact]
    public void Each_event_is_one_json_line_in_the_data_folder()
    {
        using var g = TestGame.WithScene(_ => { });
        var client = AnalyticsClient.Of(g.Runtime);
        // The parallel calls put the writes in competition: a lost line breaks the count of 20,
        // and two mixed lines break the JSON parse.
        Parallel.For(0, 20, i => client.LogEvent(i == 0 ? "Game_Started" : "Other"));
        var lines = File.ReadAllLines(client.EventsPath);
        Assert.Equal(20, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Single(events, e => e.GetProperty("event").GetString() == "Game_Started");
        Assert.Single(events.Select(e => e.GetProperty("session").GetString()).Distinct());
        Assert.All(events, e => Assert.True(DateTime.TryParse(e.GetProperty("time").GetString(), out _)));
    }

    /// <summary>A check's continuation can outlive the run: once the runtime has ended it writes nothing into the data folder.</summary>
    [Fact]
    public void An_event_after_the_run_has_ended_leaves_the_data_folder_alone()
    {
        string dir = Path.Combine(Path.GetTempPath(), "kerbline-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            AnalyticsClient client;
            using (var g = new TestGame(dataDirectory: dir))
            {
                g.Boot();
                client = AnalyticsClient.Of(g.Runtime);
                client.LogEvent("During");
            }
            // The runtime is disposed here but the client is still referenced, so this call must
            // neither throw nor add a line.
            client.LogEvent("After");
            Assert.Equal(new[] { "During" }, File.ReadAllLines(client.EventsPath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
        }
        finally { Directory.Delete(dir, true); }
    }
}
