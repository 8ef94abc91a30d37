/*
 * Builds the loading screen: a backdrop and logo above a bar and a percentage text, which are both
 * handed to one LoadingBar so that a single component drives them, with an InputBlocker on the
 * same screen.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.UI;
using Kerbline.Game.Scenes.MenuKit;

namespace Kerbline.Game.Scenes.MenuScreens;

/// <summary>The loading screen that covers the menu's screen switches and the way into a level.</summary>
public static class LoadingScreen
{
    public static SceneObject Build(MenuBuild m)
    {
        var rt = m.Rt;
        var screen = m.Screen("Loading");
        MenuArt.NightBackdrop(rt, screen, "Backdrop", Palette.Accent);
        MenuArt.Logo(rt, screen, "Logo", Ui.Center, new Vector2(0, -120), 0.7f);
        var fill = Ui.Bar(rt, screen, "Bar", Ui.Bottom, new Vector2(0, -220), new Vector2(900, 22), 0, Palette.Accent);
        var percent = Ui.Label(rt, screen, "Percent", "0%", 30, Ui.Bottom, new Vector2(0, -250), new Vector2(300, 40), color: Palette.TextDim);
        Ui.Label(rt, screen, "Text", "LOADING", 30, Ui.Bottom, new Vector2(0, -170), new Vector2(400, 40), bold: true, color: Palette.TextDim);
        // The bar was built at 0 and the text at 0%, so the two agree before LoadingBar first
        // changes them.
        screen.AddComponent<LoadingBar>(b => { b.Fill = fill; b.Percent = percent; b.Duration = 2f; });
        screen.AddComponent<InputBlocker>();
        return screen;
    }
}
