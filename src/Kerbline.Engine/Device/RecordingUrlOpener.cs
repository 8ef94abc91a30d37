namespace Kerbline.Engine.Device;

/// <summary>Opens nothing; keeps the addresses it was given (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> opened = new();

    public IReadOnlyList<Uri> Opened { get { lock (opened) return opened.ToArray(); } }

    /// <summary>When set, every address is reported as not opened with this reason (a machine without a browser).</summary>
    public string? FailWith { get; set; }

    public void Open(Uri uri, Action<Uri, string> failed)
    {
        ArgumentNullException.ThrowIfNull(uri);
        lock (opened) opened.Add(uri);
        if (FailWith is { } reason) failed(uri, reason);
    }
}
