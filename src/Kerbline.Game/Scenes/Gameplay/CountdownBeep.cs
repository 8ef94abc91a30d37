using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>
/// Sounds the beep of a countdown item each time it is shown: a short low beep for "3", "2" and
/// "1", a longer high one for "GO".
/// </summary>
public sealed class CountdownBeep : Component
{
    public AudioSource Source = null!;

    protected override void OnEnable() => Source?.Play();

    private static readonly Lazy<AudioClip> count = new(() => Tone("count-beep", 660, 0.22));
    private static readonly Lazy<AudioClip> go = new(() => Tone("go-beep", 1320, 0.6));

    /// <summary>The beep of countdown item <paramref name="index"/> (3 is the start signal).</summary>
    public static AudioClip ClipFor(int index) => index == 3 ? go.Value : count.Value;

    private static AudioClip Tone(string name, double frequency, double seconds)
    {
        const int rate = SynthClips.Rate;
        var s = new float[(int)(rate * seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)rate;
            double fade = Math.Min(1, Math.Min(t / 0.01, (seconds - t) / 0.05));
            s[i] = (float)(0.4 * Math.Sin(2 * Math.PI * frequency * t) * fade);
        }
        return new AudioClip(name, s, rate);
    }
}
