/*
 * Turns the argument list into one HostOptions value, or stops at the first mistake with a
 * UsageException. Parse looks each name up in the Options table and lets that row's function
 * return a changed copy of the options, so a new option needs a row there and a matching property.
 * Checks on a single value belong to the row, and checks between options sit in Rules, which run
 * after the last argument. Start values take the same path from the command line and from
 * ParseStart, so both accept and reject the same text.
 */
using System.Globalization;
using Kerbline.Engine.Core;
using Kerbline.Game.Cars;
using Kerbline.Game.State;

namespace Kerbline.Desktop;

/// <summary>
/// The one parser of the game's command line. Every option is one row of <see cref="Options"/>,
/// which the parser, its error messages and the help list all read. A wrong option, a value out
/// of range or a file that cannot be read gives one line naming the option and the form it expects.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Its message is meant to be shown to the user as it stands.
    /// </summary>
    public sealed class UsageException(string message) : Exception(message);

    /// <summary>
    /// The options, in the order of the help list. Built on each use, so that ranges that depend on
    /// the game (the cars of the catalogue) are read as they are now.
    /// </summary>
    public static IReadOnlyList<CommandLineOption> Options =>
    [
        CommandLineOption.Switch("--help", "show this list and exit", o => o with { Help = true }),
        CommandLineOption.Switch("--headless", "no window, no audio; frames of 1/60 s as fast as the CPU allows", o => o with { Headless = true }),
        new("--data-dir", "DIR", "a folder", "--data-dir ./saves", "where the save file, the log and the analytics events live",
            (o, v) => o with { DataDirectory = v.Folder() }),
        new("--start", "MODE:LEVEL[:CAR]", $"MODE:LEVEL[:CAR] with MODE {string.Join('|', ModeNames.Keys)}, LEVEL 1-{Levels} and CAR 1-{Cars}", "--start parking:1",
            $"straight into a level (MODE {string.Join('|', ModeNames.Keys)}, LEVEL 1-{Levels}, CAR 1-{Cars})",
            (o, v) => o with { Start = Start(v) }),
        CommandLineOption.Switch("--autopilot", "the bot drives the player's car; the run ends 1 s after a win or lose panel shows", o => o with { Autopilot = true }),
        new("--seconds", "N", "a number of seconds greater than 0", "--seconds 30", "stop after N seconds of game time",
            (o, v) => o with { Seconds = v.Seconds() }),
        new("--frames", "N", "a whole number of frames, 1 or more", "--frames 600", "stop after N frames",
            (o, v) => o with { Frames = v.WholeNumber() }),
        new("--script", "FILE", "a readable script file", "--script run.txt", "timed UI actions (wait, press, type, key, hold, expect), one a line",
            (o, v) => o with { ScriptPath = v.ReadableFile() }),
        new("--dump-state", "FILE", "a file to write", "--dump-state out.json", "at exit: scene, time, save store, errors and the game's state, as JSON",
            (o, v) => o with { DumpStatePath = v.WritableFile() }),
        new("--device-memory-mb", "N", "a whole number of megabytes, 1 to 1048576", "--device-memory-mb 3000", "pretend the device has N MB of memory",
            (o, v) => o with { DeviceMemoryMb = v.WholeNumber(1_048_576) }),
        new("--screenshot", "FILE --at S", "a PNG file to write", "--screenshot shot.png --at 10", "save a PNG of the window after S seconds of game time, then exit",
            (o, v) => o with { ScreenshotPath = v.WritableFile() }),
        new("--at", "S", "a number of seconds, 0 or more", "--screenshot shot.png --at 10", null,
            (o, v) => o with { ScreenshotAtSeconds = v.Seconds(zero: true) }),
        CommandLineOption.Switch("--bench", "print frame-time figures at exit, per scene (median, mean, p99, the draw's split)", o => o with { Bench = true }),
        CommandLineOption.Switch("--bench-floor", "with --bench: then draw the last frame's batches 300 times by a minimal loop and print that floor",
            o => o with { BenchFloor = true }),
        new("--log", "LEVEL", "info, warning or error", null, "lowest level printed to the console: info, warning or error",
            (o, v) => o with { LogLevel = v.OneOf(LogLevels) }),
        new("--scene", "NAME", "the name of a scene", "--scene MainMenu", "boot into a named scene of the build list instead of the splash",
            (o, v) => o with { Scene = v.NotBlank() }),
        new("--services", "SETTINGS", "service settings section.key=value, several separated by ;", "--services \"ads.fillRate=0;consent.answer=accept\"",
            "settings of the offline ads, consent and analytics over services.json (see the README)",
            (o, v) => o with { Services = v.ServiceSettings() }),
    ];

    /// <summary>Options that do not go together, checked once every option is read.</summary>
    private static readonly (Func<HostOptions, bool> Broken, string Message)[] Rules =
    [
        (o => o.Seconds is not null && o.Frames is not null, "--seconds and --frames cannot be given together: choose one"),
        (o => o.ScreenshotPath is not null && o.ScreenshotAtSeconds is null, "--screenshot expects --at SECONDS as well, e.g. --screenshot shot.png --at 10"),
        (o => o.ScreenshotAtSeconds is not null && o.ScreenshotPath is null, "--at belongs to --screenshot, e.g. --screenshot shot.png --at 10"),
        (o => o.Headless && o.ScreenshotPath is not null, "--screenshot needs the window: leave out --headless"),
        (o => o.Start is not null && o.Scene is not null, "--start and --scene cannot be given together: choose one"),
        (o => o.BenchFloor && !o.Bench, "--bench-floor belongs to --bench, e.g. --bench --bench-floor"),
        (o => o.BenchFloor && o.Headless, "--bench-floor needs the window: leave out --headless"),
    ];

    /// <summary>
    /// Properties rather than stored values, so the help text and the range checks follow the
    /// current catalogue and level count.
    /// </summary>
    private static int Levels => Selection.LevelsPerMode;
    private static int Cars => CarCatalogue.Current.Count;

    /// <summary>
    /// Lower-case enum names mapped to their values; a new StartMode member is accepted by --start
    /// and listed in its help without further change.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, StartMode> ModeNames =
        Enum.GetValues<StartMode>().ToDictionary(m => m.ToString().ToLowerInvariant());

    /// <summary>
    /// The words --log accepts; the option's own texts list them separately, so a new level has to
    /// be added there too.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, LogLevel> LogLevels = new Dictionary<string, LogLevel>
    {
        ["info"] = LogLevel.Info,
        ["warning"] = LogLevel.Warning,
        ["error"] = LogLevel.Error,
    };

    /// <summary>What --help prints: a line on the game, then one line per listed option.</summary>
    public static string Usage
    {
        get
        {
            var lines = new List<string> { "Kerbline: a 3D driving game (drift, driving school, parking, race).", "", "Usage: kerbline [options]" };
            // A row with null help is left out, as --at is, because --screenshot already shows it.
            // Names are padded to 26 columns; a longer one is not cut but pushes its help text to
            // the right.
            lines.AddRange(Options.Where(o => o.Help is not null).Select(o => $"  {o.Usage,-26} {o.Help}"));
            return string.Join('\n', lines);
        }
    }

    /// <summary>Parses the arguments, or throws <see cref="UsageException"/> with the one-line message.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        // Built once per parse from a fresh table; two rows with the same name would throw here.
        var table = Options.ToDictionary(o => o.Name);
        var o = new HostOptions();
        // Holds names without their values, so "--seconds=5 --seconds 6" counts as a repeat.
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first equals sign only, so "--services=ads.fillRate=0" keeps
            // "ads.fillRate=0" as its value. The sign must come after at least one character of
            // name: "--=x" is not split and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }
            if (!name.StartsWith("--", StringComparison.Ordinal))
                throw new UsageException($"unexpected argument '{OneLine.Value(arg)}': options start with -- (see --help)");
            if (!seen.Add(name)) throw new UsageException($"{OneLine.Value(name)} is given twice");
            if (!table.TryGetValue(name, out var option)) throw new UsageException($"unknown option '{OneLine.Value(name)}' (see --help for the options)");

            // A switch never consumes the next word, so in "--headless 1" the 1 is then refused as
            // an unexpected argument.
            if (option.IsSwitch)
            {
                if (inline is not null) throw new UsageException($"{name} takes no value");
                o = option.Apply(o, default);
                continue;
            }
            string? text = inline;
            // Takes the next word as the value and moves past it, unless it looks like an option:
            // "--log --bench" leaves the text null. A value that itself starts with two dashes can
            // be given in the "=" form.
            if (text is null && i + 1 < args.Count && !IsOptionName(args[i + 1])) text = args[++i];
            // Built even when no text was found, because the error for a missing value is made
            // from the option's name, expected form and example.
            var value = new OptionValue(name, option.Expects, option.Example, text ?? "");
            // Null means that no value was given; "--scene=" has an empty one, which goes on to
            // the option's own check.
            if (text is null) throw value.Missing();
            // The row's function reads the value and may throw; otherwise its result replaces the
            // options so far.
            o = option.Apply(o, value);
        }

        // Waits until all arguments are read, so "--at 10 --screenshot shot.png" is as good as the
        // reverse order. The first broken rule in the table is reported: "--bench-floor
        // --headless" is told about the missing --bench before the window.
        foreach (var (broken, message) in Rules)
            if (broken(o)) throw new UsageException(message);
        return o;
    }

    /// <summary>A word that reads as the next option rather than a value ("--" alone is a value).</summary>
    private static bool IsOptionName(string arg) => arg.StartsWith("--", StringComparison.Ordinal) && arg.Length > 2;

    /// <summary>MODE:LEVEL[:CAR], e.g. "parking:1" or "race:10:6".</summary>
    public static StartChoice ParseStart(string text)
    {
        // Borrows the texts of the --start row, so a wrong value gets the same message as on the
        // command line.
        var start = Options.First(o => o.Name == "--start");
        return Start(new OptionValue(start.Name, start.Expects, start.Example, text));
    }

    /// <summary>
    /// Checks the parts from left to right and reports the first that is wrong.
    /// </summary>
    private static StartChoice Start(OptionValue v)
    {
        var parts = v.Text.Split(':');
        // Needs two or three parts: "parking" has one and "race:1:2:3" has four, and both get the
        // general message.
        if (parts.Length is < 2 or > 3) throw v.Wrong();
        // Lower-casing the word lets "Parking:1" work as well as "parking:1".
        if (!ModeNames.TryGetValue(parts[0].ToLowerInvariant(), out var mode)) throw v.Wrong($"unknown mode '{OneLine.Value(parts[0])}'");
        // NumberStyles.None admits digits alone, so "+1", "-1" and " 1" fail. A number too large
        // for an int fails to parse too and gets the same range message.
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1 || level > Levels)
            throw v.Wrong($"level '{OneLine.Value(parts[1])}' is not 1-{Levels}");
        int car = 1;
        // Car 1 stands when the third part is absent. An empty third part, as in "parking:1:", is
        // still parsed and refused.
        if (parts.Length == 3 && (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out car) || car < 1 || car > Cars))
            throw v.Wrong($"car '{OneLine.Value(parts[2])}' is not 1-{Cars}");
        // Level and car are passed on counting from 1, as typed: "race:10:6" gives level 10 and
        // car 6.
        return new StartChoice(mode, level, car);
    }
}
