/*
 * Checks the analytics component's start: it runs an asynchronous dependency check, then either
 * logs a line and records a start event or logs one error. Boot builds a one-scene game holding
 * the component, WaitForCheck awaits its task, and Events counts what the client wrote to its
 * events file. Results may be read only after WaitForCheck.
 */
using Kerbline.Engine.Analytics;
using Kerbline.Engine.Core;
using Kerbline.Game.Ads;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Ads;

public class AnalyticsStartTests
{
    private static TestGame Boot(params string[] settings)
    {
        var g = new TestGame(new[] { new SceneDefinition("Start", rt => rt.CreateObject("Analytics").AddComponent<FireBaseCustomScript>()) }, services: settings);
        g.Boot();
        return g;
    }

    private static async Task WaitForCheck(TestGame g)
    {
        // The component sets Check when it starts, so a frame has to run before the task can be
        // awaited.
        g.Frame();
        await g.Runtime.FindFirst<FireBaseCustomScript>()!.Check!.WaitAsync(TimeSpan.FromSeconds(30));
    }

    private static int Events(TestGame g, string name)
    {
        var path = AnalyticsClient.Of(g.Runtime).EventsPath;
        // Counts lines by their exact JSON text, with no space after the colon. A file that does
        // not exist counts as zero events.
        return File.Exists(path) ? File.ReadAllLines(path).Count(l => l.Contains($"\"event\":\"{name}\"")) : 0;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]   // the scene holding it loaded twice: two checks, two events
    public async Task An_available_client_logs_its_line_and_one_start_event_per_scene_start(int starts)
    {
        using var g = Boot();
        await WaitForCheck(g);
        // Boot already made the first start, so the loop begins at 1 and two starts mean one
        // reload.
        for (int i = 1; i < starts; i++)
        {
            g.Runtime.Scenes.Load(0);
            g.Frame();
            await WaitForCheck(g);
        }
        Assert.Equal(starts, g.Log.Entries.Count(e => e.Level == LogLevel.Info && e.Message == "Dependicies Found"));
        Assert.Equal(starts, Events(g, "Game_Started"));
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData("UnavailableMissing")]
    [InlineData("UnavailableUpdateRequired")]
    public async Task An_unavailable_client_gives_one_error_line_naming_its_status_and_no_event(string status)
    {
        using var g = Boot("analytics.status=" + status);
        await WaitForCheck(g);
        // Assert.Single returns the only entry, so this checks both that there is one error and
        // its full text.
        Assert.Equal("Could not resolve all Firebase dependencies: " + status, Assert.Single(g.Errors).Message);
        Assert.Equal(0, Events(g, "Game_Started"));
        Assert.False(g.Log.Contains("Dependicies Found"));
    }
}
