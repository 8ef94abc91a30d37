using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Rendering;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>
/// Sparks off a hard hit: when the car's bump (see <see cref="ImpactKnock"/>) loses more than
/// <see cref="HardHitKmh"/>, a shower of hot sparks flies from the side of the car that struck,
/// more for harder hits. The sparks are the particles of the game's one particle system.
/// </summary>
public sealed class ImpactSparks : Component
{
    public const float HardHitKmh = 15f;
    public const int MostSparks = 160;

    public ImpactKnock Knock = null!;
    public float HalfLength = 2.2f;

    private ParticleEmitter sparks = null!;
    private RigidBody? body;
    private int seenBumps;
    private Vector3 lastVelocity;

    public ParticleEmitter Sparks => sparks;

    protected override void Awake()
    {
        // The sparks live in the world, so they hang where the hit was while the car bounces away.
        var holder = Runtime.CreateObject($"{Object.Name}Sparks");
        sparks = holder.AddComponent<ParticleEmitter>(e =>
        {
            e.MaxParticles = MostSparks; e.Emitting = false; e.Additive = true; e.Spread = 5f; e.Seed = 11;
            e.LifetimeMin = 0.25f; e.LifetimeMax = 0.6f; e.Gravity = new Vector3(0, -9.8f, 0); e.Drag = 0.8f;
            e.StartSize = 0.12f; e.EndSize = 0.04f;
            e.StartColor = new Color(1f, 0.9f, 0.55f); e.EndColor = new Color(1f, 0.35f, 0.05f, 0f);
        });
    }

    protected override void FixedUpdate()
    {
        body ??= GetComponent<RigidBody>();
        if (body is null || Knock is null) return;
        if (Knock.Bumps != seenBumps)
        {
            seenBumps = Knock.Bumps;
            if (Knock.LastImpactKmh >= HardHitKmh)
            {
                // The hit came from the way the car was going: sparks fly from that side, back along it.
                var along = lastVelocity.LengthSquared() > 0.01f ? Vector3.Normalize(lastVelocity) : Transform.Forward;
                var at = Transform.Position + along * HalfLength + new Vector3(0, 0.35f, 0);
                int n = (int)Math.Clamp(Knock.LastImpactKmh * 1.5f, 12, 60);
                sparks.EmitAt(at, n, -along * 3f + new Vector3(0, 2.5f, 0), Color.White);
            }
        }
        lastVelocity = body.Velocity;
    }
}
