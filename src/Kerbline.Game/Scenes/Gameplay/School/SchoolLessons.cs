using System.Numerics;
using static Kerbline.Game.Scenes.Gameplay.School.SchoolTown;

namespace Kerbline.Game.Scenes.Gameplay.School;

/// <summary>
/// A rule volume a lesson puts on its route, with the sign that goes with it: tagged
/// <see cref="Tag"/>, standing <see cref="Before"/> metres before the route's node
/// <see cref="Node"/> (negative: after it). <see cref="SignAt"/> moves the sign off the route's kerb.
/// </summary>
public sealed record Cue(string Tag, int Node, float Before, SignKind? Sign = null, Vector2? SignAt = null);

/// <summary>Opposite-lane and kerb volumes ("InLane") along the straight from route node <see cref="From"/> to the next one.</summary>
public sealed record LaneWatch(int From);

/// <summary>An intro camera: standing at <see cref="At"/> looking at <see cref="LookAt"/>, or riding on the lesson's fake car (local pose) when <see cref="OnFakeCar"/>.</summary>
public sealed record Shot(int Camera, Vector3 At, Vector3 LookAt, bool OnFakeCar = false, bool OnAtStart = true);

/// <summary>The film's scripted car: its route, where on it the film starts it, its speed, and a halt it makes by itself (metres along, seconds).</summary>
public sealed record FakeCar(Node[] Route, float From, float Speed = 6f, (float At, float Seconds)? Halt = null);

/// <summary>
/// One driving-school lesson: what it teaches (the intro's card), the learner's route through the
/// town (start, turns, finish), the rule volumes and signs on it, the film's cameras and fake car,
/// and what stands in the way (cones, a broken-down car).
/// </summary>
public sealed record Lesson(
    string Teaches,
    Node[] Route,
    Cue[] Cues,
    Shot[] Shots,
    FakeCar? Fake = null,
    LaneWatch[]? Lanes = null,
    Vector2[]? Cones = null,
    Vector2? BrokenDownCar = null,
    bool Traffic = true)
{
    // Worked out once, by whichever thread asks first (a worker at start-up, or the scene's load).
    public Polyline Line => LazyInitializer.EnsureInitialized(ref line, () => SchoolRoute.Build(Route));
    private Polyline? line;

    /// <summary>Metres along the route of each node (the start is 0, the finish the route's length).</summary>
    public float AlongAt(int node) => node == 0 ? 0 : node == Route.Length - 1 ? Line.Length : Line.Nearest(Route[node].Point);
}

/// <summary>The ten lessons, easiest first. Coordinates are the town's (see <see cref="SchoolTown"/>); right-hand traffic.</summary>
public static class SchoolLessons
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static readonly IReadOnlyList<Lesson> All = new Lesson[]
    {
        // 1: turns. Right at the first corner, round the bend, left at the north-east corner.
        new("TURNS: FOLLOW THE ARROWS",
            Route: new Node[] { (West, -262), (West, South), (Middle, South), (East, South), (East, Centre), (East, North), (40, North) },
            Cues: new[] { new Cue("bent", 3, 34, SignKind.Bend), new Cue("left", 5, 26, SignKind.TurnLeft) },
            Shots: new[] { new Shot(0, V(-88, 14, -272), V(-68, 0, -236)), new Shot(1, V(-35, 24, -196), V(-58, 0, -232)) },
            Fake: new FakeCar(new Node[] { (West, -262), (West, South), (Middle, South), (East, South) }, From: 4, Speed: 7)),

        // 2: a hazard. A broken-down car with flares in the lane: pass it on the other side when it is clear.
        new("HAZARD: PASS WITH CARE",
            Route: new Node[] { (West, -95), (West, North), new(West, -138), new(West, -145, -Lane), new(West, -160, -Lane), new(West, -167), (West, Centre), (West, South), (-25, South) },
            Cues: Array.Empty<Cue>(),
            Shots: new[] { new Shot(2, V(-70, 9, -174), V(-72, 0, -150)), new Shot(3, V(1.2f, 5.2f, -7), V(0, 0, 16), OnFakeCar: true, OnAtStart: false) },
            Fake: new FakeCar(new Node[] { (West, -95), (West, North), new(West, -138), new(West, -145, -Lane), new(West, -160, -Lane), new(West, -167), (West, Centre) }, From: 25),
            Cones: new Vector2[] { new(-73.5f, -147), new(-72, -146.5f), new(-70.6f, -147), new(-73.5f, -158), new(-70.6f, -158) },
            BrokenDownCar: new Vector2(-72, -152.5f)),

        // 3: a traffic light. Wait at the line until it is green; a 50 limit beyond it.
        new("TRAFFIC LIGHTS",
            Route: new Node[] { (Middle, -222), (Middle, Centre), (Middle, -138) },
            Cues: new[] { new Cue("slow", 2, 18, SignKind.Limit50) },
            Shots: new[]
            {
                new Shot(5, V(0, 3.4f, -8), V(0, 1, 8), OnFakeCar: true),
                new Shot(6, V(-8.5f, 7, -160), V(2, 0, -184)),
            },
            Fake: new FakeCar(new Node[] { (Middle, -230), (Middle, -100) }, From: 8.5f),
            Traffic: false),

        // 4: a stop sign. Stop at the line, count two, go.
        new("STOP SIGN",
            Route: new Node[] { (Middle, -200), (Middle, South), (-50, South) },
            Cues: Array.Empty<Cue>(),
            Shots: new[] { new Shot(7, V(0, 3.2f, -8), V(0, 1, 8), OnFakeCar: true), new Shot(8, V(-9, 5, -240), V(-2, 0.5f, -226)) },
            Fake: new FakeCar(new Node[] { (Middle, -200), (Middle, South), (-60, South) }, From: 3, Speed: 4, Halt: (19f, 5f))),

        // 5: give way. Slow down at the triangle before turning into the street.
        new("GIVE WAY: SLOW DOWN, LOOK, GO",
            Route: new Node[] { (East, -95), (East, North), (45, North) },
            Cues: new[] { new Cue("yield", 1, 24, SignKind.Yield), new Cue("slow", 1, 8) },
            Shots: new[]
            {
                new Shot(9, V(84, 9, -112), V(69, 0, -126)),
                new Shot(10, V(0, 3.2f, -8), V(0, 1, 8), OnFakeCar: true),
                new Shot(11, V(-5, 2.2f, 3), V(2, 0.8f, -2), OnFakeCar: true, OnAtStart: false),
            },
            Fake: new FakeCar(new Node[] { (East, -95), (East, North), (20, North) }, From: 3, Speed: 7)),

        // 6: a speed limit. 50 km/h through the marked street; the check points sit in it.
        new("SPEED LIMIT 50 KM/H",
            Route: new Node[] { (-105, South), (West, South), (Middle, South), (East, South), (East, -200) },
            Cues: new[] { new Cue("slow", 2, 46, SignKind.Limit50), new Cue("slow", 3, 34, SignKind.Limit50) },
            Shots: new[] { new Shot(12, V(-112, 8, -222), V(-70, 0, -232)), new Shot(13, V(-48, 2.2f, -236), V(-40, 2, -238)) }),

        // 7: lane discipline. Keep to the right-hand lane, away from the kerb, through a light.
        new("KEEP TO YOUR LANE",
            Route: new Node[] { (Middle, -95), (Middle, North), (Middle, Centre), (-35, Centre) },
            Cues: Array.Empty<Cue>(),
            Shots: new[] { new Shot(14, V(10, 6, -140), V(-1, 0, -160)) },
            Fake: new FakeCar(new Node[] { (Middle, -95), (Middle, -175) }, From: 2, Halt: (76f, 30f)),
            Lanes: new[] { new LaneWatch(1), new LaneWatch(2) }),

        // 8: stop sign, light and a turn round at the end of the street.
        new("STOP, WAIT AT RED, TURN ROUND",
            Route: new Node[] { (Middle, -262), (Middle, South), (Middle, Centre), (Middle, North), (Middle, StubNorth), (Middle, -112) },
            Cues: new[] { new Cue("U turn", 4, 24, SignKind.UTurn) },
            Shots: new[]
            {
                new Shot(15, V(40, 60, -300), V(0, 0, -180)),
                new Shot(16, V(0, 3.2f, -8), V(0, 1, 8), OnFakeCar: true),
                new Shot(17, V(-16, 9, -76), V(0, 0, -92)),
            },
            Fake: new FakeCar(new Node[] { (Middle, -130), (Middle, StubNorth), (Middle, -140) }, From: 4)),

        // 9: a light, a stop sign, a sharp bend; the film shows a car running the red.
        new("LIGHT, STOP SIGN, SHARP BEND",
            Route: new Node[] { (-105, Centre), (West, Centre), (Middle, Centre), (East, Centre), (East, South), (30, South) },
            Cues: new[]
            {
                new Cue("NoEntry", 3, 24, SignKind.NoEntry, SignAt: new Vector2(East + 7, Centre - 6.5f)),
                new Cue("bent", 4, 30, SignKind.Bend),
            },
            Shots: new[]
            {
                new Shot(18, V(-130, 40, -230), V(-40, 0, -180)),
                new Shot(19, V(0, 3.2f, -8), V(0, 1, 8), OnFakeCar: true),
                new Shot(20, V(-57, 7, -187), V(-72, 0, -181)),
            },
            Fake: new FakeCar(new Node[] { (-105, Centre), (Middle, Centre) }, From: 4, Speed: 7)),

        // 10: the test. Every rule on one drive.
        new("THE TEST: EVERY RULE, NO OFFENCES",
            Route: new Node[] { (-105, North), (West, North), (Middle, North), (East, North), (East, Centre), (East, South), (Middle, South), (Middle, -255) },
            Cues: new[]
            {
                new Cue("slow", 3, 30, SignKind.Limit50),
                new Cue("bent", 5, 30, SignKind.Bend),
                new Cue("left", 6, 26, SignKind.TurnLeft),
            },
            Shots: new[]
            {
                new Shot(21, V(-120, 45, -60), V(-10, 0, -170)),
                new Shot(22, V(0, 3.2f, -8), V(0, 1, 8), OnFakeCar: true),
                new Shot(23, V(-62, 5, -118), V(-77, 0.5f, -132)),
            },
            Fake: new FakeCar(new Node[] { (-105, North), (Middle, North) }, From: 2.5f),
            Lanes: new[] { new LaneWatch(1) }),
    };

    /// <summary>
    /// The ambient traffic's loops, each turning left round a block: the south-east and north-west
    /// ones meet no light; the south-west one meets two, and its cars wait there at red until a
    /// learner's approach changes the light.
    /// </summary>
    public static readonly Node[][] TrafficLoops =
    {
        new Node[] { (Middle, South), (East, South), (East, Centre), (Middle, Centre) },
        new Node[] { (West, Centre), (Middle, Centre), (Middle, North), (West, North) },
        new Node[] { (West, South), (Middle, South), (Middle, Centre), (West, Centre) },
    };
}
