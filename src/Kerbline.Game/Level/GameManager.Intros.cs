using System.Collections;
using Kerbline.Engine.Core;
using Kerbline.Game.Frontend;
using Kerbline.Game.State;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Rules;
using static Kerbline.Game.Level.IntroScript;

namespace Kerbline.Game.Level;

/// <summary>
/// The scripted intros of the school, race and drift levels, one step table each (see
/// <see cref="IntroScript"/>). The set-ups start them: <c>school1</c> for school level index 0 and so
/// on, <c>racemode1</c> to <c>racemode10</c> likewise, <c>drift1</c> for every drift level.
/// </summary>
public partial class GameManager
{
    // ---- driving school: each film shows what its lesson is about, then hands the car over ----
    // First step of every school film: the controls and the course go; the car is already off.
    // Last step: driving camera, controls, car and course on, and the lesson's traffic.

    /// <summary>Turns: a learner car ahead, then what an offence warning looks like.</summary>
    public IEnumerator school1() => Play(
        Step(3.5f, Hide(CntrlBtns), On(Camera, 0), On(fakecar, 0), Hide(Slalom, 0)),
        Step(2, Hide(Camera, 0), On(Camera, 1)),
        Step(2, On(P.trafficObj, 0), On(P.trafficObj, 1), PlaySound(P.Alerts, 1)),
        Step(2, DisableAll<Rotate>(wheels)),
        Last(Hide(Camera, 1), On(cam), On(CntrlBtns), Hide(P.trafficObj, 0), Hide(P.trafficObj, 1), PauseSound(P.Alerts, 1),
            On(Slalom, 0), Hide(fakecar, 0), On(Tracfficsystem, 0), On(car)));

    /// <summary>A hazard: a car stops behind flares, then drives on.</summary>
    public IEnumerator school2() => Play(
        Step(1.5f, Hide(CntrlBtns), On(Camera, 2), Hide(Slalom, 1)),
        Step(1, On(blackscreen)),
        Step(3, On(fakecar, 1), Hide(Camera, 2), On(Camera, 3), Hide(blackscreen)),
        Step(2, PlaySound(P.Alerts, 2), On(P.trafficObj, 2), DisableAll<Rotate>(wheels), OnAll(flare), Disable<PathFollower>(fakecar, 1)),
        Step(1, OffAll(flare), EnableAll<Rotate>(wheels), Hide(P.trafficObj, 2), PlaySound(P.Alerts, 3), Enable<PathFollower>(fakecar, 1)),
        Step(2.5f, On(blackscreen)),
        Last(Hide(fakecar, 1), Hide(blackscreen), On(Slalom, 1), On(cam), On(car), On(Tracfficsystem, 1), On(CntrlBtns)));

    /// <summary>A traffic light: a car waits at red until it changes; the light is red again for the learner. No traffic in this lesson.</summary>
    public IEnumerator school3() => Play(
        Step(5.5f, Hide(CntrlBtns), On(fakecar, 3), Hide(Slalom, 2)),
        Step(8, Disable<PathFollower>(fakecar, 3), Flag(Camera, 5, "transform", true),
            Flag(P.Trafficlights, 0, "traffic", true), Flag(P.Trafficlights, 0, "red", false)),
        Step(2, Enable<PathFollower>(fakecar, 3), Hide(Camera, 5), On(Camera, 6)),
        Step(1, On(blackscreen)),
        Last(Hide(blackscreen), Hide(fakecar, 3), Hide(Camera, 6), Flag(P.Trafficlights, 0, "red", true), Flag(P.Trafficlights, 0, "traffic", false),
            On(cam), On(Slalom, 2), On(car), On(CntrlBtns)));

    /// <summary>A stop sign: a car comes to a halt at the line and goes on.</summary>
    public IEnumerator school4() => Play(
        Step(9, Hide(CntrlBtns), On(fakecar, 4), Hide(Slalom, 3)),
        Step(3, Hide(Camera, 7), On(Camera, 8)),
        Step(1, On(blackscreen)),
        Last(Hide(blackscreen), Hide(Camera, 8), Hide(fakecar, 4), On(cam), On(Slalom, 3), On(CntrlBtns), On(car), On(Tracfficsystem, 3)));

    /// <summary>Giving way: the lesson card, then a car that does not, and the warning it earns.</summary>
    public IEnumerator school5() => Play(
        Step(4, Hide(Slalom, 4), Hide(CntrlBtns), On(Camera, 9), On(P.trafficObj, 5)),
        Step(1, On(blackscreen), Hide(P.trafficObj, 5)),
        Step(2, Hide(Camera, 9), Hide(blackscreen), On(fakecar, 5)),
        Step(4, Hide(Camera, 10), On(Camera, 11)),
        Step(2, On(P.trafficObj, 1), PlaySound(P.Alerts, 1)),
        Step(4, On(blackscreen)),
        Last(Hide(blackscreen), Hide(fakecar, 5), Hide(P.trafficObj, 1), On(cam), On(Slalom, 4), On(CntrlBtns), On(car), On(Tracfficsystem, 4)));

    /// <summary>The speed limit: the lesson card over the street, then the limit sign.</summary>
    public IEnumerator school6() => Play(
        Step(6, Hide(Slalom, 5), Hide(CntrlBtns), On(Camera, 12), On(P.trafficObj, 6)),
        Step(1, On(blackscreen)),
        Step(5, Hide(blackscreen), Hide(Camera, 12), On(Camera, 13)),
        Step(1, On(blackscreen)),
        Last(Hide(blackscreen), Hide(Camera, 13), Hide(P.trafficObj, 6), On(cam), On(Slalom, 5), On(CntrlBtns), On(car), On(Tracfficsystem, 5)));

    /// <summary>Lane discipline: the lesson card, then a long shot of a car keeping its lane.</summary>
    public IEnumerator school7() => Play(
        Step(4, Hide(Slalom, 6), Hide(CntrlBtns), On(Camera, 14), On(P.trafficObj, 7)),
        Step(1, On(blackscreen)),
        Step(14, Hide(P.trafficObj, 7), Hide(blackscreen), Hide(Camera, 14), On(fakecar, 6)),
        Step(1, On(blackscreen)),
        Last(Hide(blackscreen), Hide(fakecar, 6), On(cam), On(Slalom, 6), On(CntrlBtns), On(car), On(Tracfficsystem, 6)));

    /// <summary>A route with a turn-round: the lesson card, a car doing it, the warning pair.</summary>
    public IEnumerator school8() => Play(
        Step(4, Hide(Slalom, 7), Hide(CntrlBtns), On(Camera, 15), On(P.trafficObj, 9)),
        Step(1, On(blackscreen)),
        Step(4, Hide(blackscreen), Hide(P.trafficObj, 9), Hide(Camera, 15), On(fakecar, 7)),
        Step(3, Hide(Camera, 16), On(Camera, 17)),
        Step(3, On(P.trafficObj, 1)),
        Step(1, On(blackscreen)),
        Last(Hide(blackscreen), Hide(Camera, 17), Hide(P.trafficObj, 1), Hide(fakecar, 7), On(cam), On(Slalom, 7), On(CntrlBtns), On(car), On(Tracfficsystem, 7)));

    /// <summary>A route with a stop and a light: the lesson card, a car on it, the warning pair.</summary>
    public IEnumerator school9() => Play(
        Step(4, Hide(Slalom, 8), Hide(CntrlBtns), On(Camera, 18), On(P.trafficObj, 10)),
        Step(1, On(blackscreen)),
        Step(3, Hide(blackscreen), Hide(P.trafficObj, 10), Hide(Camera, 18), On(fakecar, 8)),
        Step(3, Hide(Camera, 19), On(Camera, 20)),
        Step(2, On(P.trafficObj, 1)),
        Step(1, On(blackscreen)),
        Last(Hide(blackscreen), Hide(Camera, 20), Hide(P.trafficObj, 1), Hide(fakecar, 8), On(cam), On(Slalom, 8), On(CntrlBtns), On(car), On(Tracfficsystem, 8)));

    /// <summary>The final test: the lesson card, a car that halts and goes on.</summary>
    public IEnumerator school10() => Play(
        Step(4, Hide(Slalom, 9), Hide(CntrlBtns), On(Camera, 21), On(P.trafficObj, 11)),
        Step(1, On(blackscreen)),
        Step(4, Hide(blackscreen), Hide(P.trafficObj, 11), Hide(Camera, 21), On(fakecar, 9)),
        Step(2, Disable<PathFollower>(fakecar, 9)),
        Step(3, Hide(Camera, 22), On(Camera, 23), Enable<PathFollower>(fakecar, 9)),
        Step(1, On(blackscreen)),
        Last(Hide(blackscreen), Hide(Camera, 23), Hide(fakecar, 9), On(cam), On(Slalom, 9), On(CntrlBtns), On(car), On(Tracfficsystem, 9)));

    // The director's own Off() is the music button: inside the director the intros' switch-off is Hide.
    private static Action Hide(SceneObject target) => IntroScript.Off(target);
    private static Action Hide(Func<SceneObject> target) => IntroScript.Off(target);
    private static Action Hide(SceneObject[] objects, int index) => IntroScript.Off(objects, index);


    public IEnumerator racemode1() => Play(LongTour());
    public IEnumerator racemode2() => Play(SecondRaceTour());
    public IEnumerator racemode3() => Play(ThreeCameraTour(2, 37));
    public IEnumerator racemode4() => Play(FourCameraTour(3, 43));
    public IEnumerator racemode5() => Play(ThreeCameraTour(4, 50));
    public IEnumerator racemode6() => Play(FourCameraTour(5, 56));
    public IEnumerator racemode7() => Play(FourCameraTour(6, 64));
    public IEnumerator racemode8() => Play(ThreeCameraTour(7, 71));
    public IEnumerator racemode9() => Play(FourCameraTour(8, 77));
    public IEnumerator racemode10() => Play(FourCameraTour(9, 84));

    /// <summary>
    /// The drift intro, the same for every drift level: the intro car of the selected model posed at
    /// the level's intro point under the overlay, three black cuts, then the player takes over with
    /// the start signal, 9 seconds after the set-up.
    /// </summary>
    public IEnumerator drift1() => Play(
        Step(2, PlaceDriftIntroCar, On(() => cutsenedrift), On(driftanipanel)),
        Step(1, On(blackscreen)),
        Step(2, Hide(blackscreen)),
        Step(1, On(blackscreen)),
        Step(2, Hide(blackscreen)),
        Step(1, On(blackscreen)),
        Step(2, Hide(blackscreen), Hide(() => cutsenedrift), On(cam), Hide(driftanipanel), On(car), On(CntrlBtns), On(CountDown, 3)),
        Last(Hide(CountDown, 3)));

    /// <summary>Chooses the intro car of the selected model and puts it at the drift level's intro point.</summary>
    private void PlaceDriftIntroCar()
    {
        cutsenedrift = cutscenedrift[Garage._index];
        var point = cutscenepoint[Selection.LevelOf(GameMode.Drift)];
        cutsenedrift.Transform.Position = point.Transform.Position;
        cutsenedrift.Transform.Rotation = point.Transform.Rotation;
    }

    // ---- the race intros ----
    // A race intro tours the track through its intro cameras with black cuts between the shots,
    // reveals the player's car and the opponents on the grid, counts "3", "2", "1" while the camera
    // changes, and at "GO" lets the opponents' drivers go and hands the car to the player.

    /// <summary>Lets every opponent's computer driver go.</summary>
    private Action ReleaseOpponents() => EnableAll<AiDriver>(FakecarRace);

    /// <summary>The first race: three long shots of the track, the grid, then the countdown over three more.</summary>
    private IntroStep[] LongTour() =>
    [
        Step(3, Hide(CntrlBtns), On(cutscene, 0), On(Camera, 24)),
        Step(1, On(blackscreen)),
        Step(4, Hide(blackscreen), Hide(Camera, 24), On(Camera, 25)),
        Step(1, On(blackscreen)),
        Step(12, Hide(blackscreen), Hide(Camera, 25), On(Camera, 26), Hide(cutscene, 0)),
        Step(1, On(blackscreen)),
        Step(3, Hide(blackscreen), Hide(Camera, 26), On(Camera, 4), On(car), OnAll(FakecarRace)),
        Step(1, On(blackscreen)),
        Step(0.5f, Hide(blackscreen), Hide(Camera, 4), On(Camera, 27)),
        Step(1.8f, On(CountDown, 2)),
        Step(1.8f, Hide(Camera, 27), On(Camera, 28), On(CountDown, 1), Hide(CountDown, 2)),
        Step(0.7f, Hide(CountDown, 1)),
        Step(1, Hide(Camera, 28), On(Camera, 29)),
        Step(2, On(CountDown, 0)),
        Step(2, Hide(CountDown, 0), Hide(Camera, 29), On(cam), On(CountDown, 3), ReleaseOpponents(), On(CntrlBtns)),
        Last(Hide(CountDown, 3)),
    ];

    /// <summary>Three shots of the track (the first from camera <paramref name="a"/>), the grid, then the countdown over three more.</summary>
    private IntroStep[] ThreeCameraTour(int level, int a) =>
    [
        Step(3, Hide(CntrlBtns), On(cutscene, level), On(Camera, a)),
        Step(1, On(blackscreen)),
        Step(2, Hide(blackscreen), Hide(Camera, a), On(Camera, a + 1)),
        Step(1, On(blackscreen)),
        Step(4, Hide(blackscreen), Hide(Camera, a + 1), On(Camera, a + 2)),
        Step(1, On(blackscreen)),
        Step(0.5f, Hide(cutscene, level), Hide(blackscreen), Hide(Camera, a + 2), On(car), OnAll(FakecarRace), On(Camera, a + 3)),
        Step(1.8f, On(CountDown, 2)),
        Step(1.8f, Hide(Camera, a + 3), On(Camera, a + 4), On(CountDown, 1), Hide(CountDown, 2)),
        Step(0.7f, Hide(CountDown, 1)),
        Step(1, Hide(Camera, a + 4), On(Camera, a + 5)),
        Step(2, On(CountDown, 0)),
        Step(2, Hide(CountDown, 0), Hide(Camera, a + 5), On(cam), On(CountDown, 3), ReleaseOpponents(), On(CntrlBtns)),
        Last(Hide(CountDown, 3)),
    ];

    /// <summary>
    /// The four shots of a four-camera tour, each new camera switched on before the old one goes;
    /// the fourth shot lasts <paramref name="fourthShot"/> seconds.
    /// </summary>
    private IntroStep[] FourShots(int level, int a, float fourthShot) =>
    [
        Step(2, Hide(CntrlBtns), On(cutscene, level), On(Camera, a)),
        Step(1, On(blackscreen)),
        Step(2, Hide(blackscreen), On(Camera, a + 1), Hide(Camera, a)),
        Step(1, On(blackscreen)),
        Step(2, Hide(blackscreen), On(Camera, a + 2), Hide(Camera, a + 1)),
        Step(1, On(blackscreen)),
        Step(fourthShot, Hide(blackscreen), On(Camera, a + 3), Hide(Camera, a + 2)),
        Step(1, On(blackscreen)),
    ];

    /// <summary>Four shots of the track (the first from camera <paramref name="a"/>), then the grid and the countdown over three more.</summary>
    private IntroStep[] FourCameraTour(int level, int a) =>
    [
        .. FourShots(level, a, 2.5f),
        Step(1.8f, Hide(cutscene, level), On(car), OnAll(FakecarRace), Hide(blackscreen), On(Camera, a + 4), Hide(Camera, a + 3), On(CountDown, 2)),
        Step(1.8f, Hide(Camera, a + 4), On(Camera, a + 5), On(CountDown, 1), Hide(CountDown, 2)),
        Step(0.7f, Hide(CountDown, 1)),
        Step(1, Hide(Camera, a + 5), On(Camera, a + 6)),
        Step(2, On(CountDown, 0)),
        Step(2, Hide(CountDown, 0), Hide(Camera, a + 6), On(cam), On(CountDown, 3), ReleaseOpponents(), On(CntrlBtns)),
        Last(Hide(CountDown, 3)),
    ];

    /// <summary>
    /// The second race: the four shots from camera 30 with a long fourth one, then its own
    /// countdown cameras. Camera 33 of the fourth shot is left on under them.
    /// </summary>
    private IntroStep[] SecondRaceTour() =>
    [
        .. FourShots(1, 30, 9),
        Step(1.8f, Hide(cutscene, 1), On(car), OnAll(FakecarRace), Hide(blackscreen), On(Camera, 36), On(CountDown, 2)),
        Step(1.8f, Hide(Camera, 34), On(Camera, 35), On(CountDown, 1), Hide(CountDown, 2)),
        Step(0.7f, Hide(CountDown, 1)),
        Step(1, Hide(Camera, 35), On(Camera, 26)),
        Step(2, On(CountDown, 0)),
        Step(2, Hide(CountDown, 0), Hide(Camera, 36), On(cam), On(CountDown, 3), ReleaseOpponents(), On(CntrlBtns)),
        Last(Hide(CountDown, 3)),
    ];
}
