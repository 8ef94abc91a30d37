namespace Kerbline.Engine.Storage;

/// <summary>
/// Reads one save file without ever throwing: the values, or the reason it cannot be used,
/// or neither when there is no file.
/// </summary>
public static class SaveFileReader
{
    public readonly record struct Result(Dictionary<string, object>? Values, string? Problem)
    {
        public bool Missing => Values is null && Problem is null;
    }

    public static Result Read(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return new(null, Directory.Exists(path) ? "it is a folder" : null);
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException) { return new(null, null); }
        catch (DirectoryNotFoundException) { return new(null, null); }
        catch (Exception e) { return new(null, "could not read it: " + e.Message); }

        try { return new(SaveFileFormat.Parse(bytes), null); }
        catch (SaveFormatException e) { return new(null, e.Message); }
        catch (Exception e) { return new(null, e.Message); }
    }
}
