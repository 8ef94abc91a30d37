using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Tests.Physics;
using Kerbline.Engine.Vehicles;

namespace Kerbline.Engine.Tests.Vehicles;

public static class CarScenes
{
    /// <summary>A car object as the game builds one: body at the centre of mass, collider above it.</summary>
    public static SceneObject Car(Runtime rt, string name, Vector3 position, float yawDegrees = 0, Action<CarController>? tune = null)
    {
        var car = rt.CreateObject(name);
        car.Tag = "Player";
        car.Layer = Layers.Player;
        car.Transform.Position = position;
        car.Transform.Rotation = Rotations.Euler(0, yawDegrees, 0);
        car.AddComponent<RigidBody>(b => { b.Mass = 1200; b.AngularDrag = 0.05f; });
        car.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.8f, 0.9f, 4.2f); c.Center = new Vector3(0, 0.55f, 0); });
        car.AddComponent<CarController>(c => tune?.Invoke(c));
        return car;
    }

    public static TestKit.TestGame FlatGround(Action<Runtime> more) => TestKit.TestGame.WithScene(rt =>
    {
        PhysicsScenes.Ground(rt, 2000f);
        more(rt);
    });

    /// <summary>The drift angle as the drift scorer measures it: between the nose and velocity plus the nose.</summary>
    public static float DriftAngle(SceneObject car)
    {
        var f = car.Transform.Forward;
        var d = car.GetComponent<RigidBody>()!.Velocity + f;
        d = d.Length() > 1e-5f ? Vector3.Normalize(d) : Vector3.Zero;
        float root = MathF.Sqrt(f.LengthSquared() * d.LengthSquared());
        if (root < 1e-15f) return 0f;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(f, d) / root, -1f, 1f)) * 57.29578f;
        return angle > 120f ? 0f : angle;
    }
}
