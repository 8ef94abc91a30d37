/*
 * Plays the start of the game through a TestGame: the splash panels' timetable up to the menu, and
 * the hand-over of a background load by SceneLoader. The load tests boot two bare scenes instead
 * of the game's own list, so only the loader and the engine's scene switch are at work. In both,
 * progress against 0.1 decides whether the new scene may take over.
 */
using Kerbline.Engine.Core;
using Kerbline.Game.Frontend;
using Kerbline.Game.Scenes;
using Kerbline.Game.State;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Frontend;

public class SplashAndLoadingTests
{
    private static bool[] Shown(TestGame g)
        => new[] { "Canvas/LogoPanel", "Canvas/StudioPanel", "Canvas/TipPanel" }.Select(p => g.Find(p).ActiveSelf).ToArray();

    [Fact]
    public void The_three_panels_show_alone_for_3_3_and_1_5_seconds_and_the_menu_follows_at_7_5()
    {
        using var g = new TestGame(GameScenes.BuildList()).Boot();
        g.Frame();
        Assert.Equal(new[] { true, false, false }, Shown(g));
        // The checks straddle each switch by about a tenth: 2.9 and 3.1 s, 5.9 and 6.1 s, then 7.4
        // and 7.6 s for the menu.
        g.Seconds(2.9);
        Assert.Equal(new[] { true, false, false }, Shown(g));
        g.Seconds(0.2);
        Assert.Equal(new[] { false, true, false }, Shown(g));
        g.Seconds(2.8);
        Assert.Equal(new[] { false, true, false }, Shown(g));
        g.Seconds(0.2);
        Assert.Equal(new[] { false, false, true }, Shown(g));
        g.Seconds(1.3);
        Assert.Equal(SplashScene.Name, g.Runtime.Scenes.Active.Name);
        g.Seconds(0.2);
        Assert.Equal(GameScenes.MainMenu, g.Runtime.Scenes.Active.Name);
        Assert.Empty(g.Errors);
    }

    private static SceneDefinition[] LoaderScenes => new[]
    {
        new SceneDefinition("Menu", rt => rt.CreateObject("Loader").AddComponent<SceneLoader>()),
        new SceneDefinition("gameplay", rt => rt.CreateObject("Level")),
    };

    [Fact]
    public void A_load_past_a_tenth_is_allowed_to_activate_that_frame_and_replaces_the_scene_keeping_the_selection()
    {
        // The choices are static fields that outlive a TestGame, so another test's values could
        // still be in them.
        Selection.Reset();
        using var g = new TestGame(LoaderScenes).Boot("Menu");
        g.Frame();
        mainmenue.ModeNo = 2;
        Level_Selection.ProParking = 4;
        Garage._index = 3;
        var loader = g.Component<SceneLoader>("Loader");

        loader.LoadSceneAsync("gameplay");
        // Kept in a local because the loader goes with the Menu scene, while the operation is
        // still read after the switch.
        var op = loader.Operation!;
        Assert.False(op.AllowSceneActivation);
        g.Frame();
        Assert.True(op.Progress >= 0.1f);
        Assert.True(op.AllowSceneActivation);

        g.Until(() => g.Runtime.Scenes.Active.Name == "gameplay", 1);
        Assert.True(op.IsDone);
        Assert.Null(g.Runtime.Find("Loader"));
        Assert.Equal((2, 4, 3), (mainmenue.ModeNo, Level_Selection.ProParking, Garage._index));
    }

    [Fact]
    public void A_hold_below_a_tenth_keeps_the_old_scene()
    {
        using var g = new TestGame(LoaderScenes).Boot("Menu");
        g.Runtime.Scenes.BackgroundLoadFrames = 100; // 0.009 a frame
        g.Frame();
        var loader = g.Component<SceneLoader>("Loader");
        loader.LoadSceneAsync("gameplay");
        // Five frames reach about 0.045; the twelfth gives 0.108, the first above 0.1, which fits
        // the upper bound of 0.12 below.
        g.Frames(5);
        Assert.False(loader.Operation!.AllowSceneActivation);
        Assert.Equal("Menu", g.Runtime.Scenes.Active.Name);
        g.Until(() => loader.Operation!.AllowSceneActivation, 1);
        Assert.InRange(loader.Operation!.Progress, 0.1f, 0.12f);
    }
}
