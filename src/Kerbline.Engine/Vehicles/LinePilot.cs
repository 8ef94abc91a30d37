using System.Numerics;
using Kerbline.Engine.Core;

namespace Kerbline.Engine.Vehicles;

/// <summary>
/// The racing driver's head, apart from whose hands hold the wheel: steers for a point ahead on a
/// route (shifted sideways to pass a slower car ahead), slows before corners it sees coming within
/// its braking distance and behind a car it cannot pass, backs out when stuck against something or
/// turned round, and, when it makes no headway at all for a while or lies on its roof, is put back
/// on the route. Given the car each physics step, it answers with the pedals and the steering.
/// </summary>
public sealed class LinePilot
{
    public WaypointRoute Route { get; }
    /// <summary>Cruising speed in km/h on the straights (scaled by the difficulty).</summary>
    public float TargetSpeed { get; set; } = 100f;
    public AiDifficulty Difficulty { get; set; } = AiDifficulty.Default;
    /// <summary>Deceleration the driver plans its braking with, m/s².</summary>
    public float PlannedBraking { get; set; } = 6f;
    /// <summary>How far either side of the route the driver may move to pass, in metres (0: it keeps to the line).</summary>
    public float PassingRoom { get; set; }
    /// <summary>The other cars on the road, looked at to pass or follow them.</summary>
    public IReadOnlyList<Transform> Traffic { get; set; } = Array.Empty<Transform>();
    /// <summary>Seconds without headway along the route before the car is put back on it.</summary>
    public float ResetAfter { get; set; } = 8f;

    public LinePilot(WaypointRoute route) => Route = route;

    /// <summary>Metres along the route where the car is.</summary>
    public float Progress { get; private set; } = float.NaN;
    /// <summary>Metres driven forwards along the route since the driver first looked.</summary>
    public float Travelled { get; private set; }
    public bool Finished { get; private set; }
    public bool Recovering => recoverTimer > 0f;
    /// <summary>How far the driver is aiming to the right of the route, in metres.</summary>
    public float Offset { get; private set; }
    public int Resets { get; private set; }

    private float stuckTimer, recoverTimer, flippedTimer, recoverSteer, idleTimer, bestTravelled;

    /// <summary>The inputs for this physics step of <paramref name="dt"/> seconds.</summary>
    public DriveInput Drive(Transform car, CarController controller, BehaviorPreset preset, float dt)
    {
        // The car's place and heading, read once: each read works them out from its parents.
        var pos = car.Position;
        var rot = car.Rotation;
        float speed = controller.ForwardSpeed;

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
        if (Finished) return new DriveInput(0, 1, 0, false);

        // No headway for a long while (wedged, spun into a corner, lost): back onto the route.
        if (Travelled > bestTravelled + 2f) { bestTravelled = Travelled; idleTimer = 0f; }
        else idleTimer += dt;
        if (Vector3.Transform(Vector3.UnitY, rot).Y < 0.3f) flippedTimer += dt; else flippedTimer = 0f;
        if (flippedTimer > 3f || idleTimer > ResetAfter) { PutBackOnRoute(car, controller); return DriveInput.None; }

        float lookAhead = (5f + MathF.Max(speed, 0f) * 0.45f) * Difficulty.LookAheadScale;
        float wanted = MathF.Min(TargetSpeed / 3.6f * Difficulty.SpeedScale, CornerSpeed(MathF.Max(speed, 0f)));
        wanted = MathF.Min(wanted, PlanPassing(car, pos, rot, speed, dt));

        var target = Route.PointAt(Progress + lookAhead);
        if (Offset != 0f)
        {
            var dir = Route.DirectionAt(Progress + lookAhead);
            target += new Vector3(dir.Z, 0, -dir.X) * Offset;
        }
        var local = Vector3.Transform(target - pos, Quaternion.Inverse(rot));
        float angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        float steer = Math.Clamp(angle / MathF.Max(controller.SteerLockAt(speed, preset), 1f), -1f, 1f);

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
            return new DriveInput(0f, 1f, recoverSteer, false);
        }

        float error = wanted - speed;
        float throttle = error > 0 ? Math.Clamp(error * 0.6f, 0f, 1f) : 0f;
        float brake = error < -1f ? Math.Clamp(-error * 0.35f, 0f, 1f) : 0f;
        return new DriveInput(throttle, brake, steer, false);
    }

    /// <summary>
    /// Looks at the cars ahead: moves the aim to the side with more room to pass one that is in
    /// the way, and answers the speed at which the car can follow without running into it.
    /// </summary>
    private float PlanPassing(Transform car, Vector3 pos, Quaternion rot, float speed, float dt)
    {
        const float Clear = 3.2f;
        float limit = float.MaxValue;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        blocking.Clear();
        // By index: a foreach through the list's interface would make an enumerator every step.
        var traffic = Traffic;
        for (int i = 0; i < traffic.Count; i++)
        {
            var other = traffic[i];
            if (other == car || !other.Object.ActiveInHierarchy) continue;
            var d = other.Position - pos;
            float ahead = Vector3.Dot(d, fwd);
            float side = Vector3.Dot(d, right);
            if (ahead < -2f || ahead > 28f || MathF.Abs(side) > 5f) continue;
            // Where the other car is, as an offset from the route like ours.
            blocking.Add(Offset + side);
            if (ahead > 1f && MathF.Abs(side) < 2.3f)
            {
                // Close behind it: keep a gap that shrinks to 6 m as the speeds match.
                float otherSpeed = other.Object.GetComponent<CarController>()?.ForwardSpeed ?? 0f;
                limit = MathF.Min(limit, MathF.Max(otherSpeed + (ahead - 6f) * 0.8f, 0f));
            }
        }
        // The nearest line within the road that clears every car in the way; with none, stay put.
        float wanted = Offset;
        if (PassingRoom > 0f && blocking.Count > 0)
        {
            float best = float.MaxValue;
            foreach (float q in blocking)
                for (int pick = 0; pick < 3; pick++)
                {
                    // Just left of the car, just right of it, or the route itself.
                    float c = pick == 0 ? q - Clear : pick == 1 ? q + Clear : 0f;
                    if (MathF.Abs(c) > PassingRoom) continue;
                    bool clears = true;
                    foreach (float r in blocking) if (MathF.Abs(c - r) < Clear - 0.2f) { clears = false; break; }
                    if (clears && MathF.Abs(c - Offset) < best) { best = MathF.Abs(c - Offset); wanted = c; }
                }
        }
        else wanted = 0f;
        // Ease towards the wanted line (about 2.5 m a second), back to the route when the road is clear.
        float step = 2.5f * dt;
        Offset += Math.Clamp(wanted - Offset, -step, step);
        return limit;
    }

    private readonly List<float> blocking = new();

    /// <summary>The fastest speed from which every corner within braking distance can still be taken.</summary>
    private float CornerSpeed(float speed)
    {
        float decel = PlannedBraking;
        float horizon = 12f + speed * speed / (2f * decel);
        float aLat = 9.81f * Difficulty.CornerGrip;
        // The least of the squared speeds, rooted once: the root keeps the order, so it is the
        // least of the roots.
        float best = float.MaxValue;
        bool any = false;
        // The bend at each look is the turn from there to two looks on: each place's segment is
        // found once, when it is first the one ahead.
        const float step = 4f, span = 2 * step;
        int at = Route.SegmentAt(Progress), next = Route.SegmentAt(Progress + step);
        for (float d = 0f; d <= horizon; d += step)
        {
            int ahead = Route.SegmentAt(Progress + (d + span));
            float turn = Route.TurnBetween(at, ahead);
            at = next;
            next = ahead;
            if (turn < 1e-3f) continue;
            float radius = span / turn;
            float cornerV = MathF.Sqrt(aLat * radius);
            best = MathF.Min(best, cornerV * cornerV + 2f * decel * d);
            any = true;
        }
        return any ? MathF.Sqrt(best) : float.MaxValue;
    }

    private void PutBackOnRoute(Transform car, CarController controller)
    {
        var p = Route.PointAt(Progress);
        var dir = Route.DirectionAt(Progress);
        var body = controller.Body;
        var rot = Rotations.LookRotation(new Vector3(dir.X, 0, dir.Z), Vector3.UnitY);
        if (body is not null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Teleport(p + Vector3.UnitY * 1f, rot);
        }
        else { car.Position = p + Vector3.UnitY; car.Rotation = rot; }
        flippedTimer = idleTimer = stuckTimer = recoverTimer = 0f;
        bestTravelled = Travelled;
        Offset = 0f;
        Resets++;
    }
}
