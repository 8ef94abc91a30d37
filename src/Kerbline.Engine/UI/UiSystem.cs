using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Input;

namespace Kerbline.Engine.UI;

/// <summary>A graphic to draw this frame, with its rectangle and clip in canvas units and the canvas's screen scale.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, Rect Rect, Rect? Clip, Canvas Canvas, float Scale)
{
    public Rect ScreenRect => Rect.Scaled(Scale);
    public Rect? ScreenClip => Clip?.Scaled(Scale);
}

/// <summary>
/// Works the UI from the engine's input, with or without a window: lays out the canvases for the
/// screen size, finds what the pointer is over, turns press-and-release on a widget into a click,
/// lets sliders, scroll bars and scroll views follow a held pointer, sends typing to the focused
/// input field, and moves the keyboard selection with the arrows (Enter clicks, Escape goes back).
/// The keyboard works on the layer on top: the topmost <see cref="NavigationGroup"/> when one is
/// on, and nothing drawn under an <see cref="InputBlocker"/> takes a key or a click.
/// Created by the first canvas that wakes.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly Runtime runtime;
    private ScrollView? pressedScroll;
    private Vector2 pressPoint;
    private Canvas? pressCanvas;
    // This frame's layout in drawing order, with the keyboard group of each item: what the pointer,
    // the keyboard and the game's questions read. Kept from frame to frame, so a frame allocates nothing.
    private readonly List<UiDrawItem> items = new();
    private readonly List<NavigationGroup?> itemGroups = new();
    private readonly List<Canvas> roots = new();
    private int blockIndex = -1;
    private NavigationGroup? lastTopGroup;

    private UiSystem(Runtime runtime) { this.runtime = runtime; }

    public static UiSystem For(Runtime runtime) => runtime.GetOrAddSystem(r => new UiSystem(r));
    public static UiSystem? Find(Runtime runtime) => runtime.GetSystem<UiSystem>();

    public int Order => -100;

    /// <summary>Screen size in pixels; the host sets it from the window (headless: the reference 1920 x 1080).</summary>
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);
    /// <summary>Canvas units the pointer must travel over a scroll view before a press turns into a drag.</summary>
    public float DragThreshold { get; set; } = 14f;

    public Selectable? HoveredWidget { get; private set; }
    public Selectable? PressedWidget { get; private set; }
    public bool PointerOverPressed { get; private set; }
    public Selectable? SelectedWidget { get; set; }
    public InputField? FocusedField { get; internal set; }
    /// <summary>True after an arrow key moved the selection, until the pointer is used again.</summary>
    public bool KeyboardNavigating { get; private set; }
    /// <summary>Whether the primary pointer (mouse button or first touch) is held this frame.</summary>
    public bool PointerHeld => runtime.Input.PointerHeld;

    /// <summary>The keyboard group on top this frame, if any.</summary>
    public NavigationGroup? TopGroup { get; private set; }
    /// <summary>Whether a screen that takes every input (a loading screen) is drawn on top of everything else.</summary>
    public bool Blocked => blockIndex >= 0 && blockIndex >= LastIndexAbove();

    /// <summary>
    /// Lays the canvases out again as they stand now, for components that ask what can be
    /// clicked before this frame's UI pass (a panel switched by the previous frame's click).
    /// </summary>
    public void RefreshLayout() => LayOut();

    /// <summary>How many button clicks have been carried out so far (the benchmark times loads from the press).</summary>
    public long Clicks { get; private set; }
    internal void NoteClick() => Clicks++;

    /// <summary>Escape was pressed with no field in focus.</summary>
    public event Action? BackPressed;

    // ---- layout ----

    /// <summary>Every graphic of the active canvases in drawing order (later ones on top), for the host that draws them.</summary>
    public IReadOnlyList<UiDrawItem> BuildDrawList()
    {
        var list = new List<UiDrawItem>();
        FindRoots();
        foreach (var canvas in roots)
            Walk(canvas.Object, canvas.RectFor(ScreenSize), null, canvas, canvas.ScaleFor(ScreenSize), list, root: true, null);
        return list;
    }

    /// <summary>
    /// Lays the canvases out into this frame's list and finds, in the same walk, the keyboard group
    /// on top and how far up a screen that takes every input reaches.
    /// </summary>
    private void LayOut()
    {
        items.Clear();
        itemGroups.Clear();
        blockIndex = -1;
        topIndex = -1;
        TopGroup = null;
        FindRoots();
        foreach (var canvas in roots)
        {
            // A group or a blocker above the canvas counts for everything on it.
            var above = new Layers(null, false, null);
            for (var o = canvas.Object.Parent; o is not null; o = o.Parent) above = above.Above(o);
            Walk(canvas.Object, canvas.RectFor(ScreenSize), null, canvas, canvas.ScaleFor(ScreenSize), items, root: true, above);
        }
        // The group on top is the one of the topmost widget: a screen without a group above a
        // grouped one takes the keyboard for the whole canvas.
        if (topIndex < blockIndex) TopGroup = null;
    }

    private int topIndex = -1;

    /// <summary>The canvases that are not inside another canvas, by sort order (a stable sort: equal orders keep their age).</summary>
    private void FindRoots()
    {
        roots.Clear();
        foreach (var c in runtime.Each<Canvas>())
        {
            if (!c.IsActiveAndEnabled || InsideCanvas(c.Object)) continue;
            int i = roots.Count;
            while (i > 0 && roots[i - 1].SortOrder > c.SortOrder) i--;
            roots.Insert(i, c);
        }
    }

    private static bool InsideCanvas(SceneObject obj)
    {
        for (var o = obj.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is not null) return true;
        return false;
    }

    /// <summary>
    /// What an item's object sits in: the nearest keyboard group that is on, whether a screen that
    /// takes every input is on above it, and the widget a click on it reaches (the nearest one that
    /// is on, not past a scroll view or a canvas).
    /// </summary>
    private readonly record struct Layers(NavigationGroup? Group, bool Blocked, Selectable? Widget)
    {
        /// <summary>The same one object further out (for the objects above a canvas: groups and blockers only).</summary>
        public Layers Above(SceneObject o)
        {
            var group = Group;
            bool blocked = Blocked;
            foreach (var c in o.Components)
            {
                if (group is null && c is NavigationGroup g && g.IsActiveAndEnabled) group = g;
                else if (c is InputBlocker b && b.IsActiveAndEnabled) blocked = true;
            }
            return this with { Group = group, Blocked = blocked };
        }
    }

    // With the layers of what lies above (the frame's layout), it also keeps each item's group, the
    // last item under a blocker and the topmost widget; without them (a draw list) it only lists.
    private void Walk(SceneObject obj, Rect parentRect, Rect? clip, Canvas canvas, float scale, List<UiDrawItem> list, bool root, Layers? outer)
    {
        if (!obj.ActiveInHierarchy) return;
        UiRect? uiRect = null;
        bool scrolls = false, masks = false, stopsWidget = false, blocked = false;
        NavigationGroup? group = null;
        Selectable? widget = null;
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case UiRect r: uiRect ??= r; break;
                case ScrollView: scrolls = true; break;
                case RectMask: masks = true; break;
                case Canvas: stopsWidget = true; break;
                case Selectable s: if (widget is null && s.IsActiveAndEnabled) widget = s; break;
                case NavigationGroup g: if (group is null && g.IsActiveAndEnabled) group = g; break;
                case InputBlocker b: if (b.IsActiveAndEnabled) blocked = true; break;
            }
        }
        var rect = root ? parentRect : uiRect?.Resolve(parentRect) ?? parentRect;
        if (scrolls)
            foreach (var c in obj.Components)
                if (c is ScrollView sv && sv.IsActiveAndEnabled) sv.Layout(rect);
        Layers? here = outer is { } o
            ? new Layers(group ?? o.Group, blocked || o.Blocked, widget ?? (scrolls || stopsWidget ? null : o.Widget))
            : null;
        // The scroll view may have just moved its content: resolve again below.
        foreach (var c in obj.Components)
        {
            if (c is not Graphic g || !g.IsActiveAndEnabled) continue;
            list.Add(new UiDrawItem(g, rect, clip, canvas, scale));
            if (here is not { } layers) continue;
            itemGroups.Add(layers.Group);
            if (layers.Blocked) blockIndex = list.Count - 1;
            if (layers.Widget is not null) { TopGroup = layers.Group; topIndex = list.Count - 1; }
        }
        if (scrolls || masks)
            clip = clip is { } outerClip ? Intersect(outerClip, rect) : rect;
        foreach (var child in obj.Children) Walk(child, rect, clip, canvas, scale, list, root: false, here);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Min + a.Size, b.Min + b.Size));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The topmost pointer target under a screen position, if any.</summary>
    public UiDrawItem? HitTest(Vector2 screenPoint) => HitTest(items, screenPoint);

    private static UiDrawItem? HitTest(IReadOnlyList<UiDrawItem> list, Vector2 screenPoint)
    {
        int i = HitIndex(list, screenPoint);
        return i < 0 ? null : list[i];
    }

    private static int HitIndex(IReadOnlyList<UiDrawItem> list, Vector2 screenPoint)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var it = list[i];
            if (!it.Graphic.RaycastTarget) continue;
            var p = screenPoint / it.Scale;
            if (!it.Rect.Contains(p)) continue;
            if (it.Clip is { } clip && !clip.Contains(p)) continue;
            return i;
        }
        return -1;
    }

    /// <summary>The rectangle of an object in its canvas's units (of this frame's layout), if it is drawn.</summary>
    public Rect? RectOf(SceneObject obj)
    {
        // Laid out from the outermost canvas down.
        Canvas? canvas = null;
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } c) canvas = c;
        return canvas is null ? null : RectBelow(obj, canvas);
    }

    private Rect RectBelow(SceneObject obj, Canvas canvas)
    {
        if (obj == canvas.Object) return canvas.RectFor(ScreenSize);
        var parent = RectBelow(obj.Parent!, canvas);
        return obj.GetComponent<UiRect>() is { } r ? r.Resolve(parent) : parent;
    }

    private static Selectable? WidgetOf(UiDrawItem? hit)
    {
        if (hit is null) return null;
        for (var o = hit.Value.Graphic.Object; o is not null; o = o.Parent)
        {
            foreach (var c in o.Components)
                if (c is Selectable s && s.IsActiveAndEnabled) return s;
            if (o.GetComponent<ScrollView>() is not null || o.GetComponent<Canvas>() is not null) return null;
        }
        return null;
    }

    private static ScrollView? ScrollOf(UiDrawItem? hit)
    {
        for (var o = hit?.Graphic.Object; o is not null; o = o.Parent)
            if (o.GetComponent<ScrollView>() is { } sv && sv.IsActiveAndEnabled) return sv;
        return null;
    }

    // ---- the frame ----

    public void Update(float dt)
    {
        var input = runtime.Input;
        LayOut();
        var p = input.PointerPosition;
        int hitIndex = HitIndex(items, p);
        // What lies under a screen that takes every input cannot be hit.
        var hit = hitIndex < 0 || hitIndex <= blockIndex ? (UiDrawItem?)null : items[hitIndex];
        var widget = WidgetOf(hit);
        HoveredWidget = widget is { IsInteractable: true } ? widget : null;

        if (input.PointerPressed) PointerDown(p, hit, widget);
        if (input.PointerHeld || input.PointerPressed) PointerHold(p, widget);
        if (input.PointerReleased) PointerUp(widget);
        if (input.ScrollDelta != 0 && ScrollOf(hit) is { } wheelView && RectOf(wheelView.Object) is { } wheelRect)
            wheelView.Wheel(input.ScrollDelta, wheelRect);

        SelectOnOpen();
        Keyboard(input);
        if (SelectedWidget is { } sel && !sel.IsActiveAndEnabled) SelectedWidget = null;
        if (FocusedField is { IsActiveAndEnabled: false } f) f.Unfocus();
    }

    private void PointerDown(Vector2 p, UiDrawItem? hit, Selectable? widget)
    {
        KeyboardNavigating = false;
        pressPoint = p;
        pressCanvas = hit?.Canvas;
        PressedWidget = widget is { IsInteractable: true } ? widget : null;
        pressedScroll = ScrollOf(hit);
        if (FocusedField is { } focused && PressedWidget != focused) focused.Unfocus();
        if (PressedWidget is not null)
        {
            SelectedWidget = PressedWidget;
            if (PressedWidget.Drags && RectOf(PressedWidget.Object) is { } r) PressedWidget.PointerDown(p / hit!.Value.Scale, r);
        }
    }

    private void PointerHold(Vector2 p, Selectable? widget)
    {
        float scale = pressCanvas?.ScaleFor(ScreenSize) ?? 1f;
        var local = p / scale;
        if (PressedWidget is { Drags: true } dragging)
        {
            if (RectOf(dragging.Object) is { } r) dragging.PointerDrag(local, r);
        }
        else if (pressedScroll is { } sv && RectOf(sv.Object) is { } view)
        {
            if (!sv.IsDragging && Vector2.Distance(p, pressPoint) / scale > DragThreshold)
            {
                sv.BeginDrag(pressPoint / scale);
                PressedWidget = null; // a drag is not a click
            }
            if (sv.IsDragging) sv.Drag(local, view);
        }
        PointerOverPressed = PressedWidget is not null && widget == PressedWidget;
    }

    private void PointerUp(Selectable? widget)
    {
        var pressed = PressedWidget;
        PressedWidget = null;
        PointerOverPressed = false;
        if (pressedScroll is not null) pressedScroll.IsDragging = false;
        pressedScroll = null;
        if (pressed is not null && !pressed.Drags && widget == pressed) pressed.PointerClick();
    }

    /// <summary>The index of the last drawn item that is no part of a blocker (the top of what could still take input).</summary>
    private int LastIndexAbove()
    {
        for (int k = items.Count - 1; k > blockIndex; k--)
            if (WidgetOf(items[k]) is not null) return k;
        return -1;
    }

    /// <summary>A keyboard group that has just come to the top selects its main button.</summary>
    private void SelectOnOpen()
    {
        // A group on top always has a selection once one of its buttons can be reached.
        if (TopGroup == lastTopGroup && (TopGroup is null || SelectedWidget is not null)) return;
        lastTopGroup = TopGroup;
        if (TopGroup is null)
        {
            if (SelectedWidget is { } s && !CanNavigateTo(s)) SelectedWidget = null;
            return;
        }
        if (FocusedField is not null) return;
        var chosen = MainOrFirst(TopGroup);
        SelectedWidget = chosen;
        KeyboardNavigating = chosen is not null;
    }

    // Apart from the check above, so a frame with nothing to select makes no list for its lambdas.
    private Selectable? MainOrFirst(NavigationGroup group)
    {
        var candidates = NavigableWidgets().ToList();
        return group.Main.FirstOrDefault(m => candidates.Any(c => c.Widget == m))
            ?? candidates.OrderBy(c => c.Center.Y).ThenBy(c => c.Center.X).Select(c => c.Widget).FirstOrDefault();
    }

    /// <summary>Whether the keyboard may select (and Enter press) this widget now.</summary>
    public bool CanNavigateTo(Selectable widget) => NavigableWidgets().Any(c => c.Widget == widget);

    /// <summary>
    /// Whether a click could reach the widget now: it is on, interactable, drawn above any screen
    /// that takes every input, and nothing covers its centre.
    /// </summary>
    public bool CanClick(Selectable widget)
    {
        if (!widget.IsInteractable) return false;
        RefreshLayout();
        for (int k = items.Count - 1; k > blockIndex; k--)
        {
            if (WidgetOf(items[k]) != widget) continue;
            if (RectOf(widget.Object) is not { } r) return false;
            int top = HitIndex(items, r.Center * items[k].Scale);
            return top > blockIndex && WidgetOf(items[top]) == widget;
        }
        return false;
    }

    private void Keyboard(InputState input)
    {
        if (Blocked) return;
        if (FocusedField is { } field)
        {
            if (input.TypedText.Length > 0) field.Type(input.TypedText);
            for (int i = input.PressCount(Key.Backspace); i > 0; i--) field.Backspace();
            for (int i = input.PressCount(Key.Delete); i > 0; i--) field.DeleteForward();
            field.MoveCaret(input.PressCount(Key.Right) - input.PressCount(Key.Left));
            if (input.WasPressed(Key.Home)) field.CaretToStart();
            if (input.WasPressed(Key.End)) field.CaretToEnd();
            if (input.WasPressed(Key.Enter))
            {
                field.Unfocus();
                field.OnSubmit.Invoke(runtime, field.Text);
            }
            else if (input.WasPressed(Key.Escape)) field.Unfocus();
            return;
        }
        if (input.WasPressed(Key.Escape)) { Back(); return; }
        (int dx, int dy) = input.WasPressed(Key.Left) ? (-1, 0) : input.WasPressed(Key.Right) ? (1, 0)
            : input.WasPressed(Key.Up) ? (0, -1) : input.WasPressed(Key.Down) ? (0, 1) : (0, 0);
        if (dx != 0 || dy != 0)
        {
            var candidates = NavigableWidgets().ToList();
            if (candidates.Count == 0) return;
            KeyboardNavigating = true;
            bool selectedReachable = SelectedWidget is { } s && candidates.Any(c => c.Widget == s);
            if (selectedReachable && SelectedWidget!.Step(dx + dy, dy != 0)) return;
            Navigate(candidates, new Vector2(dx, dy));
        }
        if (input.WasPressed(Key.Tab))
        {
            var candidates = NavigableWidgets().ToList();
            if (candidates.Count == 0) return;
            KeyboardNavigating = true;
            bool back = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
            Cycle(candidates, back ? -1 : 1);
        }
        if ((input.WasPressed(Key.Enter) || input.WasPressed(Key.Space)) && SelectedWidget is { IsInteractable: true } chosen && CanNavigateTo(chosen))
        {
            KeyboardNavigating = true;
            chosen.Submit();
        }
    }

    /// <summary>Runs the back action: the newest <see cref="BackAction"/> that is on, and the <see cref="BackPressed"/> event.</summary>
    public void Back()
    {
        var action = runtime.FindAll<BackAction>().Where(b => b.IsActiveAndEnabled && AboveBlocker(b.Object)).MaxBy(b => b.Serial);
        action?.OnBack.Invoke(runtime);
        if (!Blocked) BackPressed?.Invoke();
    }

    /// <summary>Whether something of the object is drawn above every screen that takes all input (always, when none is on).</summary>
    private bool AboveBlocker(SceneObject obj)
    {
        if (blockIndex < 0) return true;
        for (int k = items.Count - 1; k > blockIndex; k--)
            for (var o = items[k].Graphic.Object; o is not null; o = o.Parent)
                if (o == obj) return true;
        return false;
    }

    /// <summary>
    /// Widgets the keyboard may reach: interactable, navigable, not covered by something else, in
    /// the keyboard group on top (or, with none, on a canvas that allows keyboard navigation), and
    /// drawn above any screen that takes every input.
    /// </summary>
    public IEnumerable<(Selectable Widget, Vector2 Center)> NavigableWidgets()
    {
        var seen = new HashSet<Selectable>();
        for (int k = blockIndex + 1; k < items.Count; k++)
        {
            var it = items[k];
            if (TopGroup is not null ? itemGroups[k] != TopGroup : !it.Canvas.KeyboardNavigation) continue;
            var w = WidgetOf(it);
            if (w is null || !w.IsInteractable || !w.Navigable || !seen.Add(w)) continue;
            if (RectOf(w.Object) is not { } r) continue;
            var centreOnScreen = r.Center * it.Scale;
            if (WidgetOf(HitTest(items, centreOnScreen)) != w) continue;
            yield return (w, centreOnScreen);
        }
    }

    /// <summary>
    /// Moves the selection to the nearest widget that lies in the direction pressed. A widget whose
    /// rectangle overlaps the current one across the direction (the next row down, the next column
    /// across) is in line and comes first, so Down from a wide button goes to the row just below it
    /// and Right goes along the row.
    /// </summary>
    private void Navigate(List<(Selectable Widget, Vector2 Center)> candidates, Vector2 dir)
    {
        var current = candidates.FirstOrDefault(c => c.Widget == SelectedWidget);
        if (current.Widget is null)
        {
            SelectedWidget = candidates.OrderBy(c => c.Center.Y).ThenBy(c => c.Center.X).First().Widget;
            return;
        }
        var from = ScreenRectOf(current.Widget, current.Center);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var (w, centre) in candidates)
        {
            if (w == current.Widget) continue;
            var d = centre - current.Center;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var to = ScreenRectOf(w, centre);
            bool horizontal = dir.X != 0;
            float gap = horizontal
                ? MathF.Max(0, MathF.Max(from.Y - to.Bottom, to.Y - from.Bottom))
                : MathF.Max(0, MathF.Max(from.X - to.Right, to.X - from.Right));
            float offset = MathF.Abs(horizontal ? d.Y : d.X);
            // Off the line, only what lies more that way than sideways counts.
            if (gap > 0 && offset > along) continue;
            // Anything in line (same row or column) beats anything off to the side.
            float score = (gap > 0 ? 1e6f : 0f) + along + 2f * gap + 0.1f * offset;
            if (score < bestScore) { bestScore = score; best = w; }
        }
        if (best is not null) SelectedWidget = best;
    }

    /// <summary>Tab and Shift+Tab: the next or the previous widget in reading order (rows top to bottom, each left to right), round from the last to the first.</summary>
    private void Cycle(List<(Selectable Widget, Vector2 Center)> candidates, int step)
    {
        var order = candidates.OrderBy(c => c.Center.Y).ThenBy(c => c.Center.X).Select(c => c.Widget).ToList();
        int at = SelectedWidget is { } s ? order.IndexOf(s) : -1;
        at = at < 0 ? (step > 0 ? 0 : order.Count - 1) : ((at + step) % order.Count + order.Count) % order.Count;
        SelectedWidget = order[at];
    }

    private Rect ScreenRectOf(Selectable w, Vector2 centre)
    {
        float scale = w.Object.GetComponentInParent<Canvas>()?.ScaleFor(ScreenSize) ?? 1f;
        return RectOf(w.Object)?.Scaled(scale) ?? new Rect(centre.X, centre.Y, 0, 0);
    }
}
