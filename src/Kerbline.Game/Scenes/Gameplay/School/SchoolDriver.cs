using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Level;

namespace Kerbline.Game.Scenes.Gameplay.School;

/// <summary>
/// Drives a school lesson's route with the player's own inputs as a careful learner would: in
/// its lane at town pace, slower into turns, holding back behind traffic, stopping short of a
/// stop line or a red light's line until its penalty volume has gone, and halting at the finish.
/// </summary>
public sealed class SchoolDriver : Component
{
    /// <summary>Metres per second: about 30 km/h on straights, well inside any limit; slower in turns and turning round.</summary>
    public const float Cruise = 8.3f, Turning = 3.8f, TurningRound = 3.2f;
    public const float Braking = 2.4f;
    private static readonly HashSet<string> LineTags = new() { "break", "break1", "break2", "fine", "fine2", "fine3" };

    public GameManager Director = null!;
    public Lesson Lesson = null!;

    private Polyline? line;
    private (SceneObject Cube, float StopAt)[] lines = Array.Empty<(SceneObject, float)>();
    private float along;

    /// <summary>True once the car stands at the end of the route.</summary>
    public bool Finished { get; private set; }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    protected override void Update()
    {
        var car = Director.car;
        if (car is null || !car.ActiveInHierarchy) return;
        var controller = car.GetComponent<CarController>();
        if (controller is null) return;
        if (line is null) Prepare(car);
        var l = line!;

        var pos = Flat(car.Transform.Position);
        var fwd = Vector2.Normalize(Flat(car.Transform.Forward));
        along = l.Nearest(pos, MathF.Max(0, along - 3), 20);
        float v = controller.ForwardSpeed;
        float toEnd = l.Length - along;
        if (Finished || toEnd < 0.6f)
        {
            Finished = true;
            Set(0, v > 0.3f ? 1f : 0f, 0, true);
            return;
        }

        // Pure pursuit from the rear axle.
        var rear = pos - fwd * (CarModels.WheelBase / 2);
        float look = Math.Clamp(3.5f + MathF.Abs(v) * 0.45f, 4f, 8f);
        var target = l.PointAt(along + look);
        var d = target - rear;
        float dist = MathF.Max(d.Length(), 0.5f);
        float lateral = Vector2.Dot(d, new Vector2(fwd.Y, -fwd.X));
        float angle = MathF.Atan(2f * lateral / (dist * dist) * CarModels.WheelBase) * 180f / MathF.PI;
        float lockNow = controller.SteerLockAt(MathF.Abs(v), VehicleSettings.Of(Runtime).Preset);
        float steer = Math.Clamp(angle / MathF.Max(lockNow, 1f), -1f, 1f);

        float wanted = Math.Min(Cruise, Brake(toEnd - 0.3f));
        // The sharpest bend just ahead, or how far the car still points off its line (it is still turning).
        var ahead = l.DirectionAt(along + 3);
        float off = MathF.Acos(Math.Clamp(Vector2.Dot(fwd, ahead), -1f, 1f)) * 180f / MathF.PI;
        float turn = MathF.Max(MaxTurn(l, along, 18), off * 2);
        if (turn > 120) wanted = MathF.Min(wanted, TurningRound);
        else if (turn > 25) wanted = MathF.Min(wanted, Turning);
        foreach (var (cube, stopAt) in lines)
            if (cube.ActiveInHierarchy && stopAt > along - 1.5f) wanted = MathF.Min(wanted, Brake(stopAt - along));
        float gap = TrafficAhead(l);
        if (gap < float.MaxValue) wanted = MathF.Min(wanted, Brake(gap - 7f));

        float err = wanted - v;
        if (wanted < 0.05f && v < 0.4f) Set(0, 0, steer, true);
        // Gently into and through a turn: full throttle there pushes the car wide, and the
        // harder the car pulls for its weight, the lighter the foot.
        else if (err > 0.1f) Set(Math.Clamp(0.3f + 0.35f * err, 0f, turn > 25 ? TurnPedal(controller) : 1f), 0, steer, false);
        else if (err < -0.4f) Set(0, Math.Clamp(0.35f * -err, 0.15f, 1f), steer, false);
        else Set(0, 0, steer, false);
    }

    /// <summary>The most throttle the learner gives in a turn: 0.45 in a car that pulls as the city hatch does (0.2 N m of torque a kilogram), less in a stronger one.</summary>
    private static float TurnPedal(CarController car)
    {
        const float Pedal = 0.45f, GentlePull = 0.2f;
        float mass = car.Body?.Mass ?? 0f;
        return car.MaxEngineTorque > 0f && mass > 0f ? Pedal * MathF.Min(1f, GentlePull * mass / car.MaxEngineTorque) : Pedal;
    }

    /// <summary>The speed from which the car can still stop within <paramref name="metres"/>.</summary>
    private static float Brake(float metres) => metres <= 0 ? 0 : MathF.Sqrt(2 * Braking * metres);

    /// <summary>The route, and where on it to stand for each stop or light line it crosses (the car's centre, clear of the line's volume).</summary>
    private void Prepare(SceneObject car)
    {
        line = Lesson.Line;
        float half = CarModels.Length(Math.Clamp(Kerbline.Game.Frontend.Garage._index, 0, CarModels.Count - 1)) / 2;
        var found = new List<(SceneObject, float)>();
        foreach (var cube in Director.P.TrafficCubes)
        {
            if (!LineTags.Contains(cube.Tag)) continue;
            var c = Flat(cube.Transform.Position);
            float at = line.Nearest(c);
            if (Vector2.Distance(line.PointAt(at), c) > 1.2f) continue;
            if (Vector2.Dot(line.DirectionAt(at), Vector2.Normalize(Flat(cube.Transform.Forward))) < 0.7f) continue;
            found.Add((cube, at - 0.7f - half - 1.2f));
        }
        lines = found.ToArray();
        along = line.Nearest(Flat(car.Transform.Position), 0, 30);
    }

    private static float MaxTurn(Polyline l, float from, float ahead)
    {
        var a = l.DirectionAt(from + 1);
        float worst = 0;
        for (float s = 3; s <= ahead; s += 2)
        {
            var b = l.DirectionAt(from + s);
            worst = MathF.Max(worst, MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f)) * 180f / MathF.PI);
        }
        return worst;
    }

    /// <summary>Metres along the route to the nearest traffic car standing on it ahead, or none.</summary>
    private float TrafficAhead(Polyline l)
    {
        var cars = Runtime.FindAll<TrafficCar>().Select(t => Flat(t.Transform.Position)).ToList();
        if (cars.Count == 0) return float.MaxValue;
        for (float s = 2; s <= 16; s += 1)
        {
            var p = l.PointAt(along + s);
            foreach (var c in cars)
                if (Vector2.Distance(c, p) < 2.2f) return s;
        }
        return float.MaxValue;
    }

    private void Set(float throttle, float brake, float steer, bool handbrake)
    {
        var input = Runtime.Input;
        input.SetAxis("throttle", throttle);
        input.SetAxis("brake", brake);
        input.SetAxis("steer", steer);
        input.SetAxis("handbrake", handbrake ? 1f : 0f);
    }
}
