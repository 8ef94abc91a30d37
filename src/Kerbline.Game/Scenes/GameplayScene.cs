using System.Numerics;
using Kerbline.Engine.Animation;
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
using Kerbline.Game.Scenes.Town;
using Kerbline.Game.State;

namespace Kerbline.Game.Scenes;

/// <summary>
/// The driving scene: the director, one player car per catalogue car, the town, the level content of every
/// mode side by side (only the selected level is switched on), the HUD and panels, the music.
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

        var env = rt.CreateObject("Lighting");
        env.AddComponent<SceneEnvironment>(e =>
        {
            e.FogStart = 0.35f;
            e.SkyTop = Color.FromHex("#3E7CC9");
            e.SkyHorizon = Color.FromHex("#CFE3F2");
            e.Ambient = new Color(0.47f, 0.5f, 0.56f);
        });
        var sun = rt.CreateObject("Sun", env);
        sun.Transform.Rotation = Rotations.Euler(52, -35, 0);
        sun.AddComponent<Light>(l => l.Intensity = 1.05f);

        TownBuilder.Ground(rt);
        var town = TownBuilder.Enviroment(rt);
        town.SetActive(false);
        var patches = TownBuilder.Patches(rt);
        var track = rt.CreateObject("Track");
        track.SetActive(false);

        // ---- levels of the four modes ----
        var parkingRoot = rt.CreateObject("ParkingLevels");
        var parking = ParkingLevels.All.Select((l, i) => ParkingLotBuilder.Build(rt, parkingRoot, l, i + 1)).ToArray();
        foreach (var p in parking) p.SetActive(false);
        var school = EmptyLevels(rt, "SchoolLevels");
        var drift = EmptyLevels(rt, "DriftLevels");
        var race = EmptyLevels(rt, "RaceLevels");

        var spawns = rt.CreateObject("SpawnPoints");
        var spParking = ParkingLevels.All.Select((l, i) => Marker(rt, spawns, $"Parking{i + 1}", l.Spawn)).ToArray();
        // School, race and drift levels start on the ring road until their own courses arrive.
        var ring = Enumerable.Range(0, Selection.LevelsPerMode).Select(i => new Pose(-TownBuilder.RingX + 14 + i * 6f, -TownBuilder.RingZ, 90)).ToArray();
        var spSchool = ring.Select((p, i) => Marker(rt, spawns, $"School{i + 1}", p)).ToArray();
        var spRace = ring.Select((p, i) => Marker(rt, spawns, $"Race{i + 1}", p with { Z = p.Z - 2.2f })).ToArray();
        var spDrift = ring.Select((p, i) => Marker(rt, spawns, $"Drift{i + 1}", p with { Z = p.Z + 2.2f })).ToArray();
        var cutscenePoints = ring.Select((p, i) => Marker(rt, spawns, $"DriftIntro{i + 1}", p with { X = p.X - 12 })).ToArray();

        // ---- audio ----
        var music = rt.CreateObject("Music");
        AudioSource Music(string name, float pitch, float volume) =>
            rt.CreateObject(name, music).AddComponent<AudioSource>(a => { a.Clip = SynthClips.Music; a.Loop = true; a.Volume = volume; a.Pitch = pitch; });
        var bgSound = Music("BGSound", 1f, 0.45f);
        var bgRace = Music("BGRace", 1.15f, 0.5f);
        var bgDrift = Music("BGDrift", 0.9f, 0.5f);
        var alerts = rt.CreateObject("Alerts");
        var alertClips = new AudioClip[AlertSlot.Count];
        alertClips[AlertSlot.LaneAlarm] = alertClips[AlertSlot.OffenceAlarm] = SynthClips.AlarmClip;
        alertClips[AlertSlot.Announcement] = alertClips[AlertSlot.FirstCue] = alertClips[AlertSlot.SecondCue] = SynthClips.ChimeClip;
        var alertSources = alertClips
            .Select((clip, i) => rt.CreateObject($"Alert{i}", alerts).AddComponent<AudioSource>(a => { a.Clip = clip; a.Volume = 0.8f; })).ToArray();
        var winJingle = rt.CreateObject("WinJingle", alerts).AddComponent<AudioSource>(a => { a.Clip = SynthClips.JingleClip; a.Volume = 0.9f; });

        // ---- cameras ----
        int selected = Math.Clamp(Garage._index, 0, CarCount - 1);
        var camObj = rt.CreateObject("GameplayCamera");
        var cam1 = camObj.AddComponent<Camera>(c => { c.FarClip = 250; c.FieldOfView = 58; });
        var chase = camObj.AddComponent<ChaseCamera>(c => { c.Distance = 7.5f; c.Height = 3.4f; c.LookAhead = 3f; });
        camObj.Transform.Position = new Vector3(0, 12, -30);
        var backdrop = rt.CreateObject("BackdropCamera");
        backdrop.Transform.Position = new Vector3(-34, 26, -46);
        backdrop.Transform.LookAt(new Vector3(0, 0, 2));
        backdrop.AddComponent<Camera>(c => { c.Depth = -10; c.FarClip = 300; c.FieldOfView = 55; });
        var introCams = rt.CreateObject("IntroCameras");
        var cameras = Enumerable.Range(0, IntroCameraCount).Select(i =>
        {
            var o = rt.CreateObject($"Shot{i}", introCams);
            o.Transform.Position = new Vector3(-30 + (i % 10) * 6, 8, -50);
            o.Transform.LookAt(new Vector3(0, 0, 0));
            o.AddComponent<Camera>(c => { c.Depth = 2; c.FarClip = 300; });
            o.SetActive(false);
            return o;
        }).ToArray();

        // ---- school rules scaffolding the referee holds ----
        var rules = rt.CreateObject("SchoolRules");
        var cubes = Enumerable.Range(0, 38).Select(i =>
        {
            var o = rt.CreateObject($"Cube{i}", rules);
            o.SetActive(false);
            return o;
        }).ToArray();
        var swap = new[] { rt.CreateObject("TriggerShown", rules), rt.CreateObject("TriggerHidden", rules) };
        var lights = Enumerable.Range(0, 3).Select(i => TrafficLight(rt, rules, i)).ToArray();

        // ---- HUD and panels ----
        var hud = GameplayHud.Build(rt, gm, Selection.Mode == GameMode.Parking ? "Park inside the yellow bay" : "");
        hud.Canvas.AddComponent<SpeedReadout>(s =>
        {
            s.Director = gm;
            s.Speed = rt.Find("Canvas/HUD/SpeedPanel/Speed")!.GetComponent<Kerbline.Engine.UI.Text>()!;
            s.ControlType = rt.Find("Canvas/HUD/ControlType/Text")!.GetComponent<Kerbline.Engine.UI.Text>();
        });

        // ---- the player's cars ----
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
                p.trigger = swap;
                p.TrafficCubes = cubes;
                p.Trafficlights = lights;
                p.finishpoints = Array.Empty<SceneObject>();
                p.Alerts = alertSources;
                p.win = winJingle;
                p.player = car;
                p.GM = gm;
                p.PlayerCam = finishCams[index];
                p.canvasSignalLight = hud.SignalLight;
            });
        }
        chase.Target = cars[selected];
        var introCarsRoot = rt.CreateObject("IntroCars");
        var introCars = Enumerable.Range(0, CarCount).Select(i =>
        {
            var o = rt.CreateObject($"IntroCar{i + 1}", introCarsRoot);
            CarModels.Body(rt, o, i);
            o.SetActive(false);
            return o;
        }).ToArray();

        var live = gm;
        live.P = referees[0];
        live.SPTraffic = spSchool;
        live.trafficRuleslevels = school;
        live.SPdrift = spDrift;
        live.Driftlvls = drift;
        live.Cars = cars;
        live.SpParking = spParking;
        live.Parkinglevels = parking;
        live.SpRaceMode = spRace;
        live.RaceMode = race;
        live.Playercaram = finishCams;
        live.playerfireworks = fireworks;
        live.cutscenedrift = introCars;
        live.cutscenepoint = cutscenePoints;
        live.Enviroment = town;
        live.Track = track;
        live.Text = hud.DriftText;
        live.WinPanel = hud.WinPanel;
        live.losePanel = hud.LosePanel;
        live.pausePanel = hud.PausePanel;
        live.loadpane = hud.LoadingPanel;
        live.CntrlBtns = hud.Controls;
        live.blackscreen = hud.BlackScreen;
        live.driftanipanel = hud.DriftIntro;
        live.Camera = cameras;
        live.fakecar = EmptyLevels(rt, "SchoolTraffic");
        live.FakecarRace = Array.Empty<SceneObject>();
        live.flare = Array.Empty<SceneObject>();
        live.playercam = Array.Empty<SceneObject>();
        live.CountDown = hud.CountDown;
        live.Slalom = EmptyLevels(rt, "SchoolCourses");
        live.wheels = Array.Empty<SceneObject>();
        live.Tracfficsystem = EmptyLevels(rt, "SchoolAmbientTraffic");
        live.patch = patches;
        live.cutscene = EmptyLevels(rt, "RaceIntroScenery");
        live.cam = camObj;
        live.levelno = hud.LevelNumber;
        live.rcccam = chase;
        live.BGSound = bgSound;
        live.BGRace = bgRace;
        live.BGDrift = bgDrift;
        live.bar = hud.SpeedBar;
        live.cam1 = cam1;
    }

    private static SceneObject[] EmptyLevels(Runtime rt, string rootName)
    {
        var root = rt.CreateObject(rootName);
        return Enumerable.Range(0, Selection.LevelsPerMode).Select(i =>
        {
            var o = rt.CreateObject($"Level{i + 1}", root);
            o.SetActive(false);
            return o;
        }).ToArray();
    }

    private static SceneObject Marker(Runtime rt, SceneObject parent, string name, Pose pose)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.Position = new Vector3(pose.X, -CarModels.GroundOffset + 0.05f, pose.Z);
        o.Transform.Rotation = Rotations.Euler(0, pose.Yaw, 0);
        return o;
    }

    private static SceneObject TrafficLight(Runtime rt, SceneObject parent, int i)
    {
        var o = rt.CreateObject($"TrafficLight{i}", parent);
        var red = rt.CreateObject("Red", o); var amber = rt.CreateObject("Amber", o); var green = rt.CreateObject("Green", o);
        o.AddComponent<Animator>(a => a.Controller = AnimatorControllers.TrafficLight(red, amber, green));
        o.SetActive(false);
        return o;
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
        CarModels.PlayerBody(rt, car, i);
        var engine = rt.CreateObject("Engine", car);
        engine.AddComponent<AudioSource>(a => { a.Clip = SynthClips.Engine; a.Loop = true; a.Volume = 0.35f; a.PlayOnAwake = true; });
        engine.AddComponent<EngineSound>();

        finishCam = rt.CreateObject("FinishCamera", car);
        finishCam.Transform.LocalPosition = new Vector3(-4.2f, 2.2f, 5.5f);
        finishCam.Transform.LookAt(car.Transform.Position + new Vector3(0, 0.4f, 0));
        finishCam.AddComponent<Camera>(c => { c.Depth = 5; c.FarClip = 250; c.FieldOfView = 55; });
        finishCam.SetActive(false);

        var show = rt.CreateObject("Fireworks", car);
        fireworks = show;
        var colours = new[] { "#FF4D6D", "#FFD23F", "#3A86FF", "#2BB673", "#FF7A1A", "#C77DFF" };
        var sparks = Enumerable.Range(0, 12).Select(k =>
        {
            var s = rt.CreateObject($"Spark{k}", show);
            var c = Color.FromHex(colours[k % colours.Length]);
            s.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.UnitBox; r.SharedMaterial = Material.Lamp(c, 1.4f, "spark"); r.CastShadows = false; });
            return s;
        }).ToArray();
        show.AddComponent<Fireworks>(f => f.Sparks = sparks);
        show.SetActive(false);

        car.SetActive(false);
        return car;
    }
}
