/*
 * Tests the two carousel components, Scroll_view and swipe, against the same five-item scene. Five
 * builds that scene and hands the scrollbar and pictures to the component under test. The tests
 * then set the bar with DragTo or press an item, run frames and read back bar value, scales and
 * colours. Five items put the resting points a quarter apart, at 0, 0.25, 0.5, 0.75 and 1, and the
 * expected numbers follow from that.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;
using Kerbline.Game.Frontend;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Frontend;

public class CarouselTests
{
    /// <summary>
    /// Passed to swipe in this order: the first colour tints unselected pictures, the second the
    /// selected one.
    /// </summary>
    private static readonly Color Dim = new(1, 1, 1, 0.4f), Bright = new(1, 0.8f, 0.2f);

    /// <summary>Five items under "Items", their pictures under "Pictures", the bar on "Bar".</summary>
    private static TestGame Five<T>(Action<T, SceneObject, SceneObject> configure) where T : Component, new()
        => TestGame.WithScene(rt =>
        {
            var canvas = rt.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var bar = rt.CreateObject("Bar", canvas);
            bar.AddComponent<UiRect>();
            bar.AddComponent<Scrollbar>();
            var items = rt.CreateObject("Items", canvas);
            var pictures = rt.CreateObject("Pictures", canvas);
            for (int i = 0; i < 5; i++)
            {
                var item = rt.CreateObject($"Item{i}", items);
                item.AddComponent<UiRect>();
                item.AddComponent<Button>();
                rt.CreateObject($"Picture{i}", pictures).AddComponent<Image>();
            }
            // The carousel is added last, so its items, the bar and the pictures exist by the time
            // configure wires them up.
            items.AddComponent<T>(c => configure(c, bar, pictures));
        });

    private static TestGame FiveScrollView() => Five<Scroll_view>((c, bar, _) => c.scrollbar = bar);

    private static TestGame FiveSwipe() => Five<swipe>((c, bar, pics) => { c.scrollbar = bar; c.imageContent = pics; c.colors = new[] { Dim, Bright }; });

    private static Scrollbar Bar(TestGame g) => g.Component<Scrollbar>("Canvas/Bar");
    private static float ScaleOf(TestGame g, string path) => g.Find(path).Transform.LocalScale.X;

    /// <summary>Holds the pointer on a frame with the bar at <paramref name="value"/>, so the target follows it, then lets go.</summary>
    private static void DragTo(TestGame g, float value)
    {
        Bar(g).Value = value;
        g.Runtime.Input.SetPointer(new Vector2(5, 5), true);
        g.Frame();
        g.Runtime.Input.SetPointer(new Vector2(5, 5), false);
    }

    [Fact]
    public void While_the_pointer_is_held_the_bar_is_not_eased_and_the_item_under_the_target_grows()
    {
        using var g = FiveScrollView();
        DragTo(g, 0.3f);
        Assert.Equal(0.3f, Bar(g).Value);
        // Scales move a tenth of the way per frame, toward 1 for the item under the target and 0.8
        // for the rest. Item1 therefore stays at 1, and Item0 goes from 1 to 0.98.
        Assert.Equal(1f + (1f - 1f) * 0.1f, ScaleOf(g, "Canvas/Items/Item1"));
        Assert.Equal(1f + (0.8f - 1f) * 0.1f, ScaleOf(g, "Canvas/Items/Item0"), 5);
    }

    [Fact]
    public void With_five_items_a_target_of_0_3_selects_item_1_and_the_bar_eases_a_tenth_a_frame_toward_0_25()
    {
        using var g = FiveScrollView();
        DragTo(g, 0.3f);
        g.Frame();
        // One released frame covers a tenth of the gap: 0.3 + (0.25 - 0.3) * 0.1 = 0.295.
        Assert.Equal(0.295f, Bar(g).Value, 5);
        // Each frame leaves nine tenths of the gap, so after 120 more it is far below the three
        // decimals compared.
        g.Frames(120);
        Assert.Equal(0.25f, Bar(g).Value, 3);
        Assert.Equal(1f, ScaleOf(g, "Canvas/Items/Item1"), 3);
        Assert.Equal(0.8f, ScaleOf(g, "Canvas/Items/Item3"), 3);
        // Easing does not preserve depth: a scaled item ends with a Z scale of 0.
        Assert.Equal(0f, g.Find("Canvas/Items/Item3").Transform.LocalScale.Z);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_target_exactly_between_two_items_selects_neither_so_nothing_eases_or_scales(bool carouselWithPictures)
    {
        using var g = carouselWithPictures ? FiveSwipe() : FiveScrollView();
        // 0.125 is the midpoint of 0 and 0.25 and is exact in binary, so rounding cannot tip the
        // choice to either side.
        DragTo(g, 0.125f);
        g.Frames(10);
        Assert.Equal(0.125f, Bar(g).Value);
        for (int i = 0; i < 5; i++) Assert.Equal(1f, ScaleOf(g, $"Canvas/Items/Item{i}"));
    }

    [Fact]
    public void Pressing_item_3_heads_for_it_tints_its_picture_and_grows_it_while_the_others_shrink()
    {
        using var g = FiveSwipe();
        g.Frame();
        // The button is fetched before the press because the press renames its object, after which
        // the path to Item3 no longer finds it.
        var item = g.Component<Button>("Canvas/Items/Item3");
        item.OnClick.AddHandler(g.Component<swipe>("Canvas/Items"), "WhichBtnClicked", item);
        Assert.True(item.Press());
        // The selection is known as soon as the press returns, before a frame has run.
        Assert.Equal(3, g.Component<swipe>("Canvas/Items").SelectedItem);
        g.Frame();
        // The name given for the lookup lasts only until the next frame, which replaces it with a
        // dot.
        Assert.Equal(".", item.Object.Name);
        g.Frames(180);
        // Item 3 rests at 3 * 0.25 = 0.75.
        Assert.Equal(0.75f, Bar(g).Value, 3);
        Assert.Equal(Bright, g.Component<Image>("Canvas/Pictures/Picture3").Color);
        Assert.Equal(Dim, g.Component<Image>("Canvas/Pictures/Picture0").Color);
        Assert.Equal(1.2f, ScaleOf(g, "Canvas/Pictures/Picture3"), 3);
        Assert.Equal(0.8f, ScaleOf(g, "Canvas/Pictures/Picture1"), 3);
        Assert.Equal(0.8f, ScaleOf(g, "Canvas/Items/Item0"), 3);
    }

    [Fact]
    public void A_press_renames_only_the_pressed_item_for_the_lookup()
    {
        using var g = FiveSwipe();
        g.Frame();
        var sw = g.Component<swipe>("Canvas/Items");
        var first = g.Component<Button>("Canvas/Items/Item1");
        sw.WhichBtnClicked(first);
        g.Frame();
        var second = g.Component<Button>("Canvas/Items/Item4");
        sw.WhichBtnClicked(second);
        Assert.Equal(4, sw.SelectedItem);
        // The first item lost the name "clicked" during the frame between the presses. Were it
        // still there, a lookup by name could find the wrong item.
        Assert.Single(g.Find("Canvas/Items").Children, c => c.Name == "clicked");
    }
}
