using System.Text.Json;
using System.Text.Json.Nodes;
using Kerbline.Engine.Core;

namespace Kerbline.Desktop.Hosting;

/// <summary>
/// The JSON written by --dump-state at exit: the scene, the game time, every stored value and the
/// number of error lines, plus whatever the game adds about itself (selection, panels, result).
/// </summary>
public static class StateDump
{
    /// <summary>Parts of the dump the game fills in (selection, panels, offences, drift total).</summary>
    public static Action<Runtime, JsonObject>? GameState { get; set; }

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
            ["store"] = store,
            ["errors"] = runtime.Log.ErrorCount,
        };
        GameState?.Invoke(runtime, root);
        return root;
    }

    public static void Write(Runtime runtime, string path)
    {
        var json = Build(runtime).ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        string tmp = path + ".tmp";
        File.WriteAllText(tmp, json + Environment.NewLine);
        File.Move(tmp, path, overwrite: true);
    }
}
