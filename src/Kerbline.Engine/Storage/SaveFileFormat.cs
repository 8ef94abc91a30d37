using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kerbline.Engine.Storage;

/// <summary>The save file's contents did not have the shape the game writes.</summary>
public sealed class SaveFormatException(string reason) : Exception(reason);

/// <summary>
/// Reads and writes the save file's JSON:
/// <code>{"format":"kerbline-save","version":1,"values":{"TotalCash":{"int":1000},"Total":{"float":12.5},"PlayerName":{"string":"Alex"}}}</code>
/// Every value names its type, so a file read back gives each key the type it was stored with.
/// Floats are written in the shortest form that reads back to the same bits. JSON has no NaN or
/// infinities, so those three are written as the strings "NaN", "Infinity" and "-Infinity"
/// (<c>{"float":"NaN"}</c>); any other string in a float entry makes the file unreadable.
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
                    default: throw new ArgumentException($"key '{key}' holds a {value?.GetType().Name ?? "null"}; only int, float and string are stored");
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Parses a whole file; throws <see cref="SaveFormatException"/> naming the first problem found.</summary>
    public static Dictionary<string, object> Parse(ReadOnlyMemory<byte> bytes)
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

    private static Dictionary<string, object> ReadRoot(JsonElement root)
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
        foreach (var entry in values.EnumerateObject())
        {
            if (result.ContainsKey(entry.Name)) throw new SaveFormatException($"key '{entry.Name}' appears twice");
            result[entry.Name] = ReadEntry(entry.Name, entry.Value);
        }
        return result;
    }

    private static object ReadEntry(string key, JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw new SaveFormatException($"key '{key}' is {Describe(entry)}, not a typed value");
        using var props = entry.EnumerateObject();
        if (!props.MoveNext()) throw new SaveFormatException($"key '{key}' has no typed value");
        var typed = props.Current;
        if (props.MoveNext()) throw new SaveFormatException($"key '{key}' has more than one typed value");

        var value = typed.Value;
        switch (typed.Name)
        {
            case IntType:
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i)) return i;
                throw new SaveFormatException($"key '{key}' should hold an int but holds {Describe(value)}");
            case FloatType:
                if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f)) return f;
                if (value.ValueKind == JsonValueKind.String && TryNamedFloat(value.GetString(), out f)) return f;
                throw new SaveFormatException($"key '{key}' should hold a float but holds {Describe(value)}");
            case StringType:
                if (value.ValueKind == JsonValueKind.String) return value.GetString()!;
                throw new SaveFormatException($"key '{key}' should hold a string but holds {Describe(value)}");
            default:
                throw new SaveFormatException($"key '{key}' has the unknown type \"{typed.Name}\"");
        }
    }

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
        string text = e.GetRawText();
        if (text.Length > 40) text = text[..40] + "...";
        return string.Create(CultureInfo.InvariantCulture, $"{e.ValueKind.ToString().ToLowerInvariant()} {text}");
    }
}
