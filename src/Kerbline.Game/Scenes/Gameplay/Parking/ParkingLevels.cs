using System.Numerics;

namespace Kerbline.Game.Scenes.Gameplay.Parking;

/// <summary>One stretch of the autopilot's drive: through the poses, nose first or reversing.</summary>
public sealed record Leg(bool Reverse, params Pose[] Poses)
{
    public static Leg Forward(params Pose[] poses) => new(false, poses);
    public static Leg Back(params Pose[] poses) => new(true, poses);
}

/// <summary>
/// A parking level: the lot's marked bays, which of them hold parked cars, the target bay and how
/// the car must end in it, cones and barriers, where the car starts, and the route a careful
/// driver takes (for the autopilot). For a perpendicular target bay the route's last leg is
/// finished by the drive into the bay; for a bay along the kerb its last pose is the stop.
/// </summary>
public sealed record ParkingLevel(
    string Name,
    Pose Spawn,
    Bay[] Bays,
    int Target,
    bool TailIn,
    int[] Parked,
    Vector2[] Cones,
    Leg[] Route)
{
    public Bay TargetBay => Bays[Target];

    /// <summary>The lot's own hint, shown at the top of the HUD while it is played.</summary>
    public string Hint { get; init; } = "Park inside the yellow bay";
}

/// <summary>
/// The ten parking levels, easiest first. The lot spans x -30..30 and z -24..24 inside its
/// hedge; the north row's bays open onto the aisle at z 6.75, the south row's at z -6.75, and two
/// kerbside columns run along the east and west edges.
/// </summary>
public static class ParkingLevels
{
    private static Pose P(float x, float z, float yaw) => new(x, z, yaw);
    private static Vector2 C(float x, float z) => new(x, z);

    /// <summary>The north row: eleven bays entered heading north, x from -14 to 14.</summary>
    public static Bay[] NorthRow => Enumerable.Range(0, 11).Select(k => new Bay(-14f + 2.8f * k, 9.5f, 0)).ToArray();
    /// <summary>The south row: eleven bays entered heading south.</summary>
    public static Bay[] SouthRow => Enumerable.Range(0, 11).Select(k => new Bay(-14f + 2.8f * k, -9.5f, 180)).ToArray();
    /// <summary>Along the east hedge, cars facing north with the kerb on their right.</summary>
    public static Bay[] EastKerb => new[] { -15.2f, -7.6f, 0f, 7.6f, 15.2f }.Select(z => new Bay(26.5f, z, 0, AlongKerb: true, KerbSide: 1)).ToArray();
    /// <summary>Along the west hedge, cars facing south with the kerb on their right.</summary>
    public static Bay[] WestKerb => new[] { 15.2f, 7.6f, 0f, -7.6f, -15.2f }.Select(z => new Bay(-26.5f, z, 180, AlongKerb: true, KerbSide: 1)).ToArray();

    private static int[] Range(int from, int count) => Enumerable.Range(from, count).ToArray();
    private static int[] Except(int count, params int[] free) => Enumerable.Range(0, count).Where(i => !free.Contains(i)).ToArray();

    public static readonly IReadOnlyList<ParkingLevel> All = new[]
    {
        // 1. An empty row: drive up and stop between the lines.
        new ParkingLevel("Open lot", P(-6, -14, 0), NorthRow, Target: 5, TailIn: false,
            Parked: Array.Empty<int>(), Cones: Array.Empty<Vector2>(),
            Route: new[] { Leg.Forward(P(-6, -14, 0), P(0, 3, 0)) }) { Hint = "Drive into the yellow bay and stop" },

        // 2. A few parked cars along the row; the bay has free bays either side.
        new ParkingLevel("Neighbours", P(0, -16, 0), NorthRow, Target: 7, TailIn: false,
            Parked: new[] { 0, 2, 5, 9, 10 }, Cones: Array.Empty<Vector2>(),
            Route: new[] { Leg.Forward(P(0, -16, 0), P(5.6f, 2, 0)) }) { Hint = "Park inside the yellow bay" },

        // 3. Turn off the aisle into a bay between two cars.
        new ParkingLevel("Between two", P(-24, -2, 90), NorthRow.Concat(SouthRow).ToArray(), Target: 5, TailIn: false,
            Parked: new[] { 1, 3, 4, 6, 8, 9, 12, 14, 15, 17, 20 }, Cones: Array.Empty<Vector2>(),
            Route: new[] { Leg.Forward(P(-24, -2, 90), P(-8, -2, 90), P(0, 4.5f, 0)) }) { Hint = "Turn in between the two cars" },

        // 4. Both rows full but for one bay.
        new ParkingLevel("Full rows", P(-24, -2.5f, 90), NorthRow.Concat(SouthRow).ToArray(), Target: 8, TailIn: false,
            Parked: Except(22, 8, 13, 19), Cones: Array.Empty<Vector2>(),
            Route: new[] { Leg.Forward(P(-24, -2.5f, 90), P(1.4f, -2.5f, 90), P(8.4f, 4, 0)) }) { Hint = "Find the one free bay" },

        // 5. Reverse in: pass the bay, stop, back in.
        new ParkingLevel("Reverse in", P(-24, -1.5f, 90), NorthRow, Target: 5, TailIn: true,
            Parked: new[] { 0, 1, 3, 8, 10 }, Cones: Array.Empty<Vector2>(),
            Route: new[]
            {
                Leg.Forward(P(-24, -1.5f, 90), P(8.5f, -1.5f, 90)),
                Leg.Back(P(8.5f, -1.5f, 90), P(0, 4.5f, 180)),
            }) { Hint = "Reverse into the bay" },

        // 6. Reverse into the south row between two cars, coming from the east.
        new ParkingLevel("Reverse between", P(24, 1.5f, 270), NorthRow.Concat(SouthRow).ToArray(), Target: 16, TailIn: true,
            Parked: new[] { 0, 2, 3, 5, 6, 7, 9, 11, 12, 14, 15, 17, 18, 20, 21 }, Cones: Array.Empty<Vector2>(),
            Route: new[]
            {
                Leg.Forward(P(24, 1.5f, 270), P(-8.5f, 1.5f, 270)),
                Leg.Back(P(-8.5f, 1.5f, 270), P(0, -4.5f, 0)),
            }) { Hint = "Reverse in between the cars" },

        // 7. Parallel parking along the east kerb behind a parked car.
        new ParkingLevel("Kerbside", P(20, -18, 0), EastKerb.Concat(NorthRow).ToArray(), Target: 2, TailIn: false,
            Parked: new[] { 1, 4, 5, 7, 9, 12, 14 }, Cones: Array.Empty<Vector2>(),
            Route: new[]
            {
                Leg.Forward(P(20, -18, 0), P(20, -2, 0), P(23.5f, 9, 0), P(23.5f, 11, 0)),
                Leg.Back(P(23.5f, 11, 0), P(26.7f, 0.2f, 0)),
            }) { Hint = "Parallel park along the kerb" },

        // 8. A cone slalom down the aisle, then into a bay between cars.
        new ParkingLevel("Slalom", P(-27, 0, 90), NorthRow.Concat(SouthRow).ToArray(), Target: 8, TailIn: false,
            Parked: new[] { 0, 1, 2, 4, 5, 7, 9, 10, 11, 13, 14, 16, 17, 19, 21 },
            Cones: new[] { C(-21, 0), C(-9, 0), C(-21, 5.2f), C(-9, -5.2f), C(-15, -5.6f), C(-15, 5.6f) },
            Route: new[] { Leg.Forward(P(-27, 0, 90), P(-21, 1.8f, 90), P(-9, -1.8f, 90), P(-1, -2.5f, 90), P(8.4f, 4, 0)) }) { Hint = "Weave through the cones, then park" },

        // 9. Reverse into a gap in a full row, with a cone line narrowing the aisle.
        new ParkingLevel("Tight reverse", P(24, -1.5f, 270), NorthRow.Concat(SouthRow).ToArray(), Target: 3, TailIn: true,
            Parked: Except(22, 3, 16),
            Cones: Enumerable.Range(0, 9).Select(i => C(-20 + 5 * i, -5.2f)).ToArray(),
            Route: new[]
            {
                Leg.Forward(P(24, -1.5f, 270), P(-14, -1.5f, 270)),
                Leg.Back(P(-14, -1.5f, 270), P(-5.6f, 4.5f, 180)),
            }) { Hint = "Reverse into the gap in the row" },

        // 10. A slalom down the west lane, then parallel parking between two cars.
        new ParkingLevel("Grand finale", P(-19.7f, 22, 180), WestKerb.Concat(SouthRow).Concat(NorthRow).ToArray(), Target: 2, TailIn: false,
            Parked: new[] { 1, 3, 5, 7, 8, 10, 12, 14, 17, 19, 20, 23, 25 },
            Cones: new[] { C(-22.8f, 16), C(-20.6f, 4), C(-22.8f, 22) },
            Route: new[]
            {
                Leg.Forward(P(-19.7f, 22, 180), P(-19.7f, 16, 180), P(-23.3f, 4, 180), P(-23.3f, -9.5f, 180)),
                Leg.Back(P(-23.3f, -9.5f, 180), P(-26.7f, 1.5f, 180)),
            }) { Hint = "Parallel park between the cars" },
    };
}
