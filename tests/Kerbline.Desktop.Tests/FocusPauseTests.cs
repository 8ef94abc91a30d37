using Kerbline.Desktop.Window;
using Kerbline.Engine.Core;

namespace Kerbline.Desktop.Tests;

public class FocusPauseTests
{
    private sealed class PauseProbe : Component
    {
        public List<bool> Heard = new();
        protected override void OnApplicationPause(bool paused) => Heard.Add(paused);
    }

    [Theory]
    // focus seen frame by frame, and the pause calls every component should hear
    [InlineData("1 1 0 0 1", "True False")]          // lose focus once, come back
    [InlineData("0 0 1 0 1 1", "True False")]        // opened behind other windows: nothing until it had focus
    [InlineData("1 0 1 0 1", "True False True False")]
    [InlineData("1 1 1", "")]
    public void Focus_changes_become_pause_and_resume(string focus, string heard)
    {
        PauseProbe probe = null!;
        using var g = TestKit.TestGame.WithScene(rt => probe = rt.CreateObject("Probe").AddComponent<PauseProbe>());
        var watcher = new FocusPause(g.Runtime);
        foreach (var f in focus.Split(' ')) { watcher.Update(f == "1"); g.Frame(); }
        Assert.Equal(heard, string.Join(' ', probe.Heard));
    }
}
