/*
 * Checks how the referee answers each kind of volume the car enters: signs, speed limits, traffic
 * lights, stop lines, lanes and movers. RefereeFixture supplies the car and the numbered prompts,
 * cubes and alerts; a test enters a tag, lets game time pass and reads which objects are shown and
 * how often each alert was played. An entry acts at once and then usually starts a timed sequence,
 * and several sequences can run side by side over the same objects. A delay is tested from both
 * sides, for instance at 2.9 s and 3.1 s for a three-second warning, so changing a wait in the
 * referee means moving both readings.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Game.Rules;

namespace Kerbline.Game.Tests.Rules;

public class RefereeTests
{
    // ---- signs ----

    [Theory]
    [InlineData("left", 1)]
    [InlineData("NoEntry", 1)]
    [InlineData("U turn", 0)] // announces only, no offence alarm
    public void A_turn_or_no_entry_sign_shows_the_warning_for_three_seconds_without_an_offence(string tag, int offenceAlarms)
    {
        using var f = new RefereeFixture();
        f.Enter(tag);
        Assert.True(f.WarningShown);
        // Alert 2 is the announcement that goes with a sign, and alert 1 is the alarm. A left or
        // no-entry sign sounds the alarm too, yet neither counts as an offence.
        Assert.Equal(1, f.Plays(2));
        Assert.Equal(offenceAlarms, f.Plays(1));
        f.G.Seconds(2.9);
        Assert.True(f.WarningShown);
        f.G.Seconds(0.2);
        Assert.False(f.WarningShown);
        Assert.Equal(0, f.Referee.OffenceCount);
        Assert.Equal(0, f.Vibrations);
    }

    [Fact]
    public void Bend_yield_and_swap_volumes_only_switch_their_prompts()
    {
        using var f = new RefereeFixture();
        f.Enter("bent");
        Assert.True(f.Shown("Prompt8"));
        f.G.Seconds(6.9);
        Assert.True(f.Shown("Prompt8"));
        f.G.Seconds(0.2);
        Assert.False(f.Shown("Prompt8"));

        // Unlike the bend prompt, which ends by itself after 7 s, this one has no time limit, so
        // ten seconds change nothing.
        f.Enter("yield");
        f.G.Seconds(10);
        Assert.True(f.Shown("Prompt4")); // stays until a "slow" volume

        f.Enter("traff");
        // The fixture starts with Swap0 hidden and Swap1 shown, so the volume has to change both.
        Assert.True(f.Shown("Swap0"));
        Assert.False(f.Shown("Swap1"));

        Assert.Equal(0, f.Referee.OffenceCount);
        Assert.False(f.WarningShown);
        Assert.Empty(f.G.Errors);
    }

    [Theory]
    [InlineData("Left")]
    [InlineData("noentry")]
    [InlineData("Uturn")]
    [InlineData("U Turn")]
    [InlineData("finish")]
    [InlineData("Parkwin")]
    [InlineData("inlane")]
    [InlineData("Traffic")]
    [InlineData("stop")]
    [InlineData("Fine")]
    [InlineData(" slow")]
    [InlineData("Untagged")]
    public void A_tag_that_differs_in_case_or_spacing_does_nothing(string tag)
    {
        using var f = new RefereeFixture();
        // Enter adds an object named after the tag, so these are left out; otherwise the new
        // volume alone would make the two snapshots differ.
        string Snapshot() => string.Join(",", f.G.Runtime.Scenes.Active.Roots.Where(o => !o.Name.StartsWith("Volume ")).Select(o => $"{o.Name}:{o.ActiveSelf}"))
                             + "|" + string.Join(",", Enumerable.Range(0, 5).Select(f.Plays));
        string before = Snapshot();
        f.Enter(tag);
        // Long enough to bring out delayed effects as well: the longest light sequence ends at 10
        // s, and the cues and warnings come earlier.
        f.G.Seconds(10);
        Assert.Equal(before, Snapshot());
        Assert.Equal(0, f.Vibrations);
        Assert.Equal(0, f.Referee.OffenceCount);
        Assert.Empty(f.G.Errors);
    }

    // ---- speed limit ----

    [Theory]
    [InlineData(30f, false)]
    [InlineData(50f, false)] // exactly the limit is within it
    [InlineData(51f, true)]
    [InlineData(120f, true)]
    public void A_slow_volume_hides_the_yield_prompt_and_warns_only_above_fifty(float kmh, bool offence)
    {
        using var f = new RefereeFixture();
        f.Enter("yield");
        float reading = f.SetSpeedKmh(kmh);
        Assert.Equal(kmh, reading, 3);
        // The limit is tested with a strict comparison, and 50 km/h has no exact value in metres
        // per second. A reading one float step above 50 would already be an offence, so the row is
        // worth nothing unless the figure is exact.
        if (kmh == Player.SpeedLimit) Assert.Equal(Player.SpeedLimit, reading); // the boundary itself, not a hair above
        f.Enter("slow");

        Assert.False(f.Shown("Prompt4"));
        // Alert 4 answers a driver within the limit and stays silent for one who is speeding, who
        // gets the alarm and a vibration instead.
        Assert.Equal(offence ? 0 : 1, f.Plays(4));
        Assert.Equal(offence, f.WarningShown);
        Assert.Equal(offence ? 1 : 0, f.Plays(1));
        Assert.Equal(offence ? 1 : 0, f.Vibrations);
        Assert.Equal(offence ? 1 : 0, f.Referee.OffenceCount);
        f.G.Seconds(1.9);
        Assert.Equal(offence, f.WarningShown);
        f.G.Seconds(0.2);
        Assert.False(f.WarningShown);
    }

    // ---- traffic lights ----

    [Theory]
    [InlineData("traffic", 0, new[] { 7, 6, 13, 14, 32, 33 }, 2f)]
    [InlineData("traffic1", 1, new[] { 9, 8, 15, 16, 30, 31, 36, 37 }, 3f)]
    [InlineData("traffic2", 2, new[] { 11, 10, 17, 18 }, 3f)]
    public void A_light_sequence_changes_its_light_and_closes_its_red_light_window_after_six_seconds(string tag, int light, int[] cubes, float finalDelay)
    {
        using var f = new RefereeFixture();
        // Set by hand, because the check that the sequence clears it would pass anyway on a flag
        // that was never on.
        f.Light(light).SetBool("red", true);
        var allCubes = Enumerable.Range(0, 38).ToArray();
        f.Enter(tag);

        Assert.True(f.Light(light).GetBool("traffic"));
        Assert.False(f.Light(light).GetBool("red"));
        Assert.True(f.Shown("SignalPanel"));
        Assert.True(f.Shown("Alert3") && f.Shown("Alert4"));
        Assert.Equal(1, f.Plays(2));
        for (int other = 0; other < 3; other++)
            if (other != light) Assert.False(f.Light(other).GetBool("traffic"));

        // The volumes go and alert 3 plays at 6 s, alert 4 follows at 7 s, and the panel closes
        // finalDelay later: at 9 s for the first light and at 10 s for the other two.
        f.G.Seconds(5.9);
        Assert.Equal(allCubes, f.CubesShown);
        Assert.Equal(0, f.Plays(3));
        f.G.Seconds(0.2);
        Assert.Equal(allCubes.Except(cubes), f.CubesShown);
        Assert.Equal(1, f.Plays(3));
        Assert.Equal(0, f.Plays(4));
        f.G.Seconds(1);
        Assert.Equal(1, f.Plays(4));
        f.G.Seconds(finalDelay - 0.2);
        Assert.True(f.Shown("SignalPanel"));
        f.G.Seconds(0.2);
        Assert.False(f.Shown("SignalPanel"));
        Assert.Equal(0, f.Referee.OffenceCount);
    }

    [Theory]
    [InlineData("traffic", "break", 7, 6)]
    [InlineData("traffic1", "break1", 9, 8)]
    [InlineData("traffic2", "break2", 11, 10)]
    public void Running_the_red_light_warns_and_silences_the_cues_while_the_light_sequence_runs_on(string lightTag, string penaltyTag, int first, int second)
    {
        using var f = new RefereeFixture();
        f.Enter(lightTag);
        f.G.Seconds(1);
        f.Enter(penaltyTag);
        Assert.True(f.WarningShown);
        Assert.Equal(1, f.Plays(1));
        Assert.Equal(1, f.Vibrations);
        Assert.Equal(1, f.Referee.OffenceCount);

        // Now 3.1 s after the light volume and 2.1 s after the offence, whose own clean-up has
        // run: two volumes gone, 38 - 2 = 36 left, cues and panel hidden.
        f.G.Seconds(2.1);
        Assert.False(f.WarningShown);
        Assert.False(f.Shown("Alert3") || f.Shown("Alert4"));
        Assert.False(f.Shown("Cube" + first) || f.Shown("Cube" + second));
        Assert.Equal(36, f.CubesShown.Count());
        Assert.False(f.Shown("SignalPanel")); // hidden early, though the light sequence still runs

        // Now at 6.1 s, just past the light sequence's own step. The offence neither stops that
        // sequence nor restarts its clock.
        f.G.Seconds(3);
        Assert.True(f.CubesShown.Count() < 36); // the light sequence removed the rest of its volumes
        Assert.Equal(1, f.Plays(3));            // played on an inactive object: silent
        // A play on an inactive object still raises the play count, so the count alone cannot show
        // that the cue was silent.
        Assert.False(f.Shown("Alert3"));
        Assert.Equal(1, f.Referee.OffenceCount);
        Assert.Empty(f.G.Errors);
    }

    /// <summary>
    /// A second entry does not cancel or replace the first sequence. Each keeps its own clock, here
    /// one second apart, and both switch the same panel.
    /// </summary>
    [Fact]
    public void Two_entries_into_a_light_volume_run_two_sequences_and_the_later_hides_the_panel_last()
    {
        using var f = new RefereeFixture();
        f.Enter("traffic");
        f.G.Seconds(1);
        f.Enter("traffic");
        Assert.Equal(2, f.Plays(2));
        f.G.Seconds(7.1); // 8.1 s: both have played their last cue
        Assert.Equal(2, f.Plays(4));
        f.G.Seconds(0.5);
        Assert.True(f.Shown("SignalPanel"));
        f.G.Seconds(0.5); // 9.1 s: the first has ended and hidden the panel
        Assert.False(f.Shown("SignalPanel"));
        // The first sequence has already closed the panel, so it is opened by hand; otherwise the
        // second one's closing could not be seen.
        f.G.Find("SignalPanel").SetActive(true);
        f.G.Seconds(1); // 10.1 s: the second ends and hides it again
        Assert.False(f.Shown("SignalPanel"));
    }

    /// <summary>A car that really drives: through a light's volume, then into its red-light volume further on.</summary>
    [Theory]
    [InlineData(10f, 1)]  // reaches the red-light volume 1 s after the light volume: offence
    [InlineData(1.25f, 0)] // needs 8 s: the volume has gone by then
    public void A_car_driving_through_the_light_is_warned_only_inside_the_red_light_window(float metresPerSecond, int offences)
    {
        using var f = new RefereeFixture(rt =>
        {
            // The car's nose starts at z = 2. It meets this volume at 4.5 and the red-light volume
            // at 14.5, so the two contacts are 10 m apart: 1 s at 10 m/s, but 8 s at 1.25 m/s,
            // past the six-second window.
            Volume(rt, "LightVolume", "traffic", z: 5);
            // Cube7 is one of the volumes the "traffic" sequence removes, so giving it a tag and a
            // trigger makes the window close by itself.
            var red = rt.Find("Cube7")!;
            red.Tag = "break";
            red.Transform.Position = new Vector3(0, 1, 15);
            red.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(6, 2, 1); });
        });
        f.Body.Velocity = new Vector3(0, 0, metresPerSecond);
        f.G.Until(() => f.Body.Position.Z > 20, maxSeconds: 30);
        // Leaves time for the offence's two-second clean-up at the higher speed before the counts
        // are read.
        f.G.Seconds(3);
        Assert.Equal(offences, f.Referee.OffenceCount);
        Assert.Equal(offences, f.Vibrations);
        Assert.Equal(1, f.Plays(2));
        Assert.Equal(offences, f.Plays(1));
    }

    /// <summary>
    /// Unlike the fixture's Enter, this makes a volume with a real trigger collider, so physics
    /// reports the contact when the car drives in. It is 6 m wide and centred on the car's path.
    /// </summary>
    private static void Volume(Runtime rt, string name, string tag, float z)
    {
        var v = rt.CreateObject(name);
        v.Tag = tag;
        v.Layer = Layers.Props;
        v.Transform.Position = new Vector3(0, 1, z);
        v.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(6, 2, 1); });
    }

    // ---- stop signs ----

    [Theory]
    [InlineData("Stop", new[] { 0, 1, 19, 20, 26, 27, 34, 35 })]
    [InlineData("Stop2", new[] { 2, 3, 22, 21, 28, 29 })]
    public void A_stop_sequence_clears_its_line_after_two_seconds_then_plays_its_cues(string tag, int[] cubes)
    {
        using var f = new RefereeFixture();
        var all = Enumerable.Range(0, 38).ToArray();
        f.Enter(tag);
        Assert.True(f.Shown("Prompt2"));
        Assert.True(f.Shown("Alert3") && f.Shown("Alert4"));
        Assert.Equal(1, f.Plays(2));
        // The line's volumes go at 2 s, the prompt goes as alert 3 plays at 4 s, and alert 4 plays
        // at 5 s.
        f.G.Seconds(1.9);
        Assert.Equal(all, f.CubesShown);
        f.G.Seconds(0.2);
        Assert.Equal(all.Except(cubes), f.CubesShown);
        Assert.True(f.Shown("Prompt2"));
        f.G.Seconds(1.8);
        Assert.True(f.Shown("Prompt2"));
        Assert.Equal(0, f.Plays(3));
        f.G.Seconds(0.2);
        Assert.False(f.Shown("Prompt2"));
        Assert.Equal(1, f.Plays(3));
        Assert.Equal(0, f.Plays(4));
        f.G.Seconds(1);
        Assert.Equal(1, f.Plays(4));
        Assert.Equal(0, f.Referee.OffenceCount);
    }

    /// <summary>
    /// This sign differs in two ways: its prompt goes at 2 s together with volumes 5, 23 and 24,
    /// and volume 4 stays two seconds longer, until alert 3 plays.
    /// </summary>
    [Fact]
    public void The_third_stop_sign_keeps_its_volume_four_until_four_seconds()
    {
        using var f = new RefereeFixture();
        var all = Enumerable.Range(0, 38).ToArray();
        f.Enter("Stop3");
        Assert.True(f.Shown("Prompt2"));
        f.G.Seconds(2.1);
        Assert.Equal(all.Except(new[] { 5, 23, 24 }), f.CubesShown);
        Assert.False(f.Shown("Prompt2"));
        f.G.Seconds(1.8);
        Assert.True(f.Shown("Cube4"));
        Assert.Equal(0, f.Plays(3));
        f.G.Seconds(0.2);
        Assert.False(f.Shown("Cube4"));
        Assert.Equal(1, f.Plays(3));
        f.G.Seconds(1);
        Assert.Equal(1, f.Plays(4));
    }

    [Theory]
    [InlineData("Stop", "fine", 0, 1)]
    [InlineData("Stop2", "fine2", 2, 3)]
    [InlineData("Stop3", "fine3", 4, 5)]
    public void Rolling_over_the_stop_line_warns_and_silences_the_signs_cues(string signTag, string lineTag, int first, int second)
    {
        using var f = new RefereeFixture();
        f.Enter(signTag);
        f.G.Seconds(0.5);
        f.Enter(lineTag);
        Assert.Equal(1, f.Vibrations);
        Assert.True(f.WarningShown);
        Assert.Equal(1, f.Plays(1));
        Assert.Equal(1, f.Referee.OffenceCount);
        f.G.Seconds(1.9);
        Assert.True(f.WarningShown);
        f.G.Seconds(0.2);
        Assert.False(f.WarningShown);
        Assert.False(f.Shown("Alert3") || f.Shown("Alert4"));
        // Read 2.1 s after the offence and 2.6 s after the sign. The third sign would keep volume
        // 4 until 4 s, so in that row it is the offence that has removed it.
        Assert.False(f.Shown("Cube" + first) || f.Shown("Cube" + second));
        f.G.Seconds(5);
        // The count shows that the sign's last cue, due at 5 s, was still reached after the
        // offence had hidden the alert objects.
        Assert.Equal(1, f.Plays(4)); // the sign's sequence ran on, silently
        Assert.Empty(f.G.Errors);
    }

    [Theory]
    [InlineData("fine", 0, 1)]
    [InlineData("fine2", 2, 3)]
    [InlineData("fine3", 4, 5)]
    public void A_stop_line_offence_clears_just_its_two_line_volumes_two_seconds_later(string lineTag, int first, int second)
    {
        // No sign is entered first, so the volumes that go are the offence's own work and not that
        // of a stop sequence.
        using var f = new RefereeFixture();
        var all = Enumerable.Range(0, 38).ToArray();
        f.Enter(lineTag);
        f.G.Seconds(1.9);
        Assert.Equal(all, f.CubesShown);
        f.G.Seconds(0.2);
        Assert.Equal(all.Except(new[] { first, second }), f.CubesShown);
    }

    [Theory]
    [InlineData("break", 7, 6)]
    [InlineData("break1", 9, 8)]
    [InlineData("break2", 11, 10)]
    public void A_red_light_offence_clears_just_its_two_volumes_two_seconds_later(string tag, int first, int second)
    {
        using var f = new RefereeFixture();
        var all = Enumerable.Range(0, 38).ToArray();
        // The panel starts hidden and no light sequence is run here to open it, so it is opened by
        // hand to see the offence close it.
        f.G.Find("SignalPanel").SetActive(true);
        f.Enter(tag);
        f.G.Seconds(1.9);
        Assert.Equal(all, f.CubesShown);
        Assert.True(f.Shown("SignalPanel"));
        f.G.Seconds(0.2);
        Assert.Equal(all.Except(new[] { first, second }), f.CubesShown);
        Assert.False(f.Shown("SignalPanel"));
    }

    // ---- lanes ----

    [Fact]
    public void A_lane_offence_holds_its_warning_until_a_fifth_of_a_second_after_leaving_the_lane()
    {
        using var f = new RefereeFixture();
        var lane = f.Enter("InLane");
        Assert.True(f.WarningShown);
        // The fixture makes this alert loop, so it does not run out by itself: leaving the lane
        // has to pause it.
        Assert.True(f.G.Component<Engine.Audio.AudioSource>("Alert0").IsPlaying);
        Assert.Equal(1, f.Plays(0));
        Assert.Equal(1, f.Plays(1));
        Assert.Equal(1, f.Vibrations);
        Assert.Equal(1, f.Referee.OffenceCount);

        f.G.Seconds(0.1);
        f.Leave(lane);
        f.G.Seconds(0.15);
        Assert.True(f.WarningShown);
        f.G.Seconds(0.1); // 0.2 s after leaving, while the entry's own wait still runs
        Assert.False(f.WarningShown);
        Assert.True(f.G.Component<Engine.Audio.AudioSource>("Alert0").IsPaused);
    }

    [Fact]
    public void A_lane_warning_stays_while_the_car_is_in_the_lane_and_other_exits_do_nothing()
    {
        using var f = new RefereeFixture();
        f.Enter("InLane");
        var sign = f.Enter("yield");
        f.Leave(sign);
        // Longer than the two seconds a speeding warning lasts, and leaving the yield volume has
        // not ended the lane warning either. Only an exit from a lane volume may do that.
        f.G.Seconds(3);
        Assert.True(f.WarningShown);
        Assert.True(f.G.Component<Engine.Audio.AudioSource>("Alert0").IsPlaying);
    }

    // ---- movers ----

    [Fact]
    public void A_mover_slows_the_car_and_glides_it_onto_its_mark_in_one_second()
    {
        using var f = new RefereeFixture();
        // Made by hand instead of through Enter, because the position and rotation must be in
        // place before the entry for the car to have a target.
        var mark = f.G.Runtime.CreateObject("Mark");
        mark.Tag = "Mover";
        mark.Transform.Position = new Vector3(3, 1, 8);
        mark.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        f.G.Runtime.SendTriggerEnter(f.Car, mark);
        Assert.Equal(20f, f.Body.Drag);
        f.G.Seconds(0.5);
        // Halfway through the glide X must lie strictly between the start at 0 and the mark at 3,
        // which rules out both a jump and a late start.
        Assert.InRange(f.Car.Transform.Position.X, 0.1f, 2.9f); // on its way, not snapped
        f.G.Seconds(0.6);
        Assert.True(Vector3.Distance(new Vector3(3, 1, 8), f.Car.Transform.Position) < 0.05f);
        Assert.True(Rotations.Angle(mark.Transform.LocalRotation, f.Car.Transform.LocalRotation) < 1f);
    }

    // ---- failures ----

    [Fact]
    public void A_missing_scene_object_ends_only_that_sequence_at_that_step()
    {
        using var f = new RefereeFixture();
        // Cutting the array to eight leaves indexes 0 to 7, so the bend's use of prompt 8 fails,
        // while the sign warning, which needs prompts 0 and 1, still works.
        f.Referee.trafficObj = f.Referee.trafficObj.Take(8).ToArray(); // no bend prompt
        f.Enter("bent");
        f.Enter("left");
        // The failure is logged and not thrown out of the trigger call, which lets the next entry
        // go ahead. The count stays at one to the end, so the broken sequence does not go on and
        // fail again.
        Assert.Single(f.G.Errors);
        f.G.Seconds(3.1);
        Assert.False(f.WarningShown);
        Assert.Single(f.G.Errors);
    }
}
