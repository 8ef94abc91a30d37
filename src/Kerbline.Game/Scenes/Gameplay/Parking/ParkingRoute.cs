using Kerbline.Game.Autopilot;

namespace Kerbline.Game.Scenes.Gameplay.Parking;

/// <summary>A parking level's drive as paths, finished with the stop inside the target bay.</summary>
public static class ParkingRoute
{
    /// <summary>How far short of the bay's closed end the car's leading end stops.</summary>
    public const float EndClearance = 0.35f;

    /// <summary>Where the car's centre stops in the target bay, for a car of <paramref name="carLength"/>.</summary>
    public static Pose BayStop(ParkingLevel level, float carLength)
    {
        var bay = level.TargetBay;
        var axis = bay.Centre.Heading;
        var stop = bay.Centre.Point + axis * (bay.L / 2 - EndClearance - carLength / 2);
        return new Pose(stop.X, stop.Y, level.TailIn ? bay.Yaw + 180 : bay.Yaw);
    }

    public static IReadOnlyList<DrivePath> Build(ParkingLevel level, float carLength)
    {
        var legs = new List<DrivePath>();
        for (int i = 0; i < level.Route.Length; i++)
        {
            var leg = level.Route[i];
            var poses = leg.Poses.ToList();
            if (i == level.Route.Length - 1 && !level.TargetBay.AlongKerb) poses.Add(BayStop(level, carLength));
            legs.Add(new DrivePath(leg.Reverse, poses));
        }
        return legs;
    }
}
