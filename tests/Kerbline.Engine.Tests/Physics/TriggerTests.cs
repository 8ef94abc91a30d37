/*
 * Moves a car through a trigger volume and compares the events that a TriggerLog on each side has
 * recorded. Most tests start from Scene and use DriveTo, which sets the car's transform and runs a
 * frame per step, so the physics sees each position on the way. An event reads as the verb
 * followed by the other object's name, tag and layer number. Switching a side off ends the contact
 * without an exit, so a later return counts as a new enter.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A finish volume at z = 10 and a kinematic car that the test moves along z.</summary>
    private static TestGame Scene(bool carIsKinematic = true) => TestGame.WithScene(rt =>
    {
        PhysicsScenes.Ground(rt);
        var volume = rt.CreateObject("FinishVolume");
        volume.Tag = "Finish";
        volume.Layer = Layers.Props;
        volume.Transform.Position = new Vector3(0, 1, 10);
        // The volume spans z = 9 to 11 and the car is 4 m long, so the two overlap while the car's
        // centre is between z = 7 and z = 13. The positions chosen in the tests follow from this.
        volume.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(6, 2, 2); });
        volume.AddComponent<TriggerLog>();
        var car = rt.CreateObject("Car");
        car.Tag = "Player";
        car.Layer = Layers.Player;
        car.Transform.Position = new Vector3(0, 1, 0);
        car.AddComponent<RigidBody>(b => { b.IsKinematic = carIsKinematic; b.UseGravity = false; b.Mass = 1200; });
        car.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1, 4));
        car.AddComponent<TriggerLog>();
    });

    /// <summary>
    /// Moves the car towards z in either direction, at most one step per frame: from 0 to 10 takes
    /// 40 frames of 0.25 m. Steps must stay short against the volume, or the car could jump over it
    /// between two frames.
    /// </summary>
    private static void DriveTo(TestGame g, float z, float step = 0.25f)
    {
        var t = g.Find("Car").Transform;
        while (MathF.Abs(t.Position.Z - z) > 1e-4f)
        {
            // The last step is cut to the distance left. A full step could overshoot and swing
            // around the target for ever.
            float next = t.Position.Z + MathF.Sign(z - t.Position.Z) * MathF.Min(step, MathF.Abs(z - t.Position.Z));
            t.Position = t.Position with { Z = next };
            g.Frame();
        }
        // Gives the last move one more frame to be reported before the caller reads the logs.
        g.Frame();
    }

    [Fact]
    public void Passing_through_a_volume_reports_one_enter_and_one_exit_to_both_sides_with_tag_and_layer()
    {
        using var g = Scene();
        DriveTo(g, 20);
        Assert.Equal(new[] { "enter Car Player 9", "exit Car Player 9" }, g.Component<TriggerLog>("FinishVolume").Events);
        Assert.Equal(new[] { "enter FinishVolume Finish 12", "exit FinishVolume Finish 12" }, g.Component<TriggerLog>("Car").Events);
    }

    [Fact]
    public void A_dynamic_body_pushed_by_its_velocity_enters_the_volume()
    {
        using var g = Scene(carIsKinematic: false);
        g.Component<RigidBody>("Car").Velocity = new Vector3(0, 0, 10);
        // The front starts at z = 2 and needs 7 m to reach the volume. At 10 m/s, 0.8 s gives up
        // to 8 m, enough to enter but well short of the 13 m at which the car would leave.
        g.Seconds(0.8);
        Assert.Equal(new[] { "enter Car Player 9" }, g.Component<TriggerLog>("FinishVolume").Events);
    }

    [Fact]
    public void Disabling_the_volume_collider_stops_further_enters_and_reports_no_exit()
    {
        using var g = Scene();
        var log = g.Component<TriggerLog>("FinishVolume");
        DriveTo(g, 10);
        Assert.Equal(new[] { "enter Car Player 9" }, log.Events);
        g.Component<BoxCollider>("FinishVolume").Enabled = false;
        // Back out, in again and out at the far side: with the collider on, this would add two
        // exits and an enter.
        DriveTo(g, 0);
        DriveTo(g, 10);
        DriveTo(g, 20);
        Assert.Equal(new[] { "enter Car Player 9" }, log.Events);
        Assert.Single(g.Component<TriggerLog>("Car").Events);
        // The pair itself must be forgotten, not just its events held back.
        Assert.Equal(0, PhysicsWorld.Of(g.Runtime).TouchingCount);
    }

    [Fact]
    public void A_collider_enabled_again_inside_the_volume_enters_afresh()
    {
        using var g = Scene();
        DriveTo(g, 10);
        var collider = g.Component<BoxCollider>("FinishVolume");
        collider.Enabled = false;
        g.Frames(3);
        collider.Enabled = true;
        g.Frames(3);
        // The car never moved, so the second enter comes only from the collider's return, with no
        // exit between the two.
        Assert.Equal(new[] { "enter Car Player 9", "enter Car Player 9" }, g.Component<TriggerLog>("FinishVolume").Events);
    }

    [Fact]
    public void A_car_switched_off_inside_the_volume_leaves_silently_and_enters_again_when_switched_on()
    {
        using var g = Scene();
        DriveTo(g, 10);
        g.Find("Car").SetActive(false);
        g.Frames(3);
        // Find has to return the car even while it is switched off.
        g.Find("Car").SetActive(true);
        g.Frames(3);
        Assert.Equal(new[] { "enter Car Player 9", "enter Car Player 9" }, g.Component<TriggerLog>("FinishVolume").Events);
    }

    [Theory]
    [InlineData(0.02f, true)]    // the bumper just inside the volume
    [InlineData(-0.05f, false)]  // a hand's breadth short of it
    public void A_body_whose_shape_sits_ahead_of_it_on_a_child_enters_by_that_shape(float reach, bool enters)
    {
        using var g = TestGame.WithScene(rt =>
        {
            var volume = rt.CreateObject("FinishVolume");
            volume.Transform.Position = new Vector3(0, 1, 10);
            volume.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(6, 2, 2); });
            volume.AddComponent<TriggerLog>();
            var car = rt.CreateObject("Car");
            // The body's own origin stays far back; its only shape is a box 3 m ahead on a child,
            // whose front reaches to the volume's near side (z = 9) and `reach` beyond.
            car.Transform.Position = new Vector3(0, 1, 4 + reach);
            car.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            var nose = rt.CreateObject("Nose", car);
            nose.Transform.LocalPosition = new Vector3(0, 0, 3);
            nose.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1, 4));
        });
        g.Frames(3);
        // The event names the object that holds the collider, not the body above it, hence Nose
        // with the default tag and layer. With a reach of 0.02 the front is at z = 9.02, with
        // -0.05 at 8.95.
        Assert.Equal(enters ? new[] { "enter Nose Untagged 0" } : Array.Empty<string>(), g.Component<TriggerLog>("FinishVolume").Events);
    }

    [Fact]
    public void Static_colliders_do_not_trigger_volumes()
    {
        using var g = TestGame.WithScene(rt =>
        {
            var volume = rt.CreateObject("Volume");
            volume.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(4, 4, 4); });
            volume.AddComponent<TriggerLog>();
            var post = rt.CreateObject("Post");
            post.AddComponent<BoxCollider>();
        });
        // Neither object is given a position, so they overlap from the start. Without a RigidBody
        // on either side, no event may come.
        g.Frames(5);
        Assert.Empty(g.Component<TriggerLog>("Volume").Events);
    }
}
