/*
 * Plays the opening films of the driving-school levels and checks them against the clock. Each
 * test gets a running game from Start, which returns at the moment the level root comes on, so the
 * times in the tests count from there. One theory measures when control passes to the learner,
 * with and without a pause. The two facts step to just before and just after a film event and
 * compare the props, animator flags and followers on both sides.
 */
using Kerbline.Engine.Animation;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Rules;
using Kerbline.Game.State;
using Kerbline.Game.Tests.Scenes;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Level;

/// <summary>The driving-school films in the real driving scene: when they hand over, what a pause does, and the steps that drive props and flags.</summary>
public class SchoolIntroTests
{
    /// <summary>
    /// Unit of the timing tolerance in seconds, about 0.017.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    /// <summary>Loads a school level and runs until its set-up has switched its level root on; returns the real time then.</summary>
    private static (TestGame G, Kerbline.Game.Level.GameManager Gm, double SetUp) Start(int level)
    {
        // The caller owns the returned game and must dispose it.
        var g = GameplayFixture.Start(GameMode.School, level);
        var gm = GameplayFixture.Director(g);
        g.Until(() => gm.trafficRuleslevels[level].ActiveSelf, maxSeconds: 1);
        return (g, gm, g.Time.RealTime);
    }

    //          level  film   paused after  for
    [Theory]
    [InlineData(0,     9.5,   0,   0)]
    [InlineData(1,     11,    0,   0)]
    [InlineData(2,     16.5,  0,   0)]
    [InlineData(3,     13,    0,   0)]
    [InlineData(4,     17,    0,   0)]
    [InlineData(5,     13,    0,   0)]
    [InlineData(6,     20,    0,   0)]
    [InlineData(7,     16,    0,   0)]
    [InlineData(8,     14,    0,   0)]
    [InlineData(9,     15,    0,   0)]
    [InlineData(0,     9.5,   3,   2.5)]  // a pause in the first wait
    [InlineData(6,     20,    12,  4)]    // a pause in the longest wait of the longest film
    [InlineData(2,     16.5,  16,  1)]    // a pause in the last wait
    public void The_film_hands_the_car_over_at_its_length_plus_any_pause(int level, double film, double pauseAt, double pauseFor)
    {
        var (g, gm, setUp) = Start(level);
        using var _ = g;
        Assert.False(gm.car.ActiveSelf || gm.CntrlBtns.ActiveSelf || gm.cam.ActiveSelf || gm.Slalom[level].ActiveSelf);
        if (pauseFor > 0)
        {
            // Start returned at set-up, so pauseAt is measured on the film's own clock. The film
            // must stand still while TimeScale is 0, yet RealTime runs on, which is why the
            // expected hand-over grows by pauseFor.
            g.Seconds(pauseAt);
            g.Time.TimeScale = 0;
            g.Seconds(pauseFor);
            Assert.False(gm.car.ActiveSelf);
            g.Time.TimeScale = 1;
        }
        g.Until(() => gm.car.ActiveSelf, maxSeconds: 40);
        double handedOver = g.Time.RealTime - setUp;
        // For level 0 paused for 2.5 s the target is 9.5 + 2.5 = 12 s, accepted from about 11.99
        // to 12.03 s.
        Assert.InRange(handedOver, film + pauseFor - Frame / 2, film + pauseFor + 2 * Frame);
        Assert.True(gm.CntrlBtns.ActiveSelf && gm.cam.ActiveSelf && gm.Slalom[level].ActiveSelf);
        // Level 2 is the exception: its traffic stays off after the film.
        Assert.Equal(level != 2, gm.Tracfficsystem[level].ActiveSelf);
        // Every film camera is off (or rides on a fake car that is off) once the learner drives.
        Assert.DoesNotContain(gm.Camera, c => c.ActiveInHierarchy);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_traffic_light_film_changes_the_light_then_leaves_it_at_red_without_traffic()
    {
        var (g, gm, _) = Start(2);
        using var _ = g;
        var light = gm.P.Trafficlights[0].GetComponent<Animator>()!;
        var rig = gm.Camera[5].GetComponent<Animator>()!;
        // The two waits bracket the change: nothing at 5.4 s, everything switched by 5.6 s.
        g.Seconds(5.4);
        Assert.False(light.GetBool("traffic") || rig.GetBool("transform"));
        Assert.True(gm.fakecar[3].GetComponent<PathFollower>()!.Enabled);
        g.Seconds(0.2);
        Assert.True(light.GetBool("traffic"));
        Assert.False(light.GetBool("red"));
        Assert.True(rig.GetBool("transform"));
        Assert.False(gm.fakecar[3].GetComponent<PathFollower>()!.Enabled);
        g.Seconds(6);
        Assert.True(gm.P.Trafficlights[0].Find("Green")!.ActiveSelf, "the light the film changed shows green");

        g.Until(() => gm.car.ActiveSelf, maxSeconds: 20);
        Assert.True(light.GetBool("red"));
        Assert.False(light.GetBool("traffic"));
        Assert.DoesNotContain(gm.Tracfficsystem, t => t.ActiveSelf);
        // The flags are set at the hand-over, but the lamp is only checked after time for the
        // animator to reach red.
        g.Seconds(3);
        Assert.True(gm.P.Trafficlights[0].Find("Red")!.ActiveSelf, "the light waits at red for the learner");
    }

    [Fact]
    public void The_hazard_film_halts_the_car_and_the_wheels_while_the_flares_burn_then_lets_them_go()
    {
        var (g, gm, _) = Start(1);
        using var _ = g;
        var fake = gm.fakecar[1];
        var follower = fake.GetComponent<PathFollower>()!;
        // With empty arrays the counts would be 0 in every phase and the comparisons below would
        // prove nothing.
        Assert.NotEmpty(gm.flare);
        Assert.NotEmpty(gm.wheels);
        // Packs the four facts into one string, so a single comparison covers them and a failure
        // shows them together.
        string State() => string.Join(" ",
            $"flares:{gm.flare.Count(f => f.ActiveSelf)}",
            $"spinning:{gm.wheels.Count(w => w.GetComponent<Rotate>()!.Enabled)}",
            $"follower:{(follower.Enabled ? 1 : 0)} prompt:{(gm.P.trafficObj[PromptSlot.Stop].ActiveSelf ? 1 : 0)}");
        int all = gm.wheels.Length, flares = gm.flare.Length;

        g.Seconds(5.4);
        Assert.Equal($"flares:0 spinning:{all} follower:1 prompt:0", State());
        Assert.True(fake.ActiveSelf);
        g.Seconds(0.2);
        Assert.Equal($"flares:{flares} spinning:0 follower:0 prompt:1", State());
        var halted = fake.Transform.Position;
        // Now 7.4 s in, with the halt due to end by 7.6 s. The exact position match rules out any
        // creeping meanwhile.
        g.Seconds(1.8);
        Assert.Equal(halted, fake.Transform.Position);
        g.Seconds(0.2);
        Assert.Equal($"flares:0 spinning:{all} follower:1 prompt:0", State());
        g.Seconds(0.5);
        Assert.NotEqual(halted, fake.Transform.Position);
        Assert.Empty(g.Errors);
    }
}
