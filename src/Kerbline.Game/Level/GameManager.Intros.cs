using System.Collections;
using Kerbline.Game.Frontend;
using Kerbline.Game.State;
using static Kerbline.Game.Level.IntroScript;

namespace Kerbline.Game.Level;

/// <summary>
/// The scripted intros of the school, race and drift levels, one step table each (see
/// <see cref="IntroScript"/>). The set-ups start them: <c>school1</c> for school level index 0 and so
/// on, <c>racemode1</c> to <c>racemode10</c> likewise, <c>drift1</c> for every drift level.
/// </summary>
public partial class GameManager
{
    // The intros' films are still to be made. Until a level has its own table, its intro is the
    // hand-over alone.

    public IEnumerator school1() => Play(HandOverOnly());
    public IEnumerator school2() => Play(HandOverOnly());
    public IEnumerator school3() => Play(HandOverOnly());
    public IEnumerator school4() => Play(HandOverOnly());
    public IEnumerator school5() => Play(HandOverOnly());
    public IEnumerator school6() => Play(HandOverOnly());
    public IEnumerator school7() => Play(HandOverOnly());
    public IEnumerator school8() => Play(HandOverOnly());
    public IEnumerator school9() => Play(HandOverOnly());
    public IEnumerator school10() => Play(HandOverOnly());

    public IEnumerator racemode1() => Play(HandOverOnly());
    public IEnumerator racemode2() => Play(HandOverOnly());
    public IEnumerator racemode3() => Play(HandOverOnly());
    public IEnumerator racemode4() => Play(HandOverOnly());
    public IEnumerator racemode5() => Play(HandOverOnly());
    public IEnumerator racemode6() => Play(HandOverOnly());
    public IEnumerator racemode7() => Play(HandOverOnly());
    public IEnumerator racemode8() => Play(HandOverOnly());
    public IEnumerator racemode9() => Play(HandOverOnly());
    public IEnumerator racemode10() => Play(HandOverOnly());

    /// <summary>
    /// The drift intro, the same for every drift level: the intro car of the selected model posed at
    /// the level's intro point under the overlay, three black cuts, then the player takes over with
    /// the start signal, 9 seconds after the set-up.
    /// </summary>
    public IEnumerator drift1() => Play(
        Step(2, PlaceDriftIntroCar, On(() => cutsenedrift), On(driftanipanel)),
        Step(1, On(blackscreen)),
        Step(2, IntroScript.Off(blackscreen)),
        Step(1, On(blackscreen)),
        Step(2, IntroScript.Off(blackscreen)),
        Step(1, On(blackscreen)),
        Step(2, IntroScript.Off(blackscreen), IntroScript.Off(() => cutsenedrift), On(cam), IntroScript.Off(driftanipanel), On(car), On(CntrlBtns), On(CountDown, 3)),
        Last(IntroScript.Off(CountDown, 3)));

    /// <summary>Chooses the intro car of the selected model and puts it at the drift level's intro point.</summary>
    private void PlaceDriftIntroCar()
    {
        cutsenedrift = cutscenedrift[Garage._index];
        var point = cutscenepoint[Selection.LevelOf(GameMode.Drift)];
        cutsenedrift.Transform.Position = point.Transform.Position;
        cutsenedrift.Transform.Rotation = point.Transform.Rotation;
    }

    /// <summary>The frame after the set-up, the player gets the car, the controls and the driving camera.</summary>
    private IntroStep[] HandOverOnly() =>
    [
        Step(0),
        Last(On(car), On(CntrlBtns), On(cam)),
    ];
}
