/*
 * Feed is the one step run each frame: it drains Raylib's queues of key presses and characters,
 * polls the held state, and writes the result to the InputState it is given. WindowHost calls it
 * before stepping the engine, so a step sees input gathered just ahead of it. Static tables
 * translate between the two sets of key and button names. Two things carry over between frames:
 * the touch ids of the last call, from which touch phases are worked out, and the click latch,
 * which holds native resources until Dispose.
 */
using System.Numerics;
using Kerbline.Engine.Input;
using Raylib_cs;
using EngineKey = Kerbline.Engine.Input.Key;
using EnginePad = Kerbline.Engine.Input.GamepadButton;
using RlPad = Raylib_cs.GamepadButton;

namespace Kerbline.Desktop.Window;

/// <summary>Reads the keyboard, mouse, touch points and the first gamepad into the engine's input each frame.</summary>
public sealed class InputFeeder : IDisposable
{
    private readonly ClickLatch? clicks = ClickLatch.Open();

    /// <summary>
    /// Must stay above ByRaylibKey, which is built from it: static fields are initialised in the
    /// order they are written.
    /// </summary>
    private static readonly (EngineKey Key, KeyboardKey Rl)[] Keys = BuildKeys();
    /// <summary>
    /// Reverse lookup for the key queue. ToDictionary throws on a repeated Raylib key, so each one
    /// may appear only once in BuildKeys.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, EngineKey> ByRaylibKey = Keys.ToDictionary(k => k.Rl, k => k.Key);
    private static readonly (EnginePad Pad, RlPad Rl)[] Pads =
    {
        (EnginePad.South, RlPad.RightFaceDown), (EnginePad.East, RlPad.RightFaceRight),
        (EnginePad.West, RlPad.RightFaceLeft), (EnginePad.North, RlPad.RightFaceUp),
        (EnginePad.LeftShoulder, RlPad.LeftTrigger1), (EnginePad.RightShoulder, RlPad.RightTrigger1),
        (EnginePad.Start, RlPad.MiddleRight), (EnginePad.Select, RlPad.MiddleLeft),
        (EnginePad.DpadUp, RlPad.LeftFaceUp), (EnginePad.DpadDown, RlPad.LeftFaceDown),
        (EnginePad.DpadLeft, RlPad.LeftFaceLeft), (EnginePad.DpadRight, RlPad.LeftFaceRight),
    };

    /// <summary>
    /// Ids of the touches that were down at the end of the previous Feed.
    /// </summary>
    private readonly HashSet<int> touchIds = new();

    private static (EngineKey, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(EngineKey, KeyboardKey)>();
        // Adding an offset relies on both enums numbering these keys consecutively and in the same
        // order; i = 25 pairs Z with Z.
        for (int i = 0; i < 26; i++) list.Add((EngineKey.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((EngineKey.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((EngineKey.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new[]
        {
            (EngineKey.Space, KeyboardKey.Space), (EngineKey.Enter, KeyboardKey.Enter), (EngineKey.Escape, KeyboardKey.Escape),
            (EngineKey.Backspace, KeyboardKey.Backspace), (EngineKey.Tab, KeyboardKey.Tab), (EngineKey.Delete, KeyboardKey.Delete),
            (EngineKey.Home, KeyboardKey.Home), (EngineKey.End, KeyboardKey.End),
            (EngineKey.Left, KeyboardKey.Left), (EngineKey.Right, KeyboardKey.Right), (EngineKey.Up, KeyboardKey.Up), (EngineKey.Down, KeyboardKey.Down),
            (EngineKey.LeftShift, KeyboardKey.LeftShift), (EngineKey.RightShift, KeyboardKey.RightShift),
            (EngineKey.LeftControl, KeyboardKey.LeftControl), (EngineKey.RightControl, KeyboardKey.RightControl),
            (EngineKey.LeftAlt, KeyboardKey.LeftAlt), (EngineKey.RightAlt, KeyboardKey.RightAlt),
        });
        return list.ToArray();
    }

    public void Dispose() => clicks?.Dispose();

    public void Feed(InputState input)
    {
        // Every press since the last frame comes from the window's key queue, so a tap that began
        // and ended between two frames still counts; the held state comes from the keys themselves.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (ByRaylibKey.TryGetValue((KeyboardKey)k, out var pressed))
                input.QueuedPress(pressed, Raylib.IsKeyDown((KeyboardKey)k));
        // Polls every mapped key, held or not, so that releases reach the engine too.
        foreach (var (key, rl) in Keys) input.SetKey(key, Raylib.IsKeyDown(rl));
        // Held keys repeat while held: the repeat counts as another press for text editing.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.Tap(EngineKey.Backspace);

        var typed = new System.Text.StringBuilder();
        // Codes below 32 are control characters, not text. A code point above U+FFFF becomes a
        // surrogate pair, hence a string and not a char.
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch >= 32) typed.Append(char.ConvertFromUtf32(ch));
        if (typed.Length > 0) input.Type(typed.ToString());

        int touchCount = Raylib.GetTouchPointCount();
        var touches = new List<Touch>();
        var now = new HashSet<int>();
        for (int i = 0; i < touchCount; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            now.Add(id);
            touches.Add(new Touch(id, Raylib.GetTouchPosition(i), touchIds.Contains(id) ? TouchPhase.Held : TouchPhase.Began));
        }
        // An ended touch no longer has a position in Raylib, so its last one is looked up in
        // input.Touches before SetTouches is called below. With ids 1 and 2 last frame and 2 and 3
        // now, 2 is Held, 3 Began and 1 Ended.
        foreach (var gone in touchIds.Where(id => !now.Contains(id)))
            touches.Add(new Touch(gone, input.Touches.FirstOrDefault(t => t.Id == gone).Position, TouchPhase.Ended));
        // Only now may the old ids go: the loops above still compare against them.
        touchIds.Clear();
        touchIds.UnionWith(now);
        input.SetTouches(touches);

        // The primary pointer: the first touch when there is one, else the mouse.
        int quick = clicks?.TakeLeftPresses() ?? 0;
        // The latch was emptied above even when a touch takes over, so its presses cannot surface
        // as a click in a later frame.
        if (touchCount > 0) input.SetPointer(Raylib.GetTouchPosition(0), true);
        else
        {
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
            // True when Raylib noticed the click itself; the latch then adds nothing, or the click
            // would count twice. The latch hears presses anywhere on the display, which is why the
            // focus and cursor tests follow.
            bool seen = down || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left);
            // A click over before this frame could see the button held: latch it as a click here.
            if (quick > 0 && !seen && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen()) input.PointerTap(Raylib.GetMousePosition());
            else input.SetPointer(Raylib.GetMousePosition(), down);
        }
        input.ScrollDelta = Raylib.GetMouseWheelMove();

        bool pad = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        if (pad)
        {
            input.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            input.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            // Maps the trigger axis from -1..1 to 0..1: -1 (released) gives 0, 0 gives 0.5 and 1
            // gives 1.
            input.LeftTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1) / 2;
            input.RightTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1) / 2;
            foreach (var (p, rl) in Pads) input.SetGamepadButton(p, Raylib.IsGamepadButtonDown(0, rl));
        }
    }
}
