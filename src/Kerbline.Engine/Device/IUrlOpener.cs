namespace Kerbline.Engine.Device;

/// <summary>Hands a checked web address to whatever shows it: the OS browser, or a list in tests and headless runs.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Opens the address; when it cannot be opened, <paramref name="failed"/> is called with the
    /// address and the reason, at once or later from another thread (the opener may fail after it started).
    /// </summary>
    void Open(Uri uri, Action<Uri, string> failed);
}
