using System.Text.Json;
using System.Text.Json.Nodes;
using Kerbline.Engine.Core;
using Kerbline.Game.Frontend;
using Kerbline.Game.Rules;
using Kerbline.Game.State;

namespace Kerbline.Desktop.Hosting;

/// <summary>
/// The JSON written by --dump-state at exit: the scene, the game time, every stored value and the
/// number of error lines, plus whatever the game adds about itself (selection, panels, result).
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
                float f when float.IsFinite(f) => JsonValue.Create(f),
                float f => JsonValue.Create(f.ToString(System.Globalization.CultureInfo.InvariantCulture)),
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
            ["driftTotal"] = runtime.Store.GetFloat(SaveKeys.Total),
            ["errors"] = runtime.Log.ErrorCount,
        };
        return root;
    }

    private static bool IsActive(Runtime runtime, string path) => runtime.Find(path)?.ActiveInHierarchy == true;

    public static void Write(Runtime runtime, string path)
    {
        var json = Build(runtime).ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string tmp = path + ".tmp";
        File.WriteAllText(tmp, json + Environment.NewLine);
        File.Move(tmp, path, overwrite: true);
    }
}
