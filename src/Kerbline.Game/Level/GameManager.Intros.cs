using System.Collections;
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

    public IEnumerator drift1() => Play(HandOverOnly());

    /// <summary>The frame after the set-up, the player gets the car, the controls and the driving camera.</summary>
    private IntroStep[] HandOverOnly() =>
    [
        Step(0),
        Last(On(car), On(CntrlBtns), On(cam)),
    ];
}
