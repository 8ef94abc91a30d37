/*
 * Opens a full-screen ad over the home menu and checks that a click and a key press leave the Play
 * button alone, then that the same click works once the ad has closed.
 */
using Kerbline.Engine.Input;
using Kerbline.Engine.UI;
using Kerbline.Game.Ads;
using Kerbline.Game.Tests.Frontend;

namespace Kerbline.Game.Tests.Ads;

public class AdInputTests
{
    [Fact]
    public void While_a_full_screen_ad_shows_clicks_and_keys_do_not_reach_the_screen_under_it()
    {
        using var g = Menu.Boot(Menu.Returning, services: new[] { "adManager.ShowTestAds=true", "ads.showSeconds=3", "ads.minDelay=0.2", "ads.maxDelay=0.2", "ads.interstitialGap=0" });
        var ads = AdsManager.instance;
        ads.InitializeAdmob();
        g.Seconds(4);
        var ui = UiSystem.Find(g.Runtime)!;
        var play = g.Component<Button>("Canvas/Home/Menu/Play");
        // The rectangle is in canvas units, and the pointer needs screen pixels.
        var centre = ui.RectOf(play.Object)!.Value.Center * play.Object.GetComponentInParent<Canvas>()!.ScaleFor(ui.ScreenSize);
        // Selected so that Space has a button to press.
        ui.SelectedWidget = play;

        ads.showAdmobInterstitial();
        Assert.True(g.Runtime.Suspended);
        Click(g, centre);
        g.Runtime.Input.Tap(Key.Space);
        g.Frame();
        Assert.Equal(0, play.ClickCount);

        g.Until(() => !g.Runtime.Suspended, 10);
        Click(g, centre);
        // Exactly 1 also shows that the earlier click was dropped, not kept for later.
        Assert.Equal(1, play.ClickCount);
    }

    private static void Click(Kerbline.TestKit.TestGame g, System.Numerics.Vector2 at)
    {
        // Press and release each get a frame, so the UI can see both.
        g.Runtime.Input.SetPointer(at, true);
        g.Frame();
        g.Runtime.Input.SetPointer(at, false);
        g.Frame();
    }
}
