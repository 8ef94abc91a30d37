using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.UI;

namespace Kerbline.Game.Frontend;

/// <summary>
/// A carousel over a scroll view: its children sit at evenly spaced positions of the scroll bar;
/// when the pointer lets go the bar eases to the selected item, which grows while the others shrink.
/// </summary>
public class Scroll_view : Component
{
    /// <summary>Carries the scroll bar whose value (0 to 1) is the carousel's position.</summary>
    public SceneObject scrollbar = null!;
    private float scroll_pos;
    private float[] pos = Array.Empty<float>();

    protected override void Update()
    {
        var bar = scrollbar.GetComponent<Scrollbar>()!;
        int n = Object.Children.Count;
        pos = Carousel.Positions(n);
        float d = Carousel.Spacing(n);
        if (Input.PointerHeld) scroll_pos = bar.Value;
        int selected = Carousel.Selected(pos, d, scroll_pos);
        if (!Input.PointerHeld && selected >= 0) bar.Value = Carousel.EaseTo(bar.Value, pos[selected]);
        if (selected < 0) return;
        for (int i = 0; i < n; i++)
            Carousel.ScaleStep(Object.Children[i].Transform, i == selected ? 1f : 0.8f);
    }
}

/// <summary>The arithmetic both carousels share: item positions, the selected item, easing and scaling.</summary>
public static class Carousel
{
    /// <summary>Distance between neighbouring items on the 0..1 scale: 1 / (n - 1).</summary>
    public static float Spacing(int n) => 1f / (n - 1);

    public static float[] Positions(int n)
    {
        float d = Spacing(n);
        var pos = new float[Math.Max(0, n)];
        for (int i = 0; i < pos.Length; i++) pos[i] = d * i;
        return pos;
    }

    /// <summary>The item whose half-spacing window holds the target strictly, or -1 (exactly between two items).</summary>
    public static int Selected(float[] pos, float spacing, float target)
    {
        float h = spacing / 2f;
        for (int i = 0; i < pos.Length; i++)
            if (pos[i] - h < target && target < pos[i] + h) return i;
        return -1;
    }

    /// <summary>One frame of easing: a tenth of the remaining distance.</summary>
    public static float EaseTo(float value, float target) => value + (target - value) * 0.1f;

    /// <summary>One frame of scaling toward <paramref name="target"/>; the depth of the scale is 0.</summary>
    public static void ScaleStep(Transform t, float target)
    {
        var s = t.LocalScale;
        t.LocalScale = new Vector3(s.X + (target - s.X) * 0.1f, s.Y + (target - s.Y) * 0.1f, 0f);
    }
}
