using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;

namespace Kerbline.Game.Frontend;

/// <summary>
/// The menus while the app is in the background (the window lost its focus or was minimised):
/// the sound is muted and time held; coming back puts both back as they were.
/// </summary>
public sealed class MenuAppPause : Component
{
    private float? volume;
    private float timeScale = 1f;

    /// <summary>Whether the menu is held for the background now.</summary>
    public bool Holding => volume is not null;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && volume is null)
        {
            volume = AudioListener.GetVolume(Runtime);
            timeScale = Time.TimeScale;
            AudioListener.SetVolume(Runtime, 0f);
            Time.TimeScale = 0f;
        }
        else if (!paused && volume is { } before)
        {
            AudioListener.SetVolume(Runtime, before);
            Time.TimeScale = timeScale;
            volume = null;
        }
    }
}
