using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;

namespace Kerbline.Game.Cars;

/// <summary>
/// A car's lamps: the head, tail and reverse lamp objects and the materials they glow with. The
/// tail lamps burn dimly and brighten while <see cref="Braking"/>; the reverse lamps are dark until
/// <see cref="Reversing"/>. A player's car has lamp materials of its own, so lighting them touches
/// that car only (parked cars share theirs and are never lit up).
/// </summary>
public sealed class CarLights : Component
{
    public static readonly Color HeadColor = Color.FromHex("#FFF4D6");
    public static readonly Color TailColor = Color.FromHex("#E3161B");
    public static readonly Color ReverseColor = Color.FromHex("#F4F6FF");
    public const float TailGlow = 0.7f, BrakeGlow = 2.4f, ReverseGlow = 1.6f;

    public Material Head = HeadMaterial();
    public Material Tail = TailMaterial();
    public Material Reverse = ReverseMaterial();
    public MeshRenderer[] HeadLamps = Array.Empty<MeshRenderer>();
    public MeshRenderer[] TailLamps = Array.Empty<MeshRenderer>();
    public MeshRenderer[] ReverseLamps = Array.Empty<MeshRenderer>();

    public static Material HeadMaterial() => Material.Lamp(HeadColor, 1.3f, "car-headlight");
    public static Material TailMaterial() => Material.Lamp(TailColor, TailGlow, "car-taillight");
    public static Material ReverseMaterial() => new("car-reverselight") { Color = Color.FromHex("#C8CCD4"), Smoothness = 0.9f };

    private bool braking, reversing;

    public bool Braking
    {
        get => braking;
        set { braking = value; Tail.Emission = TailColor * (value ? BrakeGlow : TailGlow); }
    }

    public bool Reversing
    {
        get => reversing;
        set { reversing = value; Reverse.Emission = value ? ReverseColor * ReverseGlow : Color.Black; }
    }
}
