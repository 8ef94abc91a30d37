/*
 * Checks when a screen's UI draw list lets the 3D world go undrawn, and when a see-through
 * backdrop can be laid on by the world's own programs instead of the UI. One test drives the real
 * main menu through its loading screen; the other two build a small canvas from table rows and ask
 * ScreenCover about it. In every case a frame runs first, then the screen size is set and the draw
 * list built, so the list and the size passed to ScreenCover agree.
 */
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
    /// <summary>
    /// Call only after a frame has run in a scene with UI. The size goes to the UI system before
    /// the list is built, because the same width and height are then used to judge whether an item
    /// covers the window.
    /// </summary>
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
        // Stored before the boot, so the menu's components already find it when they start.
        g.Runtime.Store.SetInt(SaveKeys.Once, 1);
        g.Boot(GameScenes.MainMenu);
        g.Frame();
        Assert.False(Hidden(g, width, height));
        Assert.True(g.Component<Button>("Canvas/Home/Menu/Play").TryPress(out _));
        g.Frame();
        Assert.True(g.Find("Canvas/Loading").ActiveInHierarchy);
        Assert.True(Hidden(g, width, height));
        // Long enough for the loading screen to go away by itself; the line after proves it did,
        // so the last check looks at a menu without it.
        g.Seconds(2.2);
        Assert.False(g.Find("Canvas/Loading").ActiveInHierarchy);
        Assert.False(Hidden(g, width, height));
    }

    /// <summary>
    /// Columns are name, alpha, margin, sprite shape (null leaves the sprite unset), whether a
    /// Button is added, and the expected answer. Each row that expects false differs from the first
    /// in one value only, so a failure points at one rule.
    /// </summary>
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
        // Compared by hand so that a failure prints the row's name.
        Assert.True(hides == Hidden(g), what);
    }

    /// <summary>
    /// Columns are name, alpha, margin, whether a panel is drawn first, and the expected answer.
    /// Alpha has to lie strictly between the ends: 0.7 gives a veil, while 1 and 0 give none.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool> Veils => new()
    {
        { "a menu's dimmed backdrop", 0.7f, 0, false, true },
        { "an opaque cover hides the world instead", 1f, 0, false, false },
        { "a dim that leaves an edge", 0.7f, 4, false, false },
        { "a dim over a panel drawn before it", 0.7f, 0, true, false },
        { "a wholly transparent picture", 0f, 0, false, false },
    };

    /// <summary>
    /// Only a see-through plain picture over the whole window that the UI draws first can be laid
    /// on by the world's programs: one that leaves an edge, or has UI under it, must be drawn.
    /// </summary>
    [Theory]
    [MemberData(nameof(Veils))]
    public void The_world_takes_over_only_a_dim_over_the_whole_window_with_nothing_of_the_ui_under_it(string what, float alpha, float margin, bool panelFirst, bool veils)
    {
        using var g = TestGame.WithScene(rt =>
        {
            var canvas = rt.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            // Created before the dim, so it comes earlier in the draw list and lies under it; a
            // dim taken over by the world would then no longer darken this panel.
            if (panelFirst)
            {
                var panel = rt.CreateObject("Panel", canvas);
                panel.AddComponent<UiRect>(r => r.Stretch(200));
                panel.AddComponent<Image>(i => i.Color = new EngineColor(1f, 1f, 1f, 1f));
            }
            var picture = rt.CreateObject("Dim", canvas);
            picture.AddComponent<UiRect>(r => r.Stretch(margin));
            picture.AddComponent<Image>(i => i.Color = new EngineColor(0.05f, 0.07f, 0.1f, alpha));
        });
        g.Frame();
        var ui = UiSystem.Find(g.Runtime)!;
        ui.ScreenSize = new Vector2(1280, 720);
        var veil = ScreenCover.VeilOf(ui.BuildDrawList(), 1280, 720);
        Assert.True(veils == veil.HasValue, what);
        // The colour must come back with its alpha unchanged, since that is all the world has to
        // dim by. Rows without a veil have no value to read.
        if (veils) Assert.Equal(new EngineColor(0.05f, 0.07f, 0.1f, alpha), veil!.Value);
    }
}
