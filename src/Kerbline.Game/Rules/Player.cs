using System.Collections;
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Game.Level;

namespace Kerbline.Game.Rules;

/// <summary>
/// The traffic-rule referee on the player's car: reacts to each trigger volume the car enters or
/// leaves by the volume's tag, announces signs, runs the light and stop-sign sequences, warns about
/// offences and starts the school and parking wins.
/// </summary>
public class Player : Component
{
    /// <summary>On-screen prompts: 0 and 1 the warning pair, 2 stop, 4 yield, 8 bend; the rest belong to the school intros.</summary>
    public SceneObject[] trafficObj = Array.Empty<SceneObject>();
    /// <summary>The pair a "traff" volume swaps: 0 shown, 1 hidden.</summary>
    public SceneObject[] trigger = Array.Empty<SceneObject>();
    /// <summary>Penalty volumes in front of lights and stop lines, removed once a rule is satisfied or an offence answered.</summary>
    public SceneObject[] TrafficCubes = Array.Empty<SceneObject>();
    /// <summary>The three traffic lights, each with an animator using "traffic" and "red".</summary>
    public SceneObject[] Trafficlights = Array.Empty<SceneObject>();
    /// <summary>Finish markers, hidden when the level is won.</summary>
    public SceneObject[] finishpoints = Array.Empty<SceneObject>();
    /// <summary>0 lane alarm, 1 offence alarm, 2 announcement, 3 first follow-up cue, 4 second follow-up cue.</summary>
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

    /// <summary>Offences warned about during this attempt (read by the state dump).</summary>
    public int OffenceCount { get; private set; }

    protected override void OnTriggerEnter(SceneObject other) { }

    protected override void OnTriggerExit(SceneObject other) { }

    public IEnumerator Traffic() { yield break; }
    public IEnumerator Traffic1() { yield break; }
    public IEnumerator Traffic2() { yield break; }
    public IEnumerator Stop() { yield break; }
    public IEnumerator Stop2() { yield break; }
    public IEnumerator Stop3() { yield break; }

    /// <summary>School result.</summary>
    public IEnumerator Win() { yield break; }
    /// <summary>Parking result.</summary>
    public IEnumerator ParkWin() { yield break; }
}
