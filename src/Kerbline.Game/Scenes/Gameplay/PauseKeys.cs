using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.Input;
using Kerbline.Engine.UI;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Level;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>
/// Escape, P and a pad's Start in a level: while the player drives they press the pause button (so
/// they do exactly what it does); on the pause panel they press its resume button. Only a button a
/// click could reach now is pressed: nothing happens under the loading screen or a result panel.
/// Once the level has its result (the finish has taken the car from the player) the pause button
/// is gone: there is nothing left to pause, and a frozen clock would hold the result panels.
/// The app going to the background (the window losing focus or minimised) pauses as the pause
/// button does, but without its interstitial request; coming back leaves the pause panel waiting.
/// </summary>
public sealed class PauseKeys : Component
{
    public Button PauseButton = null!;
    public Button ResumeButton = null!;
    public SceneObject PausePanel = null!;
    public GameManager? Director;

    protected override void Update()
    {
        bool finished = Director?.car?.GetComponent<CarController>() is { Halting: true };
        if (finished && PauseButton.Object.ActiveSelf) PauseButton.Object.SetActive(false);
        if (!Input.WasPressed(Key.Escape) && !Input.WasPressed(Key.P) && !Input.WasPressed(GamepadButton.Start)) return;
        if (UiSystem.Find(Runtime) is not { } ui) return;
        ui.RefreshLayout();
        if (ui.Blocked) return;
        var button = PausePanel.ActiveInHierarchy ? ResumeButton : PauseButton;
        if (ui.CanClick(button)) button.Press();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || PausePanel.ActiveInHierarchy) return;
        if (UiSystem.Find(Runtime) is not { } ui || !ui.CanClick(PauseButton)) return;
        AudioListener.SetVolume(Runtime, 0f);
        Time.TimeScale = 0f;
        PausePanel.SetActive(true);
    }
}
