/*
 * Builds one fixed catalogue, pairing each car's price with the tuning it drives on and the body
 * it is drawn from. CarCatalogue.Current starts out as this catalogue and finds cars by position,
 * so inserting or reordering entries changes which car an index means. Ratings are worked out from
 * these numbers in GarageCar: the City Hatch's top speed of 150 gives 150 / 250 = 0.6 on the speed
 * bar. Entries without a Shape get theirs from the flags, so the Family Sedan, with neither flag
 * set, becomes a Saloon.
 */
using Kerbline.Engine.Rendering;
using Kerbline.Engine.Vehicles;

namespace Kerbline.Game.Cars;

/// <summary>The garage's cars, in garage order; the first one is free and owned from the start.</summary>
public static class GarageCars
{
    /// <summary>
    /// Called for paints and stripes while Catalogue's static initialiser runs; static fields
    /// initialise in textual order, so anything this came to read from a field declared below
    /// Catalogue would still be unset.
    /// </summary>
    private static Color C(string hex) => Color.FromHex(hex);

    //                             mass   torque top   brake  grip   rpm    drive lock
    public static readonly CarCatalogue Catalogue = new(new[]
    {
        new GarageCar("City Hatch", 0,
            new CarTuning(1050f, 210f, 150f, 2800f, 1.00f, 6500f, 3.9f, 36f),
            new CarBodyStyle(C("#FFC23D"), 3.8f, 1.75f, 0.62f, 2.1f, 0.62f, -0.45f, 0.33f, Hatchback: true)),
        new GarageCar("Family Sedan", 2000,
            new CarTuning(1350f, 300f, 170f, 3200f, 0.98f, 6200f, 3.6f, 34f),
            new CarBodyStyle(C("#2F6DB5"), 4.6f, 1.85f, 0.60f, 2.1f, 0.55f, -0.15f, 0.35f)),
        new GarageCar("Sport Coupe", 4000,
            new CarTuning(1200f, 340f, 195f, 3400f, 1.06f, 7200f, 3.7f, 35f),
            new CarBodyStyle(C("#D62828"), 4.4f, 1.85f, 0.50f, 1.7f, 0.46f, -0.30f, 0.36f, Spoiler: true, Shape: BodyShape.Coupe)),
        new GarageCar("Muscle", 7000,
            new CarTuning(1550f, 520f, 205f, 3500f, 0.92f, 6000f, 3.3f, 32f),
            new CarBodyStyle(C("#23232B"), 4.8f, 1.95f, 0.62f, 1.8f, 0.50f, -0.55f, 0.38f, Stripe: C("#FF7A1A"), Shape: BodyShape.Muscle)),
        new GarageCar("Roadster", 10000,
            new CarTuning(980f, 290f, 200f, 3000f, 1.15f, 7800f, 3.8f, 37f),
            new CarBodyStyle(C("#2BB673"), 4.0f, 1.75f, 0.50f, 1.4f, 0.40f, -0.35f, 0.34f, OpenTop: true)),
        new GarageCar("Grand Tourer", 15000,
            new CarTuning(1450f, 560f, 245f, 4000f, 1.10f, 7000f, 3.4f, 33f),
            new CarBodyStyle(C("#C9CED6"), 4.7f, 1.95f, 0.48f, 1.8f, 0.42f, -0.40f, 0.37f, Spoiler: true, Stripe: C("#1B2740"), Shape: BodyShape.Tourer)),
    });
}
