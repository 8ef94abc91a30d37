namespace Kerbline.Engine.Vehicles;

/// <summary>What makes one garage car drive unlike another.</summary>
public sealed record CarTuning(
    string Name,
    float Mass,
    float MaxEngineTorque,
    float TopSpeed,
    float BrakeTorque,
    float Grip,
    float MaxRpm,
    float FinalDrive,
    float SteerLock)
{
    /// <summary>Top speed on a 0..1 scale for the garage bar (250 km/h fills it).</summary>
    public float SpeedRating => Math.Clamp(TopSpeed / 250f, 0f, 1f);

    /// <summary>First-gear pull per tonne on a 0..1 scale.</summary>
    public float AccelerationRating => Math.Clamp(MaxEngineTorque * CarController.DefaultGearRatios[0] * FinalDrive / CarController.DefaultWheelRadius / Mass / 16f, 0f, 1f);

    /// <summary>Tyre grip and lightness on a 0..1 scale.</summary>
    public float HandlingRating => Math.Clamp((Grip - 0.7f) / 0.5f * 0.8f + (1600f - Mass) / 600f * 0.2f, 0f, 1f);
}

/// <summary>The six garage cars, in garage order.</summary>
public static class CarTunings
{
    public static readonly IReadOnlyList<CarTuning> All = new[]
    {
        new CarTuning("City Hatch",   1050f, 210f, 150f, 2800f, 1.00f, 6500f, 3.9f, 36f),
        new CarTuning("Family Sedan", 1350f, 300f, 170f, 3200f, 0.98f, 6200f, 3.6f, 34f),
        new CarTuning("Sport Coupe",  1200f, 340f, 195f, 3400f, 1.06f, 7200f, 3.7f, 35f),
        new CarTuning("Muscle",       1550f, 520f, 205f, 3500f, 0.92f, 6000f, 3.3f, 32f),
        new CarTuning("Roadster",      980f, 290f, 200f, 3000f, 1.15f, 7800f, 3.8f, 37f),
        new CarTuning("Grand Tourer", 1450f, 560f, 245f, 4000f, 1.10f, 7000f, 3.4f, 33f),
    };
}
