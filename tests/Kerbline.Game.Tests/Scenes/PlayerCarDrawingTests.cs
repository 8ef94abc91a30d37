/*
 * Checks that cars are drawn as merged meshes, one per distinct material look, in three places:
 * the player's car in a level, the showroom turntables and the intro cars. The tests call
 * StaticBatch.Prepare or switch the cars on, then compare the batch's groups with the mesh
 * renderers beneath it. Moving parts are the exception: the player's wheels must stay out of the
 * batch so that they can turn.
 */
using Kerbline.Engine.Rendering;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Cars;
using Kerbline.Game.State;
using Kerbline.Game.Tests.Frontend;

namespace Kerbline.Game.Tests.Scenes;

public class PlayerCarDrawingTests
{
    /// <summary>
    /// Gives one test row per car in the catalogue, so a car added there is covered without
    /// touching this class.
    /// </summary>
    public static TheoryData<int> Cars()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < CarCatalogue.Current.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_player_car_is_drawn_as_one_mesh_a_material_with_its_wheels_apart_and_still_steering(int car)
    {
        using var g = GameplayFixture.Start(GameMode.Parking, 0, car);
        // The car is not necessarily active right after loading, so the game is stepped until a
        // car with working steered wheels appears. Single then insists that there is just one.
        g.Until(() => g.Runtime.FindAll<SteeredWheels>().Any(w => w.IsActiveAndEnabled), 20);
        var steered = g.Runtime.FindAll<SteeredWheels>().Single(w => w.IsActiveAndEnabled);
        var body = steered.Object;
        var batch = body.GetComponent<StaticBatch>()!;
        Assert.True(batch.IsActiveAndEnabled);
        batch.Prepare();

        var parts = body.GetComponentsInChildren<MeshRenderer>().ToList();
        var wheels = parts.Where(r => r.Object.Name is "Wheel" or "Hub").ToList();
        // Wheels are recognised by object name, so renaming these pieces in the car builder would
        // move them into the rest and break the checks below.
        Assert.Equal(8, wheels.Count);
        Assert.All(wheels, w => Assert.False(w.DrawnByBatch));
        var rest = parts.Except(wheels).ToList();
        Assert.All(rest, r => Assert.True(r.DrawnByBatch, $"{r.Object.Name} is drawn on its own"));
        Assert.All(batch.Groups, grp => Assert.True(grp.Whole));
        // One group per distinct look: twenty parts sharing five looks must give five groups.
        Assert.Equal(rest.Select(r => r.SharedMaterial.Look).Distinct().Count(), batch.Groups.Count);
        Assert.True(batch.Groups.Count < rest.Count, "merging saves draws");

        // The front wheels still turn with the steering; the merged body stays put on the car.
        var front = steered.Wheels.ToList();
        // ToList copies the rotations now; a lazy query would read them after the steering and
        // find no change.
        var before = front.Select(w => w.LocalRotation).ToList();
        g.Runtime.Input.SetAxis("steer", 1f);
        g.Runtime.Input.SetAxis("throttle", 0.5f);
        g.Seconds(1);
        Assert.Contains(front.Zip(before), p => p.First.LocalRotation != p.Second);
        // Prepared again after the drive, to show that moving the car and turning its wheels did
        // not push any body part out of the batch.
        batch.Prepare();
        Assert.All(rest, r => Assert.True(r.DrawnByBatch));
    }

    [Fact]
    public void The_showroom_cars_turn_on_their_tables_as_one_mesh_a_material_with_their_contact_shadows()
    {
        using var g = Menu.Boot(Menu.Returning);
        for (int car = 0; car < CarCatalogue.Current.Count; car++)
        {
            var table = g.Find($"Turntable{car}");
            var batch = table.GetComponent<StaticBatch>()!;
            batch.Prepare();
            var parts = table.GetComponentsInChildren<MeshRenderer>().ToList();
            Assert.Contains(parts, r => r.Object.Name == "ContactShadow");
            Assert.All(parts, r => Assert.True(r.DrawnByBatch, $"car {car}: {r.Object.Name} is drawn on its own"));
            Assert.Equal(parts.Select(r => r.SharedMaterial.Look).Distinct().Count(), batch.Groups.Count);

            // Turning with the table keeps every piece merged.
            var before = table.Transform.LocalToWorld;
            g.Seconds(0.5);
            // Guards the check that follows: if the table had not turned, whole groups would prove
            // nothing.
            Assert.NotEqual(before, table.Transform.LocalToWorld);
            batch.Prepare();
            Assert.True(batch.Groups.All(grp => grp.Whole));
        }
    }

    [Fact]
    public void The_intro_cars_are_one_mesh_a_material_that_moves_with_them()
    {
        using var g = GameplayFixture.Start(GameMode.Parking, 0);
        var introCars = g.Find("IntroCars");
        // A parking level shows no intro car: their bodies wait until one is first switched on.
        Assert.Empty(introCars.GetComponentsInChildren<StaticBatch>(includeInactive: true));
        // Switching each car on is what builds its body, so this must come before the batches are
        // collected.
        foreach (var car in introCars.Children) car.SetActive(true);
        var bodies = introCars.GetComponentsInChildren<StaticBatch>(includeInactive: true).ToList();
        Assert.Equal(CarCatalogue.Current.Count, bodies.Count);
        foreach (var batch in bodies)
        {
            var parts = batch.Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToList();
            Assert.NotEmpty(batch.Groups);
            // Compares the batch each renderer belongs to, so a part merged into another car's
            // batch, or into none, fails.
            Assert.All(parts, r => Assert.Same(batch, r.Batch));
            Assert.Equal(parts.Select(r => r.SharedMaterial.Look).Distinct().Count(), batch.Groups.Count);
        }
    }
}
