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
}
