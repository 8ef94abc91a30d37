using System.Numerics;
using Kerbline.Desktop.Window;
using Kerbline.Engine.Core;
using Kerbline.Engine.Storage;
using Kerbline.Engine.UI;
using Kerbline.Game.Scenes;
using Kerbline.Game.State;
using Kerbline.TestKit;
using EngineColor = Kerbline.Engine.Rendering.Color;

namespace Kerbline.Desktop.Tests.Window;

public class ScreenCoverTests
{
    private static bool Hidden(TestGame g, int width = 1280, int height = 720)
    {
        var ui = UiSystem.Find(g.Runtime)!;
        ui.ScreenSize = new Vector2(width, height);
        return ScreenCover.HidesWorld(ui.BuildDrawList(), width, height);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_menus_loading_screen_hides_the_showroom_and_the_menu_itself_does_not(int width, int height)
    {
        Selection.Reset();
        using var g = new TestGame(GameScenes.BuildList());
        g.Runtime.Store.SetInt(SaveKeys.Once, 1);
        g.Boot(GameScenes.MainMenu);
        g.Frame();
        Assert.False(Hidden(g, width, height));
        Assert.True(g.Component<Button>("Canvas/Home/Menu/Play").TryPress(out _));
        g.Frame();
        Assert.True(g.Find("Canvas/Loading").ActiveInHierarchy);
        Assert.True(Hidden(g, width, height));
        g.Seconds(2.2);
        Assert.False(g.Find("Canvas/Loading").ActiveInHierarchy);
        Assert.False(Hidden(g, width, height));
    }

    public static TheoryData<string, float, float, SpriteShape?, bool, bool> Pictures => new()
    {
        { "opaque plain picture over the window", 1f, 0, null, false, true },
        { "opaque rectangle sprite over the window", 1f, 0, SpriteShape.Rectangle, false, true },
        { "a fading shade", 0.6f, 0, null, false, false },
        { "a picture that leaves an edge", 1f, 4, null, false, false },
        { "a rounded panel over the window", 1f, 0, SpriteShape.RoundedPanel, false, false },
        { "a button's picture over the window", 1f, 0, null, true, false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Only_an_opaque_plain_picture_over_the_whole_window_hides_the_world(string what, float alpha, float margin, SpriteShape? shape, bool button, bool hides)
    {
        using var g = TestGame.WithScene(rt =>
        {
            var canvas = rt.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var picture = rt.CreateObject("Picture", canvas);
            picture.AddComponent<UiRect>(r => r.Stretch(margin));
            picture.AddComponent<Image>(i =>
            {
                i.Color = new EngineColor(0.1f, 0.1f, 0.2f, alpha);
                if (shape is { } s) i.Sprite = new Sprite("cover", s);
            });
            if (button) picture.AddComponent<Button>();
        });
        g.Frame();
        Assert.True(hides == Hidden(g), what);
    }
}
