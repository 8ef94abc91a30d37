/*
 * Installs a catalogue made of the game's own cars plus one test car, then follows that car
 * through the garage screen, the command line and a whole headless run. xUnit creates a new
 * instance for each test, so the field initialisers put the catalogue in place before the test
 * body runs, and Dispose releases it and deletes the test's folder afterwards. The runs also use
 * the process-wide selection, so they depend on the assembly's tests not running side by side.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Cars;
using Kerbline.Game.Frontend;
using Kerbline.Game.Scenes;
using Kerbline.Game.State;
using Kerbline.TestKit;

namespace Kerbline.Desktop.Tests;

/// <summary>
/// A car added to the catalogue and nowhere else: the garage shows it at the end of the row and
/// sells it, the command line takes its number, and the driving scene builds it for the bot to park.
/// </summary>
public sealed class AddedCarTests : IDisposable
{
    private static readonly GarageCar Estate = new("Test Estate", 12000,
        new CarTuning(1300f, 330f, 185f, 3300f, 1.02f, 6600f, 3.7f, 35f),
        new CarBodyStyle(Color.FromHex("#7B2CBF"), 4.3f, 1.8f, 0.6f, 2.3f, 0.58f, -0.35f, 0.35f, Hatchback: true));

    private readonly IDisposable catalogue = CarCatalogue.Use(new CarCatalogue(GarageCars.Catalogue.Cars.Append(Estate).ToArray()));
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kerbline-added-car-" + Guid.NewGuid().ToString("N"));
    private static int Added => GarageCars.Catalogue.Count;   // the added car's index, after the game's own cars

    public void Dispose()
    {
        catalogue.Dispose();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void The_garage_arrows_lead_to_the_added_car_and_coins_buy_it()
    {
        const string G = "Canvas/Garage";
        Selection.Reset();
        using var g = new TestGame(GameScenes.BuildList());
        g.Runtime.Store.SetInt(SaveKeys.Once, 1);
        // The balance is exactly the price, so the purchase below can only end at 0 if the full
        // 12000 is taken.
        g.Runtime.Store.SetInt(SaveKeys.TotalCash, Estate.Price);
        g.Boot(GameScenes.MainMenu);
        g.Frame();
        Press(g, "Canvas/Home/Menu/Play");
        g.Seconds(2.1);

        // Reset left the index at 0, so each press must move it by exactly one until it reaches
        // the added car, the last in the row.
        for (int i = 1; i <= Added; i++)
        {
            Press(g, G + "/Right");
            Assert.Equal(i, Garage._index);
        }
        // The camera needs time to travel to the last car's position before its distance is
        // measured.
        g.Seconds(1.1);
        var garage = g.Component<Garage>("Garage");
        Assert.Equal(Added + 1, garage.Vehicle.Length);
        Assert.True(Vector3.Distance(garage.Camera.Position, garage.campos[Added].Position) < 0.01f);
        Assert.False(g.Find(G + "/Right").ActiveSelf);
        Assert.True(g.Find(G + $"/Spec{Added}").ActiveInHierarchy);
        Assert.Equal("TEST ESTATE", g.Component<Text>(G + $"/Spec{Added}/Name").Value);
        Assert.Equal($"CAR {Added + 1} OF {Added + 1}", g.Component<Text>(G + $"/Spec{Added}/Number").Value);
        Assert.Equal("12000", g.Component<Text>(G + "/Actions/Price/Amount").Value);

        // Buying must store 1 under the car's ownership key and bring the balance from 12000 to 0.
        Press(g, G + "/Actions/Buy");
        Assert.True(SaveKeys.IsVehicleOwned(g.Runtime.Store, Added));
        Assert.Equal(0, g.Runtime.Store.GetInt(SaveKeys.TotalCash));
        Assert.True(g.Find(G + "/Actions/Select").ActiveInHierarchy);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_command_line_takes_the_added_cars_number_and_lists_it_in_the_help()
    {
        Assert.Equal(new StartChoice(StartMode.Parking, 1, Added + 1), CommandLine.Parse(new[] { "--start", $"parking:1:{Added + 1}" }).Start);
        Assert.Contains($"CAR 1-{Added + 1})", CommandLine.Usage);
    }

    [Fact]
    public void Started_in_the_added_car_the_bot_parks_it_and_wins_the_level()
    {
        Directory.CreateDirectory(dir);
        string dump = Path.Combine(dir, "state.json");
        var error = new StringWriter();
        // Car numbers start at 1 here, so 7 selects index 6, which equals Added only while the
        // game has six cars of its own. Level 1 is index 0, so winning it raises the Parking
        // counter from 0 to 1.
        int code = Program.Run(new[] { "--headless", "--data-dir", dir, "--start", "parking:1:7", "--autopilot", "--seconds", "120", "--dump-state", dump, "--log", "error" },
            new StringWriter(), error);
        Assert.True(code == 0, $"exit {code}: {error}");
        var state = JsonNode.Parse(File.ReadAllText(dump))!;
        Assert.Equal(Added, state["selection"]!["CarIndex"]!.GetValue<int>());
        Assert.True(state["panels"]!["win"]!.GetValue<bool>());
        Assert.Equal(1, state["store"]!["Parking"]!.GetValue<int>());
        Assert.Equal(0, state["errors"]!.GetValue<int>());
    }

    /// <summary>
    /// Fails with the button's path and the reason it refused, so a blocked press is reported where
    /// it happens and not by a later assertion.
    /// </summary>
    private static void Press(TestGame g, string path)
    {
        Assert.True(g.Component<Button>(path).TryPress(out var refusal), $"{path}: {refusal}");
    }
}
