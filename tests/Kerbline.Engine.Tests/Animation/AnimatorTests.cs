/*
 * Drives animator controllers through their bool parameters and simulated time, then checks what a
 * player would see: which lamps are lit, how far an arm is turned, where a camera stands. Each
 * test builds a small scene whose Animator gets a ready-made controller, sets parameters, advances
 * the game and compares poses or CurrentState. Elapsed time adds up within a test, so the order of
 * the parameter changes and the waits matters.
 */
using System.Numerics;
using Kerbline.Engine.Animation;
using Kerbline.Engine.Core;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Gives one character per lamp in a fixed order, with a dash for a lamp that is switched off:
    /// red and amber lit together read "RA-".
    /// </summary>
    private static string Lamps(TestGame g)
        => string.Concat(new[] { "Red", "Amber", "Green" }.Select(n => g.Find("Light/" + n).ActiveSelf ? n[0] : '-'));

    private static TestGame TrafficLight() => TestGame.WithScene(rt =>
    {
        var light = rt.CreateObject("Light");
        var r = rt.CreateObject("Red", light); var a = rt.CreateObject("Amber", light); var gr = rt.CreateObject("Green", light);
        light.AddComponent<Animator>(an => an.Controller = AnimatorControllers.TrafficLight(r, a, gr));
    });

    [Theory]
    // seconds after the change starts, lamps; then seconds after "red" is set, lamps
    [InlineData(1.0, "R--", 0.5, "-A-")]
    [InlineData(4.5, "RA-", 1.0, "-A-")]
    [InlineData(6.5, "--G", 2.5, "R--")]
    public void A_traffic_light_changes_to_green_on_traffic_and_back_to_red_on_red(double goSeconds, string goLamps, double stopSeconds, string stopLamps)
    {
        using var g = TrafficLight();
        g.Frames(2);
        Assert.Equal("R--", Lamps(g));
        var an = g.Component<Animator>("Light");
        an.SetBool("traffic", true);
        an.SetBool("red", false);
        g.Seconds(goSeconds);
        Assert.Equal(goLamps, Lamps(g));
        // Tops the time since the change up to 7 seconds whatever goSeconds was (1.0 + 6.0, 4.5 +
        // 2.5, 6.5 + 0.5), so the stop times in each case count from the same point.
        g.Seconds(7 - goSeconds);
        an.SetBool("red", true);
        an.SetBool("traffic", false);
        g.Seconds(stopSeconds);
        Assert.Equal(stopLamps, Lamps(g));
        Assert.True(an.GetBool("red"));
        Assert.False(an.GetBool("traffic"));
    }

    [Fact]
    public void A_barrier_arm_lifts_while_open_and_lowers_when_closed_from_wherever_it_is()
    {
        using var g = TestGame.WithScene(rt =>
        {
            var barrier = rt.CreateObject("Barrier");
            var arm = rt.CreateObject("Arm", barrier);
            barrier.AddComponent<Animator>(an => an.Controller = AnimatorControllers.Barrier(arm.Transform, 85f, 1f));
        });
        var an = g.Component<Animator>("Barrier");
        var arm = g.Find("Barrier/Arm").Transform;
        float Angle() => Rotations.Angle(Quaternion.Identity, arm.LocalRotation);
        an.SetBool("open", true);
        g.Seconds(0.5);
        // Half of an 85 degree lift taking one second is 42.5; the range leaves room for frame
        // steps.
        Assert.InRange(Angle(), 38f, 47f);
        g.Seconds(1);
        Assert.Equal("Open", an.CurrentState);
        Assert.Equal(85f, Angle(), 1);
        an.SetBool("open", false);
        g.Seconds(0.5);
        Assert.InRange(Angle(), 38f, 47f);
        an.SetBool("open", true);
        g.Seconds(0.2);
        // The arm was near 42.5 degrees when reopened and gains about 17 in 0.2 s, reaching
        // roughly 59. A lift restarted from the closed pose would show only 17 and fail.
        Assert.True(Angle() > 47f);
        an.SetBool("open", false);
        g.Seconds(2);
        Assert.Equal("Closed", an.CurrentState);
        Assert.Equal(0f, Angle(), 1);
    }

    [Fact]
    public void A_camera_rig_glides_to_its_pose_on_transform_and_goes_back_when_it_is_cleared()
    {
        var target = new Vector3(0, 10, -20);
        using var g = TestGame.WithScene(rt =>
        {
            var cam = rt.CreateObject("Camera");
            cam.Transform.LocalPosition = new Vector3(0, 2, 0);
            cam.AddComponent<Animator>(an => an.Controller = AnimatorControllers.CameraRig(cam.Transform, target, Rotations.Euler(30, 0, 0), 2f));
        });
        var an = g.Component<Animator>("Camera");
        var t = g.Find("Camera").Transform;
        g.Seconds(1);
        Assert.Equal(new Vector3(0, 2, 0), t.LocalPosition);
        an.SetBool("transform", true);
        g.Seconds(1);
        // Halfway through the two seconds the height lies around 6, between 2 and 10; the wide
        // range does not tie the test to one easing curve.
        Assert.InRange(t.LocalPosition.Y, 4f, 8f);
        g.Seconds(1.5);
        Assert.Equal("Arrived", an.CurrentState);
        Assert.True(Vector3.Distance(target, t.LocalPosition) < 1e-3f);
        an.SetBool("transform", false);
        // A single frame is enough for the way back, so clearing the parameter must restore the
        // starting pose without a glide.
        g.Frame();
        Assert.Equal(new Vector3(0, 2, 0), t.LocalPosition);
    }
}
