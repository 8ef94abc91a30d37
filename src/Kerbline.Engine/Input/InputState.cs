using System.Numerics;

namespace Kerbline.Engine.Input;

/// <summary>Keys the game and the hosts know by name.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Tab, Delete, Home, End,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum TouchPhase { Began, Held, Ended }

public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);

public enum GamepadButton { South, East, West, North, LeftShoulder, RightShoulder, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight }

/// <summary>
/// What the player is doing this frame, filled in by the host before the frame runs: keys,
/// the pointer (mouse or first touch), all touches, a gamepad, text typed, and named axes that
/// scripts and on-screen controls set ("throttle", "brake", "steer", "handbrake").
/// "Pressed" and "released" hold for the one frame in which the change happened.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly Dictionary<Key, int> pressed = new();
    private readonly HashSet<Key> released = new();
    private readonly HashSet<GamepadButton> padHeld = new();
    private readonly HashSet<GamepadButton> padPressed = new();
    private readonly Dictionary<string, float> axes = new();
    private readonly List<Touch> touches = new();
    private readonly System.Text.StringBuilder typed = new();

    public bool IsHeld(Key key) => held.Contains(key);
    public bool WasPressed(Key key) => pressed.ContainsKey(key);
    /// <summary>How many times the key went down this frame (quick taps between two frames each count).</summary>
    public int PressCount(Key key) => pressed.GetValueOrDefault(key);
    public bool WasReleased(Key key) => released.Contains(key);

    public void SetKey(Key key, bool down)
    {
        if (down) { if (held.Add(key)) Count(key); }
        else if (held.Remove(key)) released.Add(key);
    }

    /// <summary>Presses and releases a key within this frame (script taps, and taps that began and ended between two frames).</summary>
    public void Tap(Key key) { Count(key); released.Add(key); }

    /// <summary>A press the host read from the window's key queue: a key still held is held from now on, one already let go is a tap.</summary>
    public void QueuedPress(Key key, bool stillDown)
    {
        if (stillDown && held.Add(key)) { Count(key); return; }
        if (held.Contains(key)) Count(key); // pressed again between frames while the host saw it held throughout
        else Tap(key);
    }

    private void Count(Key key) => pressed[key] = pressed.GetValueOrDefault(key) + 1;

    // ---- pointer ----
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float ScrollDelta { get; set; }

    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down && !PointerHeld) PointerPressed = true;
        if (!down && PointerHeld) PointerReleased = true;
        PointerHeld = down;
    }

    /// <summary>
    /// A click that began and ended before the frame could see the button held: it is latched as a
    /// press and a release in this frame, so the UI still counts it as a click at that spot.
    /// </summary>
    public void PointerTap(Vector2 position)
    {
        PointerPosition = position;
        PointerPressed = true;
        PointerReleased = true;
        PointerHeld = false;
    }

    public Kerbline.Engine.Core.ListView<Touch> Touches => new(touches);
    public void SetTouches(IEnumerable<Touch> current) { touches.Clear(); touches.AddRange(current); }

    // ---- gamepad ----
    public bool GamepadConnected { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public float LeftTrigger { get; set; }
    public float RightTrigger { get; set; }
    public bool IsHeld(GamepadButton b) => padHeld.Contains(b);
    public bool WasPressed(GamepadButton b) => padPressed.Contains(b);
    public void SetGamepadButton(GamepadButton b, bool down)
    {
        if (down) { if (padHeld.Add(b)) padPressed.Add(b); }
        else padHeld.Remove(b);
    }

    // ---- text ----
    public string TypedText => typed.ToString();
    public void Type(string text) => typed.Append(text);

    // ---- named axes ----
    public float Axis(string name) => axes.GetValueOrDefault(name);
    public bool HasAxis(string name) => axes.ContainsKey(name);
    public void SetAxis(string name, float value) => axes[name] = value;
    public void ClearAxis(string name) => axes.Remove(name);

    /// <summary>Ends the frame: one-frame events are forgotten, held states stay.</summary>
    public void EndFrame()
    {
        pressed.Clear();
        released.Clear();
        padPressed.Clear();
        PointerPressed = false;
        PointerReleased = false;
        ScrollDelta = 0;
        typed.Clear();
        touches.RemoveAll(t => t.Phase == TouchPhase.Ended);
        for (int i = 0; i < touches.Count; i++) touches[i] = touches[i] with { Phase = TouchPhase.Held };
    }
}
