namespace Kerbline.Engine.Audio;

/// <summary>A sound as mono 32-bit float samples at a sample rate; the host turns it into a device sound.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, bool seamlessLoop = false)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        SeamlessLoop = seamlessLoop;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>Built so that its end joins its start without a click (engine notes, music).</summary>
    public bool SeamlessLoop { get; }
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
