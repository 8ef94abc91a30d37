using Kerbline.Game.Scenes.Gameplay.Tracks;

namespace Kerbline.Game.Scenes.Gameplay.Drift;

/// <summary>
/// A drift course: where it starts, how wide the asphalt is, its centre line as straights and bends,
/// and the banked drift score the player must beat at the finish.
/// </summary>
public sealed record DriftCourse(string Name, Pose Start, float Width, TrackLeg[] Legs, int Target)
{
    private CentreLine? line;
    /// <summary>The course's centre line, from the start gantry to the finish gantry.</summary>
    public CentreLine Line => line ??= CentreLine.FromLegs(Start, Width, Legs);
}

/// <summary>
/// The ten drift courses, easiest first. The courses of the levels played beside the town lie north
/// of it, those on the drift park's grounds east of it, those on the open land west of it. Each
/// opens with a straight run-up, and its bends follow one another closely enough that a slide can
/// be carried from one into the next.
/// </summary>
public static class DriftCourses
{
    private static TrackLeg S(float length, float? width = null) => TrackLeg.Straight(length, width);
    /// <summary>A right-hand bend.</summary>
    private static TrackLeg R(float radius, float degrees, float? width = null) => TrackLeg.Turn(radius, degrees, width);
    /// <summary>A left-hand bend.</summary>
    private static TrackLeg L(float radius, float degrees, float? width = null) => TrackLeg.Turn(radius, -degrees, width);

    /// <summary>Where the run-up of a course on each ground begins.</summary>
    private static readonly Pose North = new(-150, 140, 90), East = new(150, -240, 0), West = new(-260, -240, 0);

    public static readonly IReadOnlyList<DriftCourse> All = new[]
    {
        // 1. Two long sweepers and a gentle esse: learn to hold a slide.
        new DriftCourse("Sweepers", North, 20,
            new[] { S(70), L(45, 90), S(20), R(40, 180), S(15), L(40, 90), S(30), L(45, 60), R(45, 60), S(60) },
            Target: 1000),

        // 2. The drift park's first loop: a long right, a hairpin, a sweeping left.
        new DriftCourse("Park loop", East with { X = 230 }, 20,
            new[] { S(70), R(50, 90), S(30), L(30, 180), S(40), R(45, 120), L(45, 120), S(30), R(40, 90), S(60) },
            Target: 1150),

        // 3. Esses: left, right, left, right.
        new DriftCourse("Esses", North, 18,
            new[] { S(70), L(35, 70), R(35, 140), L(35, 140), R(35, 140), L(35, 70), S(60) },
            Target: 1300),

        // 4. A hairpin at each end of a long back straight.
        new DriftCourse("Hairpins", North, 18,
            new[] { S(70), L(40, 90), S(40), R(24, 180), S(60), L(24, 180), S(60), R(40, 90), S(60) },
            Target: 1450),

        // 5. Around the grandstands: a long loop of sweepers.
        new DriftCourse("Grandstand", East with { X = 105 }, 18,
            new[] { S(70), R(45, 120), L(40, 150), R(40, 150), L(45, 120), S(30), R(35, 90), L(35, 90), S(60) },
            Target: 1500),

        // 6. Open land: a chicane, a carousel and a fast left.
        new DriftCourse("Carousel", West with { X = -280 }, 18,
            new[] { S(70), R(30, 60), L(30, 60), S(25), R(32, 200), S(35), L(40, 110), R(40, 60), S(60) },
            Target: 1550),

        // 7. Open land: a snake of hairpins.
        new DriftCourse("Snake", West with { X = -420, Z = -330 }, 18,
            new[] { S(70), R(30, 90), R(26, 90), S(20), L(26, 180), S(20), R(26, 180), S(20), L(26, 180), R(40, 90), L(40, 90), S(60) },
            Target: 2000),

        // 8. Chicanes linked by sweepers.
        new DriftCourse("Chicanes", North, 17,
            new[] { S(70), L(30, 75), R(30, 150), L(30, 150), R(30, 75), S(15), L(40, 120), R(28, 180), L(40, 60), S(60) },
            Target: 2300),

        // 9. The drift park's grand loop: every kind of bend.
        new DriftCourse("Grand loop", East with { X = 190 }, 18,
            new[] { S(70), L(40, 90), R(26, 180), L(35, 120), R(35, 120), S(20), L(26, 180), R(45, 150), L(40, 60), S(60) },
            Target: 2550),

        // 10. The final: long, linked and tight.
        new DriftCourse("Final", North, 17,
            new[] { S(70), L(40, 90), R(30, 180), L(30, 180), R(30, 120), L(35, 120), R(26, 180), L(40, 90), R(45, 60), S(60) },
            Target: 3000),
    };
}
