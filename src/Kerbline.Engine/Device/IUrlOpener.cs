namespace Kerbline.Engine.Device;

/// <summary>Hands a checked web address to whatever shows it: the OS browser, or a list in tests and headless runs.</summary>
public interface IUrlOpener
{
    void Open(Uri uri);
}
