using System.Numerics;
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Rules;

namespace Kerbline.Game.Scenes.Gameplay.School;

/// <summary>
/// Builds a lesson's pieces from its <see cref="Lesson"/>: the course (arrows and checkpoints along
/// the route, its rule volumes and signs, cones, the finish), the film's fake car, the ambient
/// traffic, and where the film's cameras stand.
/// </summary>
public static class LessonBuilder
{
    public const float ArrowSpacing = 16f;
    public const string FinishTag = "Finish";

    private static readonly Material ArrowPaint = Material.Lamp(Color.FromHex("#FFD23F"), 1.2f, "course-arrow");
    private static readonly Material GatePaint = Material.Lamp(Color.FromHex("#2BB673"), 0.9f, "course-gate");
    private static readonly Material FinishDark = Material.Solid(Color.FromHex("#1B1B1B"), "finish-dark");
    private static readonly Material FlarePaint = Material.Lamp(Color.FromHex("#FF3B1F"), 2f, "flare");

    private static Vector3 Ground(Vector2 p, float y = 0) => new(p.X, y, p.Y);

    /// <summary>The course object of a lesson: what guides the learner and what referees the route.</summary>
    public static void Course(Runtime rt, SceneObject root, Lesson lesson)
    {
        var line = lesson.Line;
        // Arrows along the way, a checkpoint gate after every turn, the finish at the end.
        var arrows = rt.CreateObject("Arrows", root);
        for (float d = 10; d < line.Length - 12; d += ArrowSpacing) Arrow(rt, arrows, line.PointAt(d), line.DirectionAt(d));
        var gates = rt.CreateObject("Checkpoints", root);
        for (int i = 1; i + 1 < lesson.Route.Length; i++)
        {
            float at = lesson.AlongAt(i) + 12;
            if (at < line.Length - 15) Checkpoint(rt, gates, line.PointAt(at), line.DirectionAt(at));
        }
        Finish(rt, root, line.PointAt(line.Length), line.DirectionAt(line.Length - 1));

        var cues = rt.CreateObject("Cues", root);
        foreach (var cue in lesson.Cues)
        {
            float at = lesson.AlongAt(cue.Node) - cue.Before;
            var p = line.PointAt(at); var dir = line.DirectionAt(at);
            SchoolTown.Volume(rt, cues, cue.Tag, p, dir, new Vector3(SchoolTown.HalfWidth - 0.4f, 2, 2));
            if (cue.Sign is { } kind)
                SchoolSigns.Place(rt, cues, kind, cue.SignAt ?? p + SchoolTown.RightOf(dir) * (SchoolTown.HalfWidth - SchoolTown.Lane + 1.4f), dir);
            if (cue.Tag == "yield")
            {
                // The give-way line across the lane at the end of the street.
                float lineAt = lesson.AlongAt(cue.Node) - SchoolTown.HalfWidth - 7;
                var c = line.PointAt(lineAt); var r = SchoolTown.RightOf(line.DirectionAt(lineAt));
                for (int k = -3; k <= 3; k++)
                    Shapes.Line(rt, cues, "GiveWay", SceneMaterials.WhitePaint, c + r * (k * 0.55f - 0.2f), c + r * (k * 0.55f + 0.1f), 0.35f, 0.03f);
            }
        }
        foreach (var watch in lesson.Lanes ?? Array.Empty<LaneWatch>())
        {
            var a = lesson.Route[watch.From].Point; var b = lesson.Route[watch.From + 1].Point;
            var dir = Vector2.Normalize(b - a); var right = SchoolTown.RightOf(dir);
            // Clear of the crossings, where turning cars cut across, and clear of the lane's own width.
            float from = watch.From == 0 ? 6 : 18, to = Vector2.Distance(a, b) - 14;
            var mid = a + dir * ((from + to) / 2);
            float len = to - from;
            SchoolTown.Volume(rt, cues, "InLane", mid - right * SchoolTown.Lane, dir, new Vector3(3f, 2, len));
            SchoolTown.Volume(rt, cues, "InLane", mid + right * (SchoolTown.HalfWidth - 0.15f), dir, new Vector3(0.3f, 2, len));
        }
        root.AddComponent<StaticBatch>();
    }

    /// <summary>What stands on the lesson's streets from the start, in its film too: cones and a broken-down car.</summary>
    public static void Scenery(Runtime rt, SceneObject root, Lesson lesson)
    {
        var cones = rt.CreateObject("Cones", root);
        var all = lesson.Cones ?? Array.Empty<Vector2>();
        for (int i = 0; i < all.Length; i++) Props.Cone(rt, cones, $"Cone{i}", all[i]);
        if (lesson.BrokenDownCar is { } wreck)
            Props.ParkedCar(rt, cones, "BrokenDownCar", 2, "#6D6875", wreck, Shapes.YawOf(Vector2.Zero, lesson.Line.DirectionAt(lesson.Line.Nearest(wreck))));
    }

    /// <summary>
    /// The school gate a few metres ahead of the start: its arm stands across the lane until the car
    /// moves off and meets the "traff" volume, which shows the raised arm (swap object 0) and hides
    /// the lowered one (swap object 1). Only drawn: the car cannot hit it.
    /// </summary>
    public static void Gate(Runtime rt, SceneObject root, Lesson lesson, SceneObject[] swap)
    {
        var line = lesson.Line;
        var at = line.PointAt(9); var dir = line.DirectionAt(9);
        var right = SchoolTown.RightOf(dir);
        float yaw = Shapes.YawOf(Vector2.Zero, dir);
        var post = right * (SchoolTown.HalfWidth - SchoolTown.Lane + 0.6f);
        var gate = rt.CreateObject("SchoolGate", root);
        gate.Transform.Position = Ground(at + post);
        gate.Transform.Rotation = Rotations.Euler(0, yaw, 0);
        Shapes.Box(rt, gate, "Post", SceneMaterials.Pole, 0, 0, new Vector3(0.3f, 1.2f, 0.3f));
        void Arm(SceneObject o, bool raised)
        {
            o.SetParent(gate);
            o.Transform.LocalPosition = new Vector3(0, 1.05f, 0);
            o.Transform.LocalRotation = Rotations.Euler(0, 0, raised ? -80 : 0);
            Shapes.Mesh(rt, o, "Arm", Primitives.UnitBox, SceneMaterials.Barrier, new Vector3(-2.3f, 0, 0), scale: new Vector3(4.6f, 0.14f, 0.14f), isStatic: false);
        }
        Arm(swap[0], raised: true);
        Arm(swap[1], raised: false);
        swap[0].SetActive(false);
        swap[1].SetActive(true);
        SchoolTown.Volume(rt, root, "traff", line.PointAt(4), line.DirectionAt(4), new Vector3(SchoolTown.HalfWidth - 0.4f, 2, 1.5f));
    }

    /// <summary>A floating yellow chevron pointing the way; it goes when the car passes through it.</summary>
    private static void Arrow(Runtime rt, SceneObject parent, Vector2 at, Vector2 dir)
    {
        float yaw = Shapes.YawOf(Vector2.Zero, dir);
        var mark = Passed(rt, parent, at, yaw);
        var o = rt.CreateObject("ArrowON", parent);
        o.Transform.Position = Ground(at, 1.6f);
        o.Transform.Rotation = Rotations.Euler(0, yaw, 0);
        foreach (int side in new[] { -1, 1 })
        {
            var r = Shapes.Mesh(rt, o, "Wing", Primitives.UnitBox, ArrowPaint, new Vector3(side * 0.32f, 0, -0.05f), scale: new Vector3(0.16f, 0.16f, 0.95f), isStatic: false, shadows: false);
            r.Object.Transform.LocalRotation = Rotations.Euler(0, -side * 40, 0);
        }
        o.Layer = Layers.IgnoreRaycast;
        o.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(SchoolTown.HalfWidth * 2, 3, 1.2f); });
        o.AddComponent<ArrowON>(a => a.particels = mark);
    }

    /// <summary>A checkpoint gate over the lane: posts and a green band; it chimes and goes when the car passes.</summary>
    private static void Checkpoint(Runtime rt, SceneObject parent, Vector2 at, Vector2 dir)
    {
        float yaw = Shapes.YawOf(Vector2.Zero, dir);
        var mark = Passed(rt, parent, at, yaw);
        var chime = rt.CreateObject("Chime", parent).AddComponent<AudioSource>(a => { a.Clip = SynthClips.ChimeClip; a.Volume = 0.6f; });
        var o = rt.CreateObject("checkPointOFF", parent);
        o.Transform.Position = Ground(at);
        o.Transform.Rotation = Rotations.Euler(0, yaw, 0);
        foreach (int side in new[] { -1, 1 })
            Shapes.Mesh(rt, o, "Post", Primitives.UnitBox, GatePaint, new Vector3(side * 1.9f, 1.4f, 0), scale: new Vector3(0.15f, 2.8f, 0.15f), isStatic: false);
        Shapes.Mesh(rt, o, "Band", Primitives.UnitBox, GatePaint, new Vector3(0, 2.8f, 0), scale: new Vector3(3.95f, 0.35f, 0.1f), isStatic: false);
        o.Layer = Layers.IgnoreRaycast;
        o.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(3.6f, 3, 1.2f); c.Center = new Vector3(0, 1.5f, 0); });
        o.AddComponent<checkPointOFF>(c => { c.sound = chime; c.particels = mark; });
    }

    /// <summary>What is left where a guide was passed: a burst of sparks that is gone after a moment.</summary>
    public static SceneObject Passed(Runtime rt, SceneObject parent, Vector2 at, float yaw)
    {
        var o = rt.CreateObject("Passed", parent);
        o.Transform.Position = Ground(at, 0.05f);
        o.Transform.Rotation = Rotations.Euler(0, yaw, 0);
        var sparks = o.AddComponent<ParticleEmitter>(e =>
        {
            e.MaxParticles = PassedBurst.SparkCount; e.Emitting = false; e.Additive = true; e.Spread = 0.8f; e.Seed = 17;
            e.LifetimeMin = 0.55f; e.LifetimeMax = 1.0f; e.Gravity = new Vector3(0, -5f, 0); e.Drag = 1.4f;
            e.StartSize = 0.34f; e.EndSize = 0.08f;
            e.StartColor = new Color(0.62f, 1.3f, 0.9f); e.EndColor = new Color(0.49f, 1f, 0.7f, 0f);
        });
        o.AddComponent<PassedBurst>(b => b.Sparks = sparks);
        o.SetActive(false);
        return o;
    }

    /// <summary>The finish: a chequered band over the road, the "Finish" volume, and the box the car is drawn into.</summary>
    private static void Finish(Runtime rt, SceneObject root, Vector2 at, Vector2 dir)
    {
        float yaw = Shapes.YawOf(Vector2.Zero, dir);
        var gate = rt.CreateObject("FinishGate", root);
        gate.Transform.Position = Ground(at - dir * 4);
        gate.Transform.Rotation = Rotations.Euler(0, yaw, 0);
        foreach (int side in new[] { -1, 1 }) Shapes.Box(rt, gate, "Post", SceneMaterials.Pole, side * 2.4f, 0, new Vector3(0.2f, 3.4f, 0.2f));
        for (int k = 0; k < 10; k++)
            for (int row = 0; row < 2; row++)
                Shapes.Box(rt, gate, "Check", (k + row) % 2 == 0 ? SceneMaterials.WhitePaint : FinishDark, -2.25f + k * 0.5f, 0, new Vector3(0.5f, 0.3f, 0.08f), baseY: 3f + row * 0.3f);
        var box = rt.CreateObject("FinishBox", root);
        var r = SchoolTown.RightOf(dir);
        foreach (int side in new[] { -1, 1 }) Shapes.Line(rt, box, "Side", SceneMaterials.YellowPaint, at + r * side * 1.5f - dir * 3, at + r * side * 1.5f + dir * 3, 0.15f);
        Shapes.Line(rt, box, "End", SceneMaterials.YellowPaint, at + dir * 3 - r * 1.5f, at + dir * 3 + r * 1.5f, 0.15f);
        SchoolTown.Volume(rt, root, FinishTag, at - dir * 4, dir, new Vector3(SchoolTown.HalfWidth - 0.4f, 2, 1.5f));
        var mover = SchoolTown.Volume(rt, root, "Mover", at, dir, new Vector3(3, 2, 2));
        // The car is drawn onto the box's mark, standing on the road.
        mover.Transform.Position = new Vector3(at.X, -CarModels.GroundOffset + 0.05f, at.Y);
    }

    /// <summary>The film's car: a body that drives its route, its wheel props, and a camera riding behind it for shots the film gives no camera of its own.</summary>
    public static SceneObject FakeCar(Runtime rt, SceneObject parent, int index, FakeCar fake, List<SceneObject> wheels)
    {
        var route = SchoolRoute.Build(fake.Route);
        var o = rt.CreateObject($"FakeCar{index}", parent);
        var start = route.PointAt(fake.From);
        o.Transform.Position = Ground(start);
        o.Transform.Rotation = Rotations.Euler(0, Shapes.YawOf(Vector2.Zero, route.DirectionAt(fake.From)), 0);
        o.AddComponent<PathFollower>(f =>
        {
            f.Route = new WaypointRoute(route.Points.Select(p => Ground(p)), closed: false);
            f.Speed = fake.Speed;
            f.Distance = fake.From;
            f.TurnSmoothing = 6;
        });
        if (fake.Halt is { } halt) o.AddComponent<IntroHalt>(h => { h.At = halt.At; h.Seconds = halt.Seconds; });
        var onboard = rt.CreateObject("Onboard", o);
        onboard.Transform.LocalPosition = new Vector3(0, 3.6f, -8.5f);
        onboard.Transform.LocalRotation = Rotations.LookRotation(new Vector3(0, -2.6f, 16), Vector3.UnitY);
        onboard.AddComponent<Camera>(c => { c.Depth = 1; c.FarClip = 300; c.FieldOfView = 55; });
        int model = 1 + index % 4;
        o.BuildOnFirstActivation(car => CarModels.Body(rt, car, model));
        // Hub caps that spin while the car rolls (the films stop them when it halts).
        foreach (var (x, z) in new[] { (-0.93f, 1.35f), (0.93f, 1.35f), (-0.93f, -1.35f), (0.93f, -1.35f) })
        {
            var hub = rt.CreateObject("WheelCap", o);
            hub.Transform.LocalPosition = new Vector3(x, 0.36f, z);
            Shapes.Mesh(rt, hub, "Spoke", Primitives.UnitBox, SceneMaterials.ConeBand, new Vector3(MathF.Sign(x) * 0.02f, 0, 0), scale: new Vector3(0.03f, 0.5f, 0.08f), isStatic: false, shadows: false);
            Shapes.Mesh(rt, hub, "Spoke", Primitives.UnitBox, SceneMaterials.ConeBand, new Vector3(MathF.Sign(x) * 0.02f, 0, 0), scale: new Vector3(0.03f, 0.08f, 0.5f), isStatic: false, shadows: false);
            hub.AddComponent<Rotate>();
            wheels.Add(hub);
        }
        o.SetActive(false);
        return o;
    }

    /// <summary>Road flares behind a hazard, switched on by the film.</summary>
    public static SceneObject[] Flares(Runtime rt, SceneObject parent, Vector2 hazard, Vector2 towardsTraffic)
    {
        return Enumerable.Range(0, 4).Select(i =>
        {
            var at = hazard + towardsTraffic * (3.4f + i * 1.3f) + SchoolTown.RightOf(towardsTraffic) * ((i % 2) * 1.2f - 0.6f);
            var o = rt.CreateObject($"Flare{i}", parent);
            o.Transform.Position = Ground(at);
            Shapes.Cylinder(rt, o, "Stick", FlarePaint, Vector3.Zero, 0.06f, 0.35f, isStatic: false);
            Shapes.Mesh(rt, o, "Glow", Primitives.UnitBox, FlarePaint, new Vector3(0, 0.45f, 0), scale: new Vector3(0.22f), isStatic: false, shadows: false);
            o.SetActive(false);
            return o;
        }).ToArray();
    }

    /// <summary>The lesson's ambient traffic: cars going round the town's loops.</summary>
    public static void Traffic(Runtime rt, SceneObject root, int level, SceneObject[] lights)
    {
        string[] paints = { "#E63946", "#457B9D", "#F4A261", "#2A9D8F", "#8D99AE", "#F1FAEE" };
        int n = 0;
        foreach (var loop in SchoolLessons.TrafficLoops)
        {
            var route = SchoolRoute.Build(loop, closed: true);
            var waypoints = new WaypointRoute(route.Points.Select(p => Ground(p)), closed: true);
            for (int k = 0; k < 2; k++)
            {
                float from = (k * 0.5f + level * 0.07f) * route.Length % route.Length;
                var o = rt.CreateObject($"TrafficCar{n}", root);
                o.Layer = Layers.Traffic;
                o.Transform.Position = Ground(route.PointAt(from));
                o.Transform.Rotation = Rotations.Euler(0, Shapes.YawOf(Vector2.Zero, route.DirectionAt(from)), 0);
                int model = (n + level) % CarModels.Count;
                CarModels.MovingParkedBody(rt, o, model, Color.FromHex(paints[(n + level) % paints.Length]));
                o.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
                o.AddComponent<BoxCollider>(c => { c.Size = CarModels.ColliderSize(model); c.Center = new Vector3(0, 0.6f, 0); });
                o.AddComponent<PathFollower>(f => { f.Route = waypoints; f.Speed = 6.5f; f.Distance = from; f.TurnSmoothing = 6; });
                o.AddComponent<TrafficCar>(t => t.Lights = lights);
                n++;
            }
        }
    }

    /// <summary>Places the film's cameras: standing ones where the lesson shows, riding ones on the fake car.</summary>
    public static void Cameras(SceneObject[] cameras, Lesson lesson, SceneObject? fakeCar)
    {
        foreach (var shot in lesson.Shots)
        {
            var cam = cameras[shot.Camera];
            if (shot.OnFakeCar && fakeCar is not null)
            {
                cam.SetParent(fakeCar);
                cam.Transform.LocalPosition = shot.At;
                cam.Transform.LocalRotation = Rotations.LookRotation(shot.LookAt - shot.At, Vector3.UnitY);
                cam.SetActive(shot.OnAtStart);
            }
            else
            {
                cam.Transform.Position = shot.At;
                cam.Transform.LookAt(shot.LookAt);
            }
        }
    }
}

/// <summary>
/// The mark a passed arrow or gate leaves: a burst of glowing mint sparks out of a ring round the
/// spot, the particles of <see cref="Sparks"/>; the object switches itself off once they are gone.
/// </summary>
public sealed class PassedBurst : Component
{
    /// <summary>Sparks in a burst, flung from a ring of <see cref="Rays"/> points.</summary>
    public const int SparkCount = 36, Rays = 12;
    /// <summary>Radius in metres of the ring the sparks fly out of.</summary>
    public const float Ring = 1.2f;
    public float Seconds = 1.2f;
    public ParticleEmitter? Sparks;
    private float t;

    protected override void OnEnable()
    {
        t = 0;
        if (Sparks is not { } e) return;
        // Out of a ring round the spot the car drove through, flung outwards and up, falling as they fade.
        for (int k = 0; k < Rays; k++)
        {
            float a = k * MathF.Tau / Rays;
            var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var at = Transform.Position + outward * Ring + new Vector3(0, 0.4f + (k % 2) * 0.5f, 0);
            e.EmitAt(at, SparkCount / Rays, outward * 2.2f + new Vector3(0, 2.6f, 0), Color.White);
        }
    }

    protected override void Update()
    {
        t += Time.DeltaTime;
        if (t >= Seconds) Object.SetActive(false);
    }
}

/// <summary>Holds a film's car at a point of its route for a while (a stop at a line), then lets it drive on.</summary>
public sealed class IntroHalt : Component
{
    public float At, Seconds;
    private float held = -1;

    protected override void Update()
    {
        var follower = Object.GetComponent<PathFollower>();
        if (follower is null) return;
        if (held < 0 && follower.Distance >= At) { held = 0; follower.Enabled = false; }
        else if (held >= 0 && held < Seconds)
        {
            held += Time.DeltaTime;
            if (held >= Seconds) follower.Enabled = true;
        }
    }
}
