using System.Globalization;
using System.Text;

namespace Kerbline.Engine.Core;

/// <summary>
/// Keeps messages to one readable line. Outside text (a script line, an argument, a key read from a
/// file) can hold line breaks, control characters or megabytes: shown through <see cref="Value"/> it
/// becomes one line of at most <see cref="MaxValueLength"/> characters.
/// </summary>
public static class OneLine
{
    public const int MaxValueLength = 80;
    private const string Ellipsis = "...";

    /// <summary>
    /// The text with control characters written as escapes (a newline shows as \n), cut to
    /// <paramref name="max"/> characters with "..." at the end when it is longer.
    /// </summary>
    public static string Value(string? text, int max = MaxValueLength)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(Math.Min(text.Length, max) + 8);
        // Never look at more than needed: a 5 MB line costs no more than a short one.
        for (int i = 0; i < text.Length && sb.Length <= max; i++) Append(sb, text[i]);
        if (sb.Length <= max) return sb.ToString();
        int keep = max - Ellipsis.Length;
        if (keep > 0 && char.IsHighSurrogate(sb[keep - 1])) keep--;
        return sb.ToString(0, keep) + Ellipsis;
    }

    /// <summary>A whole message on one line: control characters escaped, nothing cut.</summary>
    public static string Message(string text)
    {
        foreach (char c in text)
        {
            if (!char.IsControl(c)) continue;
            var sb = new StringBuilder(text.Length + 8);
            foreach (char d in text) Append(sb, d);
            return sb.ToString();
        }
        return text;
    }

    private static void Append(StringBuilder sb, char c)
    {
        switch (c)
        {
            case '\n': sb.Append("\\n"); break;
            case '\r': sb.Append("\\r"); break;
            case '\t': sb.Append("\\t"); break;
            case '\0': sb.Append("\\0"); break;
            default:
                if (char.IsControl(c)) sb.Append("\\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
                else sb.Append(c);
                break;
        }
    }
}
