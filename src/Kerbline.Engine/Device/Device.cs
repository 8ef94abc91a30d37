using Kerbline.Engine.Core;

namespace Kerbline.Engine.Device;

/// <summary>
/// What the game asks of the machine it runs on: memory size, a vibration, opening a web page,
/// quitting, the quality preset and keeping the screen awake. The desktop host listens to the
/// events to show a vibration and to end the run.
/// </summary>
public sealed class Device
{
    private readonly Log log;
    private readonly IUrlOpener opener;
    private readonly List<Uri> openedUrls = new();
    private int qualityLevel = 2;

    /// <param name="memoryOverrideMb">Pretend the machine has this many megabytes (--device-memory-mb).</param>
    public Device(Log log, IUrlOpener opener, int? memoryOverrideMb = null)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.opener = opener ?? throw new ArgumentNullException(nameof(opener));
        if (memoryOverrideMb is <= 0) throw new ArgumentOutOfRangeException(nameof(memoryOverrideMb), memoryOverrideMb, "device memory must be at least 1 MB");
        MemoryMb = memoryOverrideMb ?? SystemMemory.TotalMb();
    }

    /// <summary>System memory in megabytes: the override when one was given, else the real size.</summary>
    public int MemoryMb { get; }

    public int VibrationCount { get; private set; }
    public event Action? Vibrated;

    public bool QuitRequested { get; private set; }
    public event Action? QuitRequestedEvent;

    /// <summary>Index of the graphics quality preset; the renderer reads it.</summary>
    public int QualityLevel
    {
        get => qualityLevel;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            qualityLevel = value;
        }
    }

    /// <summary>When true the host keeps the screen from dimming or sleeping.</summary>
    public bool ScreenNeverSleeps { get; set; }

    /// <summary>Addresses passed to the opener, in order.</summary>
    public IReadOnlyList<Uri> OpenedUrls => openedUrls;

    /// <summary>One short vibration (the desktop shows it).</summary>
    public void Vibrate()
    {
        VibrationCount++;
        log.Info("vibrate");
        Vibrated?.Invoke();
    }

    /// <summary>
    /// Opens an absolute http or https address; anything else (file:, javascript:, relative paths,
    /// text that is no address) is refused with a warning and false.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!TryParseWebAddress(url, out var uri))
        {
            log.Warning($"open url refused: \"{url}\" is not an absolute http or https address");
            return false;
        }
        openedUrls.Add(uri);
        log.Info($"open url {uri.AbsoluteUri}");
        opener.Open(uri, (u, _) => failedUrls.Enqueue(u));
        return true;
    }

    private readonly System.Collections.Concurrent.ConcurrentQueue<Uri> failedUrls = new();

    /// <summary>
    /// An address that was handed on but could not be opened (no browser, no opener), oldest first,
    /// so the game can tell the player; false when there is none.
    /// </summary>
    public bool TryTakeFailedUrl(out Uri uri) => failedUrls.TryDequeue(out uri!);

    /// <summary>Asks the host to end the game after this frame.</summary>
    public void Quit()
    {
        QuitRequested = true;
        log.Info("quit requested");
        QuitRequestedEvent?.Invoke();
    }

    public static bool TryParseWebAddress(string? url, out Uri uri)
    {
        if (!string.IsNullOrWhiteSpace(url)
            && Uri.TryCreate(url, UriKind.Absolute, out var parsed)
            && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(parsed.Host))
        {
            uri = parsed;
            return true;
        }
        uri = null!;
        return false;
    }
}
