namespace Kerbline.Engine.Vehicles;

/// <summary>
/// How every car handles under one global setting. Grips scale the car's own tyre grip; the
/// traction limit is the share of the rear tyres' grip the engine may always use, however hard the
/// car corners (less leaves more for cornering, so power cannot break the rear loose); what the
/// corner does not need is the engine's too, up to all of it in a straight line.
/// </summary>
public sealed record BehaviorPreset(
    string Name,
    float SteerLockScale,
    float FrontGrip,
    float RearGrip,
    float HandbrakeRearGrip,
    float TractionLimit,
    float YawDamping);

public static class BehaviorPresets
{
    public const int Balanced = 0;
    public const int Drift = 1;
    public const int Sport = 2;
    public const int Road = 3;

    public static readonly IReadOnlyList<BehaviorPreset> All = new[]
    {
        new BehaviorPreset("Balanced", 1.10f, 1.00f, 1.00f, 0.40f, 0.85f, 0.15f),
        new BehaviorPreset("Drift",    1.25f, 1.00f, 0.95f, 0.35f, 1.00f, 0.10f),
        new BehaviorPreset("Sport",    0.95f, 1.12f, 1.18f, 0.45f, 0.80f, 0.25f),
        new BehaviorPreset("Road",     1.00f, 1.00f, 1.10f, 0.45f, 0.65f, 0.35f),
    };

    /// <summary>The preset of a number; numbers outside 0..3 drive as the road preset.</summary>
    public static BehaviorPreset Get(int number) => number >= 0 && number < All.Count ? All[number] : All[Road];
}
