using System.Numerics;
using Kerbline.Engine.Core;

namespace Kerbline.Engine.Vehicles;

/// <summary>
/// Moves its object along a waypoint route at a steady speed, facing the way it goes: the
/// scripted cars of the intros and the ambient traffic. Give the object a kinematic rigid body and
/// a collider so that it pushes and triggers. Disabling the component halts the car where it is;
/// enabling it again goes on from there. It starts from the point of the route nearest to where
/// the scene placed it.
/// </summary>
public sealed class PathFollower : Component
{
    public WaypointRoute? Route { get; set; }
    /// <summary>Metres per second.</summary>
    public float Speed { get; set; } = 8f;
    /// <summary>On an open route: start over from the first point after the last one (a closed route always goes round).</summary>
    public bool Loop { get; set; }
    /// <summary>Height of the object's origin above the route's points.</summary>
    public float HeightOffset { get; set; }
    /// <summary>How fast the heading follows the route (per second); 0 turns at once.</summary>
    public float TurnSmoothing { get; set; } = 8f;

    /// <summary>Metres along the route.</summary>
    public float Distance { get; set; } = float.NaN;
    public bool Finished { get; private set; }

    protected internal override void Start()
    {
        if (Route is not null && float.IsNaN(Distance)) Distance = Route.ClosestDistance(Transform.Position);
    }

    protected internal override void FixedUpdate()
    {
        if (Route is null || Finished) return;
        if (float.IsNaN(Distance)) Distance = Route.ClosestDistance(Transform.Position);
        float next = Distance + Speed * Time.FixedDeltaTime;
        if (!Route.Closed && next >= Route.Length)
        {
            if (Loop) next -= Route.Length;
            else { next = Route.Length; Finished = true; }
        }
        Distance = Route.Closed ? Route.Wrap(next) : next;
        Transform.Position = Route.PointAt(Distance) + Vector3.UnitY * HeightOffset;
        var dir = Route.DirectionAt(Finished ? Distance - 0.01f : Distance);
        var flat = new Vector3(dir.X, 0, dir.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        var wanted = Rotations.LookRotation(flat, Vector3.UnitY);
        Transform.Rotation = TurnSmoothing <= 0 ? wanted : Quaternion.Slerp(Transform.Rotation, wanted, Math.Clamp(TurnSmoothing * Time.FixedDeltaTime, 0f, 1f));
    }
}
