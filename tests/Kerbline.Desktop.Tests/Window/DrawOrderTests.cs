using System.Globalization;
using Kerbline.Desktop.Ui;
using Rect = Kerbline.Engine.UI.Rect;

namespace Kerbline.Desktop.Tests.Window;

public class DrawOrderTests
{
    /// <summary>
    /// Steps as "P" (picture) or "T" (text), bounds x,y,w,h and an optional clip name after "@":
    /// e.g. "P 0 0 10 10 @a". A step joins an earlier round of its program and clip only past
    /// steps it does not touch; steps that share pixels keep their order.
    /// </summary>
    [Theory]
    // Two panels apart, each with its text: both panels first, then both texts.
    [InlineData("P 0 0 100 50|T 10 10 50 20|P 200 0 100 50|T 210 10 50 20", "0 2 1 3")]
    // Each step over the one before it: nothing moves.
    [InlineData("P 0 0 100 50|T 10 10 50 20|P 20 15 10 10|T 0 0 100 50", "0 1 2 3")]
    // A picture on the text it follows waits for it, and so does a text on that picture.
    [InlineData("P 0 0 10 10|T 100 0 10 10|P 105 0 10 10|T 110 5 10 10|T 300 0 10 10", "0 1 4 2 3")]
    // A picture under another clip is not joined, but one apart under the same clip is.
    [InlineData("P 0 0 10 10 @a|P 50 0 10 10|P 100 0 10 10 @a", "0 2 1")]
    // Bounds that only meet at an edge share no pixel.
    [InlineData("P 0 0 10 10|T 10 0 10 10|P 20 0 10 10", "0 2 1")]
    // A full-window backdrop is drawn first and lets a picture after it join its round...
    [InlineData("P 0 0 1280 720|T 10 10 50 20|P 200 0 100 50|T 210 10 50 20", "0 2 1 3")]
    // ...while a full-window text holds every picture after it in place.
    [InlineData("P 10 10 50 20|T 0 0 1280 720|P 200 0 100 50", "0 1 2")]
    public void Steps_move_ahead_only_past_steps_they_do_not_touch(string stepList, string expected)
    {
        var steps = stepList.Split('|').Select(Parse).ToList();
        var order = new List<int>();
        DrawOrder.Plan(steps, order, new List<Rect>());
        Assert.Equal(expected, string.Join(' ', order));
    }

    /// <summary>Over a crowded, random layout: every step drawn once, and any two that touch in their first order.</summary>
    [Fact]
    public void A_random_layout_keeps_every_touching_pair_in_order()
    {
        var rng = new Random(7);
        for (int trial = 0; trial < 200; trial++)
        {
            var steps = Enumerable.Range(0, rng.Next(1, 40)).Select(_ => new DrawStep(rng.Next(2) == 0,
                new Rect(rng.Next(0, 300), rng.Next(0, 200), rng.Next(1, 80), rng.Next(1, 80)),
                rng.Next(4) == 0 ? new Rect(0, 0, 150, 100) : null)).ToList();
            var order = new List<int>();
            DrawOrder.Plan(steps, order, new List<Rect>());
            Assert.Equal(Enumerable.Range(0, steps.Count), order.Order());
            var place = new int[steps.Count];
            for (int k = 0; k < order.Count; k++) place[order[k]] = k;
            for (int i = 0; i < steps.Count; i++)
                for (int j = i + 1; j < steps.Count; j++)
                    if (Touch(steps[i].Bounds, steps[j].Bounds))
                        Assert.True(place[i] < place[j], $"trial {trial}: step {j} went before step {i}, which it overlaps");
        }
    }

    private static bool Touch(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static DrawStep Parse(string s)
    {
        var parts = s.Split('@');
        var f = parts[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        float N(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
        Rect? clip = parts.Length > 1 ? new Rect(parts[1].Trim()[0], 0, 1, 1) : null;
        return new DrawStep(f[0] == "T", new Rect(N(1), N(2), N(3), N(4)), clip);
    }
}
