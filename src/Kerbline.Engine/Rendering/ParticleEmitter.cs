using System.Numerics;
using Kerbline.Engine.Core;

namespace Kerbline.Engine.Rendering;

/// <summary>One live particle: where it is, how it moves, how old it is and how long it lives.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>Multiplies the emitter's colour over life (a firework's own colour).</summary>
    public Color Tint;
    /// <summary>Multiplies the emitter's size over life, so a puff is not a copy of the last.</summary>
    public float SizeScale;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Life => Lifetime <= 0 ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>
/// The game's one particle system: tyre smoke, dust off the road, sparks and fireworks. An emitter
/// gives off particles at a steady <see cref="Rate"/> while <see cref="Emitting"/>, or in bursts
/// (<see cref="Emit(int)"/>, <see cref="EmitAt"/>); each lives between <see cref="LifetimeMin"/> and
/// <see cref="LifetimeMax"/> seconds of game time, falls with <see cref="Gravity"/>, slows with
/// <see cref="Drag"/>, and grows and changes colour from its start to its end values over its life.
/// There are never more than <see cref="MaxParticles"/> alive: when full, new ones are not born.
/// Particles live in the world, so smoke stays behind a car that drives on. The host draws each
/// emitter's particles as camera-facing quads in one batch; switching the emitter off clears them.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] particles = new Particle[64];
    private int count;
    private int maxParticles = 256;
    private float owed;
    private Random random = new(1);

    /// <summary>The most particles alive at once (at least 0); lowering it drops the oldest.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(0, value);
            if (count > maxParticles)
            {
                // Keep the youngest: they are at the end of the list.
                Array.Copy(particles, count - maxParticles, particles, 0, maxParticles);
                count = maxParticles;
            }
        }
    }

    /// <summary>Particles a second while <see cref="Emitting"/>.</summary>
    public float Rate { get; set; }
    public bool Emitting { get; set; } = true;
    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    /// <summary>Starting velocity in the emitter's own space (it turns with the object).</summary>
    public Vector3 Velocity { get; set; }
    /// <summary>A random extra speed up to this, in any direction.</summary>
    public float Spread { get; set; }
    /// <summary>Particles are born anywhere within this distance of the emitter.</summary>
    public float Radius { get; set; }
    public Vector3 Gravity { get; set; }
    /// <summary>The share of its speed a particle loses each second (0 none, 1 stops in about a second).</summary>
    public float Drag { get; set; }
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.3f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    /// <summary>Glowing particles add their light (sparks, fireworks); the others are blended over (smoke, dust).</summary>
    public bool Additive { get; set; }
    /// <summary>Seeds the randomness, so a run repeats.</summary>
    public int Seed { set => random = new Random(value); }

    public int Count => count;
    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Size at a point of a particle's life.</summary>
    public float SizeOf(in Particle p) => (StartSize + (EndSize - StartSize) * p.Life) * p.SizeScale;
    /// <summary>Colour at a point of a particle's life.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life) * p.Tint;

    /// <summary>Gives off <paramref name="n"/> particles from the emitter as it stands.</summary>
    public void Emit(int n) => EmitAt(Transform.Position, n, Vector3.Transform(Velocity, Transform.Rotation), Color.White);

    /// <summary>
    /// Gives off <paramref name="n"/> particles at a point of the world with a velocity and a tint
    /// (a burst); <paramref name="spread"/> replaces the emitter's own <see cref="Spread"/> when given.
    /// </summary>
    public void EmitAt(Vector3 position, int n, Vector3 velocity, Color tint, float? spread = null)
    {
        float spreadNow = spread ?? Spread;
        for (int i = 0; i < n && count < maxParticles; i++)
        {
            if (count == particles.Length) Array.Resize(ref particles, Math.Min(maxParticles, particles.Length * 2));
            float life = LifetimeMin + (float)random.NextDouble() * Math.Max(0f, LifetimeMax - LifetimeMin);
            particles[count++] = new Particle
            {
                Position = position + (Radius > 0 ? RandomInBall() * Radius : Vector3.Zero),
                Velocity = velocity + (spreadNow > 0 ? RandomInBall() * spreadNow : Vector3.Zero),
                Age = 0,
                Lifetime = life,
                Tint = tint,
                SizeScale = 0.75f + 0.5f * (float)random.NextDouble(),
            };
        }
    }

    public void Clear() { count = 0; owed = 0; }

    protected internal override void OnDisable() => Clear();

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        Step(dt);
        if (Emitting && Rate > 0)
        {
            owed += Rate * dt;
            int n = (int)owed;
            owed -= n;
            // A full emitter does not save up births for later.
            if (count >= maxParticles) owed = 0;
            if (n > 0) Emit(n);
        }
    }

    private void Step(float dt)
    {
        float keep = MathF.Max(0f, 1f - Drag * dt);
        int alive = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + Gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            particles[alive++] = p;
        }
        count = alive;
    }

    private Vector3 RandomInBall()
    {
        while (true)
        {
            var v = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
