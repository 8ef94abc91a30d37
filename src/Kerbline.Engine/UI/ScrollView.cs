using System.Numerics;

namespace Kerbline.Engine.UI;

/// <summary>
/// A window onto a larger <see cref="Content"/> that the pointer drags (and the wheel scrolls).
/// Its position, 0 to 1 on each axis (0: start, 1: end), is shared with linked scroll bars: dragging
/// moves the bars, and moving a bar (from code or by hand) moves the content.
/// </summary>
public sealed class ScrollView : Kerbline.Engine.Core.Component
{
    private Vector2 normalized;

    public UiRect? Content { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public Scrollbar? HorizontalScrollbar { get; set; }
    public Scrollbar? VerticalScrollbar { get; set; }
    /// <summary>Canvas units the wheel moves per notch.</summary>
    public float WheelStep { get; set; } = 60f;

    public bool IsDragging { get; internal set; }

    /// <summary>Position from 0 to 1 on each axis.</summary>
    public Vector2 NormalizedPosition
    {
        get => normalized;
        set
        {
            normalized = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
            if (HorizontalScrollbar is { } h && h.Value != normalized.X) h.Value = normalized.X;
            if (VerticalScrollbar is { } v && v.Value != normalized.Y) v.Value = normalized.Y;
        }
    }

    private Vector2 dragStartPointer;
    private Vector2 dragStartNormalized;

    /// <summary>How far the content reaches past the view on each axis, in canvas units.</summary>
    internal Vector2 Overflow(Rect view)
    {
        if (Content is null) return Vector2.Zero;
        var content = Content.Resolve(new Rect(0, 0, view.Width, view.Height));
        return Vector2.Max(Vector2.Zero, content.Size - view.Size);
    }

    internal void BeginDrag(Vector2 pointer)
    {
        IsDragging = true;
        dragStartPointer = pointer;
        dragStartNormalized = normalized;
    }

    internal void Drag(Vector2 pointer, Rect view)
    {
        var over = Overflow(view);
        var delta = pointer - dragStartPointer;
        var n = dragStartNormalized;
        if (Horizontal && over.X > 0) n.X = dragStartNormalized.X - delta.X / over.X;
        if (Vertical && over.Y > 0) n.Y = dragStartNormalized.Y - delta.Y / over.Y;
        NormalizedPosition = n;
    }

    internal void Wheel(float notches, Rect view)
    {
        var over = Overflow(view);
        var n = normalized;
        if (Vertical && over.Y > 0) n.Y -= notches * WheelStep / over.Y;
        else if (Horizontal && over.X > 0) n.X -= notches * WheelStep / over.X;
        NormalizedPosition = n;
    }

    /// <summary>Follows the bars (which code may move) and places the content; the UI system calls it each frame.</summary>
    internal void Layout(Rect view)
    {
        if (!IsDragging)
        {
            if (HorizontalScrollbar is not null) normalized.X = HorizontalScrollbar.Value;
            if (VerticalScrollbar is not null) normalized.Y = VerticalScrollbar.Value;
        }
        if (Content is null) return;
        var over = Overflow(view);
        // The content hangs from the view's top-left corner and slides left and up as the position grows.
        Content.AnchorMin = Content.AnchorMax = Vector2.Zero;
        Content.Pivot = Vector2.Zero;
        Content.Position = new Vector2(Horizontal ? -normalized.X * over.X : 0, Vertical ? -normalized.Y * over.Y : 0);
    }
}
