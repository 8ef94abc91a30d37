/*
 * Plays a parking route back through the input axes, one decision per frame in Update. The route
 * is built on the first frame with an active car, then each leg runs in two phases: following,
 * which steers and picks pedals from the car's pose and speed, and stopping, which brakes until
 * the car has stood still. The fields carry the current leg, the place on its path and the phase
 * between frames. After the last leg, Update only keeps the handbrake on. Set writes the axes for
 * every phase.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Autopilot;
using Kerbline.Game.Level;

namespace Kerbline.Game.Scenes.Gameplay.Parking;

/// <summary>
/// Drives the player's car through a parking level's route with the player's own inputs
/// (throttle, brake, steering and handbrake, as the named input axes): it follows each leg's line
/// at walking pace, nose first or reversing, stops at each leg's end and holds the car once it
/// is in the bay.
/// </summary>
public sealed class ParkingDriver : Component
{
    public const float CruiseSpeed = 2.6f;
    public const float ReverseSpeed = 1.5f;
    public const float Deceleration = 0.9f;
    private const float RearAxleBack = CarModels.WheelBase / 2;

    public GameManager Director = null!;
    /// <summary>
    /// Read once, when the legs are built, so it must be set before the first Update that finds a
    /// car.
    /// </summary>
    public ParkingLevel Level = null!;

    private IReadOnlyList<DrivePath>? legs;
    private int leg, index;
    private bool stopping;
    /// <summary>
    /// Time at which the car came to rest during a stop; negative while no rest is being timed.
    /// </summary>
    private double stoppedSince = -1;

    /// <summary>True once the last leg has ended and the car is held.</summary>
    public bool Finished { get; private set; }
    public int LegIndex => leg;

    protected override void Update()
    {
        var car = Director.car;
        if (car is null || !car.ActiveInHierarchy) return;
        var controller = car.GetComponent<CarController>();
        if (controller is null) return;
        if (legs is null)
        {
            int model = Math.Clamp(Kerbline.Game.Frontend.Garage._index, 0, CarModels.Count - 1);
            legs = ParkingRoute.Build(Level, CarModels.Length(model));
        }
        if (Finished) { Set(0, 0, 0, true); return; }

        var path = legs[leg];
        var f3 = car.Transform.Forward;
        var fwd = Vector2.Normalize(new Vector2(f3.X, f3.Z));
        var right = new Vector2(fwd.Y, -fwd.X);
        var centre = new Vector2(car.Transform.Position.X, car.Transform.Position.Z);
        float v = controller.ForwardSpeed;

        if (stopping)
        {
            // The pedal opposing the motion is pressed only above 0.6 m/s; below that the
            // handbrake alone finishes the stop, so the pedal cannot drive the car off the other
            // way.
            Set(0, v > 0.6f ? 0.8f : 0f, 0, true, throttleToBrakeReverse: v < -0.6f);
            if (MathF.Abs(v) < 0.08f)
            {
                if (stoppedSince < 0) stoppedSince = Time.Time;
                if (Time.Time - stoppedSince > 0.3)
                {
                    stopping = false;
                    stoppedSince = -1;
                    // The index counts along one leg's path, so it restarts with the next leg.
                    if (leg + 1 < legs.Count) { leg++; index = 0; }
                    else Finished = true;
                }
            }
            return;
        }

        var rear = centre - fwd * RearAxleBack;
        index = path.Nearest(rear, index);
        // Distance still to go for the car's centre to reach the leg's end, along the end's direction.
        var endTangent = path.Tangent(path.Points.Length - 2);
        float toGo = Vector2.Dot(path.End.Point - centre, endTangent);
        float alongRemaining = path.Length - index * DrivePath.Spacing - RearAxleBack;
        float remaining = MathF.Min(MathF.Max(toGo, 0f), MathF.Max(alongRemaining, toGo));
        if (toGo <= 0.02f) { stopping = true; Set(0, 0, 0, true); return; }

        // Pure pursuit from the rear axle.
        float look = path.Reverse ? 2.6f : 3.2f;
        var target = path.PointAhead(index, look);
        var d = target - rear;
        // The floor keeps the division below finite when the target is almost at the axle.
        float dist = MathF.Max(d.Length(), 0.5f);
        float lateral = Vector2.Dot(d, right);
        // Arc through axle and target: 0.32 m to the right at 3.2 m gives 0.0625 per metre.
        // Positive steers right, in reverse too.
        float curvature = 2f * lateral / (dist * dist);
        float angle = MathF.Atan(curvature * CarModels.WheelBase) * 180f / MathF.PI;
        float lockNow = controller.SteerLockAt(MathF.Abs(v), VehicleSettings.Of(Runtime).Preset);
        float steer = Math.Clamp(angle / MathF.Max(lockNow, 1f), -1f, 1f);

        float cruise = path.Reverse ? ReverseSpeed : CruiseSpeed;
        // Braking curve: 1 m from the end allows about 1.59 m/s. The added 0.25 keeps the car
        // creeping, so it reaches the end instead of stalling short.
        float wanted = MathF.Min(cruise, MathF.Sqrt(2f * Deceleration * remaining) + 0.25f);
        if (MathF.Abs(steer) > 0.7f) wanted = MathF.Min(wanted, 1.8f);
        float speed = path.Reverse ? -v : v;
        float err = wanted - speed;
        if (err > 0.05f)
        {
            float pedal = Math.Clamp(0.18f + 0.45f * err, 0f, 0.7f);
            // Reversing swaps the pedals: the brake axis drives the car backwards and the throttle
            // slows it.
            if (path.Reverse) Set(0, pedal, steer, false); else Set(pedal, 0, steer, false);
        }
        else if (err < -0.35f)
        {
            if (speed > 0.6f)
            {
                float pedal = Math.Clamp(0.5f * -err, 0.1f, 0.8f);
                if (path.Reverse) Set(pedal, 0, steer, false); else Set(0, pedal, steer, false);
            }
            else Set(0, 0, steer, true);
        }
        else Set(0, 0, steer, false);
    }

    private void Set(float throttle, float brake, float steer, bool handbrake, bool throttleToBrakeReverse = false)
    {
        var input = Runtime.Input;
        input.SetAxis("throttle", throttleToBrakeReverse ? 0.8f : throttle);
        input.SetAxis("brake", brake);
        input.SetAxis("steer", steer);
        input.SetAxis("handbrake", handbrake ? 1f : 0f);
    }
}
