using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Vehicles;

namespace Kerbline.Game.Scenes.Gameplay.School;

/// <summary>
/// An ambient traffic car of the school town: it follows its loop and holds where a careful
/// driver would, before a car standing on its way (one it follows, or one crossing) and at the
/// line of a light showing red or amber, and drives on when the way is clear. It never stops
/// inside a crossing.
/// </summary>
public sealed class TrafficCar : Component
{
    public SceneObject[] Lights = Array.Empty<SceneObject>();
    /// <summary>How far along its route a car looks, and how near its line another car must be to hold it.</summary>
    public const float Gap = 9f, Reach = 2f;

    private PathFollower? follower;

    /// <summary>True while something holds the car.</summary>
    public bool Held { get; private set; }

    protected override void Update()
    {
        follower ??= Object.GetComponent<PathFollower>();
        if (follower is null) return;
        var pos = Flat(Transform.Position);
        var fwd = Vector2.Normalize(Flat(Transform.Forward));
        // Once in a crossing a car clears it: it waits before it, never in it, so no two cars wait on each other there.
        Held = !InCrossing(pos) && (AtRedLight(pos, fwd) || CarAhead(pos, fwd));
        follower.Enabled = !Held;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static bool InCrossing(Vector2 pos)
    {
        foreach (var c in SchoolTown.Crossings)
            if (MathF.Abs(pos.X - c.X) < SchoolTown.HalfWidth + 0.5f && MathF.Abs(pos.Y - c.Y) < SchoolTown.HalfWidth + 0.5f) return true;
        return false;
    }

    private bool AtRedLight(Vector2 pos, Vector2 fwd)
    {
        foreach (var a in SchoolTown.Approaches)
        {
            if (a.Kind != Control.Light || Vector2.Dot(a.Heading, fwd) < 0.9f) continue;
            float before = Vector2.Dot(a.Line - pos, a.Heading);
            float side = MathF.Abs(Vector2.Dot(a.Line - pos, SchoolTown.RightOf(a.Heading)));
            if (before < 2.2f || before > 4.5f || side > 1.5f) continue;
            int light = a.SensorTag == "traffic" ? 0 : a.SensorTag[^1] - '0';
            if (light >= Lights.Length) continue;
            var green = Lights[light].Find("Green");
            if (green is null || !green.ActiveSelf) return true;
        }
        return false;
    }

    private readonly List<Vector3> others = new();

    /// <summary>Whether a car stands on the next few metres of this car's own route (a car crossing it, or one it follows).</summary>
    private bool CarAhead(Vector2 pos, Vector2 fwd)
    {
        var route = follower!.Route;
        if (route is null) return false;
        var others = this.others;
        others.Clear();
        foreach (var p in Runtime.Each<Kerbline.Game.Rules.Player>()) others.Add(p.Transform.Position);
        foreach (var t in Runtime.Each<TrafficCar>()) if (t != this) others.Add(t.Transform.Position);
        for (float s = 3; s <= Gap; s += 1.5f)
        {
            var p = route.PointAt(follower.Distance + s);
            foreach (var o in others)
                if (Vector2.Distance(Flat(o), Flat(p)) < Reach) return true;
        }
        return false;
    }
}
