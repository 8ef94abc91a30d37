using Kerbline.Engine.Rendering;

namespace Kerbline.Game.Cars;

/// <summary>The proportions and paint of a car, in metres; the car faces +Z.</summary>
public sealed record CarBodyStyle(
    Color Paint, float Length, float Width, float BodyHeight,
    float CabinLength, float CabinHeight, float CabinOffset, float WheelRadius,
    bool OpenTop = false, bool Spoiler = false, Color? Stripe = null, bool Hatchback = false);
