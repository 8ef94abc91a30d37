/*
 * Checks which camera Camera.Current picks among those switched on: the highest Depth wins, the
 * latest switched on wins a tie, and null is returned when none is on.
 */
using Kerbline.Engine.Rendering;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void The_camera_with_the_highest_depth_draws()
    {
        using var g = TestGame.WithScene(rt =>
        {
            // The highest depth is created between the other two, so neither the first nor the
            // last one created can win by order alone.
            rt.CreateObject("Low").AddComponent<Camera>(c => c.Depth = -1);
            rt.CreateObject("High").AddComponent<Camera>(c => c.Depth = 5);
            rt.CreateObject("Mid").AddComponent<Camera>(c => c.Depth = 0);
        });
        Assert.Equal("High", Camera.Current(g.Runtime)!.Name);
        g.Find("High").SetActive(false);
        Assert.Equal("Mid", Camera.Current(g.Runtime)!.Name);
    }

    [Fact]
    public void Between_equal_depths_the_camera_switched_on_last_draws()
    {
        using var g = TestGame.WithScene(rt =>
        {
            rt.CreateObject("A").AddComponent<Camera>();
            rt.CreateObject("B").AddComponent<Camera>();
        });
        Assert.Equal("B", Camera.Current(g.Runtime)!.Name);
        // Switching the object off and on moves its camera to the front among equals; toggling the
        // component's Enabled below must do the same.
        g.Find("A").SetActive(false);
        g.Find("A").SetActive(true);
        Assert.Equal("A", Camera.Current(g.Runtime)!.Name);
        g.Find("B").GetComponent<Camera>()!.Enabled = false;
        g.Find("B").GetComponent<Camera>()!.Enabled = true;
        Assert.Equal("B", Camera.Current(g.Runtime)!.Name);
    }

    [Fact]
    public void With_no_camera_on_there_is_none_to_draw()
    {
        using var g = TestGame.WithScene(rt => rt.CreateObject("Cam").AddComponent<Camera>(c => c.Enabled = false));
        g.Frame();
        Assert.Null(Camera.Current(g.Runtime));
    }
}
