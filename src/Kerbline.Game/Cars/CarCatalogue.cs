namespace Kerbline.Game.Cars;

/// <summary>
/// The cars the game offers, in garage order. Everything that counts cars or looks one up by its
/// index reads <see cref="Current"/>: the garage and its showroom, the driving scene's player cars,
/// the command line's car range and the bot. A car index means the same car everywhere.
/// </summary>
public sealed class CarCatalogue
{
    public CarCatalogue(IReadOnlyList<GarageCar> cars)
    {
        if (cars.Count == 0) throw new ArgumentException("a catalogue needs at least one car", nameof(cars));
        Cars = cars.ToArray();
    }

    public IReadOnlyList<GarageCar> Cars { get; }
    public int Count => Cars.Count;
    public GarageCar this[int index] => Cars[index];

    /// <summary>The catalogue the game runs with: the garage's own cars unless <see cref="Use"/> put another in place.</summary>
    public static CarCatalogue Current { get; private set; } = GarageCars.Catalogue;

    /// <summary>
    /// Puts <paramref name="catalogue"/> in place of the current one until the returned handle is
    /// disposed, which brings the previous one back. Scenes read the catalogue when they are built.
    /// </summary>
    public static IDisposable Use(CarCatalogue catalogue)
    {
        var previous = Current;
        Current = catalogue;
        return new Restore(() => Current = previous);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        private Action? pending = undo;
        public void Dispose() { pending?.Invoke(); pending = null; }
    }
}
