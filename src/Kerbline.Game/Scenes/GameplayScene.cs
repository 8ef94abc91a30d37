using System.Numerics;
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Cars;
using Kerbline.Game.Frontend;
using Kerbline.Game.Level;
using Kerbline.Game.Rules;
using Kerbline.Game.Scenes.Gameplay;
using Kerbline.Game.Scenes.Gameplay.School;
using Kerbline.Game.Scenes.Town;
using Kerbline.Game.State;

namespace Kerbline.Game.Scenes;

/// <summary>
/// The driving scene: the director, one player car per catalogue car, the town, the levels of
/// every mode side by side (only the selected level is switched on, and only its content is
/// built), the HUD and panels, the music. Each mode's levels come from its <see cref="IModeContent"/>.
/// </summary>
public static class GameplayScene
{
    /// <summary>One player car for each car of the catalogue, by the same index.</summary>
    public static int CarCount => CarCatalogue.Current.Count;
    public const int IntroCameraCount = 91;

    public static void Build(Runtime rt)
    {
        var director = rt.CreateObject("GameManager");
        // Its fields are filled in at the end of the build; it starts with the scene's first frame.
        var gm = director.AddComponent<GameManager>();

        Lighting(rt);
        TownBuilder.Ground(rt);
        var town = TownBuilder.Enviroment(rt);
        town.SetActive(false);
        var patches = TownBuilder.Patches(rt);
        // The rule volumes and lights come first: a school level's town places them as it is built.
        var rules = SchoolRules.Build(rt);
        var spawnPoints = rt.CreateObject("SpawnPoints");
        var modes = GameplayModes.All.ToDictionary(m => m.Mode, m => m.Build(rt, spawnPoints));
        BuildSelectedLevel(modes);
        var music = Music(rt);
        var cameras = Cameras(rt);
        var hud = Hud(rt, gm);
        var cars = PlayerCars(rt, gm, hud, rules, music);
        cameras.Chase.Target = cars.Cars[Math.Clamp(Garage._index, 0, CarCount - 1)];

        FillDirector(gm, modes, town, patches, music, cameras, hud, cars);
    }

    /// <summary>
    /// The level about to be played is built with the scene (still switched off, the set-up switches
    /// it on); every other level waits until something first switches it on.
    /// </summary>
    private static void BuildSelectedLevel(IReadOnlyDictionary<GameMode, ModeLevels> modes)
    {
        if (!modes.TryGetValue(Selection.Mode, out var mode)) return;
        int level = Selection.LevelOf(Selection.Mode);
        if (level >= 0 && level < mode.Roots.Length) mode.Roots[level].BuildContentNow();
    }

    /// <summary>The director's scene references, in the order it declares them; each mode then fills the fields only it reads.</summary>
    private static void FillDirector(GameManager live, IReadOnlyDictionary<GameMode, ModeLevels> modes, SceneObject town, SceneObject[] patches,
        MusicSources music, SceneCameras cameras, GameplayHud hud, PlayerCarSet cars)
    {
        var (drift, school, parking, race) = (modes[GameMode.Drift], modes[GameMode.School], modes[GameMode.Parking], modes[GameMode.Race]);
        live.P = cars.Referees[0];
        live.SPTraffic = school.Spawns;
        live.trafficRuleslevels = school.Roots;
        live.SPdrift = drift.Spawns;
        live.Driftlvls = drift.Roots;
        live.Cars = cars.Cars;
        live.SpParking = parking.Spawns;
        live.Parkinglevels = parking.Roots;
        live.SpRaceMode = race.Spawns;
        live.RaceMode = race.Roots;
        live.Playercaram = cars.FinishCameras;
        live.playerfireworks = cars.Fireworks;
        live.cutscenedrift = cars.IntroCars;
        live.Enviroment = town;
        live.Text = hud.DriftText;
        live.WinPanel = hud.WinPanel;
        live.losePanel = hud.LosePanel;
        live.pausePanel = hud.PausePanel;
        live.loadpane = hud.LoadingPanel;
        live.CntrlBtns = hud.Controls;
        live.blackscreen = hud.BlackScreen;
        live.driftanipanel = hud.DriftIntro;
        live.Camera = cameras.Intro;
        live.playercam = Array.Empty<SceneObject>();
        live.CountDown = hud.CountDown;
        live.patch = patches;
        live.cam = cameras.Gameplay;
        live.levelno = hud.LevelNumber;
        live.rcccam = cameras.Chase;
        live.BGSound = music.BGSound;
        live.BGRace = music.BGRace;
        live.BGDrift = music.BGDrift;
        live.bar = hud.SpeedBar;
        live.cam1 = cameras.Cam1;
        foreach (var mode in modes.Values) mode.FillDirector(live);
    }

    private static void Lighting(Runtime rt)
    {
        var env = rt.CreateObject("Lighting");
        env.AddComponent<SceneEnvironment>(e =>
        {
            // A clear afternoon: a deep blue overhead paling to a hazy horizon, the fog the horizon's
            // colour, a warm sun and a cool fill from the sky so that shade reads blue, not grey.
            e.FogStart = 0.35f;
            e.SkyTop = Color.FromHex("#3573C4");
            e.SkyHorizon = Color.FromHex("#CFE2F0");
            e.Ground = Color.FromHex("#5C5A50");
            e.Ambient = new Color(0.44f, 0.5f, 0.6f);
        });
        env.AddComponent<SkyDome>();
        var sun = rt.CreateObject("Sun", env);
        sun.Transform.Rotation = Rotations.Euler(52, -35, 0);
        sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.91f, 0.76f); l.Intensity = 1.12f; });
    }

    private sealed record MusicSources(AudioSource BGSound, AudioSource BGRace, AudioSource BGDrift, AudioSource[] Alerts, AudioSource WinJingle);

    /// <summary>The three music loops and the referee's alert and win sounds.</summary>
    private static MusicSources Music(Runtime rt)
    {
        var music = rt.CreateObject("Music");
        AudioSource Loop(string name, float pitch, float volume) =>
            rt.CreateObject(name, music).AddComponent<AudioSource>(a => { a.Clip = SynthClips.Music; a.Loop = true; a.Volume = volume; a.Pitch = pitch; });
        var bgSound = Loop("BGSound", 1f, 0.45f);
        var bgRace = Loop("BGRace", 1.15f, 0.5f);
        var bgDrift = Loop("BGDrift", 0.9f, 0.5f);
        var alerts = rt.CreateObject("Alerts");
        var alertClips = new AudioClip[AlertSlot.Count];
        alertClips[AlertSlot.LaneAlarm] = alertClips[AlertSlot.OffenceAlarm] = SynthClips.AlarmClip;
        alertClips[AlertSlot.Announcement] = alertClips[AlertSlot.FirstCue] = alertClips[AlertSlot.SecondCue] = SynthClips.ChimeClip;
        // One alarm and one chime, told apart by pitch: the lane alarm lower than the offence alarm, the two follow-up cues rising after the announcement.
        var alertPitches = new float[AlertSlot.Count];
        alertPitches[AlertSlot.LaneAlarm] = 0.8f; alertPitches[AlertSlot.OffenceAlarm] = 1f;
        alertPitches[AlertSlot.Announcement] = 1f; alertPitches[AlertSlot.FirstCue] = 1.26f; alertPitches[AlertSlot.SecondCue] = 1.5f;
        var alertSources = alertClips
            .Select((clip, i) => rt.CreateObject($"Alert{i}", alerts).AddComponent<AudioSource>(a => { a.Clip = clip; a.Volume = 0.8f; a.Pitch = alertPitches[i]; })).ToArray();
        var winJingle = rt.CreateObject("WinJingle", alerts).AddComponent<AudioSource>(a => { a.Clip = SynthClips.JingleClip; a.Volume = 0.9f; });
        return new MusicSources(bgSound, bgRace, bgDrift, alertSources, winJingle);
    }

    private sealed record SceneCameras(SceneObject Gameplay, Camera Cam1, ChaseCamera Chase, SceneObject[] Intro);

    /// <summary>The gameplay (chase) camera, the backdrop behind the menus' panels and the intro shots.</summary>
    private static SceneCameras Cameras(Runtime rt)
    {
        var camObj = rt.CreateObject("GameplayCamera");
        // Above the intro shots: an intro that leaves a shot on when it hands over (the second race
        // leaves two) still gives the player the driving view; the finish views are above it.
        var cam1 = camObj.AddComponent<Camera>(c => { c.FarClip = 250; c.FieldOfView = 58; c.Depth = 3; });
        var chase = camObj.AddComponent<ChaseCamera>(c => { c.Distance = 7.5f; c.Height = 3.4f; c.LookAhead = 3f; });
        camObj.Transform.Position = new Vector3(0, 12, -30);
        var backdrop = rt.CreateObject("BackdropCamera");
        backdrop.Transform.Position = new Vector3(-34, 26, -46);
        backdrop.Transform.LookAt(new Vector3(0, 0, 2));
        backdrop.AddComponent<Camera>(c => { c.Depth = -10; c.FarClip = 300; c.FieldOfView = 55; });
        backdrop.AddComponent<ResultView>();
        var introCams = rt.CreateObject("IntroCameras");
        var shots = Enumerable.Range(0, IntroCameraCount).Select(i =>
        {
            var o = rt.CreateObject($"Shot{i}", introCams);
            o.Transform.Position = new Vector3(-30 + (i % 10) * 6, 8, -50);
            o.Transform.LookAt(new Vector3(0, 0, 0));
            o.AddComponent<Camera>(c => { c.Depth = 2; c.FarClip = 300; });
            o.SetActive(false);
            return o;
        }).ToArray();
        return new SceneCameras(camObj, cam1, chase, shots);
    }

    private static GameplayHud Hud(Runtime rt, GameManager gm)
    {
        var hud = GameplayHud.Build(rt, gm, GameplayModes.Of(Selection.Mode)?.Hint ?? "");
        hud.Canvas.AddComponent<SpeedReadout>(s =>
        {
            s.Director = gm;
            s.Speed = rt.Find("Canvas/HUD/SpeedPanel/Speed")!.GetComponent<Kerbline.Engine.UI.Text>()!;
            s.ControlType = rt.Find("Canvas/HUD/ControlType/Text")!.GetComponent<Kerbline.Engine.UI.Text>();
            s.ReverseMark = hud.ReverseMark;
        });
        return hud;
    }

    private sealed record PlayerCarSet(SceneObject[] Cars, SceneObject[] FinishCameras, SceneObject[] Fireworks, Player[] Referees, SceneObject[] IntroCars);

    /// <summary>The player's cars, one per car model, each with its referee, finish camera and fireworks; and the drift intro's cars (their bodies built when first shown).</summary>
    private static PlayerCarSet PlayerCars(Runtime rt, GameManager gm, GameplayHud hud, SchoolRules rules, MusicSources music)
    {
        var carsRoot = rt.CreateObject("PlayerCars");
        var cars = new SceneObject[CarCount];
        var finishCams = new SceneObject[CarCount];
        var fireworks = new SceneObject[CarCount];
        var referees = new Player[CarCount];
        for (int i = 0; i < CarCount; i++)
        {
            var car = PlayerCar(rt, carsRoot, i, out finishCams[i], out fireworks[i]);
            cars[i] = car;
            int index = i;
            referees[i] = car.AddComponent<Player>(p =>
            {
                p.trafficObj = hud.Prompts;
                p.trigger = rules.Swap;
                p.TrafficCubes = rules.Cubes;
                p.Trafficlights = rules.Lights;
                p.finishpoints = Array.Empty<SceneObject>();
                p.Alerts = music.Alerts;
                p.win = music.WinJingle;
                p.player = car;
                p.GM = gm;
                p.PlayerCam = finishCams[index];
                p.canvasSignalLight = hud.SignalLight;
            });
        }
        // A drift intro shows one of these; each body is built the first time its car is switched on.
        var introCarsRoot = rt.CreateObject("IntroCars");
        var introCars = Enumerable.Range(0, CarCount).Select(i =>
        {
            var o = rt.CreateObject($"IntroCar{i + 1}", introCarsRoot);
            o.SetActive(false);
            o.BuildOnFirstActivation(root => CarModels.Body(rt, root, i));
            return o;
        }).ToArray();
        return new PlayerCarSet(cars, finishCams, fireworks, referees, introCars);
    }

    private static SceneObject PlayerCar(Runtime rt, SceneObject parent, int i, out SceneObject finishCam, out SceneObject fireworks)
    {
        var car = rt.CreateObject($"Car{i + 1}", parent);
        car.Tag = "Player";
        car.Layer = Layers.Player;
        car.Transform.Position = new Vector3(i * 4f, -CarModels.GroundOffset, -60);
        var tuning = CarCatalogue.Current[i].Tuning;
        car.AddComponent<RigidBody>(b => { b.Mass = tuning.Mass; b.AngularDrag = 0.05f; });
        car.AddComponent<BoxCollider>(c => { c.Size = CarModels.ColliderSize(i); c.Center = new Vector3(0, 0.55f, 0); });
        car.AddComponent<CarController>(c => { c.ApplyTuning(tuning); c.WheelBase = CarModels.WheelBase; });
        CarLights.Fit(rt, car, CarModels.PlayerBody(rt, car, i));
        var engine = rt.CreateObject("Engine", car);
        engine.AddComponent<AudioSource>(a => { a.Clip = SynthClips.Engine; a.Loop = true; a.Volume = 0.35f; a.PlayOnAwake = true; });
        engine.AddComponent<EngineSound>();
        var knock = rt.CreateObject("Knock", car).AddComponent<AudioSource>(a => { a.Clip = SynthClips.KnockClip; a.Volume = 0.7f; });
        car.AddComponent<ImpactKnock>(k => { k.Knock = knock; k.Camera = rt.FindFirst<ChaseCamera>(); });
        car.AddComponent<ImpactSparks>(s => { s.Knock = car.GetComponent<ImpactKnock>()!; s.HalfLength = CarModels.Length(i) / 2; });
        car.AddComponent<TyreEffects>();
        car.AddComponent<RoadDust>();

        finishCam = rt.CreateObject("FinishCamera", car);
        finishCam.Transform.LocalPosition = new Vector3(-4.2f, 2.2f, 5.5f);
        finishCam.Transform.LookAt(car.Transform.Position + new Vector3(0, 0.4f, 0));
        finishCam.AddComponent<Camera>(c => { c.Depth = 5; c.FarClip = 250; c.FieldOfView = 55; });
        finishCam.SetActive(false);

        var show = rt.CreateObject("Fireworks", car);
        fireworks = show;
        var colours = new[] { "#FF4D6D", "#FFD23F", "#3A86FF", "#2BB673", "#FF7A1A", "#C77DFF" };
        var sparks = show.AddComponent<ParticleEmitter>(e =>
        {
            e.MaxParticles = 900; e.Emitting = false; e.Additive = true; e.Spread = 7f; e.Seed = i + 7;
            e.LifetimeMin = 0.8f; e.LifetimeMax = 1.4f; e.Gravity = new Vector3(0, -4f, 0); e.Drag = 1.2f;
            e.StartSize = 0.45f; e.EndSize = 0.12f; e.StartColor = new Color(1.4f, 1.4f, 1.4f); e.EndColor = Color.White.WithAlpha(0);
        });
        show.AddComponent<Fireworks>(f => { f.Sparks = sparks; f.Colours = colours.Select(Color.FromHex).ToArray(); });
        show.SetActive(false);

        car.SetActive(false);
        return car;
    }
}
