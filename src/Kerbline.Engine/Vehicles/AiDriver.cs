using Kerbline.Engine.Core;

namespace Kerbline.Engine.Vehicles;

/// <summary>
/// The computer driver of an opponent car: a <see cref="LinePilot"/> at the wheel of the
/// <see cref="CarController"/> of its object. While enabled it drives along its route, passing or
/// following the cars ahead and getting itself out of trouble; disabled, the car gets no input and
/// coasts.
/// </summary>
public sealed class AiDriver : Component
{
    private WaypointRoute? route;
    private LinePilot? pilot;

    public WaypointRoute? Route
    {
        get => route;
        set { route = value; pilot = value is null ? null : Configure(new LinePilot(value)); }
    }
    /// <summary>Cruising speed in km/h on the straights (scaled by the difficulty).</summary>
    public float TargetSpeed { get; set; } = 100f;
    public AiDifficulty Difficulty { get; set; } = AiDifficulty.Default;
    /// <summary>Deceleration the driver plans its braking with, m/s².</summary>
    public float PlannedBraking { get; set; } = 6f;
    /// <summary>How far either side of the route the driver may move to pass, in metres.</summary>
    public float PassingRoom { get; set; }
    /// <summary>The other cars on the road.</summary>
    public IReadOnlyList<Transform> Traffic { get; set; } = Array.Empty<Transform>();

    /// <summary>Metres along the route where the car is.</summary>
    public float Progress => pilot?.Progress ?? float.NaN;
    /// <summary>Metres driven forwards along the route since the start.</summary>
    public float Travelled => pilot?.Travelled ?? 0f;
    public int Laps => Route is { Closed: true } r ? (int)(Travelled / r.Length) : 0;
    public bool Finished => pilot?.Finished ?? false;
    public bool Recovering => pilot?.Recovering ?? false;
    /// <summary>How many times the car was put back on its route.</summary>
    public int Resets => pilot?.Resets ?? 0;

    private CarController? car;
    // The runtime's settings, looked up once: they live as long as the runtime.
    private VehicleSettings? settings;

    protected internal override void OnEnable()
    {
        car ??= GetComponent<CarController>();
        if (car is not null) car.ExternalInput = true;
    }

    protected internal override void OnDisable() => car?.SetInput(DriveInput.None);

    protected internal override void FixedUpdate()
    {
        car ??= GetComponent<CarController>();
        if (car is null || pilot is null) return;
        Configure(pilot);
        car.SetInput(pilot.Drive(Transform, car, (settings ??= VehicleSettings.Of(Runtime)).Preset, Time.FixedDeltaTime));
    }

    private LinePilot Configure(LinePilot p)
    {
        p.TargetSpeed = TargetSpeed;
        p.Difficulty = Difficulty;
        p.PlannedBraking = PlannedBraking;
        p.PassingRoom = PassingRoom;
        p.Traffic = Traffic;
        return p;
    }
}
