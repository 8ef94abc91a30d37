using Kerbline.Engine.Analytics;
using Kerbline.Engine.Core;

namespace Kerbline.Game.Ads;

/// <summary>
/// Starts the analytics client when its scene starts and records "Game_Started" once the client's
/// dependency check says it is usable. The check's continuation runs on a worker thread and touches
/// nothing of the game: it only writes the log and the event.
/// </summary>
public class FireBaseCustomScript : Component
{
    /// <summary>The continuation of this start's check (for whoever wants to wait for it).</summary>
    public Task? Check { get; private set; }

    protected override void Start()
    {
        var client = AnalyticsClient.Of(Runtime);
        var log = Log;
        Check = client.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            var status = task.Result;
            if (status != DependencyStatus.Available)
            {
                log.Error(string.Format("Could not resolve all Firebase dependencies: {0}", status));
                return;
            }
            _ = client.DefaultInstance;
            log.Info("Dependicies Found");
            client.LogEvent("Game_Started");
        });
    }
}
