using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kerbline.Engine.Storage;

/// <summary>The save file's contents did not have the shape the game writes.</summary>
public sealed class SaveFormatException(string reason) : Exception(reason);

/// <summary>A key whose entry could not be read as its type, and why.</summary>
public readonly record struct DroppedValue(string Key, string Problem);

/// <summary>What a save file gave: the values that read as their type, and the ones that did not.</summary>
public sealed record SaveFileContent(Dictionary<string, object> Values, IReadOnlyList<DroppedValue> Dropped)
{
    public bool Complete => Dropped.Count == 0;
}

/// <summary>
/// Reads and writes the save file's JSON:
/// <code>{"format":"kerbline-save","version":1,"values":{"TotalCash":{"int":1000},"Total":{"float":12.5},"PlayerName":{"string":"Alex"}}}</code>
/// Every value names its type, so a file read back gives each key the type it was stored with.
/// Floats are written in the shortest form that reads back to the same bits. JSON has no NaN or
/// infinities, so those three are written as the strings "NaN", "Infinity" and "-Infinity"
/// (<c>{"float":"NaN"}</c>).
/// A file whose shape is wrong (not JSON, another format or version, a key twice) is unreadable as
/// a whole; an entry that does not read as its type (a fraction in an int, a number beyond a float's
/// range, any other string in a float) costs only that key.
/// </summary>
public static class SaveFileFormat
{
    public const string FormatTag = "kerbline-save";
    public const int Version = 1;

    private const string IntType = "int";
    private const string FloatType = "float";
    private const string StringType = "string";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Player names in any script stay readable in the file; it is never embedded in a web page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Values must be int, float or string; keys are written in ordinal order so the file is stable.</summary>
    public static byte[] Serialize(IEnumerable<KeyValuePair<string, object>> values)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatTag);
            w.WriteNumber("version", Version);
            w.WriteStartObject("values");
            foreach (var (key, value) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (value)
                {
                    case int i: w.WriteNumber(IntType, i); break;
                    case float f when float.IsFinite(f): w.WriteNumber(FloatType, f); break;
                    case float f: w.WriteString(FloatType, NamedFloat(f)); break;
                    case string s: w.WriteString(StringType, s); break;
                    default: throw new ArgumentException($"key '{Shown(key)}' holds a {value?.GetType().Name ?? "null"}; only int, float and string are stored");
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Parses a file that must be whole; throws <see cref="SaveFormatException"/> naming the first problem found.</summary>
    public static Dictionary<string, object> Parse(ReadOnlyMemory<byte> bytes)
    {
        var content = Read(bytes);
        if (!content.Complete) throw new SaveFormatException(content.Dropped[0].Problem);
        return content.Values;
    }

    /// <summary>
    /// Parses a file, keeping every entry that reads as its type; throws <see cref="SaveFormatException"/>
    /// only when the file as a whole is unreadable.
    /// </summary>
    public static SaveFileContent Read(ReadOnlyMemory<byte> bytes)
    {
        if (bytes.Length == 0) throw new SaveFormatException("the file is empty");
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.Span.StartsWith(bom)) bytes = bytes[bom.Length..];

        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException e) { throw new SaveFormatException($"not valid JSON: {e.Message}"); }

        using (doc)
        {
            try { return ReadRoot(doc.RootElement); }
            catch (InvalidOperationException e) { throw new SaveFormatException($"unreadable text: {e.Message}"); }
        }
    }

    private static SaveFileContent ReadRoot(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new SaveFormatException($"the top level is {Describe(root)}, not an object");

        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatTag)
            throw new SaveFormatException($"\"format\" is not \"{FormatTag}\"");
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v))
            throw new SaveFormatException("\"version\" is missing or not an integer");
        if (v != Version) throw new SaveFormatException($"version {v} is not the supported version {Version}");
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new SaveFormatException("\"values\" is missing or not an object");

        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var dropped = new List<DroppedValue>();
        foreach (var entry in values.EnumerateObject())
        {
            if (!seen.Add(entry.Name)) throw new SaveFormatException($"key '{Shown(entry.Name)}' appears twice");
            try { result[entry.Name] = ReadEntry(entry.Name, entry.Value); }
            catch (SaveFormatException e) { dropped.Add(new DroppedValue(entry.Name, e.Message)); }
            catch (InvalidOperationException) { dropped.Add(new DroppedValue(entry.Name, $"key '{Shown(entry.Name)}' holds text that is not valid UTF-8")); }
        }
        return new SaveFileContent(result, dropped);
    }

    private static object ReadEntry(string key, JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw new SaveFormatException($"key '{Shown(key)}' is {Describe(entry)}, not a typed value");
        using var props = entry.EnumerateObject();
        if (!props.MoveNext()) throw new SaveFormatException($"key '{Shown(key)}' has no typed value");
        var typed = props.Current;
        if (props.MoveNext()) throw new SaveFormatException($"key '{Shown(key)}' has more than one typed value");

        var value = typed.Value;
        switch (typed.Name)
        {
            case IntType:
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i)) return i;
                throw new SaveFormatException($"key '{Shown(key)}' should hold an int but holds {Describe(value)}");
            case FloatType:
                if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f)) return f;
                if (value.ValueKind == JsonValueKind.String && TryNamedFloat(value.GetString(), out f)) return f;
                throw new SaveFormatException($"key '{Shown(key)}' should hold a float but holds {Describe(value)}");
            case StringType:
                if (value.ValueKind == JsonValueKind.String) return value.GetString()!;
                throw new SaveFormatException($"key '{Shown(key)}' should hold a string but holds {Describe(value)}");
            default:
                throw new SaveFormatException($"key '{Shown(key)}' has the unknown type \"{Shown(typed.Name)}\"");
        }
    }

    private static string Shown(string key) => Kerbline.Engine.Core.OneLine.Value(key);

    /// <summary>The string a float without a JSON number is written as: "NaN", "Infinity" or "-Infinity" (finite floats: their shortest round-trip form).</summary>
    public static string FloatText(float f) =>
        float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : NamedFloat(f);

    private static string NamedFloat(float f) =>
        float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity";

    private static bool TryNamedFloat(string? s, out float f)
    {
        switch (s)
        {
            case "NaN": f = float.NaN; return true;
            case "Infinity": f = float.PositiveInfinity; return true;
            case "-Infinity": f = float.NegativeInfinity; return true;
            default: f = 0; return false;
        }
    }

    private static string Describe(JsonElement e)
    {
        string text = Kerbline.Engine.Core.OneLine.Value(e.GetRawText(), 40);
        return string.Create(CultureInfo.InvariantCulture, $"{e.ValueKind.ToString().ToLowerInvariant()} {text}");
    }
}
