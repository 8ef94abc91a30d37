namespace Kerbline.Engine.Vehicles;

/// <summary>What makes one car drive unlike another; <see cref="CarController.ApplyTuning"/> puts it on a car.</summary>
public sealed record CarTuning(
    float Mass,
    float MaxEngineTorque,
    float TopSpeed,
    float BrakeTorque,
    float Grip,
    float MaxRpm,
    float FinalDrive,
    float SteerLock);
