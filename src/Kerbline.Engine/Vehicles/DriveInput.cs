namespace Kerbline.Engine.Vehicles;

/// <summary>One moment of driving input: pedals 0..1, steering -1 (left) .. 1 (right).</summary>
public readonly record struct DriveInput(float Throttle, float Brake, float Steer, bool Handbrake)
{
    public static DriveInput None => default;

    /// <summary>Merges two sources: the stronger pedal wins, steering adds up (clamped), either handbrake pulls it.</summary>
    public DriveInput Merge(DriveInput other) => new(
        MathF.Max(Throttle, other.Throttle),
        MathF.Max(Brake, other.Brake),
        Math.Clamp(Steer + other.Steer, -1f, 1f),
        Handbrake || other.Handbrake);

    public DriveInput Clamped() => new(Math.Clamp(Throttle, 0f, 1f), Math.Clamp(Brake, 0f, 1f), Math.Clamp(Steer, -1f, 1f), Handbrake);
}
