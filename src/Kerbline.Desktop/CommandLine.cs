using System.Globalization;
using Kerbline.Engine.Core;
using Kerbline.Game.State;

namespace Kerbline.Desktop;

/// <summary>
/// The one parser of the game's command line. A wrong option, a value out of range or a file
/// that cannot be read gives one line naming the option and the form it expects.
/// </summary>
public static class CommandLine
{
    public const string Usage = """
        Kerbline: a 3D driving game (drift, driving school, parking, race).

        Usage: kerbline [options]
          --help                     show this list and exit
          --headless                 no window, no audio; frames of 1/60 s as fast as the CPU allows
          --data-dir DIR             where the save file, the log and the analytics events live
          --start MODE:LEVEL[:CAR]   straight into a level (MODE drift|school|parking|race, LEVEL 1-10, CAR 1-6)
          --autopilot                the bot drives the player's car; the run ends 1 s after a win or lose panel shows
          --seconds N                stop after N seconds of game time
          --frames N                 stop after N frames
          --script FILE              timed UI actions (wait, press, type, key, hold, expect), one a line
          --dump-state FILE          at exit: scene, time, save store, errors and the game's state, as JSON
          --device-memory-mb N       pretend the device has N MB of memory
          --screenshot FILE --at S   save a PNG of the window after S seconds of game time, then exit
          --bench                    print frame-time figures at exit
          --log LEVEL                lowest level printed to the console: info, warning or error
          --scene NAME               boot into a named scene of the build list instead of the splash
        """;

    public sealed class UsageException(string message) : Exception(message);

    /// <summary>Parses the arguments, or throws <see cref="UsageException"/> with the one-line message.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }
            if (!name.StartsWith("--", StringComparison.Ordinal))
                throw new UsageException($"unexpected argument '{arg}': options start with -- (see --help)");
            if (!seen.Add(name)) throw new UsageException($"{name} is given twice");

            string Value(string form)
            {
                if (inline is not null) return inline;
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    throw new UsageException($"{name} expects {form}");
                return args[++i];
            }
            void NoValue() { if (inline is not null) throw new UsageException($"{name} takes no value"); }

            switch (name)
            {
                case "--help": NoValue(); o = o with { Help = true }; break;
                case "--headless": NoValue(); o = o with { Headless = true }; break;
                case "--autopilot": NoValue(); o = o with { Autopilot = true }; break;
                case "--bench": NoValue(); o = o with { Bench = true }; break;
                case "--data-dir":
                {
                    string dir = Value("a folder, e.g. --data-dir ./saves");
                    if (dir.Trim().Length == 0) throw new UsageException("--data-dir expects a folder, e.g. --data-dir ./saves");
                    if (File.Exists(dir)) throw new UsageException($"--data-dir expects a folder, but '{dir}' is a file");
                    o = o with { DataDirectory = dir };
                    break;
                }
                case "--start": o = o with { Start = ParseStart(Value("MODE:LEVEL[:CAR], e.g. --start parking:1")) }; break;
                case "--seconds":
                {
                    string v = Value("a number of seconds greater than 0, e.g. --seconds 30");
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0 || s > 1e7)
                        throw new UsageException($"--seconds expects a number of seconds greater than 0, e.g. --seconds 30 (got '{v}')");
                    o = o with { Seconds = s };
                    break;
                }
                case "--frames": o = o with { Frames = PositiveInt(name, Value("a whole number of frames, 1 or more, e.g. --frames 600"), "a whole number of frames, 1 or more, e.g. --frames 600") }; break;
                case "--device-memory-mb": o = o with { DeviceMemoryMb = PositiveInt(name, Value("a whole number of megabytes, 1 to 1048576, e.g. --device-memory-mb 3000"), "a whole number of megabytes, 1 to 1048576, e.g. --device-memory-mb 3000", 1_048_576) }; break;
                case "--script":
                {
                    string path = Value("a readable script file, e.g. --script run.txt");
                    if (!File.Exists(path)) throw new UsageException($"--script expects a readable script file, but '{path}' does not exist");
                    try { using var _ = File.OpenRead(path); }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { throw new UsageException($"--script expects a readable script file, but '{path}' cannot be read: {ex.Message}"); }
                    o = o with { ScriptPath = path };
                    break;
                }
                case "--dump-state": o = o with { DumpStatePath = WritablePath(name, Value("a file to write, e.g. --dump-state out.json"), "a file to write, e.g. --dump-state out.json") }; break;
                case "--screenshot": o = o with { ScreenshotPath = WritablePath(name, Value("a PNG file to write, e.g. --screenshot shot.png --at 10"), "a PNG file to write, e.g. --screenshot shot.png --at 10") }; break;
                case "--at":
                {
                    string v = Value("a number of seconds, 0 or more, e.g. --screenshot shot.png --at 10");
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0 || s > 1e7)
                        throw new UsageException($"--at expects a number of seconds, 0 or more, e.g. --at 10 (got '{v}')");
                    o = o with { ScreenshotAtSeconds = s };
                    break;
                }
                case "--log":
                {
                    string v = Value("info, warning or error");
                    o = o with
                    {
                        LogLevel = v switch
                        {
                            "info" => LogLevel.Info,
                            "warning" => LogLevel.Warning,
                            "error" => LogLevel.Error,
                            _ => throw new UsageException($"--log expects info, warning or error (got '{v}')"),
                        },
                    };
                    break;
                }
                case "--scene":
                {
                    string v = Value("the name of a scene, e.g. --scene MainMenu");
                    if (v.Trim().Length == 0) throw new UsageException("--scene expects the name of a scene, e.g. --scene MainMenu");
                    o = o with { Scene = v };
                    break;
                }
                default:
                    throw new UsageException($"unknown option '{name}' (see --help for the options)");
            }
        }

        if (o.Seconds is not null && o.Frames is not null) throw new UsageException("--seconds and --frames cannot be given together: choose one");
        if (o.ScreenshotPath is not null && o.ScreenshotAtSeconds is null) throw new UsageException("--screenshot expects --at SECONDS as well, e.g. --screenshot shot.png --at 10");
        if (o.ScreenshotAtSeconds is not null && o.ScreenshotPath is null) throw new UsageException("--at belongs to --screenshot, e.g. --screenshot shot.png --at 10");
        if (o.Headless && o.ScreenshotPath is not null) throw new UsageException("--screenshot needs the window: leave out --headless");
        if (o.Start is not null && o.Scene is not null) throw new UsageException("--start and --scene cannot be given together: choose one");
        return o;
    }

    /// <summary>MODE:LEVEL[:CAR], e.g. "parking:1" or "race:10:6".</summary>
    public static StartChoice ParseStart(string text)
    {
        const string form = "MODE:LEVEL[:CAR] with MODE drift|school|parking|race, LEVEL 1-10 and CAR 1-6, e.g. --start parking:1";
        var parts = text.Split(':');
        if (parts.Length is < 2 or > 3) throw new UsageException($"--start expects {form} (got '{text}')");
        StartMode mode = parts[0].ToLowerInvariant() switch
        {
            "drift" => StartMode.Drift,
            "school" => StartMode.School,
            "parking" => StartMode.Parking,
            "race" => StartMode.Race,
            _ => throw new UsageException($"--start expects {form} (unknown mode '{parts[0]}')"),
        };
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level is < 1 or > Selection.LevelsPerMode)
            throw new UsageException($"--start expects {form} (level '{parts[1]}' is not 1-{Selection.LevelsPerMode})");
        int car = 1;
        if (parts.Length == 3 && (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out car) || car is < 1 or > 6))
            throw new UsageException($"--start expects {form} (car '{parts[2]}' is not 1-6)");
        return new StartChoice(mode, level, car);
    }

    private static int PositiveInt(string name, string v, string form, int max = int.MaxValue)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > max)
            throw new UsageException($"{name} expects {form} (got '{v}')");
        return n;
    }

    private static string WritablePath(string name, string path, string form)
    {
        if (path.Trim().Length == 0 || Directory.Exists(path)) throw new UsageException($"{name} expects {form} (got '{path}')");
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null && !Directory.Exists(folder)) throw new UsageException($"{name} expects {form}, but the folder '{folder}' does not exist");
        return path;
    }
}
