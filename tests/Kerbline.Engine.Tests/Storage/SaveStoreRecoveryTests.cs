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

    private const string Good = """{"format":"kerbline-save","version":1,"values":{"TotalCash":{"int":1000}}}""";

    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "garbage bytes", new byte[] { 0x00, 0xFF, 0xFE, 0x13, 0x37, 0x80, 0x81 } },
        { "empty file", Array.Empty<byte>() },
        { "truncated JSON", Encoding.UTF8.GetBytes(Good[..(Good.Length / 2)]) },
        { "int holding a string", Encoding.UTF8.GetBytes("""{"format":"kerbline-save","version":1,"values":{"TotalCash":{"int":"1000"}}}""") },
        { "int holding a fraction", Encoding.UTF8.GetBytes("""{"format":"kerbline-save","version":1,"values":{"TotalCash":{"int":10.5}}}""") },
        { "float holding a word", Encoding.UTF8.GetBytes("""{"format":"kerbline-save","version":1,"values":{"Total":{"float":"lots"}}}""") },
        { "untyped value", Encoding.UTF8.GetBytes("""{"format":"kerbline-save","version":1,"values":{"TotalCash":1000}}""") },
        { "unknown type", Encoding.UTF8.GetBytes("""{"format":"kerbline-save","version":1,"values":{"TotalCash":{"long":1000}}}""") },
        { "wrong format tag", Encoding.UTF8.GetBytes("""{"format":"something-else","version":1,"values":{}}""") },
        { "newer version", Encoding.UTF8.GetBytes("""{"format":"kerbline-save","version":2,"values":{}}""") },
        { "values not an object", Encoding.UTF8.GetBytes("""{"format":"kerbline-save","version":1,"values":[]}""") },
        { "key twice", Encoding.UTF8.GetBytes("""{"format":"kerbline-save","version":1,"values":{"a":{"int":1},"a":{"int":2}}}""") },
        { "top level array", Encoding.UTF8.GetBytes("[1,2,3]") },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_moved_aside_with_one_warning_and_the_backup_is_used(string kind, byte[] content)
    {
        File.WriteAllBytes(SavePath, content);
        File.WriteAllText(BackupPath, """{"format":"kerbline-save","version":1,"values":{"TotalCash":{"int":750},"Total":{"float":2.5}}}""");

        var store = new SaveStore(SavePath, log);

        Assert.Equal(750, store.GetInt("TotalCash"));
        Assert.Equal(2.5f, store.GetFloat("Total"));
        string aside = Assert.Single(Directory.GetFiles(folder.Path, "save.json.corrupt-*"));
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
        Assert.False(store.IsDirty);
        string aside = Assert.Single(Directory.GetFiles(folder.Path, "save.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(SavePath));
        AssertOneWarningAbout(SavePath, aside, kind);
        AssertUsableAfterwards(store);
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
        Assert.True(store.IsDirty);
        store.WriteBackIfDirty();
        Assert.Equal(1000, SaveFileFormat.Parse(File.ReadAllBytes(SavePath))["TotalCash"]);
    }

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

        var reopenLog = new Log();
        var reopened = new SaveStore(SavePath, reopenLog);
        Assert.Equal(3, reopened.GetInt("Parking"));
        Assert.Equal(store.Snapshot(), reopened.Snapshot());
        Assert.Empty(reopenLog.Entries);
    }
}
