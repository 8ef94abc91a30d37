using Kerbline.Engine.Core;
using Kerbline.Game.State;

namespace Kerbline.Game.Scenes.Gameplay.School;

/// <summary>
/// The driving-school mode. Its ten levels, their courses, scripted intro traffic and ambient
/// traffic have their places (empty roots) and start on the ring road until the courses arrive.
/// </summary>
public sealed class SchoolContent : IModeContent
{
    public GameMode Mode => GameMode.School;

    public ModeLevels Build(Runtime rt, SceneObject spawnPoints)
    {
        var roots = LevelScaffold.Empty(rt, "SchoolLevels");
        var spawns = LevelScaffold.RingStarts().Select((p, i) => LevelScaffold.Marker(rt, spawnPoints, $"School{i + 1}", p)).ToArray();
        var introTraffic = LevelScaffold.Empty(rt, "SchoolTraffic");
        var courses = LevelScaffold.Empty(rt, "SchoolCourses");
        var ambient = LevelScaffold.Empty(rt, "SchoolAmbientTraffic");
        return new ModeLevels(roots, spawns)
        {
            FillDirector = gm =>
            {
                gm.fakecar = introTraffic;
                gm.Slalom = courses;
                gm.Tracfficsystem = ambient;
                gm.flare = Array.Empty<SceneObject>();
                gm.wheels = Array.Empty<SceneObject>();
            },
        };
    }
}
