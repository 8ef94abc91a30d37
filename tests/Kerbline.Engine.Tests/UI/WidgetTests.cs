/*
 * Plays small UI scenes in a TestGame and checks what the widgets hold or report afterwards.
 * Pointer, key and text input is set on Runtime.Input and takes effect when a frame runs, so the
 * interaction tests alternate input with frames, mostly through the Ui helpers. SliderScene and
 * FieldScene return a game that is still running, and the calling test disposes it with a using
 * declaration. Handlers bound by method name write to a UiProbe, whose list shows both the order
 * and the number of calls. The canvas and rect tests instead call the layout calculations
 * directly, with no frame run.
 */
using System.Numerics;
using Kerbline.Engine.Input;
using Kerbline.Engine.UI;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a plain min/max
    /// clamp can let it through; here it must end as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped_to_0_1(float set, float expected)
    {
        using var g = TestGame.WithScene(rt => { });
        var image = g.Runtime.CreateObject("Bar").AddComponent<Image>();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    private static (TestGame, Slider, UiProbe) SliderScene()
    {
        // The scene callback assigns these locals, so they are null only until WithScene has run
        // it.
        Slider slider = null!;
        UiProbe probe = null!;
        var g = TestGame.WithScene(rt =>
        {
            var canvas = Ui.Canvas(rt);
            probe = canvas.AddComponent<UiProbe>();
            slider = Ui.Box(rt, canvas, "Volume", 100, 100, 1000, 40).AddComponent<Slider>();
            // The handler is bound by the name "Volume" and receives the slider's new value, so
            // renaming UiProbe.Volume breaks this string without a compile error.
            slider.OnValueChanged.AddValueHandler(probe, "Volume");
        });
        g.Frame();
        return (g, slider, probe);
    }

    [Fact]
    public void A_slider_notifies_each_change_of_value_with_the_new_value()
    {
        var (g, slider, probe) = SliderScene();
        using var _ = g;
        slider.Value = 0.25f;
        slider.Value = 0.25f;       // no change, no call
        // This changes the value without a call, so the next assignment goes from 0.9 to the
        // clamped 1 and still counts as a change.
        slider.SetValueWithoutNotify(0.9f);
        slider.Value = 3f;          // clamped to 1
        Assert.Equal(new[] { "Volume(0.25)", "Volume(1)" }, probe.Calls);
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_and_arrows_step_it()
    {
        var (g, slider, probe) = SliderScene();
        using var _ = g;
        // The track starts at x = 100 and is 1000 wide, so releasing at 850 gives (850 - 100) /
        // 1000 = 0.75. The Left key then takes off one step of 0.1.
        Ui.Drag(g, new Vector2(200, 120), new Vector2(850, 120));
        Assert.Equal(0.75f, slider.Value, 3);
        Ui.Tap(g, Key.Left);
        Assert.Equal(0.65f, slider.Value, 3);
        Assert.Equal("Volume(0.65)", probe.Calls[^1]);
    }

    private static (TestGame, InputField) FieldScene(int limit)
    {
        InputField field = null!;
        var g = TestGame.WithScene(rt =>
        {
            var canvas = Ui.Canvas(rt);
            var o = Ui.Box(rt, canvas, "Name", 100, 100, 600, 80);
            field = o.AddComponent<InputField>(f => f.CharacterLimit = limit);
            var label = rt.CreateObject("Text", o).AddComponent<Text>();
            field.TextComponent = label;
        });
        g.Frame();
        return (g, field);
    }

    [Fact]
    public void An_input_field_takes_typing_after_a_click_and_keeps_to_its_limit()
    {
        var (g, field) = FieldScene(limit: 5);
        using var _ = g;
        // Typed before the field has focus, this text must be dropped, not kept back and inserted
        // after the click.
        g.Runtime.Input.Type("ignored");
        g.Frame();
        Assert.Equal("", field.Text);
        Ui.Click(g, new Vector2(200, 120));
        Assert.True(field.IsFocused);
        g.Runtime.Input.Type("Alexander");
        g.Frame();
        Assert.Equal("Alexa", field.Text);
        // Backspace leaves "Alex", four characters of five, so only the "!" of "!?" still fits.
        // Assigning Text from code is cut to the same limit.
        Ui.Tap(g, Key.Backspace);
        g.Runtime.Input.Type("!?");
        g.Frame();
        Assert.Equal("Alex!", field.Text);
        Assert.Equal("Alex!", field.TextComponent!.Value);
        field.Text = "Christopher";
        Assert.Equal("Chris", field.Text);
    }

    [Fact]
    public void Enter_ends_the_edit_and_reports_the_text()
    {
        // A limit of 0 means no limit: "Sam" comes through whole.
        var (g, field) = FieldScene(limit: 0);
        using var _ = g;
        var ended = new List<object?>();
        field.OnEndEdit.AddListener(v => ended.Add(v));
        Ui.Click(g, new Vector2(200, 120));
        g.Runtime.Input.Type("Sam");
        g.Frame();
        Ui.Tap(g, Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(new object?[] { "Sam" }, ended);
    }

    [Fact]
    public void Dragging_a_scroll_view_moves_its_bar_and_is_no_click_on_the_item_below()
    {
        Scrollbar bar = null!;
        UiProbe probe = null!;
        using var g = TestGame.WithScene(rt =>
        {
            var canvas = Ui.Canvas(rt);
            probe = canvas.AddComponent<UiProbe>();
            var view = Ui.Box(rt, canvas, "View", 0, 0, 1000, 300);
            var content = rt.CreateObject("Content", view).AddComponent<UiRect>(r => r.Size = new Vector2(3000, 300));
            // The button covers the whole content, so the drag below starts and ends on it; only
            // the movement tells it apart from a click.
            var item = Ui.Box(rt, content.Object, "Item", 0, 0, 3000, 300).AddComponent<Button>();
            item.OnClick.AddHandler(probe, "Hit");
            bar = Ui.Box(rt, canvas, "Bar", 0, 320, 1000, 30).AddComponent<Scrollbar>();
            view.AddComponent<ScrollView>(s => { s.Content = content; s.Vertical = false; s.HorizontalScrollbar = bar; });
        });
        g.Frame();
        // The content is 3000 wide in a view of 1000, which leaves 2000 to scroll. Dragging 500 to
        // the left moves the content to -500 and the bar to 500 / 2000 = 0.25; a bar value of 1 is
        // the full -2000.
        Ui.Drag(g, new Vector2(900, 150), new Vector2(400, 150));
        Assert.Equal(0.25f, bar.Value, 3);
        Assert.Empty(probe.Calls);
        Assert.Equal(-500f, g.Find("Canvas/View/Content").GetComponent<UiRect>()!.Position.X, 1);

        bar.Value = 1f; // code moves the bar: the content follows
        g.Frame();
        Assert.Equal(-2000f, g.Find("Canvas/View/Content").GetComponent<UiRect>()!.Position.X, 1);
    }

    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0f, 0.6667f)]
    [InlineData(1280, 720, 1f, 0.6667f)]
    [InlineData(1920, 540, 0f, 1f)]
    [InlineData(1920, 540, 1f, 0.5f)]
    public void A_canvas_scales_with_the_screen_width_or_height(float w, float h, float match, float expected)
    {
        using var g = TestGame.WithScene(rt => { });
        // A match of 0 takes the width ratio and 1 the height ratio. At 1920 x 540 these are 1920
        // / 1920 = 1 and 540 / 1080 = 0.5.
        var canvas = g.Runtime.CreateObject("C").AddComponent<Canvas>(c => c.MatchWidthOrHeight = match);
        Assert.Equal(expected, canvas.ScaleFor(new Vector2(w, h)), 3);
    }

    [Fact]
    public void A_stretched_rect_follows_its_parent_and_scales_about_its_pivot()
    {
        using var g = TestGame.WithScene(rt => { });
        var o = g.Runtime.CreateObject("Panel");
        var r = o.AddComponent<UiRect>(x => x.Stretch(10));
        Assert.Equal(new Rect(110, 60, 180, 80), r.Resolve(new Rect(100, 50, 200, 100)));
        // The inset rect is 180 x 80 with its centre at (200, 100). Halved about that centre it is
        // 90 x 40 and starts at (200 - 45, 100 - 20) = (155, 80).
        o.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new Rect(155, 80, 90, 40), r.Resolve(new Rect(100, 50, 200, 100)));
    }
}
