/*
 * Checks tweens on transforms by stepping a test game frame by frame, at 60 frames to the second,
 * and reading the transform after chosen frames. A tween call such as MoveTo only starts the
 * motion; the frames that follow carry it out, so assertions depend on exact frame counts. The
 * tests cover easing, world and local space, snapping, time scale, killing, shakes and moving a
 * physics body.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Tween;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Tween;

public class TweenTests
{
    private static TestGame Scene() => TestGame.WithScene(rt => rt.CreateObject("Camera"));

    /// <summary>
    /// The expected progress is 1 - (1 - p) squared, with p the share of the duration that has
    /// passed. After 15 of 60 frames p is 0.25, which gives 1 - 0.5625 = 0.4375. The row with 90
    /// frames runs past the end: the position must stay on the target and the callback must not
    /// fire again.
    /// </summary>
    [Theory]
    [InlineData(15, 0.4375f)]
    [InlineData(30, 0.75f)]
    [InlineData(45, 0.9375f)]
    [InlineData(60, 1f)]
    [InlineData(90, 1f)]
    public void A_move_eases_out_quadratically_to_its_world_position(int frames, float progress)
    {
        using var g = Scene();
        var t = g.Find("Camera").Transform;
        t.Position = new Vector3(0, 0, 0);
        int completed = 0;
        var tween = t.MoveTo(new Vector3(8, 4, -12), 1f).OnComplete(() => completed++);
        g.Frames(frames);
        var expected = new Vector3(8, 4, -12) * progress;
        Assert.True(Vector3.Distance(expected, t.Position) < 1e-3f, $"{t.Position} vs {expected}");
        Assert.Equal(progress >= 1f, tween.IsComplete);
        Assert.Equal(progress >= 1f ? 1 : 0, completed);
    }

    /// <summary>
    /// The parent is shifted and turned, so local and world values differ and mixing them up would
    /// miss the target. Two tweens run on one transform at once, one for rotation and one for
    /// position.
    /// </summary>
    [Fact]
    public void A_local_rotation_turns_to_its_target_and_a_parented_move_lands_in_world_space()
    {
        using var g = TestGame.WithScene(rt =>
        {
            var rig = rt.CreateObject("Rig");
            rig.Transform.Position = new Vector3(10, 0, 0);
            rig.Transform.Rotation = Rotations.Euler(0, 90, 0);
            rt.CreateObject("Camera", rig);
        });
        var t = g.Find("Rig/Camera").Transform;
        var target = Rotations.Euler(20, -40, 0);
        t.RotateToLocal(target, 1f);
        t.MoveTo(new Vector3(1, 2, 3), 1f);
        g.Frames(30);
        // Halfway through, easing has covered 0.75 of the turn, so a quarter of the full angle is
        // left.
        Assert.Equal(0.25f * Rotations.Angle(Quaternion.Identity, target), Rotations.Angle(t.LocalRotation, target), 1);
        g.Frames(30);
        Assert.True(Rotations.Angle(t.LocalRotation, target) < 0.01f);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), t.Position) < 1e-4f);
    }

    [Fact]
    public void Snapping_keeps_every_step_on_whole_units()
    {
        using var g = Scene();
        var t = g.Find("Camera").Transform;
        t.MoveTo(new Vector3(10.4f, 0, 0), 1f, snapping: true);
        // Collects the distinct positions seen, so the count below proves that the object moved in
        // steps and did not jump to the end. The target 10.4 is snapped as well, which is why the
        // move finishes on 10.
        var xs = new HashSet<float>();
        for (int i = 0; i < 60; i++) { g.Frame(); xs.Add(t.Position.X); }
        Assert.All(xs, x => Assert.Equal(MathF.Round(x), x));
        Assert.True(xs.Count > 5);
        Assert.Equal(10f, t.Position.X);
    }

    /// <summary>
    /// Both tweens run 15 frames, then the time scale drops to 0 for 60 frames: the scaled one
    /// stands still and the real-time one finishes. The scaled one needs 45 more frames to complete
    /// its 60, so the pause must not have used up any of its duration.
    /// </summary>
    [Fact]
    public void A_paused_game_holds_scaled_tweens_while_real_time_tweens_run_on()
    {
        using var g = TestGame.WithScene(rt => { rt.CreateObject("A"); rt.CreateObject("B"); });
        var a = g.Find("A").Transform; var b = g.Find("B").Transform;
        a.MoveTo(Vector3.UnitX, 1f);
        b.MoveTo(Vector3.UnitX, 1f).UseRealTime();
        g.Frames(15);
        float held = a.Position.X;
        g.Time.TimeScale = 0;
        g.Frames(60);
        Assert.Equal(held, a.Position.X);
        Assert.Equal(1f, b.Position.X);
        g.Time.TimeScale = 1;
        g.Frames(45);
        Assert.Equal(1f, a.Position.X);
    }

    /// <summary>
    /// Killing leaves the object where it was and does not run OnComplete. Destroying an object
    /// must kill its tween too; otherwise the tween would go on against a dead transform and count
    /// as running.
    /// </summary>
    [Fact]
    public void A_killed_tween_stops_where_it_is_and_a_tween_dies_with_its_object()
    {
        using var g = TestGame.WithScene(rt => { rt.CreateObject("A"); rt.CreateObject("B"); });
        var a = g.Find("A").Transform;
        bool completed = false;
        var ta = a.MoveTo(new Vector3(0, 10, 0), 1f).OnComplete(() => completed = true);
        var tb = g.Find("B").Transform.MoveTo(new Vector3(0, 10, 0), 1f);
        g.Frames(30);
        ta.Kill();
        float y = a.Position.Y;
        g.Runtime.Destroy(g.Find("B"));
        g.Frames(60);
        Assert.Equal(y, a.Position.Y);
        Assert.False(completed);
        Assert.True(ta.IsKilled && tb.IsKilled);
        Assert.Equal(0, TweenSystem.Of(g.Runtime).RunningCount);
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(0.5f, 0.3f, true)]
    [InlineData(1.5f, 2f, true)]
    [InlineData(1f, 1f, false)]
    public void A_position_shake_stays_within_its_strength_and_ends_where_it_began(float duration, float strength, bool fadeOut)
    {
        using var g = Scene();
        var t = g.Find("Camera").Transform;
        var origin = new Vector3(3, 2, 1);
        t.LocalPosition = origin;
        var tween = t.ShakePosition(duration, strength, 10, 90, false, fadeOut);
        float max = 0, late = 0;
        int frames = (int)(duration * 60);
        // Stops one frame short of the end, so the return to the origin is not measured; the two
        // frames after the loop carry the shake past its end. For 0.5 s that is 29 frames of 30,
        // and "late" covers the frames where i is 25 to 28.
        for (int i = 0; i < frames - 1; i++)
        {
            g.Frame();
            float d = Vector3.Distance(origin, t.LocalPosition);
            max = MathF.Max(max, d);
            if (i > frames * 0.8f) late = MathF.Max(late, d);
        }
        g.Frames(2);
        // The lower bound makes sure that there was a shake at all; a tween that did nothing would
        // pass the upper bound and the final check.
        Assert.InRange(max, strength * 0.3f, strength + 1e-4f);
        if (fadeOut) Assert.True(late < strength * 0.35f);
        Assert.True(tween.IsComplete);
        Assert.Equal(origin, t.LocalPosition);
    }

    [Fact]
    public void A_rotation_shake_turns_and_comes_back_to_the_start_rotation()
    {
        using var g = Scene();
        var t = g.Find("Camera").Transform;
        var origin = Rotations.Euler(10, 30, 0);
        t.LocalRotation = origin;
        t.ShakeRotation(1f, 5f);
        float max = 0;
        for (int i = 0; i < 59; i++) { g.Frame(); max = MathF.Max(max, Rotations.Angle(origin, t.LocalRotation)); }
        g.Frames(2);
        // The upper bound is for 5 degrees on three axes at once, 5 times the square root of 3, or
        // about 8.66 degrees.
        Assert.InRange(max, 1f, 5f * MathF.Sqrt(3f) + 0.01f);
        Assert.True(Rotations.Angle(origin, t.LocalRotation) < 1e-3f);
    }

    [Fact]
    public void A_rigid_body_moved_by_a_tween_follows_it()
    {
        using var g = TestGame.WithScene(rt =>
        {
            Physics.PhysicsScenes.Ground(rt);
            var car = rt.CreateObject("Car");
            car.Transform.Position = new Vector3(0, 0.5f, 0);
            car.AddComponent<RigidBody>(b => { b.Mass = 1200; b.Drag = 20; });
            car.AddComponent<BoxCollider>();
        });
        var t = g.Find("Car").Transform;
        t.MoveTo(new Vector3(6, 0.5f, 4), 1f);
        t.RotateToLocal(Rotations.Euler(0, 90, 0), 1f);
        // One frame more than the tween's 60 gives the body time to take over the final pose. The
        // pose is read from the RigidBody, not the transform, to show that the motion reached the
        // physics side.
        g.Frames(61);
        var body = g.Component<RigidBody>("Car");
        Assert.True(Vector3.Distance(new Vector3(6, 0.5f, 4), body.Position) < 0.05f, body.Position.ToString());
        Assert.True(Rotations.Angle(Rotations.Euler(0, 90, 0), body.Rotation) < 1f);
    }
}
