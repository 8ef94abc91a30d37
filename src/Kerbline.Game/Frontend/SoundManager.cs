using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.UI;
using Kerbline.Game.State;

namespace Kerbline.Game.Frontend;

/// <summary>Binds the volume slider to the master volume and keeps the value under "musicvolume".</summary>
public class SoundManager : Component
{
    private Slider volumeslider = null!;

    protected override void Awake() => volumeslider = GetComponent<Slider>()!;

    protected override void Start()
    {
        if (!Store.HasKey(SaveKeys.MusicVolume)) Store.SetFloat(SaveKeys.MusicVolume, 1f);
        // Setting the value notifies the slider's listeners, so the stored volume is applied at once.
        volumeslider.Value = Store.GetFloat(SaveKeys.MusicVolume);
    }

    /// <summary>Bound to the slider's value changes.</summary>
    public void ChangeVolume()
    {
        AudioListener.SetVolume(Runtime, volumeslider.Value);
        Store.SetFloat(SaveKeys.MusicVolume, volumeslider.Value);
    }
}
