/*
 * Runs small scenes in a TestGame and compares what the physics step leaves behind with values
 * worked out by hand. Each test builds its objects in the WithScene callback, advances by frames
 * or seconds, and only then reads the RigidBody, the Transform or the PhysicsWorld counts. The
 * checks cover drag, falling and resting, kinematic movement, and objects joining and leaving the
 * world. No state is shared between tests, since each game is created and disposed inside its own
 * test.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Theory]
    [InlineData(0f, 30)]
    [InlineData(2f, 60)]
    [InlineData(20f, 60)]
    [InlineData(20f, 7)]
    public void Drag_scales_velocity_by_one_over_one_plus_drag_dt_each_fixed_step(float drag, int steps)
    {
        using var g = TestGame.WithScene(rt =>
        {
            var o = rt.CreateObject("Puck");
            o.AddComponent<RigidBody>(b => { b.Mass = 1200; b.UseGravity = false; b.Drag = drag; b.AngularDrag = 0; b.Velocity = new Vector3(10, 0, 0); });
            o.AddComponent<BoxCollider>();
        });
        g.Frames(steps);
        // Drag is applied once per step of 1/60 s, so the factor compounds: drag 20 gives 1 / (1 +
        // 20/60) = 0.75, and seven steps leave 10 * 0.75^7 = 1.33 m/s. Drag 0 gives a factor of 1
        // and keeps the full 10. The formula holds only if each frame runs exactly one fixed step.
        float expected = 10f * MathF.Pow(1f / (1f + drag / 60f), steps);
        var body = g.Component<RigidBody>("Puck");
        Assert.Equal(expected, body.Velocity.X, 3);
        Assert.Equal(body.Position.X, g.Find("Puck").Transform.Position.X, 5);
    }

    [Fact]
    public void Drag_20_nearly_stops_a_car_in_a_second_and_drag_2_lets_it_coast()
    {
        float SpeedAfterOneSecond(float drag)
        {
            using var g = TestGame.WithScene(rt =>
            {
                var o = rt.CreateObject("Car");
                o.AddComponent<RigidBody>(b => { b.Mass = 1200; b.UseGravity = false; b.Drag = drag; b.Velocity = new Vector3(0, 0, 20); });
            });
            g.Seconds(1);
            return g.Component<RigidBody>("Car").Speed;
        }
        // From 20 m/s, sixty steps at drag 20 multiply the speed by 0.75^60, which is practically
        // zero. At drag 2 the factor is (1 / 1.0333)^60 = 0.14, leaving about 2.8 m/s.
        Assert.InRange(SpeedAfterOneSecond(20), 0, 0.1f);
        Assert.InRange(SpeedAfterOneSecond(2), 2, 4);
    }

    [Fact]
    public void A_falling_box_comes_to_rest_on_static_ground_and_its_transform_follows()
    {
        using var g = TestGame.WithScene(rt =>
        {
            PhysicsScenes.Ground(rt);
            var o = rt.CreateObject("Crate");
            o.Transform.Position = new Vector3(3, 5, 0);
            o.AddComponent<RigidBody>(b => b.Mass = 50);
            o.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 1, 1));
        });
        g.Seconds(3);
        var t = g.Find("Crate").Transform;
        // A cube 1 m high rests with its centre half a metre above the ground's top, here y = 0.
        // One decimal leaves room for the solver's small sinking or settling.
        Assert.Equal(0.5f, t.Position.Y, 1);
        Assert.Equal(3f, t.Position.X, 1);
        Assert.InRange(g.Component<RigidBody>("Crate").Speed, 0, 0.05f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_ignores_gravity_and_contacts()
    {
        using var g = TestGame.WithScene(rt =>
        {
            PhysicsScenes.Ground(rt);
            var o = rt.CreateObject("Mover");
            o.Transform.Position = new Vector3(0, 2, 0);
            o.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.Mass = 1000; });
            o.AddComponent<BoxCollider>();
        });
        var mover = g.Find("Mover");
        for (int i = 1; i <= 30; i++)
        {
            // The position is computed from i rather than added up, so no rounding error builds up
            // and the last one is exactly x = 3, which the exact comparison at the end relies on.
            mover.Transform.Position = new Vector3(i * 0.1f, 2, 0);
            g.Frame();
        }
        // One more frame without a move lets the body catch up with the last position written to
        // the transform.
        g.Frame();
        var rb = mover.GetComponent<RigidBody>()!;
        Assert.Equal(3f, rb.Position.X, 3);
        Assert.Equal(2f, rb.Position.Y, 3);
        Assert.Equal(new Vector3(3, 2, 0), mover.Transform.Position);
    }

    [Fact]
    public void Switched_off_objects_leave_the_world_and_come_back_when_switched_on()
    {
        using var g = TestGame.WithScene(rt =>
        {
            var level = rt.CreateObject("Level");
            for (int i = 0; i < 5; i++)
            {
                var barrier = rt.CreateObject("Barrier" + i, level);
                barrier.AddComponent<BoxCollider>();
            }
            var car = rt.CreateObject("Car", level);
            car.AddComponent<RigidBody>();
            car.AddComponent<BoxCollider>();
        });
        g.Frame();
        var world = PhysicsWorld.Of(g.Runtime);
        int solverBodies = world.World.RigidBodies.Count;
        // Only the car has a RigidBody, so BodyCount is 1, while the five barriers and the car
        // make 6 colliders. The solver's own total is taken as a baseline instead of a fixed
        // number, because it may include the solver's own bodies.
        Assert.Equal((1, 6), (world.BodyCount, world.ColliderCount));
        g.Find("Level").SetActive(false);
        g.Frame();
        // One body for the car and one for each static barrier have left the solver.
        Assert.Equal((0, 0, solverBodies - 6), (world.BodyCount, world.ColliderCount, world.World.RigidBodies.Count));
        g.Find("Level").SetActive(true);
        g.Frame();
        Assert.Equal((1, 6, solverBodies), (world.BodyCount, world.ColliderCount, world.World.RigidBodies.Count));
    }
}
