/*
 * Checks what the gameplay scene looks like once GameManager has done its set-up for a given mode,
 * level and car. GameplayFixture.Start hands back a scene whose set-up has yet to run, and the
 * first g.Frame() runs it, so probes and altered settings must go in between the two. Most tests
 * then read the director's fields directly. The order in which scenery comes on can't be read
 * afterwards, so ActivationProbe components record it as it happens, and SceneryOrder turns that
 * record into a string for the drift, parking, school and race tables.
 */
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Ads;
using Kerbline.Game.Cars;
using Kerbline.Game.Level;
using Kerbline.Game.State;
using Kerbline.Game.Tests.Scenes;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Level;

/// <summary>The director's start: draw distance by memory, the four set-ups and what each switches.</summary>
public class GameManagerStartTests
{
    /// <summary>
    /// The rows sit on both sides of each limit, which shows that the limits are exclusive: 5001
    /// gives 400 but 5000 gives 250, and 2051 gives 250 but 2050 gives 180.
    /// </summary>
    [Theory]
    [InlineData(8000, 400f)]
    [InlineData(5001, 400f)]
    [InlineData(5000, 250f)]
    [InlineData(4999, 250f)]
    [InlineData(2051, 250f)]
    [InlineData(2050, 180f)]
    [InlineData(2049, 180f)]
    [InlineData(1024, 180f)]
    public void The_far_clip_follows_the_device_memory(int memoryMb, float farClip)
    {
        using var g = GameplayFixture.Start(GameMode.Parking, 0, memoryMb: memoryMb);
        g.Frame();
        Assert.Equal(farClip, GameplayFixture.Director(g).cam1.FarClip);
    }

    /// <summary>Right after the set-up's frame: what is on, the preset, the car's limits and the music.</summary>
    [Theory]
    //          mode              text   preset camOn  carOn  controls top   brake  torque  music
    [InlineData(GameMode.Drift,   true,  1,     false, false, false,   -1f,  -1f,   -1f,    "BGDrift")]
    [InlineData(GameMode.School,  false, 3,     false, false, false,   60f,  5000f, -1f,    "BGSound")]
    [InlineData(GameMode.Parking, false, 3,     true,  true,  true,    60f,  4000f, -1f,    "BGSound")]
    [InlineData(GameMode.Race,    null,  3,     false, false, false,   120f, -1f,   350f,   "BGRace")]
    public void Each_mode_sets_up_its_own_way(GameMode mode, bool? textOn, int preset, bool camOn, bool carOn, bool controlsOn,
        float topSpeed, float brakeTorque, float engineTorque, string music)
    {
        // Level 2 with car 1 keeps the two indexes apart, so using one in place of the other would
        // pick a different car.
        using var g = GameplayFixture.Start(mode, 2, car: 1);
        var gm = GameplayFixture.Director(g);
        var tuning = CarCatalogue.Current[1].Tuning;
        // Neither expected preset is 0, so a 1 or 3 found after the frame must have been written
        // by the set-up and can't be left over from an earlier test.
        VehicleSettings.Of(g.Runtime).BehaviorPreset = 0;
        g.Frame();

        if (textOn is bool t) Assert.Equal(t, gm.Text.ActiveSelf); else Assert.False(gm.Text.ActiveSelf);
        Assert.Equal(preset, VehicleSettings.Of(g.Runtime).BehaviorPreset);
        Assert.Equal(camOn, gm.cam.ActiveSelf);
        Assert.Same(gm.Cars[1], gm.car);
        Assert.Equal(carOn, gm.car.ActiveSelf);
        Assert.Equal(controlsOn, gm.CntrlBtns.ActiveSelf);
        var c = gm.car.GetComponent<CarController>()!;
        // A -1 in the table means the mode leaves that limit alone, so the car must still have the
        // catalogue's value. Race, for example, sets top speed to 120 and engine torque to 350 but
        // keeps the tuning's brake torque.
        Assert.Equal(topSpeed < 0 ? tuning.TopSpeed : topSpeed, c.TopSpeed);
        Assert.Equal(brakeTorque < 0 ? tuning.BrakeTorque : brakeTorque, c.BrakeTorque);
        Assert.Equal(engineTorque < 0 ? tuning.MaxEngineTorque : engineTorque, c.MaxEngineTorque);
        var sources = new Dictionary<string, AudioSource> { ["BGSound"] = gm.BGSound, ["BGRace"] = gm.BGRace, ["BGDrift"] = gm.BGDrift };
        // Checks the silent sources as well as the playing one, so two tracks at once would fail.
        foreach (var (name, source) in sources) Assert.Equal(name == music, source.IsPlaying);
        Assert.Equal(mode == GameMode.Drift ? 0.8f : 3f, gm.rcccam.RotationDamping);
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// Level 6 and car 3 differ, so a mixed-up index shows. The two Where queries list every active
    /// index, and the expected one-element arrays therefore also prove that the other levels and
    /// cars are off.
    /// </summary>
    [Fact]
    public void The_car_stands_at_the_levels_spawn_and_the_level_root_is_on_alone()
    {
        using var g = GameplayFixture.Start(GameMode.Parking, 6, car: 3);
        g.Frame();
        var gm = GameplayFixture.Director(g);
        Assert.Equal(gm.SpParking[6].Transform.Position, gm.car.Transform.Position);
        Assert.Equal(gm.SpParking[6].Transform.Rotation, gm.car.Transform.Rotation);
        Assert.Equal(new[] { 6 }, Enumerable.Range(0, 10).Where(i => gm.Parkinglevels[i].ActiveSelf));
        Assert.Equal(new[] { 3 }, Enumerable.Range(0, 6).Where(i => gm.Cars[i].ActiveSelf));
    }

    /// <summary>
    /// The order is proved from inside the set-up: the probe copies the ad requests made so far at
    /// the moment Enviroment comes on. Banners requested later would be absent from the copy, and a
    /// second switch-on would append the list again and break the equality.
    /// </summary>
    [Fact]
    public void The_two_top_banners_are_asked_for_before_the_set_up_runs()
    {
        using var g = GameplayFixture.Start(GameMode.Parking, 0);
        var gm = GameplayFixture.Director(g);
        var seen = new List<string>();
        gm.Enviroment.AddComponent<ActivationProbe>(p => p.OnOn = () => seen.AddRange(AdsManager.instance.Requests.Select(r => r.Operation)));
        g.Frame();
        // The prefix filter lets other ad requests come and go without affecting this test, while
        // the order left then right is still fixed.
        Assert.Equal(new[] { "showAdMobBannerTopLeft", "showAdMobBannerTopRight" }, seen.Where(s => s.StartsWith("showAdMobBanner")));
    }

    /// <summary>What the drift set-up switches on, in the order it does so.</summary>
    [Theory]
    [InlineData(0, "patch0,Enviroment")]
    [InlineData(1, "Track")]
    [InlineData(4, "Track")]
    [InlineData(8, "Track")]
    [InlineData(2, "Enviroment,patch2")]
    [InlineData(3, "Enviroment,patch2")]
    [InlineData(7, "Enviroment,patch2")]
    [InlineData(9, "Enviroment,patch2")]
    [InlineData(5, "patch3")]
    [InlineData(6, "patch3")]
    public void The_drift_scenery_comes_on_per_level_in_order(int level, string expected)
        => Assert.Equal(expected, SceneryOrder(GameMode.Drift, level));

    /// <summary>
    /// Each parking level turns on Enviroment first, and level 7 is the only one here with two
    /// patches.
    /// </summary>
    [Theory]
    [InlineData(0, "Enviroment,patch0")]
    [InlineData(1, "Enviroment,patch2")]
    [InlineData(2, "Enviroment,patch2")]
    [InlineData(3, "Enviroment,patch2")]
    [InlineData(4, "Enviroment,patch0")]
    [InlineData(5, "Enviroment,patch2")]
    [InlineData(6, "Enviroment,patch2")]
    [InlineData(7, "Enviroment,patch0,patch1")]
    [InlineData(8, "Enviroment,patch2")]
    [InlineData(9, "Enviroment,patch0")]
    public void The_parking_scenery_comes_on_per_level(int level, string expected)
        => Assert.Equal(expected, SceneryOrder(GameMode.Parking, level));

    [Theory]
    [InlineData(GameMode.School, "Enviroment,patch0,patch1")]
    [InlineData(GameMode.Race, "Enviroment,patch0")]
    public void School_and_race_switch_on_the_town_and_their_patches(GameMode mode, string expected)
        => Assert.Equal(expected, SceneryOrder(mode, 4));

    /// <summary>
    /// Runs the set-up for one mode and level and returns the names of the scenery objects that
    /// came on, comma-separated in the order of their OnEnable calls. Drift level 0 gives
    /// "patch0,Enviroment", so the tables fail on a changed order as well as on a changed set. An
    /// object switched on twice would be listed twice.
    /// </summary>
    private static string SceneryOrder(GameMode mode, int level)
    {
        using var g = GameplayFixture.Start(mode, level);
        var gm = GameplayFixture.Director(g);
        var order = new List<string>();
        // The probes have to be in place before the frame below, because a switch-on that came
        // earlier would go unrecorded.
        void Watch(SceneObject o, string name) => o.AddComponent<ActivationProbe>(p => p.OnOn = () => order.Add(name));
        Watch(gm.Enviroment, "Enviroment");
        Watch(gm.Track, "Track");
        for (int i = 0; i < 4; i++) Watch(gm.patch[i], $"patch{i}");
        g.Frame();
        Assert.Empty(g.Errors);
        return string.Join(",", order);
    }
}

/// <summary>Calls back each time its object comes on.</summary>
public sealed class ActivationProbe : Component
{
    /// <summary>
    /// Assigned through AddComponent's configuring callback. While it is null, coming on does
    /// nothing.
    /// </summary>
    public Action? OnOn;
    protected override void OnEnable() => OnOn?.Invoke();
}
