/*
 * Drives a physics car on flat ground and reads the marks, puffs and squeal that its tyre effects
 * component produces. Every test gets its car from the same helper, sets velocity and input axes,
 * then steps the game, since the effects are only observed after frames have run. One test covers
 * straight driving; the other forces a long slide, records every frame, and then brakes until
 * everything has expired.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Scenes.Gameplay;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Scenes;

/// <summary>Marks, smoke and squeal follow the slip; the marks are capped and fade away.</summary>
public class TyreEffectsTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it. The drift preset is chosen once the
    /// scene exists, and one second then passes so that the car, created above the ground, has
    /// settled before a test sets its speed.
    /// </summary>
    private static TestGame CarOnGround(out SceneObject car, int markCap = 320)
    {
        var g = TestGame.WithScene(rt =>
        {
            var ground = rt.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(2000, 1, 2000));
            var o = rt.CreateObject("Car");
            o.Transform.Position = new Vector3(0, 0.4f, 0);
            o.AddComponent<RigidBody>(b => { b.Mass = 1200; b.AngularDrag = 0.05f; });
            o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.8f, 0.9f, 4.2f); c.Center = new Vector3(0, 0.55f, 0); });
            o.AddComponent<CarController>();
            o.AddComponent<TyreEffects>(t => t.MaxMarks = markCap);
        });
        VehicleSettings.Of(g.Runtime).BehaviorPreset = BehaviorPresets.Drift;
        car = g.Find("Car");
        g.Seconds(1);
        return g;
    }

    [Fact]
    public void Driving_straight_leaves_no_marks_no_smoke_and_no_squeal()
    {
        using var g = CarOnGround(out var car);
        car.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 15);
        g.Runtime.Input.SetAxis("throttle", 0.3f);
        g.Seconds(3);
        var fx = car.GetComponent<TyreEffects>()!;
        Assert.Equal(0, fx.MarkCount);
        Assert.Equal(0, fx.PuffCount);
        Assert.Equal(0, fx.SquealSource.Volume);
        Assert.False(fx.SquealSource.IsPlaying);
    }

    [Fact]
    public void A_long_slide_marks_and_smokes_up_to_the_caps_squeals_louder_with_the_slip_and_its_marks_fade_out()
    {
        // A cap well under the helper's default of 320 lets the slide fill it within its 20
        // seconds.
        const int cap = 60;
        using var g = CarOnGround(out var car, cap);
        var body = car.GetComponent<RigidBody>()!;
        var fx = car.GetComponent<TyreEffects>()!;
        var input = g.Runtime.Input;
        body.Velocity = new Vector3(0, 0, 15);
        g.Frames(10);
        input.SetAxis("steer", 1);
        input.SetAxis("throttle", 1f);
        input.SetAxis("handbrake", 1);
        int mostMarks = 0, mostPuffs = 0;
        var loudness = new List<(float Slip, float Volume)>();
        for (int i = 0; i < 20 * 60; i++)
        {
            g.Frame();
            // The handbrake is held for about half a second to break the car loose; full steering
            // and throttle stay on for the rest of the slide.
            if (i == 30) input.SetAxis("handbrake", 0);
            // Peaks are kept because the counts can fall again before the loop ends. Requiring the
            // peak to equal the cap proves both that it was reached and that it was not exceeded.
            mostMarks = Math.Max(mostMarks, fx.MarkCount);
            mostPuffs = Math.Max(mostPuffs, fx.PuffCount);
            loudness.Add((fx.Slip, fx.SquealSource.Volume));
        }
        Assert.Equal(cap, mostMarks);
        Assert.InRange(mostPuffs, 10, TyreEffects.MaxPuffs);
        Assert.Contains(loudness, l => l.Volume > 0.3f);
        // More slip, a louder squeal.
        var quiet = loudness.Where(l => l.Slip is > 0 and < 10).Select(l => l.Volume).DefaultIfEmpty(0).Max();
        // The quietest frame above slip 30 must beat the loudest one below 10; frames in between
        // are ignored. If no frame got above 30, the fallback of 0 makes the comparison fail
        // instead of passing on no data.
        var loud = loudness.Where(l => l.Slip > 30).Select(l => l.Volume).DefaultIfEmpty(0).Min();
        Assert.True(loud > quiet, $"squeal {loud} at a big slip, {quiet} at a small one");

        input.SetAxis("steer", 0);
        input.SetAxis("throttle", 0);
        input.SetAxis("brake", 1);
        // Puffs can still appear while the car brakes, so the wait is one second longer than a
        // puff's life. The marks get their own full lifetime on top of that.
        g.Seconds(TyreEffects.PuffLife + 1);
        Assert.Equal(0, fx.PuffCount);
        Assert.False(fx.SquealSource.IsPlaying);
        g.Seconds(TyreEffects.MarkLife + 1);
        Assert.Equal(0, fx.MarkCount);
    }
}
