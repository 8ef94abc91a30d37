using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.UI;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Rules;
using RenderCamera = Kerbline.Engine.Rendering.Camera;
using UiText = Kerbline.Engine.UI.Text;

namespace Kerbline.Game.Level;

/// <summary>
/// The driving scene's director. Once per load of "gameplay" it tunes the draw distance to the
/// device, runs the set-up of the selected mode (vehicle behaviour, the car at the level's spawn,
/// the level's scenery and music, the intro) and asks for the two top banners. It also carries
/// the in-level buttons (pause, resume, restart, next level, home, steering choice, music) and the
/// per-frame speed bar and level number, and holds the scene references the referees use.
/// This file holds the scene's configuration; the start and the mode set-ups, the intros and the
/// in-level buttons each have a file of their own (GameManager.Start.cs, .Intros.cs, .Buttons.cs).
/// </summary>
public partial class GameManager : Component
{
    public Player P = null!;
    public SceneObject[] SPTraffic = Array.Empty<SceneObject>();
    public SceneObject[] trafficRuleslevels = Array.Empty<SceneObject>();
    public SceneObject[] SPdrift = Array.Empty<SceneObject>();
    public SceneObject[] Driftlvls = Array.Empty<SceneObject>();
    public SceneObject[] Cars = Array.Empty<SceneObject>();
    public SceneObject[] SpParking = Array.Empty<SceneObject>();
    public SceneObject[] Parkinglevels = Array.Empty<SceneObject>();
    public SceneObject[] SpRaceMode = Array.Empty<SceneObject>();
    public SceneObject[] RaceMode = Array.Empty<SceneObject>();
    public SceneObject[] Playercaram = Array.Empty<SceneObject>();
    public SceneObject[] playerfireworks = Array.Empty<SceneObject>();
    public SceneObject[] cutscenedrift = Array.Empty<SceneObject>();
    public SceneObject[] cutscenepoint = Array.Empty<SceneObject>();
    /// <summary>The selected car, set by the mode set-up.</summary>
    public SceneObject car = null!;
    /// <summary>The drift intro's selected intro car, set by the drift intro.</summary>
    public SceneObject cutsenedrift = null!;
    public SceneObject Enviroment = null!;
    public SceneObject Track = null!;
    public SceneObject Text = null!;
    public SceneObject WinPanel = null!;
    public SceneObject losePanel = null!;
    public SceneObject pausePanel = null!;
    public SceneObject loadpane = null!;
    public SceneObject CntrlBtns = null!;
    public SceneObject blackscreen = null!;
    public SceneObject driftanipanel = null!;
    public SceneObject[] Camera = Array.Empty<SceneObject>();
    public SceneObject[] fakecar = Array.Empty<SceneObject>();
    public SceneObject[] FakecarRace = Array.Empty<SceneObject>();
    public SceneObject[] flare = Array.Empty<SceneObject>();
    public SceneObject[] playercam = Array.Empty<SceneObject>();
    public SceneObject[] CountDown = Array.Empty<SceneObject>();
    public SceneObject[] Slalom = Array.Empty<SceneObject>();
    public SceneObject[] wheels = Array.Empty<SceneObject>();
    public SceneObject[] Tracfficsystem = Array.Empty<SceneObject>();
    public SceneObject[] patch = Array.Empty<SceneObject>();
    public SceneObject[] cutscene = Array.Empty<SceneObject>();
    public SceneObject cam = null!;
    public UiText levelno = null!;
    public ChaseCamera rcccam = null!;
    public AudioSource BGSound = null!;
    public AudioSource BGRace = null!;
    public AudioSource BGDrift = null!;
    /// <summary>Speed bar; may be absent.</summary>
    public Image? bar;
    private int i;
    /// <summary>Position in the in-level cycle of steering inputs.</summary>
    public static int clickCounter;
    public RenderCamera cam1 = null!;

    /// <summary>Speed in km/h that fills the speed bar.</summary>
    public const float FullBarSpeed = 120f;
}
