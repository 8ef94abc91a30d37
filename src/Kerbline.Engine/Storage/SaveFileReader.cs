namespace Kerbline.Engine.Storage;

/// <summary>
/// Reads one save file without ever throwing: the values (with the keys that had to be dropped), or
/// the reason it cannot be used at all, or neither when there is no file. Only a regular file of at
/// most <see cref="BoundedFile.DefaultLimit"/> bytes is read: a folder, a pipe, a device or a huge
/// file is a reason.
/// </summary>
public static class SaveFileReader
{
    public readonly record struct Result(SaveFileContent? Content, string? Problem)
    {
        public bool Missing => Content is null && Problem is null;
        public Dictionary<string, object>? Values => Content?.Values;
    }

    public static Result Read(string path)
    {
        byte[]? bytes;
        try
        {
            bytes = BoundedFile.Read(path);
            if (bytes is null) return new(null, null);
        }
        catch (FileRefusedException e) { return new(null, e.Message); }
        catch (FileNotFoundException) { return new(null, null); }
        catch (DirectoryNotFoundException) { return new(null, null); }
        catch (Exception e) { return new(null, "could not read it: " + e.Message); }

        try { return new(SaveFileFormat.Read(bytes), null); }
        catch (Exception e) { return new(null, e.Message); }
    }
}
