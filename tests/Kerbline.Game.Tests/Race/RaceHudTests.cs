using Kerbline.Engine.UI;
using Kerbline.Game.Scenes.Gameplay.Race;
using Kerbline.Game.State;
using Kerbline.Game.Tests.Scenes;

namespace Kerbline.Game.Tests.Race;

/// <summary>The race HUD: hidden through the intro, the place among the cars, the race bar, the wrong-way warning.</summary>
public sealed class RaceHudTests : IDisposable
{
    public RaceHudTests() => Selection.Reset();
    public void Dispose() => Selection.Reset();

    [Theory]
    [InlineData(1, 4, "1st / 4")]
    [InlineData(2, 4, "2nd / 4")]
    [InlineData(3, 4, "3rd / 4")]
    [InlineData(4, 4, "4th / 4")]
    [InlineData(11, 24, "11th / 24")]
    [InlineData(12, 24, "12th / 24")]
    [InlineData(13, 24, "13th / 24")]
    [InlineData(21, 24, "21st / 24")]
    [InlineData(22, 24, "22nd / 24")]
    [InlineData(23, 24, "23rd / 24")]
    public void The_place_is_written_as_an_ordinal_of_the_field(int place, int cars, string text)
        => Assert.Equal(text, RaceStandings.PlaceText(place, cars));

    [Fact]
    public void The_hud_shows_from_the_start_its_bar_fills_and_reversing_along_the_road_warns()
    {
        using var g = GameplayFixture.Start(GameMode.Race, 2);
        var gm = GameplayFixture.Director(g);
        var hud = g.Find("Canvas/RaceHud");
        var bar = g.Component<Image>("Canvas/RaceHud/RaceBar/Fill");
        var wrong = g.Find("Canvas/RaceHud/WrongWay");
        g.Until(() => gm.car is { ActiveSelf: true }, maxSeconds: 30);
        Assert.False(hud.ActiveSelf);
        g.Until(() => gm.CntrlBtns.ActiveSelf, maxSeconds: 30);
        g.Frame();
        Assert.True(hud.ActiveSelf);
        Assert.Equal(0f, bar.FillAmount, 3);
        Assert.Equal("2nd / 4", g.Component<Text>("Canvas/RaceHud/PositionCard/Position").Value);

        var input = g.Runtime.Input;
        input.SetAxis("throttle", 1);
        g.Seconds(6);
        Assert.InRange(bar.FillAmount, 0.02f, 0.5f);
        Assert.False(wrong.ActiveSelf);

        // Brake to a stop, then reverse: after a second against the road the warning shows.
        input.SetAxis("throttle", 0);
        input.SetAxis("brake", 1);
        g.Until(() => gm.car.GetComponent<Kerbline.Engine.Vehicles.CarController>()!.ForwardSpeed < -2.5f, maxSeconds: 20);
        g.Seconds(0.5);
        Assert.False(wrong.ActiveSelf);
        g.Seconds(1);
        Assert.True(wrong.ActiveSelf);
        input.SetAxis("brake", 0);
        input.SetAxis("throttle", 1);
        g.Until(() => !wrong.ActiveSelf, maxSeconds: 5);
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// The standings follow the cars once a drawn frame: on a slow machine, with several physics
    /// steps in each frame, the bar and the place still keep up with the car all the way to the line.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    public void With_several_physics_steps_a_frame_the_hud_keeps_up_with_the_race(int stepsAFrame)
    {
        using var g = GameplayFixture.Start(GameMode.Race, 0);
        Kerbline.Game.Autopilot.Autopilot.Engage(g.Runtime);
        var standings = g.Runtime.FindFirst<RaceStandings>(includeInactive: true)!;
        var bar = g.Component<Image>("Canvas/RaceHud/RaceBar/Fill");
        var place = g.Component<Text>("Canvas/RaceHud/PositionCard/Position");
        double frame = stepsAFrame / 60.0;
        float lastFill = 0f;
        for (int i = 0; i < 200 / frame && double.IsNaN(standings.PlayerFinishTime); i++)
        {
            g.Runtime.Step(frame);
            if (!g.Find("Canvas/RaceHud").ActiveSelf) continue;
            // The bar never runs back while the bot drives on along the road.
            Assert.True(bar.FillAmount >= lastFill - 1e-3f, $"the bar went back from {lastFill:0.000} to {bar.FillAmount:0.000}");
            lastFill = bar.FillAmount;
        }
        Assert.False(double.IsNaN(standings.PlayerFinishTime), $"the bot did not reach the line ({standings.PlayerDistance:0} m of {standings.Course.FinishAt:0})");
        g.Runtime.Step(frame);
        Assert.InRange(standings.PlayerDistance, standings.Course.FinishAt - 10f, standings.Course.FinishAt + 10f);
        Assert.InRange(lastFill, 0.97f, 1f);
        Assert.Equal("1st / 4", place.Value);
        Assert.Empty(g.Errors);
    }
}
