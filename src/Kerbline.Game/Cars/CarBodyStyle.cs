using Kerbline.Engine.Rendering;

namespace Kerbline.Game.Cars;

/// <summary>The kind of body a car has: where its cabin sits and how its roof runs into its tail.</summary>
public enum BodyShape
{
    /// <summary>Short bonnet, tall roof to the back, an upright tailgate.</summary>
    Hatch,
    /// <summary>Three boxes: bonnet, cabin, boot.</summary>
    Saloon,
    /// <summary>Low, with a long sloping rear window down to a short deck.</summary>
    Coupe,
    /// <summary>Long flat bonnet with a scoop, high shoulders, a short fastback roof.</summary>
    Muscle,
    /// <summary>No roof: a windscreen frame, two seats and a roll bar.</summary>
    Roadster,
    /// <summary>A very long bonnet and a cabin set far back under a low fastback.</summary>
    Tourer,
}

/// <summary>
/// The proportions and paint of a car, in metres; the car faces +Z. The side profile is drawn from
/// the body height (up to the waist), the cabin's length, height and offset, and the
/// <see cref="Shape"/>; the plan is the length and width with rounded corners.
/// </summary>
public sealed record CarBodyStyle(
    Color Paint, float Length, float Width, float BodyHeight,
    float CabinLength, float CabinHeight, float CabinOffset, float WheelRadius,
    bool OpenTop = false, bool Spoiler = false, Color? Stripe = null, bool Hatchback = false,
    BodyShape? Shape = null)
{
    /// <summary>The shape the body is lofted as: the one given, else the one its flags describe.</summary>
    public BodyShape ShapeOf => Shape ?? (OpenTop ? BodyShape.Roadster : Hatchback ? BodyShape.Hatch : BodyShape.Saloon);
}
