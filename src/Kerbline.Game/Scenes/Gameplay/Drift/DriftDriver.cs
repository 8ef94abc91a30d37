using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Level;
using Kerbline.Game.Scenes.Gameplay.Tracks;

namespace Kerbline.Game.Scenes.Gameplay.Drift;

/// <summary>
/// Drives the player's car round a drift course with the player's own inputs (throttle, brake,
/// steering and handbrake, as the named input axes), sliding through the bends. Its velocity is
/// aimed at a point ahead on the course's line; the front wheels point where the car should go
/// (counter-steering the slide), and the throttle holds the slide near the angle it wants: into the
/// bend wherever the line it follows bends. That line swings from side to side along the straights,
/// so a slide is carried from one bend into the next. A sharp bend ahead of a car still gripping is
/// opened with a flick of the handbrake; stuck against a wall, it backs out. On the last straight it
/// straightens up and slows below drifting speed so the last slide is banked before the finish, and
/// after the finish it stops.
/// </summary>
public sealed class DriftDriver : Component
{
    /// <summary>The slide angle it holds in a bend, in degrees.</summary>
    public float SlideAngle = 24f;
    /// <summary>Speed it keeps up in metres per second (drifting needs more than 10).</summary>
    public float CruiseSpeed = 16f;
    /// <summary>Metres before the finish line where it stops sliding.</summary>
    public const float CalmBeforeFinish = 55f;
    public const float CalmSpeed = 8.5f;
    /// <summary>False: it only drives the course, gripping all the way at a gentle pace (a run that scores nothing).</summary>
    public bool Slides = true;

    public GameManager Director = null!;
    public DriftCourse Course = null!;

    private int index;
    private float handbrakeFor, stuckFor, reverseFor;
    private CentreLine? weave;

    /// <summary>How far the line it follows swings either side of the centre on the straights, and over what length.</summary>
    public const float WeaveAmplitude = 4f, WeaveLength = 70f;

    /// <summary>
    /// The line it follows: the course's centre line, swung from side to side along the straights so
    /// that a slide can be carried from one bend to the next; the swing fades out in the bends.
    /// </summary>
    public static CentreLine WeaveLine(CentreLine line)
    {
        var points = new Vector2[line.Count];
        for (int i = 0; i < line.Count; i++)
        {
            // How straight the course runs around here: 1 on a straight, 0 in a bend.
            float worst = 0;
            for (int k = -25; k <= 25; k += 5)
                worst = MathF.Max(worst, MathF.Abs(line.Curvature(Math.Clamp(i + k, 0, line.Count - 1))));
            float straight = Math.Clamp(1f - worst * 70f, 0f, 1f);
            float s = line.Distances[i];
            float off = WeaveAmplitude * straight * MathF.Sin(2 * MathF.PI * s / WeaveLength);
            points[i] = line.Points[i] + line.Right(i) * off;
        }
        return new CentreLine(points, line.HalfWidths);
    }

    /// <summary>How far along the course's line the car is, in metres.</summary>
    public float Progress => Course.Line.Distances[index];
    /// <summary>True once the car has crossed the finish line.</summary>
    public bool PastFinish { get; private set; }

    protected override void Update()
    {
        var car = Director.car;
        if (car is null || !car.ActiveInHierarchy) return;
        var controller = car.GetComponent<CarController>();
        if (controller?.Body is not { } body) return;
        var line = weave ??= WeaveLine(Course.Line);
        float dt = Time.DeltaTime;

        var p3 = car.Transform.Position;
        var pos = new Vector2(p3.X, p3.Z);
        var f3 = car.Transform.Forward;
        var fwd = Vector2.Normalize(new Vector2(f3.X, f3.Z));
        var v3 = body.Velocity;
        var vel = new Vector2(v3.X, v3.Z);
        float speed = vel.Length();
        index = line.Nearest(pos, index);
        float finishAt = Course.Line.Distances[DriftCourseBuilder.FinishIndex(Course)];
        // Past the line, or stopped by the result there (the finish takes the car from the driver).
        if (Progress > finishAt - 1.5f || controller.Halting) PastFinish = true;
        if (PastFinish) { Set(0, speed > 0.5f ? 1f : 0f, 0, speed < 0.5f); return; }

        // Stuck against a wall: back out, then go on.
        if (reverseFor > 0)
        {
            reverseFor -= dt;
            Set(0, 0.7f, -Steer(fwd, line.Points[line.Nearest(pos, index, 40)] - pos) , false);
            return;
        }
        stuckFor = speed < 1.5f && Time.Time > 1 ? stuckFor + dt : 0;
        if (stuckFor > 1.5f) { stuckFor = 0; reverseFor = 1.6f; }

        var heading = speed > 3f ? Vector2.Normalize(vel) : fwd;
        // Slide angle: positive when the nose points right of where the car moves.
        float beta = SignedAngle(heading, fwd);

        float look = Math.Clamp(speed * 0.9f, 9f, 20f);
        var target = PointAhead(line, index, look);
        // Aim inside the bend ahead a little: a drift runs wide.
        float bend = BendAhead(line, index, 8f, 30f);
        var toTarget = target - pos;
        float pathError = SignedAngle(heading, Vector2.Normalize(toTarget));

        bool calm = !Slides || Progress > finishAt - CalmBeforeFinish;
        float wantedSlide = calm || MathF.Abs(bend) < 1f / 90f ? 0f : MathF.Sign(bend) * SlideAngle;

        // Front wheels towards where the car should go, measured from the nose (counter-steer).
        float wheels = -beta + 1.6f * pathError;
        float lockNow = MathF.Max(controller.SteerLockAt(MathF.Abs(controller.ForwardSpeed), VehicleSettings.Of(Runtime).Preset), 1f);
        float steer = Math.Clamp(wheels / lockNow, -1f, 1f);

        float throttle, brake = 0;
        bool handbrake = false;
        if (calm)
        {
            throttle = speed < CalmSpeed - 1 ? 0.4f : 0f;
            if (speed > CalmSpeed + 0.5f) brake = 0.6f;
        }
        else if (wantedSlide == 0)
        {
            // Straights: grip, and gather speed for the next bend.
            throttle = speed < CruiseSpeed + 4 ? 0.9f : 0.3f;
            if (MathF.Abs(beta) > 12f) throttle = 0.35f;
        }
        else
        {
            float same = MathF.Sign(beta) == MathF.Sign(wantedSlide) ? MathF.Abs(beta) : -MathF.Abs(beta);
            float short_ = SlideAngle - same;
            throttle = Math.Clamp(1f + 0.03f * short_, 0.15f, 1f);
            if (speed < 11f) throttle = 1f;
            if (same > SlideAngle + 10f) throttle = 0f;
            // Open the slide with a flick of the handbrake while the car still grips.
            if (MathF.Abs(beta) < 5f && speed > 12f && handbrakeFor <= 0 && MathF.Abs(bend) > 1f / 45f) handbrakeFor = 0.15f;
        }
        if (handbrakeFor > 0) { handbrakeFor -= dt; handbrake = true; }
        Set(throttle, brake, steer, handbrake);
    }

    private static float Steer(Vector2 fwd, Vector2 to) => Math.Clamp(SignedAngle(fwd, Vector2.Normalize(to)) / 30f, -1f, 1f);

    /// <summary>Signed angle in degrees from a to b, positive when b is to the right of a.</summary>
    private static float SignedAngle(Vector2 a, Vector2 b)
    {
        float cross = a.X * b.Y - a.Y * b.X;
        float dot = Vector2.Dot(a, b);
        return -MathF.Atan2(cross, dot) * 180f / MathF.PI;
    }

    private static Vector2 PointAhead(CentreLine line, int from, float metres)
    {
        int i = line.IndexAt(line.Distances[from] + metres);
        return line.Points[i];
    }

    /// <summary>Mean curvature of the line between <paramref name="near"/> and <paramref name="far"/> metres ahead.</summary>
    private static float BendAhead(CentreLine line, int from, float near, float far)
    {
        int a = line.IndexAt(line.Distances[from] + near), b = line.IndexAt(line.Distances[from] + far);
        if (b <= a) return 0;
        float sum = 0;
        for (int i = a; i <= b; i++) sum += line.Curvature(i);
        return sum / (b - a + 1);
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
