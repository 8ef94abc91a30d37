using Kerbline.Engine.Core;

namespace Kerbline.Engine.Audio;

/// <summary>
/// Plays a clip: play, pause, resume, stop, loop, volume and pitch. The state (playing, paused,
/// the play position) is kept by the engine whether or not a sound device exists; the host makes
/// the device follow it. Play time runs in real time times the pitch, so sounds go on during a pause of the game.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool Mute { get; set; }

    public float Volume { get => volume; set => volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f); }
    /// <summary>Playback speed (and pitch), 0.05 to 3.</summary>
    public float Pitch { get => pitch; set => pitch = Math.Clamp(float.IsNaN(value) ? 1 : value, 0.05f, 3f); }

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>Position in the clip in seconds.</summary>
    public new float Time { get; set; }
    /// <summary>Grows on each Play so the host knows to restart the device sound.</summary>
    public int PlayCount { get; private set; }

    /// <summary>What the listener hears from this source: its volume times the master volume (0 when muted).</summary>
    public float EffectiveVolume => Mute ? 0 : volume * AudioSystem.For(Runtime).MasterVolume;

    /// <summary>True while the audio system moves this source's clock along.</summary>
    internal bool Tracked { get; set; }

    protected internal override void Awake()
    {
        var system = AudioSystem.For(Runtime);
        if (IsPlaying || IsPaused) system.Track(this);
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        if (Clip is null) { Log.Warning($"{this}: play with no clip"); return; }
        IsPlaying = true;
        IsPaused = false;
        Time = 0;
        PlayCount++;
        if (Object is not null) AudioSystem.For(Runtime).Track(this);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Time = 0;
    }

    protected internal override void OnDisable()
    {
        // A switched-off source falls silent, as the speakers of an object that is gone would.
        if (IsPlaying) Stop();
    }

    internal void Advance(float realSeconds)
    {
        if (!IsPlaying || Clip is null) return;
        Time += realSeconds * pitch;
        float length = Clip.Length;
        if (Time < length) return;
        if (Loop && length > 0) Time %= length;
        else Stop();
    }
}
