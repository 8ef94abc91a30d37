using System.Numerics;
using Kerbline.Engine.Core;

namespace Kerbline.Engine.Vehicles;

/// <summary>
/// The computer driver of an opponent car: steers for a point ahead on its route, slows before
/// corners it sees coming within its braking distance, and backs out when it is stuck or facing the
/// wrong way. While enabled it drives the <see cref="CarController"/> of its object; disabled, the
/// car gets no input and coasts.
/// </summary>
public sealed class AiDriver : Component
{
    public WaypointRoute? Route { get; set; }
    /// <summary>Cruising speed in km/h on the straights (scaled by the difficulty).</summary>
    public float TargetSpeed { get; set; } = 100f;
    public AiDifficulty Difficulty { get; set; } = AiDifficulty.Default;
    /// <summary>Deceleration the driver plans its braking with, m/s².</summary>
    public float PlannedBraking { get; set; } = 6f;

    /// <summary>Metres along the route where the car is.</summary>
    public float Progress { get; private set; } = float.NaN;
    /// <summary>Metres driven forwards along the route since the start.</summary>
    public float Travelled { get; private set; }
    public int Laps => Route is { Closed: true } r ? (int)(Travelled / r.Length) : 0;
    public bool Finished { get; private set; }
    public bool Recovering => recoverTimer > 0f;

    private CarController? car;
    private float stuckTimer, recoverTimer, flippedTimer, recoverSteer;

    protected internal override void OnEnable()
    {
        car ??= GetComponent<CarController>();
        if (car is not null) car.ExternalInput = true;
    }

    protected internal override void OnDisable() => car?.SetInput(DriveInput.None);

    protected internal override void FixedUpdate()
    {
        car ??= GetComponent<CarController>();
        if (car is null || Route is null) return;
        float dt = Time.FixedDeltaTime;
        var pos = Transform.Position;
        float speed = car.ForwardSpeed;

        float before = Progress;
        Progress = Route.ClosestDistance(pos, float.IsNaN(before) ? null : before);
        if (!float.IsNaN(before))
        {
            float delta = Progress - before;
            if (Route.Closed && delta < -Route.Length / 2) delta += Route.Length;
            if (Route.Closed && delta > Route.Length / 2) delta -= Route.Length;
            Travelled += delta;
        }
        if (!Route.Closed && Progress >= Route.Length - 2f) Finished = true;
        if (Finished) { car.SetInput(0, 1, 0); return; }

        if (Transform.Up.Y < 0.3f) flippedTimer += dt; else flippedTimer = 0f;
        if (flippedTimer > 3f) { PutBackOnRoute(); return; }

        float lookAhead = (5f + MathF.Max(speed, 0f) * 0.45f) * Difficulty.LookAheadScale;
        var target = Route.PointAt(Progress + lookAhead);
        var local = Transform.InverseTransformDirection(target - pos);
        float angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        var preset = VehicleSettings.Of(Runtime).Preset;
        float steer = Math.Clamp(angle / MathF.Max(car.SteerLockAt(speed, preset), 1f), -1f, 1f);

        // Recovery: stuck against something, or turned round.
        bool turnedAround = MathF.Abs(angle) > 110f && MathF.Abs(speed) < 6f;
        if (recoverTimer <= 0f)
        {
            if (MathF.Abs(speed) < 0.8f) stuckTimer += dt; else stuckTimer = 0f;
            if (stuckTimer > 1.5f || turnedAround) { recoverTimer = 1.6f; recoverSteer = -MathF.Sign(angle == 0 ? 1 : angle); stuckTimer = 0f; }
        }
        if (recoverTimer > 0f)
        {
            recoverTimer -= dt;
            car.SetInput(0f, 1f, recoverSteer);
            return;
        }

        float wanted = MathF.Min(TargetSpeed / 3.6f * Difficulty.SpeedScale, CornerSpeed(MathF.Max(speed, 0f)));
        float error = wanted - speed;
        float throttle = error > 0 ? Math.Clamp(error * 0.6f, 0f, 1f) : 0f;
        float brake = error < -1f ? Math.Clamp(-error * 0.35f, 0f, 1f) : 0f;
        car.SetInput(throttle, brake, steer);
    }

    /// <summary>The fastest speed from which every corner within braking distance can still be taken.</summary>
    private float CornerSpeed(float speed)
    {
        float decel = PlannedBraking;
        float horizon = 12f + speed * speed / (2f * decel);
        float aLat = 9.81f * Difficulty.CornerGrip;
        float best = float.MaxValue;
        const float step = 4f;
        for (float d = 0f; d <= horizon; d += step)
        {
            var a = Route!.DirectionAt(Progress + d);
            var b = Route.DirectionAt(Progress + d + 8f);
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
            if (turn < 1e-3f) continue;
            float radius = 8f / turn;
            float cornerV = MathF.Sqrt(aLat * radius);
            float allowed = MathF.Sqrt(cornerV * cornerV + 2f * decel * d);
            best = MathF.Min(best, allowed);
        }
        return best;
    }

    private void PutBackOnRoute()
    {
        var p = Route!.PointAt(Progress);
        var dir = Route.DirectionAt(Progress);
        var body = car!.Body;
        var rot = Rotations.LookRotation(new Vector3(dir.X, 0, dir.Z), Vector3.UnitY);
        if (body is not null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Teleport(p + Vector3.UnitY * 1f, rot);
        }
        else { Transform.Position = p + Vector3.UnitY; Transform.Rotation = rot; }
        flippedTimer = 0f;
    }
}
