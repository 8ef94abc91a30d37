namespace Kerbline.Engine.Audio;

/// <summary>
/// The game's sounds, synthesised once at start-up: an engine note (its pitch follows the revs),
/// an alarm, a chime, a jingle, a music loop and the knock of a bump.
/// </summary>
public static class SynthClips
{
    public const int Rate = 22050;
    private static readonly Lazy<AudioClip> engine = new(() => EngineNote());
    private static readonly Lazy<AudioClip> alarm = new(() => Alarm());
    private static readonly Lazy<AudioClip> chime = new(() => Chime());
    private static readonly Lazy<AudioClip> jingle = new(() => Jingle());
    private static readonly Lazy<AudioClip> music = new(() => MusicLoop());
    private static readonly Lazy<AudioClip> knock = new(() => Knock());

    public static AudioClip Engine => engine.Value;
    public static AudioClip AlarmClip => alarm.Value;
    public static AudioClip ChimeClip => chime.Value;
    public static AudioClip JingleClip => jingle.Value;
    public static AudioClip Music => music.Value;
    public static AudioClip KnockClip => knock.Value;

    public static IReadOnlyList<AudioClip> All => new[] { Engine, AlarmClip, ChimeClip, JingleClip, Music, KnockClip };

    /// <summary>
    /// Synthesises every clip on a worker thread, so that the scene that first plays one (the
    /// driving scene's music takes about 10 ms) does not make it in its load. A clip asked for
    /// before it is ready is made or waited for where it is asked, as before.
    /// </summary>
    public static Task PrepareInBackground() => Task.Run(() => All);

    // A dull thud: a falling low tone under a short burst of noise, faded out within 0.35 s.
    private static AudioClip Knock()
    {
        var s = new float[(int)(Rate * 0.35)];
        var noise = new Random(7);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double tone = Math.Sin(2 * Math.PI * (95 - 120 * t) * t) * Math.Exp(-t * 18);
            double crack = (noise.NextDouble() * 2 - 1) * Math.Exp(-t * 60);
            s[i] = (float)(0.7 * tone + 0.35 * crack);
        }
        return new AudioClip("knock", s, Rate);
    }

    public static AudioClip ByName(string name) => All.FirstOrDefault(c => c.Name == name)
        ?? throw new ArgumentException($"no synthesised clip named '{name}'");

    // A low rumble of a few harmonics; one second holds whole periods of every harmonic, so it loops cleanly.
    private static AudioClip EngineNote()
    {
        var s = new float[Rate];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double v = 0.5 * Math.Sin(2 * Math.PI * 55 * t) + 0.25 * Math.Sin(2 * Math.PI * 110 * t)
                     + 0.15 * Math.Sin(2 * Math.PI * 165 * t) + 0.1 * Square(27.5 * t);
            s[i] = (float)(v * 0.6);
        }
        return new AudioClip("engine", s, Rate, seamlessLoop: true);
    }

    // Two alternating tones, four times.
    private static AudioClip Alarm()
    {
        var s = new float[(int)(Rate * 1.6)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double f = ((int)(t / 0.2) % 2 == 0) ? 880 : 660;
            s[i] = (float)(0.45 * Square(f * t) * Envelope(t % 0.2, 0.2, 0.01));
        }
        return new AudioClip("alarm", s, Rate);
    }

    private static AudioClip Chime()
    {
        var s = new float[(int)(Rate * 1.2)];
        foreach (var (start, freq) in new[] { (0.0, 1046.5), (0.15, 1318.5) })
            AddBell(s, start, 1.0, freq, 0.4);
        return new AudioClip("chime", s, Rate);
    }

    private static AudioClip Jingle()
    {
        var notes = new[] { 523.25, 659.25, 783.99, 1046.5, 783.99, 1046.5 };
        var s = new float[(int)(Rate * 1.8)];
        for (int n = 0; n < notes.Length; n++) AddBell(s, n * 0.16, n == notes.Length - 1 ? 0.9 : 0.3, notes[n], 0.35);
        return new AudioClip("jingle", s, Rate);
    }

    // Eight bars of a bass line and chords at 120 beats a minute: 16 s that loop.
    private static AudioClip MusicLoop()
    {
        const double beat = 0.5;
        var s = new float[(int)(Rate * beat * 32)];
        double[] roots = { 110, 87.31, 130.81, 98 };
        for (int bar = 0; bar < 8; bar++)
        {
            double root = roots[bar % 4];
            for (int b = 0; b < 4; b++)
            {
                double start = (bar * 4 + b) * beat;
                AddTone(s, start, beat * 0.9, root, 0.25, triangle: true);
                AddTone(s, start, beat * 0.5, root * 2 * (b % 2 == 0 ? 1.5 : 1.25), 0.08, triangle: false);
            }
        }
        return new AudioClip("music", s, Rate, seamlessLoop: true);
    }

    private static double Square(double phase) => (phase % 1.0) < 0.5 ? 1 : -1;

    private static double Envelope(double t, double length, double fade)
        => Math.Clamp(Math.Min(t / fade, (length - t) / fade), 0, 1);

    private static void AddBell(float[] s, double start, double length, double freq, double gain)
    {
        int from = (int)(start * Rate), to = Math.Min(s.Length, (int)((start + length) * Rate));
        for (int i = from; i < to; i++)
        {
            double t = (i - from) / (double)Rate;
            double v = Math.Sin(2 * Math.PI * freq * t) + 0.3 * Math.Sin(2 * Math.PI * freq * 2.01 * t);
            s[i] += (float)(gain * v * Math.Exp(-t * 5) * Math.Min(1, t / 0.005));
        }
    }

    private static void AddTone(float[] s, double start, double length, double freq, double gain, bool triangle)
    {
        int from = (int)(start * Rate), to = Math.Min(s.Length, (int)((start + length) * Rate));
        for (int i = from; i < to; i++)
        {
            double t = (i - from) / (double)Rate;
            double ph = freq * t % 1.0;
            double v = triangle ? 4 * Math.Abs(ph - 0.5) - 1 : Math.Sin(2 * Math.PI * ph);
            s[i] += (float)(gain * v * Envelope(t, length, 0.01));
        }
    }
}
