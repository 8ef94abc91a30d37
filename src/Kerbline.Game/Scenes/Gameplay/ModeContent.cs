using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Game.Level;
using Kerbline.Game.Scenes.Town;
using Kerbline.Game.State;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>
/// What one play mode puts into the driving scene. The scene builds every mode's levels side by
/// side; the director switches on the selected level's root, and only then is its content built
/// (hand a level's builder to <see cref="LevelScaffold.Roots"/>). A mode's whole content (level table, builders, intro props, the autopilot's driver) lives in
/// its own folder beside this file and is listed once in <see cref="GameplayModes"/>.
/// </summary>
public interface IModeContent
{
    GameMode Mode { get; }

    /// <summary>How many levels the mode has: one root and one spawn marker each.</summary>
    int LevelCount => Selection.LevelsPerMode;

    /// <summary>The HUD's standing hint while a level of this mode is played ("" for none).</summary>
    string Hint => "";

    /// <summary>Builds the level roots (switched off, content waiting for their first switch-on) and the spawn markers under <paramref name="spawnPoints"/>.</summary>
    ModeLevels Build(Runtime rt, SceneObject spawnPoints);

    /// <summary>The autopilot's driver for this mode's levels; null while the mode has none.</summary>
    ModeDriver? Driver => null;

    /// <summary>
    /// Works out, once, the data every load of the driving scene reads for this mode (its level
    /// table, its worked-out courses); touches nothing of a scene, so it may run on a worker thread.
    /// </summary>
    void Prepare() { }
}

/// <summary>Puts the bot that drives level index <paramref name="level"/> on <paramref name="host"/>.</summary>
public delegate Component ModeDriver(SceneObject host, GameManager director, int level);

/// <summary>
/// A mode's levels in the scene: a root and a spawn marker per level, and the director's fields
/// that only this mode reads (intro props, per-level traffic and the like).
/// </summary>
public sealed record ModeLevels(SceneObject[] Roots, SceneObject[] Spawns)
{
    public Action<GameManager> FillDirector { get; init; } = _ => { };
}

/// <summary>The pieces every mode's levels are made of: roots, markers and the ring-road starts.</summary>
public static class LevelScaffold
{
    /// <summary>
    /// <paramref name="count"/> switched-off roots "Level1".. under a holder named <paramref name="holder"/>;
    /// <paramref name="content"/> (given the root and the level index) builds a root's content the
    /// first time it is switched on.
    /// </summary>
    public static SceneObject[] Roots(Runtime rt, string holder, int count, Action<SceneObject, int>? content = null)
    {
        var parent = rt.CreateObject(holder);
        return Enumerable.Range(0, count).Select(i =>
        {
            var o = rt.CreateObject($"Level{i + 1}", parent);
            o.SetActive(false);
            if (content is not null) o.BuildOnFirstActivation(root => content(root, i));
            return o;
        }).ToArray();
    }

    /// <summary>Ten switched-off, empty roots: a per-level array that has no content yet.</summary>
    public static SceneObject[] Empty(Runtime rt, string holder) => Roots(rt, holder, Selection.LevelsPerMode);

    /// <summary>A spawn marker: a car placed on it stands on the ground at the pose.</summary>
    public static SceneObject Marker(Runtime rt, SceneObject parent, string name, Pose pose)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.Position = new Vector3(pose.X, -CarModels.GroundOffset + 0.05f, pose.Z);
        o.Transform.Rotation = Rotations.Euler(0, pose.Yaw, 0);
        return o;
    }

    /// <summary>Starts on the south side of the ring road, heading east, 6 m apart: where a mode's levels begin until its own courses arrive.</summary>
    public static Pose[] RingStarts() => Enumerable.Range(0, Selection.LevelsPerMode)
        .Select(i => new Pose(-TownBuilder.RingX + 14 + i * 6f, -TownBuilder.RingZ, 90)).ToArray();
}
