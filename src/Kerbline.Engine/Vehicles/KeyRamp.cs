namespace Kerbline.Engine.Vehicles;

/// <summary>
/// Eases the keyboard's on-off driving keys: throttle, brake and steering build up over
/// <see cref="RiseSeconds"/> while a key is held and fall back faster when it is let go, so that
/// a short tap gives a little throttle or steering and slow manoeuvres are possible with keys.
/// The handbrake is not eased.
/// </summary>
public sealed class KeyRamp
{
    /// <summary>Seconds from nothing to full while a key is held.</summary>
    public float RiseSeconds { get; set; } = 0.3f;
    /// <summary>Seconds from full back to nothing once it is let go.</summary>
    public float FallSeconds { get; set; } = 0.12f;

    private float throttle, brake, steer;

    public DriveInput Step(DriveInput target, float dt)
    {
        throttle = Approach(throttle, target.Throttle, dt);
        brake = Approach(brake, target.Brake, dt);
        // Steering towards the other side first returns through straight at the falling rate.
        steer = target.Steer != 0 && MathF.Sign(target.Steer) != MathF.Sign(steer) && steer != 0
            ? Approach(steer, 0, dt)
            : Approach(steer, target.Steer, dt);
        return new DriveInput(throttle, brake, steer, target.Handbrake);
    }

    public void Reset() => throttle = brake = steer = 0;

    private float Approach(float current, float target, float dt)
    {
        bool rising = MathF.Abs(target) > MathF.Abs(current);
        float rate = dt / MathF.Max(rising ? RiseSeconds : FallSeconds, 1e-4f);
        return MathF.Abs(target - current) <= rate ? target : current + MathF.Sign(target - current) * rate;
    }
}
