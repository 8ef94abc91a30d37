using System.Text;

namespace Kerbline.Engine.Storage;

/// <summary>
/// The save file is UTF-8, which cannot hold a lone UTF-16 surrogate: the writer would put U+FFFD in
/// its place. Cleaning keys and strings the same way when they are set keeps memory and file equal.
/// </summary>
internal static class TextRules
{
    public static string Clean(string s)
    {
        foreach (char c in s)
        {
            if (char.IsSurrogate(c)) return HasLoneSurrogate(s) ? Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(s)) : s;
        }
        return s;
    }

    private static bool HasLoneSurrogate(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(s[i])) return true;
        }
        return false;
    }
}
