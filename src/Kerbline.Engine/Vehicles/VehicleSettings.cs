using Kerbline.Engine.Core;

namespace Kerbline.Engine.Vehicles;

/// <summary>On-screen steering the player chose: buttons, tilting the device, or a steering wheel.</summary>
public enum ControllerType { Buttons = 0, Tilt = 1, SteeringWheel = 2 }

/// <summary>
/// The vehicle package's global settings, one set per runtime (they outlive scene loads, like the
/// runtime itself): the behaviour preset every car drives with and the on-screen controller type.
/// </summary>
public sealed class VehicleSettings : IEngineSystem
{
    private readonly List<OnScreenControls> controls = new();
    private int behaviorPreset = BehaviorPresets.Road;

    public static VehicleSettings Of(Runtime runtime) => runtime.GetOrAddSystem(_ => new VehicleSettings());

    /// <summary>1 = drift (loose rear, more steering lock), 3 = road (stable); 0 and 2 are in-between tunings.</summary>
    public int BehaviorPreset
    {
        get => behaviorPreset;
        set { behaviorPreset = value; Preset = BehaviorPresets.Get(value); }
    }

    public BehaviorPreset Preset { get; private set; } = BehaviorPresets.Get(BehaviorPresets.Road);

    /// <summary>0 buttons, 1 tilt, 2 steering wheel.</summary>
    public int ControllerType { get; set; }

    /// <summary>The on-screen controls switched on most recently, if any is on.</summary>
    public OnScreenControls? ActiveControls => controls.Count == 0 ? null : controls[^1];

    internal void Register(OnScreenControls c) { controls.Remove(c); controls.Add(c); }
    internal void Unregister(OnScreenControls c) => controls.Remove(c);
}
