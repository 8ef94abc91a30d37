using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>
/// Shells that rise from around the car with a glowing trail and burst into a ball of sparks of
/// their colour, one after another while the object is on. The sparks are the particles of
/// <see cref="Sparks"/>, so they fall, slow and fade like the game's other effects.
/// </summary>
public sealed class Fireworks : Component
{
    /// <summary>Seconds between two shells.</summary>
    public const float Interval = 0.42f;
    /// <summary>Seconds a shell climbs before it bursts.</summary>
    public const float Climb = 0.75f;
    public const int SparksPerBurst = 56;

    public ParticleEmitter? Sparks;
    public Color[] Colours = { Color.White };

    private float t;

    protected override void OnEnable() => t = 0;

    protected override void Update()
    {
        if (Sparks is null) return;
        float before = t;
        t += Time.DeltaTime;
        // A shell is launched every interval; each one is followed from its launch to its burst.
        int first = Math.Max(0, (int)MathF.Floor((before - Climb) / Interval));
        for (int i = first; i * Interval <= t; i++)
        {
            float age = t - i * Interval, was = before - i * Interval;
            if (was >= Climb) continue;
            var colour = Colours[i % Colours.Length];
            if (age >= Climb)
            {
                Sparks.EmitAt(ShellAt(i, Climb), SparksPerBurst, Vector3.Zero, colour);
                continue;
            }
            if (age > 0) Sparks.EmitAt(ShellAt(i, age), 2, new Vector3(0, -1.5f, 0), colour * 0.8f, spread: 0.4f);
        }
    }

    // Where shell i is, a given time after its launch: up and a little outwards, slowing as it climbs.
    private Vector3 ShellAt(int i, float age)
    {
        float angle = i * 2.4f;
        float k = age / Climb;
        float rise = 9f * (2 * k - k * k);
        float outwards = 1.5f + 1.8f * k;
        var local = new Vector3(MathF.Cos(angle) * outwards, 1.2f + rise, MathF.Sin(angle) * outwards);
        return Transform.Position + local;
    }
}
