using System.Runtime.CompilerServices;
using Kerbline.Engine.Animation;
using Kerbline.Engine.Core;
using Kerbline.Engine.UI;
using Kerbline.Game.Rules;
using Kerbline.Game.State;

namespace Kerbline.Game.Scenes.Gameplay.School;

/// <summary>
/// The driving-school mode: ten lessons from <see cref="SchoolLessons"/> in the school town. A level's
/// root holds the town and its rule volumes; its course (arrows, checkpoints, signs, finish), its
/// ambient traffic and its film's fake car are the director's per-level objects. Driven by
/// <see cref="SchoolDriver"/>.
/// </summary>
public sealed class SchoolContent : IModeContent
{
    public GameMode Mode => GameMode.School;
    public int LevelCount => SchoolLessons.All.Count;
    public string Hint => "Follow the arrows to the finish";

    /// <summary>Which fake car each lesson's film drives (the films leave entry 2 unused; lesson 6 has none).</summary>
    public static readonly int?[] FakeCarOf = { 0, 1, 3, 4, 5, null, 6, 7, 8, 9 };
    /// <summary>The intro prompt slot each lesson's card is shown in, if its film shows one.</summary>
    public static readonly int?[] CardOf = { null, null, null, null, PromptSlot.School5Intro, PromptSlot.School6Intro, PromptSlot.School7Intro, PromptSlot.School8Intro, PromptSlot.School9Intro, PromptSlot.School10Intro };

    public void Prepare()
    {
        // Every lesson's route (its start is where the lesson's car waits in any scene) and the
        // town's furniture plan.
        foreach (var lesson in SchoolLessons.All) _ = lesson.Line;
        RuntimeHelpers.RunClassConstructor(typeof(SchoolTown).TypeHandle);
    }

    public ModeLevels Build(Runtime rt, SceneObject spawnPoints)
    {
        var lessons = SchoolLessons.All;
        var roots = LevelScaffold.Roots(rt, "SchoolLevels", LevelCount, (root, i) =>
        {
            var rules = SchoolRules.In(rt);
            LessonBuilder.Scenery(rt, root, lessons[i]);
            LessonBuilder.Gate(rt, root, lessons[i], rules.Swap);
            SchoolTown.Build(rt, root, rules);
        });
        var spawns = lessons.Select((l, i) =>
        {
            var at = l.Line.PointAt(0); var dir = l.Line.DirectionAt(0);
            return LevelScaffold.Marker(rt, spawnPoints, $"School{i + 1}", new Pose(at.X, at.Y, Shapes.YawOf(System.Numerics.Vector2.Zero, dir)));
        }).ToArray();
        var courses = LevelScaffold.Roots(rt, "SchoolCourses", LevelCount, (root, i) => LessonBuilder.Course(rt, root, lessons[i]));
        var ambient = LevelScaffold.Roots(rt, "SchoolAmbientTraffic", LevelCount, (root, i) => LessonBuilder.Traffic(rt, root, i, SchoolRules.In(rt).Lights));

        var filmProps = rt.CreateObject("SchoolFilmCars");
        var wheels = new List<SceneObject>();
        var fakes = new SceneObject[Selection.LevelsPerMode];
        for (int level = 0; level < lessons.Count; level++)
            if (FakeCarOf[level] is int f && lessons[level].Fake is { } fake)
                fakes[f] = LessonBuilder.FakeCar(rt, filmProps, f, fake, f <= 1 ? wheels : new List<SceneObject>());
        for (int f = 0; f < fakes.Length; f++)
            if (fakes[f] is null) { fakes[f] = rt.CreateObject($"FakeCar{f}", filmProps); fakes[f].SetActive(false); }
        var hazard = lessons[1].BrokenDownCar!.Value;
        var flares = LessonBuilder.Flares(rt, filmProps, hazard, -lessons[1].Line.DirectionAt(lessons[1].Line.Nearest(hazard)));

        return new ModeLevels(roots, spawns)
        {
            FillDirector = gm =>
            {
                gm.fakecar = fakes;
                gm.Slalom = courses;
                gm.Tracfficsystem = ambient;
                gm.flare = flares;
                gm.wheels = wheels.ToArray();
                if (Selection.Mode == GameMode.School) PrepareFilm(rt, gm, Selection.LevelOf(GameMode.School));
            },
        };
    }

    /// <summary>The selected lesson's film cameras, its light-watching camera rig, the lesson cards, the signal panel and the win panel's offence report.</summary>
    private static void PrepareFilm(Runtime rt, Level.GameManager gm, int level)
    {
        if (level < 0 || level >= SchoolLessons.All.Count) return;
        var lesson = SchoolLessons.All[level];
        var fake = FakeCarOf[level] is int f ? gm.fakecar[f] : null;
        LessonBuilder.Cameras(gm.Camera, lesson, fake);
        // The traffic-light film's riding camera drops beside the waiting car to look up at the light.
        var rig = gm.Camera[5];
        rig.AddComponent<Animator>(a => a.Controller = AnimatorControllers.CameraRig(rig.Transform,
            new System.Numerics.Vector3(4.2f, 1.3f, -3f),
            Kerbline.Engine.Core.Rotations.LookRotation(new System.Numerics.Vector3(-1.6f, 1.4f, 5f), System.Numerics.Vector3.UnitY), 3f));
        for (int i = 0; i < SchoolLessons.All.Count; i++)
            if (CardOf[i] is int slot && gm.P.trafficObj[slot].GetComponentInChildren<Text>(includeInactive: true) is { } text)
                text.Value = SchoolLessons.All[i].Teaches;
        gm.P.canvasSignalLight.AddComponent<SignalPanel>(p => { p.Lights = gm.P.Trafficlights; p.Director = gm; });
        OffenceReport.AddTo(rt, gm);
        NextGuide.AddTo(rt, gm, lesson, level);
    }

    public ModeDriver? Driver => (host, director, level) =>
        host.AddComponent<SchoolDriver>(d => { d.Director = director; d.Lesson = SchoolLessons.All[level]; });
}
