/*
 * Drives a SaveStore through loads where the save, its backup or both are missing, damaged or not
 * regular files. A test plants content in a temporary folder, constructs a store (loading happens
 * in the constructor), then checks the values, the files left behind and the log. Damage comes in
 * two grades: BrokenFiles cost the whole file, which is moved aside, while BadValues cost one
 * entry and the file is copied aside. xUnit builds a new instance per test case, so folder and log
 * start empty. AssertUsableAfterwards writes to the save, so it comes after the checks on what
 * recovery left.
 */
using System.Text;
using Kerbline.Engine.Core;
using Kerbline.Engine.Storage;

namespace Kerbline.Engine.Tests.Storage;

public sealed class SaveStoreRecoveryTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    private string SavePath => folder.File("save.json");
    private string BackupPath => folder.File("save.json.bak");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A valid save that the broken cases below are cut from. They rely on its exact text, such as
    /// the ending 1000}}} that one of them replaces, so a change here can quietly turn a broken
    /// case into a different one.
    /// </summary>
    private const string Good = """{"format":"kerbline-save","version":1,"values":{"TotalCash":{"int":1000}}}""";

    /// <summary>
    /// Content that must be rejected as a whole, with a label for the failure message. The NUL case
    /// splits Good after 30 characters, which is inside the property name "version", just behind
    /// its "ver". The 1 MB case closes "values" early and adds a top-level string of 1,048,576
    /// spaces, so it is still well-formed JSON and its size is what sets it apart.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "garbage bytes", new byte[] { 0x00, 0xFF, 0xFE, 0x13, 0x37, 0x80, 0x81 } },
        { "empty file", Array.Empty<byte>() },
        { "truncated JSON", Encoding.UTF8.GetBytes(Good[..(Good.Length / 2)]) },
        { "wrong format tag", Encoding.UTF8.GetBytes("""{"format":"something-else","version":1,"values":{}}""") },
        { "newer version", Encoding.UTF8.GetBytes("""{"format":"kerbline-save","version":2,"values":{}}""") },
        { "values not an object", Encoding.UTF8.GetBytes("""{"format":"kerbline-save","version":1,"values":[]}""") },
        { "key twice", Encoding.UTF8.GetBytes("""{"format":"kerbline-save","version":1,"values":{"a":{"int":1},"a":{"int":2}}}""") },
        { "top level array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "NUL bytes in the middle", Encoding.UTF8.GetBytes(Good[..30] + "\0\0\0" + Good[30..]) },
        { "over 1 MB", Encoding.UTF8.GetBytes(Good.Replace("1000}}}", "1000}},\"pad\":\"" + new string(' ', 1 << 20) + "\"}")) },
    };

    /// <summary>Entries that do not read as their type, each in place of "TotalCash" beside a good "Parking".</summary>
    public static TheoryData<string> BadValues => new()
    {
        """{"int":"1000"}""",
        """{"int":10.5}""",
        """{"int":2147483648}""",
        """{"float":"lots"}""",
        """{"float":"nan"}""",
        """{"float":1e39}""",
        """{"string":12}""",
        """1000""",
        """{"long":1000}""",
        """{"int":1,"float":1}""",
        """{}""",
    };

    /// <summary>
    /// Pastes the entry in as raw JSON, so a case can be an object, a bare number or an empty
    /// object. Good values stand on both sides of it, which shows that reading goes on past the bad
    /// entry and does not stop there.
    /// </summary>
    private static string WithBadCash(string entry) =>
        "{\"format\":\"kerbline-save\",\"version\":1,\"values\":{\"Parking\":{\"int\":3},\"TotalCash\":" + entry + ",\"musicvolume\":{\"float\":0.5}}}";

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_that_does_not_read_as_its_type_is_dropped_alone_and_the_file_copied_aside(string entry)
    {
        string content = WithBadCash(entry);
        File.WriteAllText(SavePath, content);

        var store = new SaveStore(SavePath, log);

        Assert.Equal(3, store.GetInt("Parking"));
        Assert.Equal(0.5f, store.GetFloat("musicvolume"));
        Assert.False(store.HasKey("TotalCash"));
        // One warning covers the loss. It has to name the dropped key and the copy, and must not
        // mention a key that was kept.
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("'TotalCash'", warning.Message);
        Assert.DoesNotContain("Parking", warning.Message);
        string copy = Assert.Single(Directory.GetFiles(folder.Path, "save.json.corrupt-*"));
        Assert.Contains(copy, warning.Message);
        // The copy holds the text as it was found, bad entry included, so the lost value can still
        // be recovered by hand.
        Assert.Equal(content, File.ReadAllText(copy));
        Assert.Equal(0, log.ErrorCount);
        AssertUsableAfterwards(store);
    }

    /// <summary>
    /// The merge goes key by key: Parking is 3 in the save and 2 in the backup, and the save's 3
    /// wins, while TotalCash is unreadable in the save and so comes from the backup as 750.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_dropped_value_takes_the_backups_and_the_backup_is_kept(string entry)
    {
        File.WriteAllText(SavePath, WithBadCash(entry));
        string backup = """{"format":"kerbline-save","version":1,"values":{"TotalCash":{"int":750},"Parking":{"int":2}}}""";
        File.WriteAllText(BackupPath, backup);

        var store = new SaveStore(SavePath, log);

        Assert.Equal(750, store.GetInt("TotalCash"));
        Assert.Equal(3, store.GetInt("Parking"));
        Assert.Contains("backup", Assert.Single(log.Entries, e => e.Level == LogLevel.Warning).Message);
        // A write normally turns the previous save into the backup. Here the previous save is the
        // damaged one, so doing that would replace a complete backup with one that lacks a
        // readable TotalCash; the backup must stay as it was while the merged values go to the
        // save.
        store.WriteBackIfDirty();
        Assert.Equal(backup, File.ReadAllText(BackupPath));
        Assert.Equal(750, SaveFileFormat.Parse(File.ReadAllBytes(SavePath))["TotalCash"]);
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_moved_aside_with_one_warning_and_the_backup_is_used(string kind, byte[] content)
    {
        File.WriteAllBytes(SavePath, content);
        // The backup's TotalCash is 750 where Good has 1000, so the assertion can tell a value
        // taken from the backup from one salvaged out of a broken file.
        File.WriteAllText(BackupPath, """{"format":"kerbline-save","version":1,"values":{"TotalCash":{"int":750},"Total":{"float":2.5}}}""");

        var store = new SaveStore(SavePath, log);

        Assert.Equal(750, store.GetInt("TotalCash"));
        Assert.Equal(2.5f, store.GetFloat("Total"));
        string aside = Assert.Single(Directory.GetFiles(folder.Path, "save.json.corrupt-*"));
        // Comparing bytes, not text, matters because some cases are not valid UTF-8 and decoding
        // would hide a change.
        Assert.Equal(content, File.ReadAllBytes(aside));
        AssertOneWarningAbout(SavePath, aside, kind);
        AssertUsableAfterwards(store);
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_without_a_backup_gives_an_empty_store(string kind, byte[] content)
    {
        File.WriteAllBytes(SavePath, content);

        var store = new SaveStore(SavePath, log);

        Assert.Empty(store.Keys);
        // Nothing was recovered, so there is nothing to write: the store is clean and no save file
        // exists until a value is set.
        Assert.False(store.IsDirty);
        string aside = Assert.Single(Directory.GetFiles(folder.Path, "save.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(SavePath));
        AssertOneWarningAbout(SavePath, aside, kind);
        AssertUsableAfterwards(store);
    }

    /// <summary>
    /// Both files are damaged, but the save still yields Parking = 3. The second write, with
    /// Parking = 4, makes the earlier save the new backup, so the backup must read 3. The
    /// unreadable text that stood there has to survive under another name, and each of the two
    /// files accounts for one warning.
    /// </summary>
    [Fact]
    public void An_unreadable_backup_behind_a_partly_readable_save_is_set_aside_not_overwritten()
    {
        File.WriteAllText(SavePath, WithBadCash("""{"int":"lots"}"""));
        File.WriteAllText(BackupPath, "not a save");

        var store = new SaveStore(SavePath, log);
        store.WriteBackIfDirty();
        store.SetInt("Parking", 4);
        store.Flush();

        Assert.Equal(3, SaveFileFormat.Parse(File.ReadAllBytes(BackupPath))["Parking"]);
        string aside = Assert.Single(Directory.GetFiles(folder.Path, "save.json.bak.corrupt-*"));
        Assert.Equal("not a save", File.ReadAllText(aside));
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.Equal(0, log.ErrorCount);
    }

    public static TheoryData<string> NotFiles => new() { "folder", "named pipe", "link to /dev/zero", "link to nowhere" };

    /// <summary>Puts something that is not a readable file at the path.</summary>
    private static void Plant(string kind, string path)
    {
        // The folder gets a child so that it is not empty and a plain directory delete would fail
        // on it. The mode 0x1B6 is octal 666, read and write for everyone before the umask
        // applies. The last link points to a name that is not created, so the link exists while
        // its target does not.
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            case "named pipe": Assert.Equal(0, Mkfifo(path, 0x1B6)); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            default: File.CreateSymbolicLink(path, path + ".nowhere"); break;
        }
    }

    /// <summary>
    /// Makes a named pipe through the C library, which ties these cases to Unix-like systems. It
    /// returns 0 on success, and Plant asserts that, so a failed call cannot pass for a tested
    /// pipe.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, int mode);

    /// <summary>
    /// The constructor is synchronous, so a blocked read would hang the whole test run. Running it
    /// on a pool thread and waiting at most 20 seconds turns such a hang into a TimeoutException.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task Something_that_is_not_a_file_in_place_of_the_save_is_never_read_and_the_backup_is_used(string kind)
    {
        Plant(kind, SavePath);
        File.WriteAllText(BackupPath, Good);

        // a pipe that is opened waits for a writer, a device is read for ever: the load must finish all the same
        var store = await Task.Run(() => new SaveStore(SavePath, log)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(1000, store.GetInt("TotalCash"));
        Assert.Equal(0, log.ErrorCount);
        AssertUsableAfterwards(store);
    }

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task Something_that_is_not_a_file_in_place_of_the_backup_is_never_read(string kind)
    {
        Plant(kind, BackupPath);

        // a pipe that is opened waits for a writer, a device is read for ever: the load must finish all the same
        var store = await Task.Run(() => new SaveStore(SavePath, log)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Empty(store.Keys);
        Assert.Equal(0, log.ErrorCount);
        // Two writes are needed to reach the planted object: the first creates the save with 5,
        // the second makes that save the backup and so has to get past whatever sits at the
        // backup's name. The backup then reads 5 and the save 6.
        store.SetInt("TotalCash", 5);
        store.Flush();
        store.SetInt("TotalCash", 6);
        store.Flush();
        Assert.Equal(5, SaveFileFormat.Parse(File.ReadAllBytes(BackupPath))["TotalCash"]);
    }

    [Theory]
    // what stands in the way of a write: the file, its backup, or one of their temporary names
    [InlineData("save.json")]
    [InlineData("save.json.bak")]
    [InlineData("save.json.tmp")]
    [InlineData("save.json.bak.tmp")]
    public void A_folder_in_the_way_is_moved_aside_and_saves_go_on(string name)
    {
        // The inner folder makes the obstacle non-empty and later proves that it was moved with
        // its content, not deleted and recreated.
        Directory.CreateDirectory(folder.File(name) + "/inside");
        var store = new SaveStore(SavePath, log);
        // The first write creates the save and the second also needs the backup, so both files
        // have been written whichever name was blocked. The third shows that saving carries on
        // after the obstacle has gone.
        store.SetInt("TotalCash", 1);
        store.WriteBackIfDirty();
        store.SetInt("TotalCash", 2);
        store.WriteBackIfDirty();
        store.SetInt("TotalCash", 3);
        store.WriteBackIfDirty();

        Assert.False(store.IsDirty);
        Assert.Equal(0, log.ErrorCount);
        Assert.Equal(3, new SaveStore(SavePath, new Log()).GetInt("TotalCash"));
        // The pattern starts with the full blocked name, so a folder set aside for save.json.bak
        // would not be counted for save.json.
        string aside = Assert.Single(Directory.GetDirectories(folder.Path, name + ".corrupt-*"));
        Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
        Assert.True(log.Contains("moved it to " + aside, LogLevel.Warning));
    }

    [Fact]
    public void A_broken_backup_behind_a_broken_file_is_moved_aside_too()
    {
        File.WriteAllText(SavePath, "{\"format\":");
        File.WriteAllText(BackupPath, "also broken");

        var store = new SaveStore(SavePath, log);

        Assert.Empty(store.Keys);
        Assert.Single(Directory.GetFiles(folder.Path, "save.json.corrupt-*"));
        Assert.Single(Directory.GetFiles(folder.Path, "save.json.bak.corrupt-*"));
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning));
        // SavePath is a prefix of BackupPath, so looking for the path alone would also match the
        // backup's warning. The words that follow tie the match to the right file.
        Assert.True(log.Contains(SavePath + " is unreadable", LogLevel.Warning));
        Assert.True(log.Contains(BackupPath + " is unreadable", LogLevel.Warning));
        AssertUsableAfterwards(store);
    }

    [Fact]
    public void A_missing_file_with_a_backup_beside_it_is_restored_from_the_backup()
    {
        File.WriteAllText(BackupPath, Good);

        var store = new SaveStore(SavePath, log);

        Assert.Equal(1000, store.GetInt("TotalCash"));
        Assert.Equal(1, log.Entries.Count(e => e.Level == LogLevel.Warning));
        // The restored values exist in memory and in the backup but not in the save, so the load
        // leaves the store dirty and the next write-back recreates the file.
        Assert.True(store.IsDirty);
        store.WriteBackIfDirty();
        Assert.Equal(1000, SaveFileFormat.Parse(File.ReadAllBytes(SavePath))["TotalCash"]);
    }

    /// <summary>
    /// The name aside is built from the time passed in: 2025-03-04 05:06:07 becomes
    /// 20250304-050607. With that name taken, the second file gets "-2" at the end, so two failures
    /// within the same second keep both files.
    /// </summary>
    [Fact]
    public void A_file_moved_aside_never_replaces_an_earlier_one()
    {
        var when = new DateTime(2025, 3, 4, 5, 6, 7);
        string first = SavePath + ".corrupt-20250304-050607";
        File.WriteAllText(first, "earlier");
        File.WriteAllText(SavePath, "later");

        string moved = AtomicFile.MoveAside(SavePath, when);

        Assert.Equal(first + "-2", moved);
        Assert.Equal("earlier", File.ReadAllText(first));
        Assert.Equal("later", File.ReadAllText(moved));
        Assert.False(File.Exists(SavePath));
    }

    /// <summary>
    /// Requires exactly one warning in the whole log, naming both the damaged file and where it
    /// went. The kind serves just to label a failure.
    /// </summary>
    private void AssertOneWarningAbout(string path, string aside, string kind)
    {
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(path, warning.Message);
        Assert.Contains("moved it to " + aside, warning.Message);
        Assert.False(log.ErrorCount > 0, $"{kind}: errors logged");
    }

    /// <summary>After recovery the store writes a good file that a new store loads without complaint.</summary>
    private void AssertUsableAfterwards(SaveStore store)
    {
        store.SetInt("Parking", 3);
        store.Flush();
        Assert.False(store.IsDirty);

        // A separate log is used because the shared one already holds the recovery warnings; the
        // reopened store must add no entry at all.
        var reopenLog = new Log();
        var reopened = new SaveStore(SavePath, reopenLog);
        Assert.Equal(3, reopened.GetInt("Parking"));
        Assert.Equal(store.Snapshot(), reopened.Snapshot());
        Assert.Empty(reopenLog.Entries);
    }
}
