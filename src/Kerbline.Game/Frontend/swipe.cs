#pragma warning disable CS8981 // the carousel keeps the game's own lower-case name
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;

namespace Kerbline.Game.Frontend;

/// <summary>
/// A carousel of item buttons (this object's children) over a scroll bar: it eases to the
/// selected item when the pointer lets go, moves to an item when its button is pressed, grows the
/// selected item and its picture (a child of <see cref="imageContent"/>) and tints the pictures.
/// </summary>
public class swipe : Component
{
    /// <summary>0: tint of the pictures not selected; 1: tint of the selected picture.</summary>
    public Color[] colors = { new(1, 1, 1, 0.45f), Color.White };
    public SceneObject scrollbar = null!;
    /// <summary>Child i is the picture of item i.</summary>
    public SceneObject imageContent = null!;

    private float scroll_pos;
    private float[] pos = Array.Empty<float>();
    private bool runIt;
    private float time;
    private Button? takeTheBtn;
    private int btnNumber;

    /// <summary>The item the carousel is heading for (-1 when its target lies exactly between two).</summary>
    public int SelectedItem
    {
        get
        {
            int n = Object.Children.Count;
            return n < 2 ? -1 : Carousel.Selected(Carousel.Positions(n), Carousel.Spacing(n), scroll_pos);
        }
    }

    protected override void Update()
    {
        var bar = scrollbar.GetComponent<Scrollbar>()!;
        int n = Object.Children.Count;
        pos = Carousel.Positions(n);
        float distance = Carousel.Spacing(n);

        if (runIt)
        {
            GecisiDuzenle(distance, pos, takeTheBtn!);
            time += Time.DeltaTime;
            if (time > 1f)
            {
                time = 0;
                runIt = false;
            }
        }

        if (Input.PointerHeld) scroll_pos = bar.Value;
        int selected = Carousel.Selected(pos, distance, scroll_pos);
        if (!Input.PointerHeld && selected >= 0) bar.Value = Carousel.EaseTo(bar.Value, pos[selected]);
        if (selected < 0) return;

        Carousel.ScaleStep(Object.Children[selected].Transform, 1f);
        var pictures = imageContent.Children;
        Carousel.ScaleStep(pictures[selected].Transform, 1.2f);
        pictures[selected].GetComponent<Image>()!.Color = colors[1];
        for (int j = 0; j < n; j++)
        {
            if (j == selected) continue;
            pictures[j].GetComponent<Image>()!.Color = colors[0];
            Carousel.ScaleStep(pictures[j].Transform, 0.8f);
            Carousel.ScaleStep(Object.Children[j].Transform, 0.8f);
        }
    }

    /// <summary>One frame of a pressed button's transition: pulls the bar toward the pressed item at the frame's time step.</summary>
    private void GecisiDuzenle(float distance, float[] pos, Button btn)
    {
        var bar = scrollbar.GetComponent<Scrollbar>()!;
        if (Carousel.Selected(pos, distance, scroll_pos) >= 0)
        {
            float c = Math.Clamp(Time.DeltaTime, 0f, 1f);
            bar.Value += (pos[btnNumber] - bar.Value) * c;
        }
        btn.Object.Name = ".";
    }

    /// <summary>Bound to every item button with the button itself: the carousel heads for that item.</summary>
    public void WhichBtnClicked(Button btn)
    {
        btn.Object.Name = "clicked";
        var siblings = btn.Object.Parent!.Children;
        for (int i = 0; i < siblings.Count; i++)
        {
            if (siblings[i].Name != "clicked") continue;
            btnNumber = i;
            takeTheBtn = btn;
            time = 0;
            scroll_pos = pos.Length > i ? pos[i] : Carousel.Positions(siblings.Count)[i];
            runIt = true;
        }
    }
}
