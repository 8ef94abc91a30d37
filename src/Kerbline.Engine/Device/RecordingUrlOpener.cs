namespace Kerbline.Engine.Device;

/// <summary>Opens nothing; keeps the addresses it was given (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> opened = new();

    public IReadOnlyList<Uri> Opened { get { lock (opened) return opened.ToArray(); } }

    public void Open(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        lock (opened) opened.Add(uri);
    }
}
