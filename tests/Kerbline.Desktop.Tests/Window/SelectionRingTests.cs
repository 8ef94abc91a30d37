/*
 * Walks the real menus by keyboard from the main menu through the garage to the mode screen,
 * selects the big card there and measures the ring the renderer would put round it. The ring's
 * bounds are compared with the screen rectangles of the mode pictures and the confirm button, at
 * three window sizes. The steps depend on each other: a key is pressed only once the screen it is
 * meant for is active and the loading screen is gone.
 */
using System.Numerics;
using Kerbline.Desktop.Ui;
using Kerbline.Engine.Input;
using Kerbline.Engine.UI;
using Kerbline.Game.Scenes;
using Kerbline.Game.State;
using Kerbline.TestKit;
using Rect = Kerbline.Engine.UI.Rect;

namespace Kerbline.Desktop.Tests.Window;

public class SelectionRingTests
{
    /// <summary>
    /// The frame is what lets the UI read the key, so two taps in a row land in separate frames.
    /// </summary>
    private static void Tap(TestGame g, Key key)
    {
        g.Runtime.Input.Tap(key);
        g.Frame();
    }

    /// <summary>
    /// Strict comparisons: rectangles that only share an edge do not overlap. With a from 0 to 10
    /// and b starting at 10, 10 &lt; 10 fails.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// The keyboard's ring round the mode screen's big card (Up from SELECT MODE) stays clear of
    /// the row of mode pictures under the card and of the confirm button: a ring in proportion to
    /// the card reached half over the pictures.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_ring_round_a_selected_mode_card_keeps_off_the_pictures_under_it(int width, int height)
    {
        Selection.Reset();
        using var g = new TestGame(GameScenes.BuildList());
        g.Runtime.Store.SetInt(SaveKeys.Once, 1);
        g.Boot(GameScenes.MainMenu);
        var ui = UiSystem.Find(g.Runtime)!;
        ui.ScreenSize = new Vector2(width, height);
        g.Frame();
        Tap(g, Key.Enter);
        g.Until(() => g.Find("Canvas/Garage").ActiveInHierarchy && !g.Find("Canvas/Loading").ActiveInHierarchy, 5);
        g.Frame();
        Tap(g, Key.Enter);
        g.Until(() => g.Find("Canvas/ModeSelection").ActiveInHierarchy && !g.Find("Canvas/Loading").ActiveInHierarchy, 5);
        g.Seconds(1);
        Tap(g, Key.Up);

        var card = ui.SelectedWidget!.Object;
        Assert.StartsWith("Canvas/ModeSelection/View/Cards/", card.Path);
        var items = ui.BuildDrawList().ToList();
        // RectOf is scaled by the card's own draw scale to bring it into the same pixels as the
        // neighbours' ScreenRect.
        float scale = items.First(i => i.Graphic.Object == card).Scale;
        var ring = UiRenderer.RingBounds(ui.RectOf(card)!.Value.Scaled(scale), scale);
        var neighbours = items.Where(i => i.Graphic.Object.Path.StartsWith("Canvas/ModeSelection/Pictures/", StringComparison.Ordinal)
            || i.Graphic.Object.Path.StartsWith("Canvas/ModeSelection/Confirm", StringComparison.Ordinal)).ToList();
        // Without this, a renamed path would leave the loop empty and the test would pass
        // unchecked.
        Assert.NotEmpty(neighbours);
        foreach (var n in neighbours)
            Assert.False(Overlaps(ring, n.ScreenRect), $"at {width}x{height} the ring {ring} round '{card.Path}' reaches over '{n.Graphic.Object.Path}' at {n.ScreenRect}");
    }
}
