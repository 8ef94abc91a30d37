/*
 * Checks that input shorter than a frame is not lost. The first tests drive an InputState by hand
 * in the host's order: queued presses, then held keys, then the end of the frame. The others run a
 * small scene and feed its input between frames, so that a text field and a button show the
 * effect.
 */
using System.Numerics;
using Kerbline.Engine.Input;
using Kerbline.Engine.Tests.UI;
using Kerbline.Engine.UI;
using Kerbline.TestKit;
using UiKit = Kerbline.Engine.Tests.UI.Ui;

namespace Kerbline.Engine.Tests.InputTests;

/// <summary>Presses that begin and end between two frames still count: keys from the window's queue, clicks latched.</summary>
public class QuickPressTests
{
    /// <summary>What the host reads before one frame: queued presses (key, still down) then the held keys.</summary>
    [Theory]
    //          queued presses         held after   pressed count  held
    [InlineData("A:up",                "",          1,             false)]  // a tap between two frames
    [InlineData("A:up A:up A:up",      "",          3,             false)]  // three taps in one frame
    [InlineData("A:down",              "A",         1,             true)]   // a press still held
    [InlineData("",                    "A",         1,             true)]   // an ordinary press seen held
    [InlineData("",                    "",          0,             false)]
    public void Queued_key_presses_count_even_when_let_go_before_the_frame(string queue, string heldAfter, int count, bool held)
    {
        var input = new InputState();
        // Each entry is key:state, so "A:up A:up A:up" queues three presses. Removing empty
        // entries makes an empty string queue none.
        foreach (var q in queue.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            input.QueuedPress(Enum.Parse<Key>(q.Split(':')[0]), q.EndsWith(":down"));
        // Held state comes after the queue. In the "A:down" case the same press arrives both ways
        // and must count once, while with an empty queue this call alone yields the press.
        input.SetKey(Key.A, heldAfter == "A");
        Assert.Equal(count, input.PressCount(Key.A));
        Assert.Equal(count > 0, input.WasPressed(Key.A));
        Assert.Equal(held, input.IsHeld(Key.A));
        input.EndFrame();
        Assert.False(input.WasPressed(Key.A));
    }

    [Fact]
    public void A_key_held_across_frames_is_pressed_once()
    {
        var input = new InputState();
        input.SetKey(Key.Up, true);
        Assert.Equal(1, input.PressCount(Key.Up));
        // Ending the frame clears the press count but not the held state, so setting the key again
        // is no new press.
        input.EndFrame();
        input.SetKey(Key.Up, true);
        Assert.Equal(0, input.PressCount(Key.Up));
        Assert.True(input.IsHeld(Key.Up));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void Backspace_taps_within_one_frame_each_delete_a_letter(int taps)
    {
        InputField field = null!;
        using var g = TestGame.WithScene(rt =>
        {
            var canvas = UiKit.Canvas(rt);
            field = UiKit.Box(rt, canvas, "Name", 100, 100, 400, 80).AddComponent<InputField>(f => f.CharacterLimit = 20);
        });
        g.Frame();
        field.Focus();
        g.Runtime.Input.Type("ABCDEFGHIJKL");
        // The typed letters need a frame of their own to reach the field before the deletions are
        // queued.
        g.Frame();
        for (int i = 0; i < taps; i++) g.Runtime.Input.QueuedPress(Key.Backspace, stillDown: false);
        g.Frame();
        // All 12 letters fit under the limit of 20, so 10 taps leave "AB" and one tap leaves
        // "ABCDEFGHIJK".
        Assert.Equal("ABCDEFGHIJKL"[..(12 - taps)], field.Text);
    }

    [Fact]
    public void A_click_over_before_the_frame_saw_the_button_held_still_clicks()
    {
        Button button = null!;
        UiProbe probe = null!;
        using var g = TestGame.WithScene(rt =>
        {
            var canvas = UiKit.Canvas(rt);
            probe = canvas.AddComponent<UiProbe>();
            button = UiKit.Box(rt, canvas, "Play", 100, 100, 200, 80).AddComponent<Button>();
            button.OnClick.AddHandler(probe, "Hit");
        });
        g.Frame();
        // The tap presses and releases at a point inside the button before the next frame runs.
        g.Runtime.Input.PointerTap(new Vector2(150, 120));
        g.Frame();
        // The whole call list is compared, so a second click from the same tap would fail too.
        Assert.Equal(new[] { "Hit" }, probe.Calls);
        Assert.False(g.Runtime.Input.PointerHeld);
    }
}
