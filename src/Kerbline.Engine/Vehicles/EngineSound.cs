using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;

namespace Kerbline.Engine.Vehicles;

/// <summary>
/// Makes a car's engine note follow its engine: the volume is the car's engine sound volume
/// (idle, minimum and maximum volumes blended by revs and throttle) and the pitch rises with the revs.
/// Sits on an object with the looping engine source, on or under the car.
/// </summary>
public sealed class EngineSound : Component
{
    /// <summary>Pitch at idle and at the red line.</summary>
    public float IdlePitch { get; set; } = 0.7f;
    public float RedLinePitch { get; set; } = 1.9f;

    private CarController? car;
    private AudioSource? source;

    protected internal override void Start()
    {
        car = Object.GetComponentInParent<CarController>();
        source = GetComponent<AudioSource>();
    }

    protected internal override void LateUpdate()
    {
        if (car is null || source is null) return;
        source.Volume = car.EngineSoundVolume;
        source.Pitch = IdlePitch + (RedLinePitch - IdlePitch) * car.RpmFraction;
    }
}
