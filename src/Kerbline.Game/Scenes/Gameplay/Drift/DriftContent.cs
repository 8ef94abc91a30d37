using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Rendering;
using Kerbline.Game.Frontend;
using Kerbline.Game.Level;
using Kerbline.Game.Rules;
using Kerbline.Game.State;

namespace Kerbline.Game.Scenes.Gameplay.Drift;

/// <summary>
/// The drift mode: ten courses built from <see cref="DriftCourses"/>, the car starting behind each
/// course's start line, the intro car of the selected model posed ahead of it, the drift park's
/// grandstands (the "Track" scenery), the scorer's targets and car, and <see cref="DriftDriver"/>.
/// </summary>
public sealed class DriftContent : IModeContent
{
    public GameMode Mode => GameMode.Drift;
    public int LevelCount => DriftCourses.All.Count;
    public string Hint => "";

    public ModeLevels Build(Runtime rt, SceneObject spawnPoints)
    {
        var track = DriftPark.Build(rt);
        track.SetActive(false);
        // The finish referees are wired to the director and the scorer once the scene is filled;
        // a course built later (switched on for the first time) is wired as it is built.
        var referees = new List<DriftWinFail>();
        GameManager? director = null;
        void Wire(DriftWinFail w)
        {
            referees.Add(w);
            if (director is not null) WireReferee(w, director);
        }
        var roots = LevelScaffold.Roots(rt, "DriftLevels", LevelCount, (root, i) => DriftCourseBuilder.Fill(rt, root, DriftCourses.All[i], Wire));
        var spawns = DriftCourses.All.Select((c, i) => LevelScaffold.Marker(rt, spawnPoints, $"Drift{i + 1}", DriftCourseBuilder.Spawn(c))).ToArray();
        var introPoints = DriftCourses.All.Select((c, i) => LevelScaffold.Marker(rt, spawnPoints, $"DriftIntro{i + 1}", DriftCourseBuilder.IntroPose(c))).ToArray();
        return new ModeLevels(roots, spawns)
        {
            FillDirector = gm =>
            {
                gm.Track = track;
                gm.cutscenepoint = introPoints;
                foreach (var introCar in gm.cutscenedrift) IntroCamera(rt, introCar);
                if (gm.Text.GetComponent<DriftSCORE>() is { } scorer)
                {
                    scorer.i = DriftCourses.All.Select(c => c.Target).ToArray();
                    int car = Math.Clamp(Garage._index, 0, gm.Cars.Length - 1);
                    scorer.PlayerRB = gm.Cars[car].GetComponent<RigidBody>()!;
                }
                director = gm;
                foreach (var w in referees) WireReferee(w, gm);
            },
        };
    }

    private static void WireReferee(DriftWinFail w, GameManager gm)
    {
        w.mngr = gm;
        w.p = gm.P;
        w.DS = gm.Text.GetComponent<DriftSCORE>()!;
    }

    /// <summary>A camera that circles the intro car while the drift intro shows it.</summary>
    private static void IntroCamera(Runtime rt, SceneObject introCar)
    {
        var pivot = rt.CreateObject("IntroOrbit", introCar);
        pivot.Transform.LocalRotation = Rotations.Euler(0, 140, 0);
        pivot.AddComponent<camerarotator>(r => r.speed = 18f);
        var cam = rt.CreateObject("IntroCamera", pivot);
        cam.Transform.LocalPosition = new Vector3(0, 2.2f, 7.5f);
        cam.Transform.LocalRotation = Rotations.Euler(12, 180, 0);
        cam.AddComponent<Camera>(c => { c.Depth = 3; c.FarClip = 300; c.FieldOfView = 50; });
    }

    public void Prepare() => _ = DriftCourses.All;

    public ModeDriver? Driver => (host, director, level) =>
        host.AddComponent<DriftDriver>(d => { d.Director = director; d.Course = DriftCourses.All[level]; });
}
