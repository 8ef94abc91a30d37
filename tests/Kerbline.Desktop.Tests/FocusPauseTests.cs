/*
 * Feeds FocusPause made-up focus values and checks what the game does with them, so no real window
 * is needed. Each step is a call to Update followed by one frame. The first test records the pause
 * calls that a component hears; the other two boot the game's own scenes and look at the time
 * scale, the volume and, in a level, the pause panel.
 */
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
        // For "0 0 1 0 1 1" the first three frames give no call, the fourth gives True, the fifth
        // False, and the sixth nothing because the focus did not change.
        foreach (var f in focus.Split(' ')) { watcher.Update(f == "1"); g.Frame(); }
        Assert.Equal(heard, string.Join(' ', probe.Heard));
    }

    private static int Interstitials => Kerbline.Game.Ads.AdsManager.instance.Requests.Count(r => r.Operation == "showAdmobInterstitial");

    /// <summary>A level through the window's own path: focus lost opens the pause panel without an ad; focus back leaves it waiting.</summary>
    [Fact]
    public void In_a_level_losing_focus_pauses_as_the_pause_button_does_but_without_an_ad()
    {
        Kerbline.Game.State.Selection.Reset();
        Kerbline.Game.Frontend.mainmenue.ModeNo = (int)Kerbline.Game.State.GameMode.Parking;
        using var g = new TestKit.TestGame(Kerbline.Game.Scenes.GameScenes.BuildList()).Boot(0);
        g.Runtime.Scenes.Load(Kerbline.Game.Scenes.GameScenes.Gameplay);
        var watcher = new FocusPause(g.Runtime);
        // The watcher must see focus before a loss counts, so these frames come first.
        for (int i = 0; i < 5; i++) { watcher.Update(true); g.Frame(); }
        // Counted after the level has started, so that only a request made by the pause itself
        // could change the number.
        int ads = Interstitials;

        watcher.Update(false);
        g.Frame();
        Assert.True(g.Find("Canvas/PausePanel").ActiveSelf);
        Assert.Equal(0f, g.Time.TimeScale);
        Assert.Equal(0f, Kerbline.Engine.Audio.AudioListener.GetVolume(g.Runtime));
        Assert.Equal(ads, Interstitials);

        // Thirty focused frames show that regaining focus alone does not resume a level; the time
        // scale goes back to 1 only when Resume is pressed.
        for (int i = 0; i < 30; i++) { watcher.Update(true); g.Frame(); }
        Assert.True(g.Find("Canvas/PausePanel").ActiveSelf, "the pause panel waits for the player");
        Assert.Equal(0f, g.Time.TimeScale);
        Assert.True(g.Component<Kerbline.Engine.UI.Button>("Canvas/PausePanel/Card/Resume").Press());
        Assert.Equal(1f, g.Time.TimeScale);
    }

    [Fact]
    public void In_the_menus_losing_focus_mutes_and_holds_time_and_coming_back_resumes()
    {
        Kerbline.Game.State.Selection.Reset();
        using var g = new TestKit.TestGame(Kerbline.Game.Scenes.GameScenes.BuildList());
        // Both values are stored before Boot so that the menu starts with them. A volume of 0.6
        // lets the last check tell a restored volume from one simply set to full.
        g.Runtime.Store.SetInt(Kerbline.Game.State.SaveKeys.Once, 1);
        g.Runtime.Store.SetFloat(Kerbline.Game.State.SaveKeys.MusicVolume, 0.6f);
        g.Boot(Kerbline.Game.Scenes.GameScenes.MainMenu);
        var watcher = new FocusPause(g.Runtime);
        for (int i = 0; i < 3; i++) { watcher.Update(true); g.Frame(); }
        Assert.Equal(0.6f, Kerbline.Engine.Audio.AudioListener.GetVolume(g.Runtime));

        watcher.Update(false);
        g.Frame();
        Assert.Equal(0f, Kerbline.Engine.Audio.AudioListener.GetVolume(g.Runtime));
        Assert.Equal(0f, g.Time.TimeScale);

        watcher.Update(true);
        g.Frame();
        Assert.Equal(0.6f, Kerbline.Engine.Audio.AudioListener.GetVolume(g.Runtime));
        Assert.Equal(1f, g.Time.TimeScale);
    }
}
