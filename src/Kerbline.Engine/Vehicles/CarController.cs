using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;

namespace Kerbline.Engine.Vehicles;

/// <summary>
/// Drives one car: four raycast wheels on springs under the car's <see cref="RigidBody"/>, an
/// engine with a torque curve and an automatic gearbox driving the rear wheels, brakes, a
/// handbrake on the rear wheels and tyres whose grip is shared between pulling and cornering, so
/// that the rear can be made to slide with the handbrake or with power. The car object's origin is
/// its centre of mass; put the body's collider above it.
/// </summary>
public sealed class CarController : Component
{
    public static readonly float[] DefaultGearRatios = { 3.3f, 2.15f, 1.55f, 1.2f, 0.97f, 0.8f };
    public const float DefaultWheelRadius = 0.34f;

    private const float IdleRpm = 900f;
    private const float ReverseRatio = 3.2f;
    private const float DrivetrainEfficiency = 0.85f;
    private const float ShiftTime = 0.25f;

    // ---- tuning (the scene's and the level's configuration) ----

    /// <summary>Hard cap on the speed in km/h.</summary>
    public float TopSpeed { get; set; } = 180f;
    /// <summary>The engine stops pulling in reverse above this speed in km/h.</summary>
    public float ReverseTopSpeed { get; set; } = 20f;
    /// <summary>Peak engine torque in newton metres.</summary>
    public float MaxEngineTorque { get; set; } = 320f;
    /// <summary>Brake torque per wheel in newton metres at full brake.</summary>
    public float BrakeTorque { get; set; } = 3200f;
    public float HandbrakeTorque { get; set; } = 2500f;
    /// <summary>Tyre grip coefficient (1 is a good road tyre).</summary>
    public float Grip { get; set; } = 1f;
    public float MaxRpm { get; set; } = 6800f;
    public float FinalDrive { get; set; } = 3.6f;
    public float[] GearRatios { get; set; } = (float[])DefaultGearRatios.Clone();
    /// <summary>Steering lock in degrees at walking pace; it falls as the speed rises.</summary>
    public float SteerLock { get; set; } = 34f;
    /// <summary>Speed in m/s at which the steering lock has halved.</summary>
    public float SteerFalloffSpeed { get; set; } = 14f;
    /// <summary>How fast the front wheels turn, in full locks per second.</summary>
    public float SteerSpeed { get; set; } = 3.5f;

    public float WheelBase { get; set; } = 2.6f;
    public float TrackWidth { get; set; } = 1.6f;
    public float WheelRadius { get; set; } = DefaultWheelRadius;
    /// <summary>Height of the wheel anchors above the centre of mass.</summary>
    public float AnchorHeight { get; set; } = 0.2f;
    public float SuspensionTravel { get; set; } = 0.3f;
    /// <summary>Spring rate per wheel per kilogram of car (N/m/kg).</summary>
    public float SpringPerKg { get; set; } = 30f;
    public float DamperPerKg { get; set; } = 3.5f;

    public float MaxEngineSoundVolume { get; set; } = 1f;
    public float MinEngineSoundVolume { get; set; } = 0.35f;
    public float IdleEngineSoundVolume { get; set; } = 0.25f;

    /// <summary>When false the car ignores all input and rolls.</summary>
    public bool CanControl { get; set; } = true;

    /// <summary>
    /// When true the driver has let go for good (the level has a result): no input counts and the
    /// brakes hold the car until it stands, instead of letting it roll on.
    /// </summary>
    public bool Halting { get; set; }

    /// <summary>When true the car takes its input from <see cref="SetInput"/> (a computer driver) instead of the player.</summary>
    public bool ExternalInput { get; set; }

    // ---- what the car is doing ----

    /// <summary>Speed in km/h: the rigid body's speed times 3.6.</summary>
    public float CurrentSpeed => Body is null ? 0f : Body.Speed * 3.6f;
    /// <summary>Speed along the car's nose in m/s (negative when reversing).</summary>
    public float ForwardSpeed { get; private set; }
    public float EngineRpm { get; private set; } = IdleRpm;
    /// <summary>1..n forward, -1 reverse.</summary>
    public int Gear { get; private set; } = 1;
    /// <summary>Volume the engine sound should play at now, from the three volume settings.</summary>
    public float EngineSoundVolume { get; private set; }
    /// <summary>Current angle of the front wheels in degrees, positive to the right.</summary>
    public float SteerAngle { get; private set; }
    public int GroundedWheels { get; private set; }
    /// <summary>True while any rear tyre has used up its sideways grip.</summary>
    public bool RearSliding { get; private set; }
    /// <summary>What the car is being asked to do this step (throttle, brake, steer, handbrake).</summary>
    public DriveInput CurrentInput { get; private set; }

    public RigidBody? Body { get; private set; }

    private DriveInput external;
    private readonly KeyRamp keys = new();
    private float steerInput;
    private float shiftTimer;
    private readonly float[] compression = new float[4];
    private readonly bool[] hitWheel = new bool[4];
    private readonly RaycastHit[] hits = new RaycastHit[4];
    private readonly RayNeighbourhood ground = new();
    // The runtime's systems, looked up once: they live as long as the runtime.
    private VehicleSettings? settings;
    private PhysicsWorld? physics;

    public void ApplyTuning(CarTuning t)
    {
        if (Body is not null) Body.Mass = t.Mass;
        else pendingMass = t.Mass;
        MaxEngineTorque = t.MaxEngineTorque;
        TopSpeed = t.TopSpeed;
        BrakeTorque = t.BrakeTorque;
        Grip = t.Grip;
        MaxRpm = t.MaxRpm;
        FinalDrive = t.FinalDrive;
        SteerLock = t.SteerLock;
    }

    private float? pendingMass;

    /// <summary>Input for a car driven by <see cref="ExternalInput"/>.</summary>
    public void SetInput(DriveInput input) => external = input.Clamped();
    public void SetInput(float throttle, float brake, float steer, bool handbrake = false) => SetInput(new DriveInput(throttle, brake, steer, handbrake));

    /// <summary>Steering lock in degrees at a speed in m/s, under the current behaviour preset.</summary>
    public float SteerLockAt(float speed, BehaviorPreset preset) => SteerLock * preset.SteerLockScale / (1f + MathF.Abs(speed) / SteerFalloffSpeed);

    /// <summary>Where wheel i (numbered as <see cref="WheelAnchor"/>) touched the ground in the last physics step; null while it is in the air.</summary>
    public Vector3? ContactPoint(int i) => hitWheel[i] ? hits[i].Point : null;

    /// <summary>Local anchor of wheel i: 0 front left, 1 front right, 2 rear left, 3 rear right.</summary>
    public Vector3 WheelAnchor(int i) => new((i % 2 == 0 ? -1 : 1) * TrackWidth / 2f, AnchorHeight, (i < 2 ? 1 : -1) * WheelBase / 2f);

    protected internal override void Awake()
    {
        Body = GetComponent<RigidBody>();
        if (Body is not null && pendingMass is { } m) Body.Mass = m;
    }

    protected internal override void FixedUpdate()
    {
        Body ??= GetComponent<RigidBody>();
        if (Body is null || !Body.IsActiveAndEnabled || Body.IsKinematic) return;
        float dt = Time.FixedDeltaTime;
        var vehicles = settings ??= VehicleSettings.Of(Runtime);
        var preset = vehicles.Preset;
        var world = physics ??= PhysicsWorld.Of(Runtime);

        CurrentInput = !CanControl || Halting ? DriveInput.None : ExternalInput ? external : VehicleInput.Read(Runtime, vehicles, keys, dt);

        var pos = Body.Position;
        var rot = Body.Rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var vel = Body.Velocity;
        ForwardSpeed = Vector3.Dot(vel, fwd);
        float mass = Body.Mass;

        // Steering: the wheels turn towards the input at a limited rate; the lock falls with speed.
        steerInput = MoveTowards(steerInput, CurrentInput.Steer, SteerSpeed * dt);
        SteerAngle = steerInput * SteerLockAt(ForwardSpeed, preset);

        float driveForce = Drivetrain(CurrentInput, dt);

        float rayLength = SuspensionTravel + WheelRadius;
        float springK = SpringPerKg * mass;
        float damperC = DamperPerKg * mass;
        int grounded = 0;
        bool rearSliding = false;
        var hitWheel = this.hitWheel;
        var hits = this.hits;
        // Where the front wheels point, before they are laid on the ground under each.
        var steeredFwd = Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, SteerAngle * MathF.PI / 180f));
        // The four wheels look for the ground in one query of the world.
        Span<Vector3> anchors = stackalloc Vector3[4];
        for (int i = 0; i < 4; i++) anchors[i] = pos + Vector3.Transform(WheelAnchor(i), rot);
        grounded = world.Raycast(ground, anchors, -up, rayLength, hits, hitWheel, ~((1 << Layers.IgnoreRaycast) | (1 << Layers.CameraBlock)), Body);
        GroundedWheels = grounded;

        for (int i = 0; i < 4; i++)
        {
            if (!hitWheel[i]) { compression[i] = 0; continue; }
            var hit = hits[i];
            bool front = i < 2;
            float c = Math.Clamp(rayLength - hit.Distance, 0f, SuspensionTravel);
            float cVel = (c - compression[i]) / dt;
            compression[i] = c;
            float load = MathF.Max(0f, springK * c + damperC * cVel);
            var n = hit.Normal;
            Body.ApplyImpulse(n * (load * dt), hit.Point);

            // Tyre frame on the ground.
            var wheelFwd = front ? steeredFwd : fwd;
            wheelFwd -= n * Vector3.Dot(wheelFwd, n);
            if (wheelFwd.LengthSquared() < 1e-8f) continue;
            wheelFwd = Vector3.Normalize(wheelFwd);
            var side = Vector3.Cross(n, wheelFwd);
            var pv = Body.GetPointVelocity(hit.Point);
            float vLong = Vector3.Dot(pv, wheelFwd);
            float vLat = Vector3.Dot(pv, side);
            float share = mass / MathF.Max(grounded, 1);

            float mu = Grip * (front ? preset.FrontGrip : preset.RearGrip);
            if (!front && CurrentInput.Handbrake) mu = Grip * preset.HandbrakeRearGrip;
            float maxF = mu * load;

            // What the tyre is asked for across: most of the sideways slip of its share of the car.
            float wanted = -vLat * share / dt * 0.9f;

            // Along the tyre: drive on the rear, brakes on all four, handbrake on the rear. The
            // engine may pull with whatever grip the corner leaves, all of it in a straight line;
            // in a hard corner it gets the preset's traction limit, which on the calmer presets
            // leaves enough across that power alone cannot break the rear loose.
            float fLong = 0f;
            if (!front)
            {
                float across = MathF.Min(MathF.Abs(wanted), maxF);
                float limit = MathF.Max(maxF * preset.TractionLimit, MathF.Sqrt(maxF * maxF - across * across));
                fLong = Math.Clamp(driveForce / 2f, -limit, limit);
            }
            float brake = 0f;
            if (isBraking) brake += BrakeTorque * brakeAmount / WheelRadius;
            if (!front && CurrentInput.Handbrake) brake += HandbrakeTorque / WheelRadius;
            if (brake > 0f)
            {
                float stop = MathF.Abs(vLong) * share / dt;
                fLong -= MathF.Sign(vLong) * MathF.Min(brake, stop);
            }
            // Rolling resistance keeps a free-rolling car from rolling for ever.
            fLong -= MathF.Sign(vLong) * MathF.Min(0.012f * load, MathF.Abs(vLong) * share / dt);
            fLong = Math.Clamp(fLong, -maxF, maxF);

            // Across the tyre: whatever grip pulling has left.
            float latCap = MathF.Sqrt(MathF.Max(0f, maxF * maxF - fLong * fLong));
            float fLat = Math.Clamp(wanted, -latCap, latCap);
            if (!front && MathF.Abs(wanted) > latCap + 1e-3f && MathF.Abs(vLat) > 0.5f) rearSliding = true;

            // Forces act at axle height over the centre of mass, which keeps body roll small.
            var at = hit.Point + up * (Vector3.Dot(pos - hit.Point, up) * 0.7f);
            Body.ApplyImpulse((wheelFwd * fLong + side * fLat) * dt, at);
        }
        RearSliding = rearSliding;

        if (grounded > 0)
        {
            // Air resistance.
            Body.ApplyImpulse(-vel * (0.42f * vel.Length() * dt));
            // Yaw damping of the calmer presets.
            if (preset.YawDamping > 0f)
            {
                var w = Body.AngularVelocity;
                float yaw = Vector3.Dot(w, up);
                float wanted = ForwardSpeed * MathF.Tan(SteerAngle * MathF.PI / 180f) / WheelBase;
                float excess = yaw - wanted;
                if (MathF.Sign(excess) == MathF.Sign(yaw)) Body.AngularVelocity = w - up * (excess * MathF.Min(1f, preset.YawDamping * 10f * dt));
            }
        }

        // The top speed is a hard cap.
        float cap = TopSpeed / 3.6f;
        var v = Body.Velocity;
        float speed = v.Length();
        if (speed > cap && cap >= 0f) Body.Velocity = v * (cap / speed);

        EngineSoundVolume = Lerp(IdleEngineSoundVolume, Lerp(MinEngineSoundVolume, MaxEngineSoundVolume, RpmFraction), CurrentInput.Throttle);
    }

    private bool isBraking;

    /// <summary>True while the foot brake is working this step (the brake lights' cue).</summary>
    public bool Braking => isBraking;
    /// <summary>True while reverse is engaged (the reverse lights' cue).</summary>
    public bool Reversing => Gear < 0;
    private float brakeAmount;

    /// <summary>Engine speed between idle (0) and the red line (1).</summary>
    public float RpmFraction => Math.Clamp((EngineRpm - IdleRpm) / MathF.Max(MaxRpm - IdleRpm, 1f), 0f, 1f);

    /// <summary>Engine, gearbox and pedals: the total drive force at the rear tyres this step.</summary>
    private float Drivetrain(DriveInput input, float dt)
    {
        float v = ForwardSpeed;
        isBraking = false;
        brakeAmount = 0f;
        if (Halting)
        {
            isBraking = true;
            brakeAmount = 1f;
            EngineRpm = IdleRpm;
            return 0f;
        }
        float pedal;
        if (Gear > 0)
        {
            pedal = input.Throttle;
            if (input.Brake > 0f)
            {
                if (v > 0.3f) { isBraking = true; brakeAmount = input.Brake; }
                else if (input.Throttle <= 0f) { Gear = -1; pedal = input.Brake; }
            }
        }
        else
        {
            pedal = input.Brake;
            if (input.Throttle > 0f)
            {
                if (v < -0.3f) { isBraking = true; brakeAmount = input.Throttle; pedal = 0f; }
                else { Gear = 1; pedal = input.Throttle; }
            }
        }

        float ratio = Gear > 0 ? GearRatios[Math.Clamp(Gear - 1, 0, GearRatios.Length - 1)] : ReverseRatio;
        float wheelRpm = MathF.Abs(v) / (2f * MathF.PI * WheelRadius) * 60f;
        float rpm = wheelRpm * ratio * FinalDrive;
        // The clutch slips at pull-away: the engine revs with the pedal.
        rpm = MathF.Max(rpm, IdleRpm + pedal * (MaxRpm * 0.45f - IdleRpm) * Math.Clamp(1f - wheelRpm * ratio * FinalDrive / (MaxRpm * 0.45f), 0f, 1f));
        EngineRpm = Math.Clamp(rpm, IdleRpm, MaxRpm);

        if (Gear > 0)
        {
            if (shiftTimer > 0f) shiftTimer -= dt;
            else if (EngineRpm > MaxRpm * 0.92f && Gear < GearRatios.Length) { Gear++; shiftTimer = ShiftTime; }
            else if (Gear > 1 && wheelRpm * GearRatios[Gear - 2] * FinalDrive < MaxRpm * 0.6f) { Gear--; shiftTimer = ShiftTime; }
        }

        if (pedal <= 0f || shiftTimer > 0f) return 0f;
        if (v * (Gear > 0 ? 1 : -1) > TopSpeed / 3.6f) return 0f;
        if (Gear < 0 && -v > ReverseTopSpeed / 3.6f) return 0f;
        if (EngineRpm >= MaxRpm && rpm > MaxRpm) return 0f;
        float x = EngineRpm / MaxRpm;
        float torque = MaxEngineTorque * MathF.Max(0.2f, 1f - 1.6f * (x - 0.65f) * (x - 0.65f)) * pedal;
        float force = torque * ratio * FinalDrive * DrivetrainEfficiency / WheelRadius;
        return Gear > 0 ? force : -force;
    }

    private static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
