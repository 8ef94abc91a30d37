using Kerbline.Engine.Core;
using Kerbline.Engine.Input;
using Kerbline.Engine.UI;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>
/// Escape, P and a pad's Start in a level: while the player drives they press the pause button (so
/// they do exactly what it does); on the pause panel they press its resume button. Only a button a
/// click could reach now is pressed: nothing happens under the loading screen or a result panel.
/// </summary>
public sealed class PauseKeys : Component
{
    public Button PauseButton = null!;
    public Button ResumeButton = null!;
    public SceneObject PausePanel = null!;

    protected override void Update()
    {
        if (!Input.WasPressed(Key.Escape) && !Input.WasPressed(Key.P) && !Input.WasPressed(GamepadButton.Start)) return;
        if (UiSystem.Find(Runtime) is not { } ui || ui.Blocked) return;
        var button = PausePanel.ActiveInHierarchy ? ResumeButton : PauseButton;
        if (ui.CanClick(button)) button.Press();
    }
}
