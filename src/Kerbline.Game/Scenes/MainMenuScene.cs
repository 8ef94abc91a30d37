using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.UI;
using Kerbline.Game.Ads;
using Kerbline.Game.Frontend;
using Kerbline.Game.Scenes.MenuKit;
using Kerbline.Game.Scenes.MenuScreens;
using Kerbline.Game.Scenes.MenuShowroom;

namespace Kerbline.Game.Scenes;

/// <summary>The menu scene: main menu, garage, mode selection, level panels, profile and settings, over the lit showroom.</summary>
public static class MainMenuScene
{
    public static void Build(Runtime runtime)
    {
        // Runs booted straight into the menu (tests, --scene) have not passed the splash: give them the ad manager it holds.
        if (AdsManager.instance is null || AdsManager.instance.IsDestroyed || AdsManager.instance.Runtime != runtime)
            AdsConfiguration.Create(runtime);

        var showroom = Showroom.Build(runtime);
        var (camPos, camRot) = Showroom.MenuView(Garage._index);
        showroom.Camera.Position = camPos;
        showroom.Camera.Rotation = camRot;

        var menu = runtime.CreateObject("MenuManager").AddComponent<mainmenue>();
        menu.Object.AddComponent<MenuAppPause>();
        var garage = runtime.CreateObject("Garage").AddComponent<Garage>();
        var profile = runtime.CreateObject("Player").AddComponent<ProfilePanel>();

        var m = new MenuBuild(runtime, Ui.Canvas(runtime), menu, garage, profile);
        var home = HomeScreen.Build(m);
        var profileScreen = ProfileScreen.Build(m, home);
        var firstRun = HomeScreen.BuildFirstRun(m, profileScreen);
        var garageScreen = GarageScreen.Build(m, showroom);
        var modes = ModeScreen.Build(m);
        var levels = LevelPanels.Build(m);
        var settings = SettingsScreen.Build(m);
        var popups = GarageScreen.BuildPopups(m);
        var loading = LoadingScreen.Build(m);
        LinkToast.Build(runtime, m.Canvas);

        menu.loading = loading;
        menu.mainmenu = home;
        menu.modeselection = modes;
        menu.profilePanel = profileScreen;
        menu.levelselection = new[] { levels[0], levels[1], levels[2], levels[3], garageScreen, firstRun, settings };
        menu.gm = garage;

        garage.Panel = popups;
        garage.panels = new[] { home, garageScreen, modes, loading };
        foreach (var l in levels) l.GetComponent<Level_Selection>()!.loding = loading;

        // Screens that only open on request start hidden; the main menu or the first-run screen is chosen by the menu's start-up.
        foreach (var s in new[] { garageScreen, modes, profileScreen, loading }.Concat(levels).Concat(popups)) s.SetActive(false);
        showroom.Camera.Object.AddComponent<ShowroomFraming>(f =>
        {
            f.Canvas = m.Canvas.GetComponent<Canvas>()!; f.Camera = showroom.Camera; f.Views = showroom.Viewpoints;
            f.Home = home; f.Garage = garageScreen; f.FirstRun = firstRun;
        });
    }
}

/// <summary>What every screen builder needs: the runtime, the canvas and the scene's three directors.</summary>
public sealed record MenuBuild(Runtime Rt, SceneObject Canvas, mainmenue Menu, Garage Garage, ProfilePanel Profile)
{
    /// <summary>A full-screen screen under the canvas.</summary>
    public SceneObject Screen(string name) => Ui.Fill(Rt, Canvas, name);

    /// <summary>A dimming layer that also stops clicks from reaching the screens below.</summary>
    public void Dim(SceneObject screen, float alpha = 0.55f) => Ui.Backdrop(Rt, screen, "Dim", Sprites.Rectangle, Palette.Night.WithAlpha(alpha));

    /// <summary>A screen heading with a back button at the top left.</summary>
    public Button Header(SceneObject screen, string title, Component target, string backHandler, object? argument = null)
    {
        Ui.Label(Rt, screen, "Title", title, 64, Ui.Top, new Vector2(0, 40), new Vector2(1000, 80), bold: true, shadow: true);
        var back = Ui.IconButton(Rt, screen, "Back", IconKind.ArrowLeft, Ui.TopLeft, new Vector2(40, 78), 96, Palette.CardLight);
        back.OnClick.AddHandler(target, backHandler, argument);
        screen.AddComponent<BackAction>().OnBack.AddHandler(target, backHandler, argument);
        return back;
    }
}
