using System.Collections;
using Kerbline.Engine.Animation;
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Tween;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Ads;
using Kerbline.Game.Frontend;
using Kerbline.Game.Level;
using Kerbline.Game.State;

namespace Kerbline.Game.Rules;

/// <summary>
/// The traffic-rule referee on the player's car: reacts to each trigger volume the car enters or
/// leaves by the volume's tag, announces signs, runs the light and stop-sign sequences, warns about
/// offences and starts the school and parking wins. It never looks at a light or a sign: every rule
/// is timing plus penalty volumes that a sequence removes once the rule is satisfied.
/// </summary>
public class Player : Component
{
    /// <summary>On-screen prompts by <see cref="PromptSlot"/>: the warning pair, stop, yield, bend; the rest belong to the school intros.</summary>
    public SceneObject[] trafficObj = Array.Empty<SceneObject>();
    /// <summary>The pair a "traff" volume swaps: 0 shown, 1 hidden.</summary>
    public SceneObject[] trigger = Array.Empty<SceneObject>();
    /// <summary>Penalty volumes in front of lights and stop lines, removed once a rule is satisfied or an offence answered.</summary>
    public SceneObject[] TrafficCubes = Array.Empty<SceneObject>();
    /// <summary>The three traffic lights, each with an animator using "traffic" and "red".</summary>
    public SceneObject[] Trafficlights = Array.Empty<SceneObject>();
    /// <summary>Finish markers, hidden when the level is won.</summary>
    public SceneObject[] finishpoints = Array.Empty<SceneObject>();
    /// <summary>Alert sounds by <see cref="AlertSlot"/>: lane alarm, offence alarm, announcement, two follow-up cues.</summary>
    public AudioSource[] Alerts = Array.Empty<AudioSource>();
    /// <summary>Win jingle.</summary>
    public AudioSource win = null!;
    /// <summary>The player's car (car controller and rigid body).</summary>
    public SceneObject player = null!;
    /// <summary>The level director.</summary>
    public GameManager GM = null!;
    /// <summary>Camera shown during the win sequence.</summary>
    public SceneObject PlayerCam = null!;
    /// <summary>On-screen traffic-light panel shown while a light sequence runs.</summary>
    public SceneObject canvasSignalLight = null!;

    /// <summary>The speed limit of a "slow" volume in km/h; exactly the limit is still within it.</summary>
    public const float SpeedLimit = 50f;

    /// <summary>Offences warned about during this attempt (the state dump reads it as "offences").</summary>
    public int OffenceCount => offences.Count;

    /// <summary>The offences of this attempt by kind, in the order they were warned about.</summary>
    public IReadOnlyList<OffenceKind> Offences => offences;
    private readonly List<OffenceKind> offences = new();

    // Penalty volumes each light sequence removes once its light has changed, in removal order.
    private static readonly int[] Light0Cubes = { 7, 6, 13, 14, 32, 33 };
    private static readonly int[] Light1Cubes = { 9, 8, 15, 16, 30, 31, 36, 37 };
    private static readonly int[] Light2Cubes = { 11, 10, 17, 18 };
    // Penalty volumes each stop sequence removes once the car has stood at the line.
    private static readonly int[] Stop1Cubes = { 0, 1, 19, 20, 26, 27, 34, 35 };
    private static readonly int[] Stop2Cubes = { 2, 3, 22, 21, 28, 29 };

    protected override void OnTriggerEnter(SceneObject other) => StartSequence(Entry(other));

    protected override void OnTriggerExit(SceneObject other) => StartSequence(Exit(other));

    /// <summary>What entering a volume does, chosen by the volume's exact tag; other tags do nothing.</summary>
    private IEnumerator Entry(SceneObject volume)
    {
        switch (volume.Tag)
        {
            case "traff":
                trigger[0].SetActive(true);
                trigger[1].SetActive(false);
                break;

            case "left":
            case "NoEntry":
                Alerts[AlertSlot.OffenceAlarm].Play();
                WarningOn();
                Alerts[AlertSlot.Announcement].Play();
                yield return Wait.Seconds(3);
                WarningOff();
                break;

            case "U turn":
                WarningOn();
                Alerts[AlertSlot.Announcement].Play();
                yield return Wait.Seconds(3);
                WarningOff();
                break;

            case "bent":
                trafficObj[PromptSlot.Bend].SetActive(true);
                yield return Wait.Seconds(7);
                trafficObj[PromptSlot.Bend].SetActive(false);
                break;

            case "yield":
                trafficObj[PromptSlot.Yield].SetActive(true);
                break;

            case "slow":
            {
                float speed = player.GetComponent<CarController>()!.CurrentSpeed;
                trafficObj[PromptSlot.Yield].SetActive(false);
                if (speed <= SpeedLimit)
                {
                    Alerts[AlertSlot.SecondCue].Play();
                    break;
                }
                WarnOffence(OffenceKind.Speeding);
                yield return Wait.Seconds(2);
                WarningOff();
                break;
            }

            case "traffic": StartSequence(Traffic()); CuesOn(); break;
            case "traffic1": StartSequence(Traffic1()); CuesOn(); break;
            case "traffic2": StartSequence(Traffic2()); CuesOn(); break;

            case "break": foreach (var w in Steps(RedLightOffence(7, 6))) yield return w; break;
            case "break1": foreach (var w in Steps(RedLightOffence(9, 8))) yield return w; break;
            case "break2": foreach (var w in Steps(RedLightOffence(11, 10))) yield return w; break;

            case "Finish":
                Finish();
                StartSequence(Win());
                break;

            case "ParkWin":
                Finish();
                StartSequence(ParkWin());
                break;

            case "Mover":
                player.GetComponent<RigidBody>()!.Drag = 20;
                player.Transform.MoveTo(volume.Transform.Position, 1f, snapping: false);
                player.Transform.RotateToLocal(volume.Transform.LocalRotation, 1f);
                break;

            case "InLane":
                Alerts[AlertSlot.LaneAlarm].Play();
                WarnOffence(OffenceKind.Lane);
                // The warning stays up: leaving the lane volume takes it down.
                yield return Wait.Seconds(1);
                break;

            case "Stop": StartSequence(Stop()); CuesOn(); break;
            case "Stop2": StartSequence(Stop2()); CuesOn(); break;
            case "Stop3": StartSequence(Stop3()); CuesOn(); break;

            case "fine": foreach (var w in Steps(StopSignOffence(0, 1))) yield return w; break;
            case "fine2": foreach (var w in Steps(StopSignOffence(2, 3))) yield return w; break;
            case "fine3": foreach (var w in Steps(StopSignOffence(4, 5))) yield return w; break;
        }
    }

    /// <summary>Leaving a lane volume ends its alarm and warning a moment later.</summary>
    private IEnumerator Exit(SceneObject volume)
    {
        if (volume.Tag != "InLane") yield break;
        yield return Wait.Seconds(0.2f);
        Alerts[AlertSlot.LaneAlarm].Pause();
        WarningOff();
    }

    /// <summary>Ran a red light: warn, then silence the light's cues, clear its two penalty volumes and the light panel.</summary>
    private IEnumerator RedLightOffence(int firstCube, int secondCube)
    {
        WarnOffence(OffenceKind.RedLight);
        yield return Wait.Seconds(2);
        WarningOff();
        Alerts[AlertSlot.SecondCue].Object.SetActive(false);
        Alerts[AlertSlot.FirstCue].Object.SetActive(false);
        TrafficCubes[firstCube].SetActive(false);
        TrafficCubes[secondCube].SetActive(false);
        canvasSignalLight.SetActive(false);
    }

    /// <summary>Did not stop at the line: warn, then silence the sign's cues and clear its two penalty volumes.</summary>
    private IEnumerator StopSignOffence(int firstCube, int secondCube)
    {
        WarnOffence(OffenceKind.StopLine);
        yield return Wait.Seconds(2);
        WarningOff();
        Alerts[AlertSlot.FirstCue].Object.SetActive(false);
        Alerts[AlertSlot.SecondCue].Object.SetActive(false);
        TrafficCubes[firstCube].SetActive(false);
        TrafficCubes[secondCube].SetActive(false);
    }

    /// <summary>Finish and parking bay: mute the engine, fire the car's fireworks, drop the driving camera.</summary>
    private void Finish()
    {
        var car = player.GetComponent<CarController>()!;
        car.MaxEngineSoundVolume = 0;
        car.MinEngineSoundVolume = 0;
        car.IdleEngineSoundVolume = 0;
        GM.playerfireworks[Garage._index].SetActive(true);
        GM.cam.SetActive(false);
    }

    public IEnumerator Traffic() => LightSequence(0, Light0Cubes, finalDelay: 2);
    public IEnumerator Traffic1() => LightSequence(1, Light1Cubes, finalDelay: 3);
    public IEnumerator Traffic2() => LightSequence(2, Light2Cubes, finalDelay: 3);

    /// <summary>
    /// The light changes; six seconds later its penalty volumes go (the red-light window closes),
    /// then the two follow-up cues, then the light panel goes.
    /// </summary>
    private IEnumerator LightSequence(int light, int[] cubes, float finalDelay)
    {
        var animator = Trafficlights[light].GetComponent<Animator>()!;
        animator.SetBool("traffic", true);
        animator.SetBool("red", false);
        canvasSignalLight.SetActive(true);
        Alerts[AlertSlot.Announcement].Play();
        yield return Wait.Seconds(6);
        foreach (int i in cubes) TrafficCubes[i].SetActive(false);
        Alerts[AlertSlot.FirstCue].Play();
        yield return Wait.Seconds(1);
        Alerts[AlertSlot.SecondCue].Play();
        yield return Wait.Seconds(finalDelay);
        canvasSignalLight.SetActive(false);
    }

    public IEnumerator Stop() => StopSequence(Stop1Cubes);
    public IEnumerator Stop2() => StopSequence(Stop2Cubes);

    /// <summary>The stop prompt; two seconds at the line clear the sign's penalty volumes, then the cues.</summary>
    private IEnumerator StopSequence(int[] cubes)
    {
        trafficObj[PromptSlot.Stop].SetActive(true);
        Alerts[AlertSlot.Announcement].Play();
        yield return Wait.Seconds(2);
        foreach (int i in cubes) TrafficCubes[i].SetActive(false);
        yield return Wait.Seconds(2);
        trafficObj[PromptSlot.Stop].SetActive(false);
        Alerts[AlertSlot.FirstCue].Play();
        yield return Wait.Seconds(1);
        Alerts[AlertSlot.SecondCue].Play();
    }

    /// <summary>The third stop sign keeps its line volume 4 a little longer than the others.</summary>
    public IEnumerator Stop3()
    {
        trafficObj[PromptSlot.Stop].SetActive(true);
        Alerts[AlertSlot.Announcement].Play();
        yield return Wait.Seconds(2);
        TrafficCubes[5].SetActive(false);
        trafficObj[PromptSlot.Stop].SetActive(false);
        TrafficCubes[23].SetActive(false);
        TrafficCubes[24].SetActive(false);
        yield return Wait.Seconds(2);
        TrafficCubes[4].SetActive(false);
        Alerts[AlertSlot.FirstCue].Play();
        yield return Wait.Seconds(1);
        Alerts[AlertSlot.SecondCue].Play();
    }

    /// <summary>School result.</summary>
    public IEnumerator Win() => WinSequence(GameMode.School);

    /// <summary>Parking result.</summary>
    public IEnumerator ParkWin() => WinSequence(GameMode.Parking);

    /// <summary>
    /// The finish view with the jingle, nine seconds later the win panel with a rectangle banner,
    /// then the level is paid and may unlock the next one.
    /// </summary>
    private IEnumerator WinSequence(GameMode mode)
    {
        GM.CntrlBtns.SetActive(false);
        // With the controls gone the player's keys, pad and touches no longer drive: the car brakes to a halt.
        if (player.GetComponent<CarController>() is { } driven) driven.Halting = true;
        PlayerCam.SetActive(true);
        win.Play();
        foreach (var point in finishpoints) point.SetActive(false);
        yield return Wait.Seconds(9);
        PlayerCam.SetActive(false);
        GM.WinPanel.SetActive(true);
        AdsManager.instance.showAdMobRectangleBannerBottomLeft();
        GM.cam.SetActive(false);
        GM.BGSound.Pause();
        GM.playerfireworks[Garage._index].SetActive(true);
        LevelWin.Apply(Store, mode);
    }

    /// <summary>Runs a row's steps inside the entry sequence, waits included.</summary>
    private static IEnumerable<object?> Steps(IEnumerator row)
    {
        while (row.MoveNext()) yield return row.Current;
    }

    /// <summary>An offence: counted, the warning shown, the offence alarm sounded and the phone buzzed.</summary>
    private void WarnOffence(OffenceKind kind)
    {
        offences.Add(kind);
        WarningOn();
        Alerts[AlertSlot.OffenceAlarm].Play();
        Device.Vibrate();
    }

    private void WarningOn()
    {
        trafficObj[PromptSlot.Warning].SetActive(true);
        trafficObj[PromptSlot.WarningSign].SetActive(true);
    }

    private void WarningOff()
    {
        trafficObj[PromptSlot.Warning].SetActive(false);
        trafficObj[PromptSlot.WarningSign].SetActive(false);
    }

    /// <summary>Switches on the objects of the two follow-up cues, so that the sequence's cues are heard.</summary>
    private void CuesOn()
    {
        Alerts[AlertSlot.FirstCue].Object.SetActive(true);
        Alerts[AlertSlot.SecondCue].Object.SetActive(true);
    }
}

/// <summary>What an offence the referee warned about was: a red light, a stop line, speeding at a limit, leaving the lane.</summary>
public enum OffenceKind { RedLight, StopLine, Speeding, Lane }
