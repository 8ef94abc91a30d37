using Kerbline.Engine.Vehicles;

namespace Kerbline.Game.Cars;

/// <summary>One car of the garage: what it is called and costs, how it drives and what it looks like.</summary>
public sealed record GarageCar(string Name, int Price, CarTuning Tuning, CarBodyStyle Body)
{
    /// <summary>Top speed on a 0..1 scale for the garage bar (250 km/h fills it).</summary>
    public float SpeedRating => Math.Clamp(Tuning.TopSpeed / 250f, 0f, 1f);

    /// <summary>First-gear pull per tonne on a 0..1 scale.</summary>
    public float AccelerationRating => Math.Clamp(
        Tuning.MaxEngineTorque * CarController.DefaultGearRatios[0] * Tuning.FinalDrive / CarController.DefaultWheelRadius / Tuning.Mass / 16f, 0f, 1f);

    /// <summary>Seconds from rest to 100 km/h, measured with the car controller on a test pad (once a run).</summary>
    public float ZeroToHundred => CarTrials.ZeroToHundred(Tuning, Body.Width, Body.Length);

    /// <summary>The sprint on a 0..1 scale for the garage bar: 4 s fills it, 16 s leaves it empty.</summary>
    public float SprintRating => Math.Clamp((16f - ZeroToHundred) / 12f, 0f, 1f);

    /// <summary>Handling as a player reads it: a mark out of ten, to one decimal.</summary>
    public float HandlingMark => MathF.Round(HandlingRating * 100f) / 10f;

    /// <summary>Tyre grip and lightness on a 0..1 scale.</summary>
    public float HandlingRating => Math.Clamp((Tuning.Grip - 0.7f) / 0.5f * 0.8f + (1600f - Tuning.Mass) / 600f * 0.2f, 0f, 1f);
}
