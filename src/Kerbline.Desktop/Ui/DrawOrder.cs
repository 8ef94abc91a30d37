using Rect = Kerbline.Engine.UI.Rect;

namespace Kerbline.Desktop.Ui;

/// <summary>One thing the UI pass draws: by which program (pictures or text), where it can touch, under which clip.</summary>
public readonly record struct DrawStep(bool Text, Rect Bounds, Rect? Clip);

/// <summary>
/// Puts the UI's steps in an order that needs fewer changes of program and clip, the picture
/// unchanged. Every change empties the window library's batch into a draw of its own, and a HUD
/// that goes panel, text, panel, text makes a dozen of them. A step may be drawn before earlier
/// ones it does not touch: two steps whose bounds are apart give the same pixels in either order,
/// and steps that share pixels keep their order. Each round takes the first step left and every
/// later one of the same program and clip that no step left behind it touches.
/// </summary>
public static class DrawOrder
{
    /// <summary>Fills <paramref name="order"/> with the indices of <paramref name="steps"/> in drawing order.</summary>
    public static void Plan(IReadOnlyList<DrawStep> steps, List<int> order, List<Rect> waiting)
    {
        order.Clear();
        int n = steps.Count;
        if (n == 0) return;
        var done = n <= 256 ? stackalloc bool[n] : new bool[n];
        done.Clear();
        int first = 0;
        while (first < n)
        {
            var lead = steps[first];
            waiting.Clear();
            for (int i = first; i < n; i++)
            {
                if (done[i]) continue;
                var s = steps[i];
                if (s.Text == lead.Text && s.Clip == lead.Clip && !TouchesAny(s.Bounds, waiting))
                {
                    order.Add(i);
                    done[i] = true;
                }
                else waiting.Add(s.Bounds);
            }
            while (first < n && done[first]) first++;
        }
    }

    private static bool TouchesAny(Rect r, List<Rect> others)
    {
        foreach (var o in others)
            if (r.X < o.Right && o.X < r.Right && r.Y < o.Bottom && o.Y < r.Bottom) return true;
        return false;
    }
}
