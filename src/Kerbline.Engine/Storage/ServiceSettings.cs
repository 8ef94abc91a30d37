using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kerbline.Engine.Core;

namespace Kerbline.Engine.Storage;

/// <summary>
/// The settings of the offline services (ads, consent, analytics and the game's ad configuration):
/// one JSON object per section in <c>services.json</c> in the data folder, over defaults that each
/// reader keeps in code, and under overrides of the form <c>section.key=value</c> (tests and the
/// command line). A file that cannot be read, or a value of the wrong type or range, is logged
/// once and its default is used: the game starts all the same. Values are never written to the log.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";

    private readonly JsonObject root;
    private readonly Log log;
    private readonly HashSet<string> complained = new();

    private ServiceSettings(JsonObject root, Log log)
    {
        this.root = root;
        this.log = log;
    }

    /// <summary>Settings with nothing but the readers' defaults (and the overrides).</summary>
    public static ServiceSettings Defaults(Log log, IEnumerable<string>? overrides = null) => Apply(new JsonObject(), overrides, log);

    /// <summary>Reads <see cref="FileName"/> from the data folder (when it is there) and applies the overrides.</summary>
    public static ServiceSettings Load(string dataDirectory, IEnumerable<string>? overrides, Log log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        var root = new JsonObject();
        if (File.Exists(path))
        {
            try
            {
                var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                if (node is JsonObject o) root = o;
                else log.Warning($"{FileName} does not hold a JSON object; the services run with their defaults.");
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
            {
                log.Warning($"{FileName} cannot be read ({ex.GetType().Name}); the services run with their defaults.");
            }
        }
        return Apply(root, overrides, log);
    }

    private static ServiceSettings Apply(JsonObject root, IEnumerable<string>? overrides, Log log)
    {
        foreach (var text in overrides ?? Array.Empty<string>())
        {
            var (section, key, value) = ParseOverride(text);
            if (root[section] is not JsonObject s) root[section] = s = new JsonObject();
            s[key] = value;
        }
        return new ServiceSettings(root, log);
    }

    /// <summary>
    /// Splits <c>section.key=value</c>. The value is read as JSON when it is JSON (numbers, true,
    /// false, arrays, quoted strings) and as plain text otherwise.
    /// </summary>
    public static (string Section, string Key, JsonNode? Value) ParseOverride(string text)
    {
        int eq = text.IndexOf('=');
        int dot = eq < 0 ? -1 : text.IndexOf('.', 0, eq);
        if (eq < 0 || dot <= 0 || dot == eq - 1)
            throw new FormatException($"a service setting is written section.key=value, e.g. ads.fillRate=0 (got '{text}')");
        string section = text[..dot], key = text[(dot + 1)..eq], raw = text[(eq + 1)..];
        JsonNode? value;
        try { value = JsonNode.Parse(raw); }
        catch (JsonException) { value = JsonValue.Create(raw); }
        return (section, key, value);
    }

    private JsonNode? Node(string section, string key) => (root[section] as JsonObject)?[key];

    private void Complain(string section, string key, string expected)
    {
        if (complained.Add(section + "." + key))
            log.Warning($"service setting {section}.{key} should be {expected}; its default is used.");
    }

    public bool Has(string section, string key) => Node(section, key) is not null;

    public double Number(string section, string key, double fallback, double min = double.MinValue, double max = double.MaxValue)
    {
        var node = Node(section, key);
        if (node is null) return fallback;
        if (node is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) && d >= min && d <= max) return d;
        Complain(section, key, string.Create(CultureInfo.InvariantCulture, $"a number from {min} to {max}"));
        return fallback;
    }

    public int? WholeNumber(string section, string key)
    {
        var node = Node(section, key);
        if (node is null) return null;
        if (node is JsonValue v && v.TryGetValue(out double d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue) return (int)d;
        Complain(section, key, "a whole number");
        return null;
    }

    public bool Flag(string section, string key, bool fallback)
    {
        var node = Node(section, key);
        if (node is null) return fallback;
        if (node is JsonValue v && v.TryGetValue(out bool b)) return b;
        Complain(section, key, "true or false");
        return fallback;
    }

    public string Text(string section, string key, string fallback)
    {
        var node = Node(section, key);
        if (node is null) return fallback;
        if (node is JsonValue v && v.TryGetValue(out string? s) && s is not null) return s;
        Complain(section, key, "a text in quotes");
        return fallback;
    }

    /// <summary>A list of texts (a null entry stays null: an entry left out); a single text counts as a list of one.</summary>
    public string?[] Texts(string section, string key, string?[] fallback)
    {
        var node = Node(section, key);
        if (node is null) return fallback;
        if (node is JsonValue one && one.TryGetValue(out string? single) && single is not null) return new[] { single };
        if (node is JsonArray a && a.All(x => x is null || (x is JsonValue xv && xv.TryGetValue(out string? _))))
            return a.Select(x => x?.GetValue<string>()).ToArray();
        Complain(section, key, "a list of texts");
        return fallback;
    }
}
