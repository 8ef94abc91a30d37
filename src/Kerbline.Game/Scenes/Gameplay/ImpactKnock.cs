using System.Numerics;
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Vehicles;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>
/// A bump the player feels: when the car's speed changes by more than <see cref="ThresholdKmh"/>
/// within one physics step (no brake does that; hitting a car, a cone or a wall does), a knock
/// sounds, louder for harder hits, and the chase camera shakes a little.
/// </summary>
public sealed class ImpactKnock : Component
{
    public const float ThresholdKmh = 5f;

    public AudioSource Knock = null!;
    public ChaseCamera? Camera;

    /// <summary>How many bumps have been felt (and the speed lost in the last one, km/h).</summary>
    public int Bumps { get; private set; }
    public float LastImpactKmh { get; private set; }

    private RigidBody? body;
    private Vector3 last;
    private bool seen;

    protected override void OnEnable() => seen = false;

    protected override void FixedUpdate()
    {
        body ??= GetComponent<RigidBody>();
        if (body is null) return;
        var v = body.Velocity;
        if (seen)
        {
            float change = (v - last).Length() * 3.6f;
            if (change > ThresholdKmh)
            {
                Bumps++;
                LastImpactKmh = change;
                Knock.Volume = Math.Clamp(0.35f + change / 40f, 0.35f, 1f);
                Knock.Play();
                Camera?.Shake(Math.Clamp(0.05f + change / 160f, 0.05f, 0.3f), 0.3f);
            }
        }
        last = v;
        seen = true;
    }
}
