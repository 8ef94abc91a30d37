using System.Globalization;
using Kerbline.Engine.Core;
using Kerbline.Engine.Storage;

namespace Kerbline.Desktop;

/// <summary>
/// The text given to one option, with the readers that check it and the one-line messages that
/// name the option and the form it expects when the text does not fit. The text is shown on one
/// line and cut to 80 characters, whatever it holds.
/// </summary>
public readonly record struct OptionValue(string Name, string Expects, string? Example, string Text)
{
    private string Form => Example is null ? Expects : $"{Expects}, e.g. {Example}";

    /// <summary>The text as messages show it.</summary>
    public string Shown => OneLine.Value(Text);

    /// <summary>"--frames expects a whole number ... (got 'abc')".</summary>
    public CommandLine.UsageException Wrong() => new($"{Name} expects {Form} (got '{Shown}')");

    /// <summary>"--start expects MODE:LEVEL[:CAR] ... (level '0' is not 1-10)".</summary>
    public CommandLine.UsageException Wrong(string why) => new($"{Name} expects {Form} ({why})");

    /// <summary>"--script expects a readable script file, but 'x' does not exist".</summary>
    public CommandLine.UsageException But(string what) => new($"{Name} expects {Expects}, but {what}");

    /// <summary>"--scene expects the name of a scene, e.g. --scene MainMenu".</summary>
    public CommandLine.UsageException Missing() => new($"{Name} expects {Form}");

    /// <summary>A finite number of seconds up to 10 million, above 0 or (with <paramref name="zero"/>) 0 and above.</summary>
    public double Seconds(bool zero = false)
    {
        if (!double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s > 1e7 || (zero ? s < 0 : s <= 0))
            throw Wrong();
        return s;
    }

    /// <summary>Decimal digits only, 1 to <paramref name="max"/>.</summary>
    public int WholeNumber(int max = int.MaxValue)
    {
        if (!int.TryParse(Text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > max) throw Wrong();
        return n;
    }

    /// <summary>Any text but a blank one.</summary>
    public string NotBlank() => Text.Trim().Length == 0 ? throw Missing() : Text;

    /// <summary>A folder, or a path where one can be made; not a file.</summary>
    public string Folder()
    {
        NotBlank();
        if (File.Exists(Text)) throw But($"'{Shown}' is a file");
        return Text;
    }

    /// <summary>
    /// A regular file of at most <paramref name="maxBytes"/> that opens for reading. A folder, a
    /// device or a pipe is refused without being opened (a pipe would wait for a writer).
    /// </summary>
    public string ReadableFile(long maxBytes = BoundedFile.DefaultLimit)
    {
        FileKind kind;
        try { kind = FileKind.Of(Text); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException) { throw But($"'{Shown}' cannot be read: {OneLine.Value(ex.Message)}"); }
        if (kind.Kind == FileKindName.Missing) throw But($"'{Shown}' does not exist");
        if (!kind.IsRegular) throw But($"'{Shown}' is {kind.Describe()}");
        if (kind.Size > maxBytes) throw But($"'{Shown}' is larger than {(maxBytes % (1 << 20) == 0 ? $"{maxBytes >> 20} MB" : $"{maxBytes} bytes")}");
        try { using var _ = new FileStream(Text, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { throw But($"'{Shown}' cannot be read: {OneLine.Value(ex.Message)}"); }
        return Text;
    }

    /// <summary>
    /// A file to write: not blank, not a folder. Folders on its path that do not exist yet are
    /// created when it is written; a file standing where one of them must go cannot be.
    /// </summary>
    public string WritableFile()
    {
        if (Text.Trim().Length == 0 || Directory.Exists(Text)) throw Wrong();
        for (string? folder = Path.GetDirectoryName(Path.GetFullPath(Text)); folder is not null; folder = Path.GetDirectoryName(folder))
        {
            if (Directory.Exists(folder)) break;
            if (File.Exists(folder)) throw But($"'{OneLine.Value(folder)}' is a file, not a folder");
        }
        return Text;
    }

    /// <summary>One of the given words, exactly as written there.</summary>
    /// <summary>Service settings "section.key=value", several separated by ';'.</summary>
    public string[] ServiceSettings()
    {
        var items = Text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (items.Length == 0) throw Missing();
        foreach (var item in items)
        {
            try { Kerbline.Engine.Storage.ServiceSettings.ParseOverride(item); }
            catch (FormatException) { throw Wrong($"'{OneLine.Value(item)}' is not section.key=value"); }
        }
        return items;
    }

    public T OneOf<T>(IReadOnlyDictionary<string, T> words) => words.TryGetValue(Text, out var v) ? v : throw Wrong();
}
