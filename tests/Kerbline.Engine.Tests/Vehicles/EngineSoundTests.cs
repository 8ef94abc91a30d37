/*
 * Drives a car on flat ground and reads the volume and pitch that its engine sound leaves on an
 * audio source. The source and the EngineSound share a child object of the car, while the volume
 * limits are set on the car's CarController through tune.
 */
using System.Numerics;
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.Vehicles;

namespace Kerbline.Engine.Tests.Vehicles;

public class EngineSoundTests
{
    private static (TestKit.TestGame, CarController, AudioSource) Car(Action<CarController>? tune = null)
    {
        // Filled in by the scene callback, which has to run before the tuple is returned.
        AudioSource source = null!;
        var g = CarScenes.FlatGround(rt =>
        {
            var car = CarScenes.Car(rt, "Car", new Vector3(0, 0.4f, 0), tune: tune);
            var engine = rt.CreateObject("Engine", car);
            source = engine.AddComponent<AudioSource>(a => { a.Clip = SynthClips.Engine; a.Loop = true; a.PlayOnAwake = true; });
            engine.AddComponent<EngineSound>();
        });
        return (g, g.Component<CarController>("Car"), source);
    }

    [Fact]
    public void The_note_gets_louder_and_higher_as_the_car_pulls_away()
    {
        var (g, car, source) = Car();
        // The tuple itself is not disposable, so the game is handed to a using of its own.
        using var _ = g;
        g.Seconds(0.5);
        float idleVolume = source.Volume, idlePitch = source.Pitch;
        g.Runtime.Input.SetAxis("throttle", 1);
        g.Seconds(2);
        Assert.True(source.IsPlaying);
        Assert.True(source.Volume > idleVolume + 0.1f, $"volume {idleVolume} -> {source.Volume}");
        Assert.True(source.Pitch > idlePitch + 0.1f, $"pitch {idlePitch} -> {source.Pitch}");
        Assert.Equal(car.EngineSoundVolume, source.Volume, 3);
    }

    [Fact]
    public void A_car_whose_three_volumes_are_0_is_silent()
    {
        var (g, _, source) = Car(c => { c.MaxEngineSoundVolume = 0; c.MinEngineSoundVolume = 0; c.IdleEngineSoundVolume = 0; });
        using var _g = g;
        // Full throttle, so the silence cannot be put down to an idling engine.
        g.Runtime.Input.SetAxis("throttle", 1);
        g.Seconds(1);
        Assert.Equal(0f, source.Volume);
    }
}
