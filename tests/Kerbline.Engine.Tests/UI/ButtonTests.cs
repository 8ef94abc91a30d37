/*
 * Checks buttons, arrow-key selection and back actions by feeding pointer and key input to a small
 * test scene. Scene builds a canvas with one button and a UiProbe, whose list of calls records
 * which bound handlers ran, in what order and with which arguments. Input takes effect when frames
 * run, so a test sets or taps input, lets frames pass and then reads the probe or the button's
 * look.
 */
using System.Numerics;
using Kerbline.Engine.Input;
using Kerbline.Engine.UI;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The button covers x from 100 to 300 and y from 100 to 180, which the click positions in the
    /// tests rely on. Passing bind replaces the default "Hit" handler and does not add to it. One
    /// frame runs before returning, and the caller has to dispose the game.
    /// </summary>
    private static (TestGame Game, Button Button, UiProbe Probe) Scene(Action<Button, UiProbe>? bind = null)
    {
        Button button = null!;
        UiProbe probe = null!;
        var g = TestGame.WithScene(rt =>
        {
            var canvas = Ui.Canvas(rt);
            probe = canvas.AddComponent<UiProbe>();
            button = Ui.Box(rt, canvas, "Play", 100, 100, 200, 80).AddComponent<Button>();
            if (bind is null) button.OnClick.AddHandler(probe, "Hit");
            else bind(button, probe);
        });
        g.Frame();
        return (g, button, probe);
    }

    [Fact]
    public void A_click_on_the_button_calls_its_handler_once()
    {
        var (g, button, probe) = Scene();
        using var _ = g;
        Ui.Click(g, new Vector2(150, 120));
        g.Frames(3);
        Assert.Equal(new[] { "Hit" }, probe.Calls);
        Assert.Equal(1, button.ClickCount);
    }

    [Theory]
    [InlineData(10, 10)]    // beside the button
    [InlineData(301, 120)]  // just past its right edge
    public void A_click_beside_the_button_does_nothing(float x, float y)
    {
        var (g, _, probe) = Scene();
        using var __ = g;
        Ui.Click(g, new Vector2(x, y));
        Assert.Empty(probe.Calls);
    }

    /// <summary>
    /// Press and release go into separate frames, so the button really sees the press first. The
    /// release at 600,600 is outside it, which is how a player backs out of a click.
    /// </summary>
    [Fact]
    public void Pressing_on_the_button_and_releasing_elsewhere_is_no_click()
    {
        var (g, _, probe) = Scene();
        using var __ = g;
        g.Runtime.Input.SetPointer(new Vector2(150, 120), true);
        g.Frame();
        g.Runtime.Input.SetPointer(new Vector2(600, 600), false);
        g.Frame();
        Assert.Empty(probe.Calls);
    }

    /// <summary>
    /// The pointer and the script take different routes to the same handler, and both must be
    /// stopped. The script route also reports a reason, whose exact wording is checked here.
    /// </summary>
    [Fact]
    public void A_non_interactable_button_ignores_clicks_and_refuses_a_script_press()
    {
        var (g, button, probe) = Scene();
        using var _ = g;
        button.Interactable = false;
        Ui.Click(g, new Vector2(150, 120));
        Assert.False(button.TryPress(out var why));
        Assert.Equal("it is not interactable", why);
        Assert.Empty(probe.Calls);
        Assert.Equal(SelectionLook.Disabled, button.Look);
    }

    [Fact]
    public void A_script_press_on_an_inactive_button_is_refused()
    {
        var (g, button, probe) = Scene();
        using var _ = g;
        button.Object.SetActive(false);
        Assert.False(button.TryPress(out var why));
        Assert.Equal("it is inactive", why);
        Assert.Empty(probe.Calls);
    }

    /// <summary>
    /// The bound calls run in the order they were added. Switching the panel off leaves no entry in
    /// the probe, so it is checked on the panel itself, and "Hit" after it shows that the chain
    /// goes on.
    /// </summary>
    [Fact]
    public void Bound_calls_run_in_order_with_their_arguments_and_switch_objects()
    {
        SceneObjectHolder panel = new();
        var (g, button, probe) = Scene((b, p) =>
        {
            panel.Value = p.Runtime.CreateObject("Panel");
            b.OnClick.AddHandler(p, "Pick", 3).AddHandler(p, "Named", "garage").AddSetActive(panel.Value, false).AddHandler(p, "Hit");
        });
        using var _ = g;
        Assert.True(button.Press());
        Assert.Equal(new[] { "Pick(3)", "Named(garage)", "Hit" }, probe.Calls);
        Assert.False(panel.Value!.ActiveSelf);
    }

    /// <summary>
    /// The cover has the same rectangle and is added to the canvas later, so it lies on top. It has
    /// no button of its own and still keeps the click from the one below.
    /// </summary>
    [Fact]
    public void A_button_covered_by_another_picture_does_not_get_the_click()
    {
        Button below = null!;
        UiProbe probe = null!;
        using var g = TestGame.WithScene(rt =>
        {
            var canvas = Ui.Canvas(rt);
            probe = canvas.AddComponent<UiProbe>();
            below = Ui.Box(rt, canvas, "Below", 0, 0, 400, 400).AddComponent<Button>();
            below.OnClick.AddHandler(probe, "Hit");
            Ui.Box(rt, canvas, "Cover", 0, 0, 400, 400);
        });
        Ui.Click(g, new Vector2(50, 50));
        Assert.Empty(probe.Calls);
    }

    [Fact]
    public void Arrows_move_the_selection_and_Enter_clicks_the_selected_button()
    {
        UiProbe probe = null!;
        using var g = TestGame.WithScene(rt =>
        {
            var canvas = Ui.Canvas(rt);
            probe = canvas.AddComponent<UiProbe>();
            for (int i = 0; i < 3; i++)
                Ui.Box(rt, canvas, $"B{i}", 100 + 300 * i, 500, 200, 80).AddComponent<Button>().OnClick.AddHandler(probe, "Pick", i);
        });
        g.Frame();
        // The selection goes to B0, B1 and B2 with the three Right taps and back to B1 with Left,
        // so Enter reports Pick(1).
        Ui.Tap(g, Key.Right); // first press selects the first button
        Ui.Tap(g, Key.Right);
        Ui.Tap(g, Key.Right);
        Ui.Tap(g, Key.Left);
        Ui.Tap(g, Key.Enter);
        Assert.Equal(new[] { "Pick(1)" }, probe.Calls);
    }

    [Fact]
    public void Escape_runs_the_back_action_switched_on_last()
    {
        UiProbe probe = null!;
        Kerbline.Engine.Core.SceneObject dialog = null!;
        using var g = TestGame.WithScene(rt =>
        {
            var canvas = Ui.Canvas(rt);
            probe = canvas.AddComponent<UiProbe>();
            canvas.AddComponent<BackAction>().OnBack.AddHandler(probe, "Named", "menu");
            dialog = rt.CreateObject("Dialog", canvas);
            dialog.AddComponent<BackAction>().OnBack.AddHandler(probe, "Named", "dialog");
            // With the dialog off, the first Escape reaches the menu's action. Once the dialog is
            // switched on, its action takes the second Escape alone, and the menu's does not run
            // again.
            dialog.SetActive(false);
        });
        g.Frame();
        Ui.Tap(g, Key.Escape);
        dialog.SetActive(true);
        Ui.Tap(g, Key.Escape);
        Assert.Equal(new[] { "Named(menu)", "Named(dialog)" }, probe.Calls);
    }

    /// <summary>
    /// Carries the panel created inside the bind callback out to the test's assertions.
    /// </summary>
    private sealed class SceneObjectHolder { public Kerbline.Engine.Core.SceneObject? Value; }

    /// <summary>
    /// The keyboard's selection shows on the widget the arrows moved it to even where the mouse
    /// pointer happens to rest on it: hovering used to win, and the ring vanished from a player
    /// working the menu by keys. Another widget under the pointer is highlighted as before.
    /// </summary>
    [Fact]
    public void The_keyboards_selection_shows_on_a_widget_the_resting_pointer_is_over()
    {
        Button left = null!, right = null!;
        using var g = TestGame.WithScene(rt =>
        {
            var canvas = Ui.Canvas(rt);
            left = Ui.Box(rt, canvas, "Left", 100, 100, 200, 80).AddComponent<Button>();
            right = Ui.Box(rt, canvas, "Right", 400, 100, 200, 80).AddComponent<Button>();
        });
        // The pointer rests inside Right, which spans x from 400 to 600, without pressing. The
        // arrow key then selects that same widget, so hover and selection compete for its look.
        g.Runtime.Input.SetPointer(new Vector2(500, 140), false);
        g.Frame();
        var ui = UiSystem.Find(g.Runtime)!;
        ui.SelectedWidget = left;
        Ui.Tap(g, Key.Right);
        Assert.Same(right, ui.SelectedWidget);
        Assert.Equal(SelectionLook.Selected, right.Look);

        // Moving the pointer onto Left highlights it, while Right keeps both the selection and its
        // look: hovering does not take the selection away.
        g.Runtime.Input.SetPointer(new Vector2(150, 140), false);
        g.Frame();
        Assert.Equal(SelectionLook.Highlighted, left.Look);
        Assert.Equal(SelectionLook.Selected, right.Look);
    }
}
