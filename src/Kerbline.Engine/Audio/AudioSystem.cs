using Kerbline.Engine.Core;

namespace Kerbline.Engine.Audio;

/// <summary>
/// The audio listener: the master volume (0 to 1) applied to every source, and the clock that
/// moves each playing source along. Works the same with or without a sound device; the host sets
/// <see cref="DeviceAvailable"/> when it opened one.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly Runtime runtime;
    private float masterVolume = 1f;
    // The sources that play or wait paused: the only ones whose clock moves, so a frame does not
    // walk every speaker of the scene.
    private readonly List<AudioSource> sounding = new();

    private AudioSystem(Runtime runtime) { this.runtime = runtime; }

    public static AudioSystem For(Runtime runtime) => runtime.GetOrAddSystem(r => new AudioSystem(r));

    public int Order => 100;

    /// <summary>Master volume, 0 (silent) to 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    /// <summary>True when sound reaches speakers; false on machines without a sound device.</summary>
    public bool DeviceAvailable { get; set; }

    public IEnumerable<AudioSource> Sources => runtime.FindAll<AudioSource>(includeInactive: true);

    /// <summary>How many sources play or wait paused now (for figures and tests).</summary>
    public int SoundingCount => sounding.Count;

    internal void Track(AudioSource source)
    {
        if (source.Tracked) return;
        source.Tracked = true;
        sounding.Add(source);
    }

    public void Update(float dt)
    {
        float real = runtime.Time.UnscaledDeltaTime;
        int kept = 0;
        for (int i = 0; i < sounding.Count; i++)
        {
            var s = sounding[i];
            if (s.IsActiveAndEnabled) s.Advance(real);
            if (s.IsDestroyed || !(s.IsPlaying || s.IsPaused)) { s.Tracked = false; continue; }
            sounding[kept++] = s;
        }
        sounding.RemoveRange(kept, sounding.Count - kept);
    }
}

/// <summary>The listener's master volume, reachable the way the game's settings widgets want it.</summary>
public static class AudioListener
{
    public static float GetVolume(Runtime runtime) => AudioSystem.For(runtime).MasterVolume;
    public static void SetVolume(Runtime runtime, float volume) => AudioSystem.For(runtime).MasterVolume = volume;
}
