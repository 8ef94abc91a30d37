/*
 * Turns a text script into a checked list of actions that RunControl plays back during a run. Load
 * reads, decodes and splits the file; Parse makes one ScriptAction of each line that holds more
 * than a comment and throws at the first bad one, so a Script never holds half a file. RunControl
 * takes the actions in order and picks the work by record type, so a new kind needs a case both in
 * Parse and in RunControl.Run. Object paths, store keys and scene names are checked only when
 * their action runs.
 */
using System.Globalization;
using System.Text;
using Kerbline.Engine.Core;
using Kerbline.Engine.Input;
using Kerbline.Engine.Storage;

namespace Kerbline.Desktop.Hosting;

/// <summary>One line of a script: what to do, and where it stood in the file for messages.</summary>
public abstract record ScriptAction(int Line, string Text)
{
    public sealed record WaitFor(int Line, string Text, double Seconds) : ScriptAction(Line, Text);
    public sealed record Press(int Line, string Text, string Path) : ScriptAction(Line, Text);
    public sealed record TypeText(int Line, string Text, string Typed) : ScriptAction(Line, Text);
    public sealed record TapKey(int Line, string Text, Key Key) : ScriptAction(Line, Text);
    /// <summary>
    /// Does not hold up the script: the next action runs at once, and RunControl clears the axis
    /// when the seconds are over. A later hold on the same axis replaces the earlier one.
    /// </summary>
    public sealed record Hold(int Line, string Text, string Axis, float Value, double Seconds) : ScriptAction(Line, Text);
    public sealed record ExpectActive(int Line, string Text, string Path, bool Active) : ScriptAction(Line, Text);
    /// <summary>
    /// Value stays text because the stored type is known only at run time: a stored float is
    /// compared as a number, so 0.50 matches 0.5, anything else by its exact text.
    /// </summary>
    public sealed record ExpectStore(int Line, string Text, string Key, string Value) : ScriptAction(Line, Text);
    public sealed record ExpectScene(int Line, string Text, string Scene) : ScriptAction(Line, Text);
}

/// <summary>
/// A script of timed UI actions, one a line, '#' starts a comment:
/// wait S, press PATH, type TEXT, key NAME, hold throttle|brake|steer|handbrake VALUE S,
/// expect active|inactive PATH, expect store KEY VALUE, expect scene NAME.
/// The whole file is checked before anything runs. Only a regular file of at most 1 MB is read.
/// </summary>
public sealed class Script
{
    /// <summary>
    /// Passed unchanged to the runtime's input as axis names. A name added here gets the range 0 to
    /// 1 unless Parse gives it another.
    /// </summary>
    public static readonly string[] Axes = { "throttle", "brake", "steer", "handbrake" };

    private Script(string name, IReadOnlyList<ScriptAction> actions)
    {
        Name = name;
        Actions = actions;
    }

    public string Name { get; }
    public IReadOnlyList<ScriptAction> Actions { get; }

    public sealed class ScriptException(string message) : Exception(message);

    /// <summary>
    /// Reads and checks a script file. Throws <see cref="ScriptException"/> for a line that does not
    /// parse, <see cref="FileRefusedException"/> for a folder, a device or pipe, or a file over 1 MB,
    /// and the IO exceptions of a file that cannot be read.
    /// </summary>
    public static Script Load(string path)
    {
        byte[] bytes = BoundedFile.Read(path) ?? throw new FileNotFoundException("the file does not exist", path);
        // Invalid bytes become replacement characters instead of an exception.
        string text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false).GetString(bytes);
        // GetString keeps a byte order mark and Trim does not remove it, so it would stick to the
        // first verb and make it unknown.
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        // "\r\n" must come before "\r": the first separator that matches wins, and a Windows line
        // end counted twice would throw off the line numbers in messages.
        var lines = text.Split(["\r\n", "\n", "\r"], StringSplitOptions.None);
        if (lines.Length > 0 && lines[^1].Length == 0) lines = lines[..^1];
        return Parse(Path.GetFileName(path), lines);
    }

    public static Script Parse(string name, IReadOnlyList<string> lines)
    {
        var actions = new List<ScriptAction>();
        for (int i = 0; i < lines.Count; i++)
        {
            int number = i + 1;
            string raw = lines[i];
            int hash = raw.IndexOf('#');
            // A '#' cuts the line wherever it stands, even inside an argument: "type Alex #1"
            // types "Alex".
            string text = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (text.Length == 0) continue;
            ScriptException Bad(string why) => new($"script {OneLine.Value(name)}:{number}: {why} (in \"{OneLine.Value(text)}\")");

            string verb = text.Split(' ', 2)[0];
            // Keeps the spaces inside the text for type, while args drops empty pieces for the
            // other verbs.
            string rest = text.Length > verb.Length ? text[verb.Length..].Trim() : "";
            string[] args = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            double Seconds(string s, string what)
            {
                // TryParse accepts "NaN" and "Infinity"; as a wait, either would give a time that
                // is never reached, and the script would stall.
                if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < 0)
                    throw Bad($"{what} expects a number of seconds, 0 or more");
                return v;
            }

            switch (verb)
            {
                case "wait":
                    if (args.Length != 1) throw Bad("wait expects one number of seconds, e.g. wait 2.5");
                    actions.Add(new ScriptAction.WaitFor(number, text, Seconds(args[0], "wait")));
                    break;
                case "press":
                    if (args.Length != 1) throw Bad("press expects one object path, e.g. press MainMenu/Canvas/Play");
                    actions.Add(new ScriptAction.Press(number, text, args[0]));
                    break;
                case "type":
                    if (rest.Length == 0) throw Bad("type expects the text to type, e.g. type Alex");
                    actions.Add(new ScriptAction.TypeText(number, text, rest));
                    break;
                case "key":
                    if (args.Length != 1 || !TryKey(args[0], out var key)) throw Bad("key expects one key name: Enter, Escape, Left, Right, Up, Down, Space, Backspace, Tab or a letter or digit");
                    actions.Add(new ScriptAction.TapKey(number, text, key));
                    break;
                case "hold":
                {
                    if (args.Length != 3 || !Axes.Contains(args[0])) throw Bad("hold expects an input, a value and seconds, e.g. hold steer -0.6 1.5 (inputs: throttle, brake, steer, handbrake)");
                    if (!float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
                        throw Bad("hold expects a number for the value");
                    // steer runs both ways, -1 to 1; handbrake is only on or off, so 0.5 is
                    // refused; throttle and brake take 0 to 1.
                    bool ok = args[0] == "steer" ? value is >= -1 and <= 1 : args[0] == "handbrake" ? value is 0 or 1 : value is >= 0 and <= 1;
                    if (!ok) throw Bad($"hold {args[0]} expects {(args[0] == "steer" ? "-1 to 1" : args[0] == "handbrake" ? "0 or 1" : "0 to 1")}");
                    actions.Add(new ScriptAction.Hold(number, text, args[0], value, Seconds(args[2], "hold")));
                    break;
                }
                case "expect":
                    if (args.Length == 2 && args[0] is "active" or "inactive")
                        actions.Add(new ScriptAction.ExpectActive(number, text, args[1], args[0] == "active"));
                    else if (args.Length >= 3 && args[0] == "store")
                        actions.Add(new ScriptAction.ExpectStore(number, text, args[1], string.Join(' ', args.Skip(2))));
                    else if (args.Length == 2 && args[0] == "scene")
                        actions.Add(new ScriptAction.ExpectScene(number, text, args[1]));
                    else throw Bad("expect takes: active PATH, inactive PATH, store KEY VALUE or scene NAME");
                    break;
                default:
                    throw Bad($"unknown action '{OneLine.Value(verb, 40)}' (wait, press, type, key, hold, expect)");
            }
        }
        return new Script(name, actions);
    }

    private static bool TryKey(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 1 && char.IsAsciiLetter(name[0])) return Enum.TryParse(name.ToUpperInvariant(), out key);
        // Enum.TryParse reads a bare "5" as the member's numeric value, so the prefix makes it
        // look up the name "Digit5".
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Enum.TryParse("Digit" + name, out key);
        // The list keeps out numbers and other enum names that TryParse would accept. Case counts
        // here, unlike for single letters: "enter" is refused, "a" becomes "A".
        return name is "Enter" or "Escape" or "Left" or "Right" or "Up" or "Down" or "Space" or "Backspace" or "Tab" or "Delete"
            && Enum.TryParse(name, out key);
    }
}
