/*
 * Polls the engine's audio sources once a frame and issues the raylib calls that bring the device
 * into the same state. Samples are uploaded once per clip, and each source gets its own alias of
 * that sound, so several sources can play one clip independently. Sync compares a source's play
 * counter and flags with what its voice last did, and so finds new plays, pauses and stops without
 * events. Aliases borrow the clip's sample data, so they must be unloaded before the sounds they
 * come from.
 */
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Raylib_cs;

namespace Kerbline.Desktop.Audio;

/// <summary>
/// Makes the speakers follow the engine's audio sources: each clip becomes a device sound once,
/// each source plays an alias of it with its volume (times the master volume) and pitch. Without
/// a sound device it logs one warning and does nothing; the sources keep their state regardless.
/// </summary>
public sealed unsafe class RaylibAudio : IDisposable
{
    private readonly Runtime runtime;
    /// <summary>
    /// Decided once in the constructor; when false, Sync and Dispose return at once.
    /// </summary>
    private readonly bool device;
    private readonly Dictionary<AudioClip, Sound> clips = new();
    private readonly Dictionary<AudioSource, Voice> voices = new();

    private sealed class Voice
    {
        public Sound Sound;
        public AudioClip? Clip;
        /// <summary>
        /// The source's play counter as last acted on; a different value in the source means a play
        /// not yet started here.
        /// </summary>
        public int PlayCount;
        public bool Paused;
    }

    public RaylibAudio(Runtime runtime)
    {
        this.runtime = runtime;
        // Must come before InitAudioDevice, since the messages it mutes are printed while the
        // device is being looked for.
        QuietAlsa.Apply();
        Raylib.InitAudioDevice();
        device = Raylib.IsAudioDeviceReady();
        AudioSystem.For(runtime).DeviceAvailable = device;
        if (!device) runtime.Log.Warning("no audio device: the game runs silently (sources keep their state)");
    }

    public bool DeviceAvailable => device;

    private Sound SoundOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var s)) return s;
        var pcm = new short[clip.Samples.Length];
        // Scales to 16 bits and clamps, so an overdriven sample of 1.5 (49150) becomes 32767
        // instead of wrapping to a negative value.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp((int)(clip.Samples[i] * 32767f), short.MinValue, short.MaxValue);
        // The pin need only last for the call, because raylib copies the samples into its own
        // buffer.
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            s = Raylib.LoadSoundFromWave(wave);
        }
        clips[clip] = s;
        return s;
    }

    /// <summary>Brings the device in line with every source; called once per frame after the frame ran.</summary>
    public void Sync()
    {
        if (!device) return;
        var master = AudioSystem.For(runtime).MasterVolume;
        var seen = new HashSet<AudioSource>();
        // Inactive sources are included so that their sounds get stopped and the sweep below does
        // not take them for removed ones.
        foreach (var src in runtime.FindAll<AudioSource>(includeInactive: true))
        {
            seen.Add(src);
            if (src.Clip is null) continue;
            if (!voices.TryGetValue(src, out var v) || v.Clip != src.Clip)
            {
                if (v is not null) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
                // A source already playing gets a count one lower, so the next check starts it:
                // count 3 is stored as 2. An idle source stores 3, and its past plays are not
                // replayed.
                v = new Voice { Sound = Raylib.LoadSoundAlias(SoundOf(src.Clip)), Clip = src.Clip, PlayCount = src.PlayCount - (src.IsPlaying ? 1 : 0) };
                voices[src] = v;
            }
            bool wantPlaying = src.IsPlaying && src.IsActiveAndEnabled;
            // The first matching case wins, so a new play overrides a pause. A play requested
            // while the source is inactive leaves the counts different and starts once it is
            // active. The loop case restarts a looping sound whenever the device has run out of
            // it.
            if (src.PlayCount != v.PlayCount && wantPlaying) { Raylib.PlaySound(v.Sound); v.PlayCount = src.PlayCount; v.Paused = false; }
            else if (wantPlaying && v.Paused) { Raylib.ResumeSound(v.Sound); v.Paused = false; }
            else if (wantPlaying && !Raylib.IsSoundPlaying(v.Sound) && src.Loop) Raylib.PlaySound(v.Sound);
            else if (!wantPlaying && src.IsPaused && !v.Paused) { Raylib.PauseSound(v.Sound); v.Paused = true; }
            else if (!wantPlaying && !src.IsPaused && Raylib.IsSoundPlaying(v.Sound)) Raylib.StopSound(v.Sound);
            Raylib.SetSoundVolume(v.Sound, src.Mute ? 0 : src.Volume * master);
            Raylib.SetSoundPitch(v.Sound, src.Pitch);
        }
        // Listed first because the loop removes entries from the dictionary it is reading.
        foreach (var gone in voices.Keys.Where(k => !seen.Contains(k)).ToList())
        {
            Raylib.StopSound(voices[gone].Sound);
            Raylib.UnloadSoundAlias(voices[gone].Sound);
            voices.Remove(gone);
        }
    }

    public void Dispose()
    {
        if (!device) return;
        // Aliases go first, then the sounds whose data they share, and the device last.
        foreach (var v in voices.Values) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var s in clips.Values) Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }
}
