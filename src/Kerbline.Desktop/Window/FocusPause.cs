using Kerbline.Engine.Core;

namespace Kerbline.Desktop.Window;

/// <summary>
/// Turns the window's focus into the app going to the background and back, as a phone does:
/// losing focus or being minimised pauses the app, getting focus back resumes it. Nothing is sent
/// before the window has had focus once (a window that opens behind others is not "paused").
/// </summary>
public sealed class FocusPause(Runtime runtime)
{
    private bool everFocused;
    private bool hadFocus = true;

    /// <summary>Called once a frame with whether the window has focus and is not minimised.</summary>
    public void Update(bool focused)
    {
        if (focused) everFocused = true;
        if (everFocused && focused != hadFocus) runtime.SetApplicationPaused(!focused);
        hadFocus = focused;
    }
}
