/*
 * A single Random, made from the seed, is handed through all the generators, so each case depends
 * on the draws made before it, and adding, removing or reordering a draw changes the cases after
 * it. For each case FuzzCase.Generate writes the input files into a folder of its own and returns
 * the arguments, the allowed exit codes and, for saves, a check. The test runs the arguments,
 * asserts a clean end, calls the check, which reads the dump from that folder, and only then
 * deletes the folder. To replay a failure, keep the seed and ask for more cases than the failing
 * index.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Kerbline.Engine.Storage;

namespace Kerbline.Desktop.Tests;

/// <summary>
/// One generator of hostile input (damaged save files with and without a good backup, malformed
/// scripts, malformed command lines, pipes and devices where files belong) run through the whole
/// program. Every run must end with its documented exit code, at most one line on stderr, no stack
/// trace and within its time limit, and a save whose backup is good must come back with the backup's
/// values. The seed is fixed; KERBLINE_FUZZ_CASES asks for more cases, KERBLINE_FUZZ_SEED for others.
/// Most cases run in this process; every 25th runs as its own process.
/// </summary>
public sealed class FuzzTests : IDisposable
{
    private const int DefaultCases = 300;
    private const int DefaultSeed = 7_340_113;
    private const double CaseTimeoutSeconds = 30;

    private readonly string root = Path.Combine(Path.GetTempPath(), "kerbline-fuzz-" + Guid.NewGuid().ToString("N"));

    public FuzzTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind rather than failing a test that has
        // passed.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// An unset variable, text that is no number, a number too large for int, zero and negative
    /// numbers all give the fallback.
    /// </summary>
    private static int FromEnvironment(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;

    [Fact]
    public async Task Generated_saves_scripts_and_command_lines_end_cleanly_and_keep_the_backup()
    {
        int cases = FromEnvironment("KERBLINE_FUZZ_CASES", DefaultCases);
        int seed = FromEnvironment("KERBLINE_FUZZ_SEED", DefaultSeed);
        var random = new Random(seed);
        var kinds = new Dictionary<string, int>();

        for (int i = 0; i < cases; i++)
        {
            string folder = Path.Combine(root, i.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            var generated = FuzzCase.Generate(random, folder);
            string context = $"seed {seed} case {i} ({generated.Description})";
            kinds[generated.Kind] = kinds.GetValueOrDefault(generated.Kind) + 1;

            RunResult run;
            try
            {
                // Cases 0, 25, 50 and so on start a process, which makes 12 of the default 300.
                run = i % 25 == 0
                    ? await GameProcess.Run(generated.Args, timeoutSeconds: CaseTimeoutSeconds)
                    : await GameProcess.InProcess(generated.Args, CaseTimeoutSeconds);
            }
            catch (TimeoutException) { throw new Xunit.Sdk.XunitException($"{context}: no end within {CaseTimeoutSeconds} s"); }

            run.AssertClean(context, generated.Codes);
            // The generated values include an escape sequence and a text of 5000 characters, so a
            // message that echoes its input raw or in full fails here. Lines are split at \n only,
            // so a stray \r counts as a control character too.
            Assert.True(run.ErrorLines.All(l => l.Length < 400 && !l.Any(char.IsControl)), $"{context}: an unclear stderr line: {run.Stderr}");
            // The dump can be relied on only after a clean exit, so this follows AssertClean.
            // Scripts and command lines have no check.
            generated.CheckStore?.Invoke(context);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
        // the generator reaches every kind of input
        Assert.True(kinds.Count == 3 && kinds.Values.All(n => n >= cases / 10), string.Join(", ", kinds));
    }
}

/// <summary>One generated run: its arguments, the exit codes it may end with and, for saves, the check of what was loaded.</summary>
internal sealed record FuzzCase(string Kind, string Description, List<string> Args, int[] Codes, Action<string>? CheckStore)
{
    private static readonly string[] KeyPool = ["TotalCash", "Parking", "School", "Race", "Level", "PlayerName", "Total", "Vehicle2", "SelectedFlag"];

    public static FuzzCase Generate(Random random, string folder)
    {
        double pick = random.NextDouble();
        if (pick < 0.45) return Save(random, folder);
        if (pick < 0.75) return ScriptCase(random, folder);
        return CommandLineCase(random, folder);
    }

    /// <summary>
    /// Only the path: Save creates the folder, while script and command line runs are given one
    /// that does not exist yet.
    /// </summary>
    private static string DataDir(string folder) => Path.Combine(folder, "data");

    // ---- saves ----

    private static readonly string[] BadEntries =
    [
        """{"int":"1000"}""", """{"int":10.5}""", """{"int":2147483648}""", """{"int":-2147483649}""", """{"int":1e3}""",
        """{"float":"lots"}""", """{"float":"nan"}""", """{"float":1e39}""", """{"float":-1e39}""", """{"float":true}""",
        """{"string":12}""", """{"string":null}""", "1000", "null", "[]", "\"x\"", """{"long":1}""", """{"int":1,"float":1}""", "{}",
    ];

    /// <summary>
    /// These names are both the description in a failure message and the labels that WriteDamaged
    /// switches on. "over 1 MB" is its default branch, so a name added here without a case there
    /// would write the oversized file.
    /// </summary>
    private static readonly string[] WholeDamages =
        ["truncated", "zeroed", "garbage in front", "another format", "another version", "a key twice", "empty", "folder", "named pipe", "link to /dev/zero", "over 1 MB"];

    /// <summary>
    /// Writes older as the backup in about 70 percent of cases and newer as the main file, damages
    /// the main file in one of several ways and works out what must be loaded.
    /// </summary>
    private static FuzzCase Save(Random random, string folder)
    {
        string data = DataDir(folder);
        Directory.CreateDirectory(data);
        string main = Path.Combine(data, "save.json"), backup = main + ".bak";

        var older = RandomValues(random);
        var newer = new Dictionary<string, object>(older);
        // Ordering by random draws shuffles the keys, and up to two of them get a new value. No
        // key is added or removed, so older[k] exists for each key of newer, which the
        // expectations below depend on.
        foreach (var key in older.Keys.OrderBy(_ => random.Next()).Take(random.Next(3))) newer[key] = RandomValue(random);
        bool hasBackup = random.NextDouble() < 0.7;
        if (hasBackup) File.WriteAllBytes(backup, SaveFileFormat.Serialize(older));
        byte[] good = SaveFileFormat.Serialize(newer);

        // What each key must hold afterwards; null: the key must be absent. No entry: not checked.
        var expected = new Dictionary<string, object?>();
        string damage;
        double d = random.NextDouble();
        if (d < 0.15)
        {
            damage = "intact";
            File.WriteAllBytes(main, good);
            foreach (var (k, v) in newer) expected[k] = v;
            // The expectations stay as they are: with an intact main file, a damaged backup must
            // make no difference.
            if (hasBackup && random.NextDouble() < 0.5) { File.WriteAllBytes(backup, Garbage(random, 200)); damage += ", backup garbage"; }
        }
        else if (d < 0.45)
        {
            // one entry that does not read as its type: that key alone is lost, or taken from the backup
            string key = newer.Keys.ElementAt(random.Next(newer.Count));
            string bad = BadEntries[random.Next(BadEntries.Length)];
            damage = $"bad value {bad} for {key}";
            File.WriteAllText(main, ReplaceEntry(Encoding.UTF8.GetString(good), key, bad));
            // If TotalCash is 5 in older and 9 in newer and its main entry is spoilt, 5 must come
            // back with a backup and no TotalCash without one. The other keys keep their newer
            // values either way.
            foreach (var (k, v) in newer) expected[k] = k == key ? (hasBackup ? older[k] : null) : v;
        }
        else if (d < 0.9)
        {
            damage = WholeDamages[random.Next(WholeDamages.Length)];
            WriteDamaged(random, main, good, damage);
            // Nothing in the main file counts any more, so even keys whose newer value could still
            // be read must come from the backup, or be absent without one.
            foreach (var (k, v) in older) expected[k] = hasBackup ? v : null;
        }
        else
        {
            // flipped bytes may still read as other values: only the clean end is checked
            damage = "flipped bytes";
            var bytes = (byte[])good.Clone();
            for (int n = random.Next(1, 6); n > 0; n--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            File.WriteAllBytes(main, bytes);
        }

        string dump = Path.Combine(folder, "state.json");
        var args = new List<string> { "--headless", "--data-dir", data, "--frames", "2", "--dump-state", dump };
        string description = $"save: {damage}, {(hasBackup ? "good backup" : "no backup")}";
        // A damaged save is no reason for an error exit, so only code 0 is allowed. The check is a
        // closure that runs later, once the dump has been written.
        return new FuzzCase("save", description, args, [0], context => CheckDump(dump, expected, context));
    }

    private static void CheckDump(string dump, Dictionary<string, object?> expected, string context)
    {
        var store = JsonNode.Parse(File.ReadAllText(dump))!["store"]!.AsObject();
        foreach (var (key, value) in expected)
        {
            // node is null both when the key is absent and when it holds a JSON null, so either
            // passes as gone.
            store.TryGetPropertyValue(key, out var node);
            if (value is null) { Assert.True(node is null, $"{context}: '{key}' should be gone but holds {node?.ToJsonString()}"); continue; }
            Assert.True(node is not null, $"{context}: '{key}' is missing; expected {value}");
            // Finite floats are compared by their bits because == would take -0 for 0. JSON has no
            // number for NaN or the infinities, so the dump must hold them as the text from
            // FloatText. The finite arm has to come before the general float arm.
            bool same = value switch
            {
                int i => node!.GetValueKind() == System.Text.Json.JsonValueKind.Number && node.GetValue<int>() == i,
                float f when float.IsFinite(f) => node!.GetValueKind() == System.Text.Json.JsonValueKind.Number
                    && BitConverter.SingleToInt32Bits(node.GetValue<float>()) == BitConverter.SingleToInt32Bits(f),
                float f => node!.GetValueKind() == System.Text.Json.JsonValueKind.String && node.GetValue<string>() == SaveFileFormat.FloatText(f),
                string s => node!.GetValueKind() == System.Text.Json.JsonValueKind.String && node.GetValue<string>() == s,
                _ => false,
            };
            Assert.True(same, $"{context}: '{key}' holds {node!.ToJsonString()}, expected {value}");
        }
    }

    private static Dictionary<string, object> RandomValues(Random random)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        int count = random.Next(1, 7);
        // Drawing a key again only replaces its value, so the loop runs until there are 1 to 6
        // different keys. There must be at least one, since Save picks a key to spoil.
        while (values.Count < count)
        {
            string key = random.NextDouble() < 0.7 ? KeyPool[random.Next(KeyPool.Length)] : "k" + RandomText(random, 1, 12);
            values[key] = RandomValue(random);
        }
        return values;
    }

    /// <summary>
    /// Gives an int, a float or a string with equal chance, leaning towards the edges of each type.
    /// CheckDump must have an arm for each type made here, as any other type counts as a mismatch.
    /// </summary>
    private static object RandomValue(Random random) => random.Next(3) switch
    {
        0 => random.Next(5) == 0 ? (random.Next(2) == 0 ? int.MaxValue : int.MinValue) : random.Next(-5000, 1_000_000),
        1 => random.Next(8) switch
        {
            0 => float.NaN,
            1 => float.PositiveInfinity,
            2 => float.NegativeInfinity,
            3 => -0f,
            4 => float.MaxValue,
            _ => (float)(random.NextDouble() * 2000 - 1000),
        },
        _ => RandomText(random, 0, 40),
    };

    private const string TextChars = "abcXYZ019 _-.,:;\"\\/\n\t\r#éß日本🚗{}[]";

    private static string RandomText(Random random, int min, int max)
    {
        var sb = new StringBuilder();
        // Splitting into text elements keeps the emoji, which is two chars, in one piece; picking
        // single chars could leave half of it, which UTF-8 cannot encode. The min and max of this
        // method count elements, both inclusive.
        var elements = System.Globalization.StringInfo.GetTextElementEnumerator(TextChars);
        var pieces = new List<string>();
        while (elements.MoveNext()) pieces.Add((string)elements.Current);
        for (int n = random.Next(min, max + 1); n > 0; n--) sb.Append(pieces[random.Next(pieces.Count)]);
        return sb.ToString();
    }

    private static string ReplaceEntry(string json, string key, string entry)
    {
        var root = JsonNode.Parse(json)!;
        // Parsing "null" returns a null reference, and assigning that keeps the key with a JSON
        // null as its value.
        root["values"]![key] = JsonNode.Parse(entry);
        return root.ToJsonString();
    }

    private static byte[] Garbage(Random random, int length)
    {
        var bytes = new byte[random.Next(1, length)];
        random.NextBytes(bytes);
        // No JSON text starts with x, so the garbage can never be read as a save by chance.
        bytes[0] = (byte)'x';
        return bytes;
    }

    private static void WriteDamaged(Random random, string path, byte[] good, string damage)
    {
        string text = Encoding.UTF8.GetString(good);
        switch (damage)
        {
            // The upper bound is exclusive, so at least three bytes go: of 100 bytes, 0 to 97 are
            // kept.
            case "truncated": File.WriteAllBytes(path, good[..random.Next(good.Length - 2)]); break;
            case "zeroed":
            {
                var bytes = (byte[])good.Clone();
                int at = random.Next(bytes.Length), n = random.Next(1, 16);
                // The run of 1 to 15 zeros is clipped at the end of the file: at 98 of 100 bytes
                // with n = 10, only bytes 98 and 99 change. JSON allows no raw zero byte, even
                // inside a string, so the whole file is unreadable.
                for (int i = at; i < Math.Min(bytes.Length, at + n); i++) bytes[i] = 0;
                File.WriteAllBytes(path, bytes);
                break;
            }
            case "garbage in front": File.WriteAllBytes(path, [.. Garbage(random, 64), .. good]); break;
            // This and the next case rely on the exact text that Serialize writes. If it changed,
            // Replace would find nothing and leave the save intact, so keep them in step.
            case "another format": File.WriteAllText(path, text.Replace("kerbline-save", "kerbline-savf")); break;
            case "another version": File.WriteAllText(path, text.Replace("\"version\": 1", "\"version\": 2")); break;
            case "a key twice":
            {
                int at = text.IndexOf("\"values\": {", StringComparison.Ordinal) + "\"values\": {".Length;
                int end = text.IndexOf('}', at) + 1;
                // Copies the first entry in front of itself: {"a": {"int": 1}} becomes {"a":
                // {"int": 1},"a": {"int": 1}}.
                File.WriteAllText(path, text[..at] + text[at..end] + "," + text[at..]);
                break;
            }
            case "empty": File.WriteAllBytes(path, []); break;
            case "folder": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            // Nothing writes to the pipe, so a plain open for reading would block, and /dev/zero
            // in the next case has no end. A program that just read either would run into the time
            // limit.
            case "named pipe": GameProcess.MakeFifo(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The padding alone is 1,048,586 characters, so the file passes 1 MB whatever the
            // values are.
            default: File.WriteAllText(path, text.TrimEnd()[..^2] + "}, \"pad\": {\"string\": \"" + new string('p', (1 << 20) + 10) + "\"}}}"); break;
        }
    }

    // ---- scripts ----

    private static readonly string[] ScriptLines =
    [
        "wait 0.1", "wait 0", "wait 1e300", "wait -1", "wait NaN", "wait", "wait 1 2",
        "press Splash/Canvas", "press Showcase/Canvas/Panel/Play", "press", "press a b",
        "type Alex", "type", "key Escape", "key Enter", "key F13", "key ", "key ab",
        "hold steer -0.6 0.5", "hold steer 2 1", "hold throttle 1 0.2", "hold handbrake 0.5 1", "hold fly 1 1",
        "expect scene Splash", "expect scene gameplay", "expect active Splash/Canvas", "expect inactive Splash/Canvas",
        "expect store TotalCash 0", "expect store", "expect nothing", "# a comment", "", "   ", "fly away",
    ];

    private static FuzzCase ScriptCase(Random random, string folder)
    {
        string script = Path.Combine(folder, "run.txt");
        string description;
        double d = random.NextDouble();
        if (d < 0.12)
        {
            string[] kinds = ["folder", "named pipe", "link to /dev/zero", "over 1 MB", "missing"];
            description = kinds[random.Next(kinds.Length)];
            // "missing" has no case: nothing is written, and --script names a file that does not
            // exist.
            switch (description)
            {
                case "folder": Directory.CreateDirectory(script); break;
                case "named pipe": GameProcess.MakeFifo(script); break;
                case "link to /dev/zero": File.CreateSymbolicLink(script, "/dev/zero"); break;
                // 160,000 lines of 7 bytes make 1,120,000 bytes, just over 1 MB, and each line is
                // valid by itself, so only the size is at issue.
                case "over 1 MB": File.WriteAllText(script, string.Concat(Enumerable.Repeat("wait 0\n", 160_000))); break;
            }
        }
        else
        {
            var bytes = new List<byte>();
            if (random.Next(10) == 0) bytes.AddRange(Encoding.UTF8.Preamble.ToArray());
            int lines = random.Next(1, 12);
            var shown = new List<string>();
            for (int n = 0; n < lines; n++)
            {
                string line = ScriptLines[random.Next(ScriptLines.Length)];
                // Draws 4 to 7 leave the line alone, so about half the lines stay as listed. Case
                // 1 may cut to nothing or keep the whole line, and the + 1 also lets it work on an
                // empty one.
                switch (random.Next(8))
                {
                    case 0: line += " " + RandomText(random, 1, 20); break;
                    case 1: line = line[..random.Next(line.Length + 1)]; break;
                    case 2: line += new string('x', random.Next(100, 200_000)); break;
                    case 3: line = line.Replace(' ', '\t'); break;
                }
                // Only the description is shortened; the script gets the full line.
                shown.Add(line.Length > 30 ? line[..30] + "..." : line);
                bytes.AddRange(Encoding.UTF8.GetBytes(line));
                // Added as raw bytes because GetBytes, used for the text, could not produce this
                // invalid UTF-8.
                if (random.Next(15) == 0) bytes.AddRange(new byte[] { 0xFF, 0xC3, 0x00, 0x1B });
                bytes.AddRange(Encoding.UTF8.GetBytes(random.Next(4) == 0 ? "\r\n" : "\n"));
            }
            File.WriteAllBytes(script, bytes.ToArray());
            description = string.Join(" | ", shown);
        }
        var args = new List<string> { "--headless", "--data-dir", DataDir(folder), "--frames", "20", "--script", script };
        // The outcome of random lines is not predicted, so any of the three codes is accepted and
        // only the clean end is checked.
        return new FuzzCase("script", "script: " + description.Replace('\n', ' '), args, [0, 1, 2], null);
    }

    // ---- command lines ----

    private static FuzzCase CommandLineCase(Random random, string folder)
    {
        string fifo = Path.Combine(folder, "pipe");
        // The pipe and the valid script exist before the run, so that an option taking a path may
        // meet a file that blocks as well as one that works.
        GameProcess.MakeFifo(fifo);
        string script = Path.Combine(folder, "ok.txt");
        File.WriteAllText(script, "wait 0.1\nexpect scene Splash\n");
        string[] values =
        [
            "parking:1", "race:10:6", "drift:0", "school:11", "parking:1:99", "PARKING:2", "parking", ":", "",
            "1", "0", "-5", "1e7", "1e400", "NaN", "abc", "9999999999", " 3", "info", "warning", "loud",
            "MainMenu", "Showcase", "Nowhere", fifo, script, folder, "/dev/zero", "/proc/x/y", Path.Combine(folder, "new", "out.json"),
            "line\nbreak", "\u001b[31mred", new string('z', 5000), "--", "-", "--=",
        ];
        string[] options =
        [
            "--start", "--autopilot", "--seconds", "--frames", "--script", "--dump-state", "--device-memory-mb",
            "--screenshot", "--at", "--bench", "--log", "--scene", "--help", "--headless", "--data-dir", "--bogus", "-x",
        ];
        // The random options come after these, so a case may give --data-dir or --frames a second
        // time.
        var args = new List<string> { "--headless", "--data-dir", DataDir(folder), "--frames", "30" };
        for (int n = random.Next(1, 5); n > 0; n--)
        {
            string option = options[random.Next(options.Length)];
            // One option in six is joined to its value by =. Of the rest, one in five gets no
            // value, so the next option stands where its value would be.
            if (random.Next(6) == 0) { args.Add(option + "=" + values[random.Next(values.Length)]); continue; }
            args.Add(option);
            if (random.Next(5) != 0) args.Add(values[random.Next(values.Length)]);
        }
        // Skips the five fixed arguments, which are the same in each case but for the folder, and
        // shortens long values to keep the failure message readable.
        string description = string.Join(' ', args.Skip(5).Select(a => a.Length > 20 ? a[..20] + "..." : a)).Replace('\n', ' ');
        return new FuzzCase("command line", "command line: " + description, args, [0, 1, 2], null);
    }
}
