using System.Collections;
using Kerbline.Engine.Core;

namespace Kerbline.Game.Level;

/// <summary>The scripted intros of the school, race and drift levels, one timed sequence each.</summary>
public partial class GameManager
{
    // The scripted intros of the school, race and drift levels are still to be filmed. Until then
    // each one hands the car straight to the player, as the intros do at their end.

    public IEnumerator school1() => HandOver();
    public IEnumerator school2() => HandOver();
    public IEnumerator school3() => HandOver();
    public IEnumerator school4() => HandOver();
    public IEnumerator school5() => HandOver();
    public IEnumerator school6() => HandOver();
    public IEnumerator school7() => HandOver();
    public IEnumerator school8() => HandOver();
    public IEnumerator school9() => HandOver();
    public IEnumerator school10() => HandOver();
    public IEnumerator racemode1() => HandOver();
    public IEnumerator racemode2() => HandOver();
    public IEnumerator racemode3() => HandOver();
    public IEnumerator racemode4() => HandOver();
    public IEnumerator racemode5() => HandOver();
    public IEnumerator racemode6() => HandOver();
    public IEnumerator racemode7() => HandOver();
    public IEnumerator racemode8() => HandOver();
    public IEnumerator racemode9() => HandOver();
    public IEnumerator racemode10() => HandOver();
    public IEnumerator drift1() => HandOver();

    private IEnumerator HandOver()
    {
        yield return Wait.NextFrame;
        car.SetActive(true);
        CntrlBtns.SetActive(true);
        cam.SetActive(true);
    }
}
