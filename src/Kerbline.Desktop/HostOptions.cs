using Kerbline.Engine.Core;

namespace Kerbline.Desktop;

/// <summary>The game's modes on the command line, in the order of the selection's mode numbers.</summary>
public enum StartMode { Drift = 0, School = 1, Parking = 2, Race = 3 }

/// <summary>Where <c>--start</c> puts the player: a mode, a level 1-10 and a car 1-6.</summary>
public sealed record StartChoice(StartMode Mode, int Level, int Car);

/// <summary>Everything the command line can ask for; checked in full before anything runs.</summary>
public sealed record HostOptions
{
    public bool Help { get; init; }
    public bool Headless { get; init; }
    public string? DataDirectory { get; init; }
    public StartChoice? Start { get; init; }
    public bool Autopilot { get; init; }
    public double? Seconds { get; init; }
    public int? Frames { get; init; }
    public string? ScriptPath { get; init; }
    public string? DumpStatePath { get; init; }
    public int? DeviceMemoryMb { get; init; }
    public string? ScreenshotPath { get; init; }
    public double? ScreenshotAtSeconds { get; init; }
    public bool Bench { get; init; }
    /// <summary>After a --bench run, the floor benchmark: the last frame's batches drawn by a minimal loop.</summary>
    public bool BenchFloor { get; init; }
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
    /// <summary>A scene of the build list to boot into instead of the first one.</summary>
    public string? Scene { get; init; }
    /// <summary>Settings of the offline services over the data folder's services.json, each "section.key=value".</summary>
    public IReadOnlyList<string> Services { get; init; } = Array.Empty<string>();
}
