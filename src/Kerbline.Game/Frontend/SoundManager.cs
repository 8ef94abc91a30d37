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
        float stored = Store.GetFloat(SaveKeys.MusicVolume);
        volumeslider.Value = stored;
        // The slider only notifies a change, and it starts at 0: apply the stored volume whatever it is, 0 too.
        AudioListener.SetVolume(Runtime, stored);
    }

    /// <summary>Bound to the slider's value changes.</summary>
    public void ChangeVolume()
    {
        AudioListener.SetVolume(Runtime, volumeslider.Value);
        Store.SetFloat(SaveKeys.MusicVolume, volumeslider.Value);
    }
}
