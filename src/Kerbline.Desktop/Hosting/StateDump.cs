using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Storage;
using Kerbline.Game.Frontend;
using Kerbline.Game.Level;
using Kerbline.Game.Rules;
using Kerbline.Game.State;

namespace Kerbline.Desktop.Hosting;

/// <summary>
/// The JSON written by --dump-state at exit: the scene, the game time, every stored value and the
/// number of error lines, plus whatever the game adds about itself (selection, panels, result,
/// the player's car).
/// JSON has no NaN or infinities: such floats are written as the strings the save file uses
/// ("NaN", "Infinity", "-Infinity").
/// </summary>
public static class StateDump
{
    public static JsonObject Build(Runtime runtime)
    {
        var store = new JsonObject();
        foreach (var (key, value) in runtime.Store.Snapshot().OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            store[key] = value switch
            {
                int i => JsonValue.Create(i),
                float f => Float(f),
                string s => JsonValue.Create(s),
                _ => JsonValue.Create(value.ToString()),
            };
        }
        var root = new JsonObject
        {
            ["scene"] = runtime.Scenes.Active.Name,
            ["time"] = Math.Round(runtime.Time.Time, 3),
            ["selection"] = new JsonObject
            {
                ["ModeNo"] = mainmenue.ModeNo,
                ["LevelNO"] = Level_Selection.LevelNO,
                ["Schoollvl"] = Level_Selection.Schoollvl,
                ["ProParking"] = Level_Selection.ProParking,
                ["Racinglvl"] = Level_Selection.Racinglvl,
                ["CarIndex"] = Garage._index,
            },
            ["store"] = store,
            ["panels"] = new JsonObject
            {
                ["win"] = IsActive(runtime, PanelPaths.Win),
                ["lose"] = IsActive(runtime, PanelPaths.Lose),
                ["pause"] = IsActive(runtime, PanelPaths.Pause),
                ["loading"] = IsActive(runtime, PanelPaths.Loading),
            },
            // the referee rides on the player's car; only the car in play is switched on
            ["offences"] = runtime.FindAll<Player>().Sum(p => p.OffenceCount),
            ["offenceKinds"] = OffenceKinds(runtime),
            ["driftTotal"] = Float(runtime.Store.GetFloat(SaveKeys.Total)),
            ["car"] = PlayerCar(runtime),
            ["errors"] = runtime.Log.ErrorCount,
        };
        return root;
    }

    private static JsonValue Float(float f) =>
        float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(SaveFileFormat.FloatText(f));

    /// <summary>
    /// Where the player's car is and how it moves, to the last bit of each float, or null outside a
    /// level: two runs that played the same end with the same numbers here.
    /// </summary>
    private static JsonObject? PlayerCar(Runtime runtime)
    {
        var body = runtime.FindFirst<GameManager>()?.car?.GetComponent<RigidBody>();
        if (body is null) return null;
        static JsonArray Vector(Vector3 v) => new(Float(v.X), Float(v.Y), Float(v.Z));
        return new JsonObject
        {
            ["position"] = Vector(body.Position),
            ["velocity"] = Vector(body.Velocity),
        };
    }

    /// <summary>The offences of the run by kind ("RedLight": 1, ...), only the kinds that happened.</summary>
    private static JsonObject OffenceKinds(Runtime runtime)
    {
        var kinds = new JsonObject();
        foreach (var group in runtime.FindAll<Player>().SelectMany(p => p.Offences).GroupBy(k => k).OrderBy(g => g.Key))
            kinds[group.Key.ToString()] = group.Count();
        return kinds;
    }

    private static bool IsActive(Runtime runtime, string path) => runtime.Find(path)?.ActiveInHierarchy == true;

    /// <summary>
    /// Checked before the run: why the dump could not be written to <paramref name="path"/> (it is
    /// not a regular file, or its folder takes no new file), or null when it can.
    /// </summary>
    public static string? CheckWritable(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            var kind = FileKind.Of(full);
            if (kind.Kind is not (FileKindName.Missing or FileKindName.Regular)) return $"'{OneLine.Value(path)}' is {kind.Describe()}";
            // Folders that do not exist yet are made at exit: then the nearest one that does must take a new file.
            string folder = Path.GetDirectoryName(full)!;
            string tmp = TemporaryFor(full);
            while (!Directory.Exists(folder))
            {
                folder = Path.GetDirectoryName(folder) ?? throw new IOException("no folder on its path exists");
                tmp = Path.Combine(folder, $".kerbline-check-{Environment.ProcessId}.tmp");
            }
            using (CreateTemporary(tmp)) { }
            File.Delete(tmp);
            return null;
        }
        catch (Exception e)
        {
            return $"'{OneLine.Value(path)}' cannot be written: {OneLine.Value(e.Message, 160)}";
        }
    }

    /// <summary>Writes the dump through a temporary file renamed over <paramref name="path"/>; throws on IO errors.</summary>
    public static void Write(Runtime runtime, string path)
    {
        var json = Build(runtime).ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string tmp = TemporaryFor(full);
        using (var stream = CreateTemporary(tmp))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(json);
            writer.Write('\n');
        }
        File.Move(tmp, full, overwrite: true);
    }

    private static string TemporaryFor(string full) => full + ".tmp";

    /// <summary>A fresh temporary file: a left-over file, link or pipe of that name is removed first, never written through.</summary>
    private static FileStream CreateTemporary(string tmp)
    {
        if (!Directory.Exists(tmp)) File.Delete(tmp);
        return new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }
}
