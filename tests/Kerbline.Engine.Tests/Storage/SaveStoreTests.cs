/*
 * Covers the everyday behaviour of SaveStore: typed values per key, the dirty flag, the JSON file
 * it writes, the backup and the retries after a failed write. A typical test sets values, writes
 * with WriteBackIfDirty or Flush, and opens a second store on the same path to see what really
 * reached the disk. WriteBackIfDirty is the call meant for repeated use and respects the retry
 * pause, while Flush tries at once. ManualClock replaces real time in the retry tests, so minutes
 * of waiting run without sleeping.
 */
using System.Text;
using System.Text.Json;
using Kerbline.Engine.Core;
using Kerbline.Engine.Storage;

namespace Kerbline.Engine.Tests.Storage;

public sealed class SaveStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    private string SavePath => folder.File("save.json");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Loads the same path into a second store, so it sees just what has been written: callers must
    /// flush or write back first. The separate log lets them assert that this load was quiet.
    /// </summary>
    private SaveStore Reopen(out Log reopenLog)
    {
        reopenLog = new Log();
        return new SaveStore(SavePath, reopenLog);
    }

    [Fact]
    public void A_store_without_a_file_is_empty_quiet_and_gives_the_defaults()
    {
        var store = new SaveStore(SavePath, log);

        Assert.Equal(0, store.GetInt("TotalCash"));
        Assert.Equal(-1, store.GetInt("SelectedFlag", -1));
        Assert.Equal(0f, store.GetFloat("Total"));
        Assert.Equal(1.5f, store.GetFloat("musicvolume", 1.5f));
        Assert.Equal("", store.GetString("PlayerName"));
        Assert.Equal("nobody", store.GetString("PlayerName", "nobody"));
        Assert.False(store.HasKey("TotalCash"));
        Assert.Empty(store.Keys);
        Assert.False(store.IsDirty);
        Assert.Empty(log.Entries);

        // Flushing an untouched store must not create a file, not even an empty save.
        store.Flush();
        Assert.Empty(folder.Names());
    }

    /// <summary>
    /// A read with the wrong type returns the caller's default and does not convert. With 42 stored
    /// as an int, GetInt gives 42, GetFloat gives -7.5 and GetString gives "default". The defaults
    /// differ from the stored values, so a conversion would show.
    /// </summary>
    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void A_key_is_read_only_as_the_type_it_was_stored_with(string storedAs)
    {
        var store = new SaveStore(SavePath, log);
        switch (storedAs)
        {
            case "int": store.SetInt("k", 42); break;
            case "float": store.SetFloat("k", 4.2f); break;
            default: store.SetString("k", "forty-two"); break;
        }

        Assert.True(store.HasKey("k"));
        Assert.Equal(storedAs == "int" ? 42 : -7, store.GetInt("k", -7));
        Assert.Equal(storedAs == "float" ? 4.2f : -7.5f, store.GetFloat("k", -7.5f));
        Assert.Equal(storedAs == "string" ? "forty-two" : "default", store.GetString("k", "default"));
    }

    /// <summary>
    /// A key has a single slot, whatever the type. After SetFloat the int is gone, so GetInt falls
    /// back to 0, and the key is listed once.
    /// </summary>
    [Fact]
    public void Setting_another_type_replaces_the_value_and_its_type()
    {
        var store = new SaveStore(SavePath, log);
        store.SetInt("k", 1);
        store.SetFloat("k", 1f);

        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal(1f, store.GetFloat("k"));
        Assert.Equal(new[] { "k" }, store.Keys);
    }

    /// <summary>
    /// Values that a careless text format would lose: 1/3 needs enough digits, Epsilon and 1e-38
    /// are subnormal, 16777216 is 2 to the 24th, where floats stop holding every integer, and NaN
    /// and the infinities have no JSON number.
    /// </summary>
    public static TheoryData<float> EdgeFloats => new()
    {
        0.1f, 1f / 3f, float.MaxValue, float.MinValue, float.Epsilon, -0f, 16777216f, 1e-38f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(EdgeFloats))]
    public void A_float_reads_back_with_the_same_bits_from_a_new_store(float value)
    {
        var store = new SaveStore(SavePath, log);
        store.SetFloat("f", value);
        store.Flush();

        var reopened = Reopen(out var reopenLog);

        // Bits are compared because -0 equals 0 as a number. The default 123 is not among the
        // cases, so a lost key cannot look like a correct read.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("f", 123f)));
        Assert.Empty(reopenLog.Entries);
    }

    [Fact]
    public void Every_kind_of_value_survives_a_round_trip_through_the_file()
    {
        var store = new SaveStore(SavePath, log);
        store.SetInt("TotalCash", 1000);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("Total", 12.5f);
        // Quotes, backslashes, control characters and characters outside the basic plane all need
        // escaping or multi-byte encoding, and a key below gets the same treatment as a value.
        store.SetString("PlayerName", "Zoë \"Z\" 日本 🚗");
        store.SetString("lines", "a\nb\t\\c\u0001");
        store.SetString("empty", "");
        store.SetInt("Grüße 🚗", 7);
        store.WriteBackIfDirty();
        Assert.False(store.IsDirty);

        var reopened = Reopen(out var reopenLog);

        Assert.Equal(store.Snapshot(), reopened.Snapshot());
        Assert.Equal(1000, reopened.GetInt("TotalCash"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal("Zoë \"Z\" 日本 🚗", reopened.GetString("PlayerName"));
        Assert.Equal(7, reopened.GetInt("Grüße 🚗"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Empty(reopenLog.Entries);
    }

    /// <summary>
    /// Half a surrogate pair has no UTF-8 form. The replacement happens on the set, not on the
    /// write, so the running game reads the same string before and after a restart.
    /// </summary>
    [Fact]
    public void A_lone_surrogate_is_stored_as_the_replacement_character_the_file_gives_back()
    {
        var store = new SaveStore(SavePath, log);
        store.SetString("s", "a\uD800b");
        Assert.Equal("a\uFFFDb", store.GetString("s"));
        store.Flush();

        Assert.Equal("a\uFFFDb", Reopen(out _).GetString("s"));
    }

    /// <summary>
    /// Fixes the file layout that existing saves depend on: a format tag, a version, and each value
    /// wrapped in an object whose member name is its type. NaN is written as a string because JSON
    /// has no number for it.
    /// </summary>
    [Fact]
    public void The_file_is_readable_typed_json()
    {
        var store = new SaveStore(SavePath, log);
        store.SetInt("TotalCash", 1000);
        store.SetFloat("Total", 12.5f);
        store.SetString("PlayerName", "Alex");
        store.SetFloat("odd", float.NaN);
        store.Flush();

        using var doc = JsonDocument.Parse(File.ReadAllBytes(SavePath));
        var root = doc.RootElement;
        Assert.Equal("kerbline-save", root.GetProperty("format").GetString());
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        var values = root.GetProperty("values");
        Assert.Equal(1000, values.GetProperty("TotalCash").GetProperty("int").GetInt32());
        Assert.Equal(12.5, values.GetProperty("Total").GetProperty("float").GetDouble());
        Assert.Equal("Alex", values.GetProperty("PlayerName").GetProperty("string").GetString());
        Assert.Equal("NaN", values.GetProperty("odd").GetProperty("float").GetString());
    }

    /// <summary>
    /// Each action runs against the values set up in the test below, so the two must change
    /// together. Comparison has to follow the bits: NaN over NaN is no change although NaN == NaN
    /// is false, and -0 over 0 is a change although they compare equal. A new key holding 0 also
    /// counts, since HasKey now answers differently.
    /// </summary>
    public static TheoryData<string, Action<SaveStore>, bool> Resets => new()
    {
        { "same int", s => s.SetInt("i", 5), false },
        { "same float", s => s.SetFloat("f", 2.5f), false },
        { "same string", s => s.SetString("s", "x"), false },
        { "same NaN", s => s.SetFloat("nan", float.NaN), false },
        { "other int", s => s.SetInt("i", 6), true },
        { "other float", s => s.SetFloat("f", 2.25f), true },
        { "other string", s => s.SetString("s", "X"), true },
        { "negative zero for zero", s => s.SetFloat("zero", -0f), true },
        { "same number as another type", s => s.SetFloat("i", 5f), true },
        { "new key", s => s.SetInt("new", 0), true },
    };

    [Theory]
    [MemberData(nameof(Resets))]
    public void Only_a_set_that_changes_something_marks_the_store_dirty(string _, Action<SaveStore> set, bool dirties)
    {
        var store = new SaveStore(SavePath, log);
        store.SetInt("i", 5);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "x");
        store.SetFloat("nan", float.NaN);
        store.SetFloat("zero", 0f);
        // Writing back clears the flag that the setup raised, so whatever the flag says afterwards
        // comes from the one action.
        store.WriteBackIfDirty();
        Assert.False(store.IsDirty);

        set(store);

        Assert.Equal(dirties, store.IsDirty);
    }

    /// <summary>
    /// The first write has no earlier file to keep, so no backup appears. After writing 1, 2 and 3
    /// the save holds 3 and the backup 2. The final listing also shows that no temporary file is
    /// left.
    /// </summary>
    [Fact]
    public void Each_write_keeps_the_previous_file_as_the_backup()
    {
        var store = new SaveStore(SavePath, log);
        store.SetInt("TotalCash", 1);
        store.WriteBackIfDirty();
        Assert.False(File.Exists(SavePath + ".bak"));

        store.SetInt("TotalCash", 2);
        store.WriteBackIfDirty();
        store.SetInt("TotalCash", 3);
        store.Flush();

        Assert.Equal(3, Reopen(out _).GetInt("TotalCash"));
        var backup = SaveFileFormat.Parse(File.ReadAllBytes(SavePath + ".bak"));
        Assert.Equal(2, backup["TotalCash"]);
        Assert.Equal(new[] { "save.json", "save.json.bak" }, folder.Names());
    }

    [Fact]
    public void Snapshot_and_keys_list_every_value_with_its_type_in_key_order()
    {
        var store = new SaveStore(SavePath, log);
        store.SetString("b", "two");
        store.SetInt("a", 1);
        store.SetFloat("c", 3.5f);

        var snapshot = store.Snapshot();
        // Changing a value after the snapshot was taken proves that the snapshot is a copy: it
        // still holds 1 for "a".
        store.SetInt("a", 100);

        Assert.Equal(new[] { "a", "b", "c" }, snapshot.Keys);
        Assert.Equal(new object[] { 1, "two", 3.5f }, snapshot.Values);
        Assert.Equal(new[] { "a", "b", "c" }, store.Keys);
    }

    /// <summary>
    /// The pauses are 1, 2, 4, 8 and 16 s, then 30 where doubling would give 32. Blocked for 40 s,
    /// the attempt at 31 s fails and the next comes at 61 s; blocked for 70 s, the one at 61 s
    /// fails too and the file appears at 91 s.
    /// </summary>
    [Theory]
    // seconds the folder stays blocked while the game writes back every 0.1 s, second the file appears:
    // attempts at 0, 1, 3, 7, 15, 31 s, then every 30 s
    [InlineData(0.5, 1.0)]
    [InlineData(1.5, 3.0)]
    [InlineData(5.0, 7.0)]
    [InlineData(40.0, 61.0)]
    [InlineData(70.0, 91.0)]
    public void A_failed_write_is_logged_once_not_thrown_and_retried_after_a_pause_that_doubles_to_30_s(double blockedFor, double appearsAt)
    {
        var clock = new ManualClock();
        // A file where the save folder should be: every write fails until it is gone.
        string blocker = folder.File("blocked");
        File.WriteAllText(blocker, "not a folder");
        string path = Path.Combine(blocker, "save.json");
        var store = new SaveStore(path, log, clock);
        store.SetInt("TotalCash", 1000);

        var step = TimeSpan.FromMilliseconds(100);
        // The clock moves together with t, so both loops share one timeline and the second can
        // start at blockedFor. However many attempts fail in this stretch, seven in the longest
        // case, one error is logged.
        for (var t = TimeSpan.Zero; t.TotalSeconds < blockedFor; t += step, clock.Advance(step)) store.WriteBackIfDirty();
        Assert.True(store.IsDirty);
        Assert.Equal(1, log.ErrorCount);
        Assert.True(log.Contains(path, LogLevel.Error));

        File.Delete(blocker);
        var appeared = TimeSpan.Zero;
        // The limit of 200 s ends the loop if the file does not come. The time then stays zero and
        // the comparison below fails.
        for (var t = TimeSpan.FromSeconds(blockedFor); t.TotalSeconds <= 200; t += step, clock.Advance(step))
        {
            store.WriteBackIfDirty();
            if (File.Exists(path)) { appeared = t; break; }
        }
        Assert.Equal(appearsAt, appeared.TotalSeconds, 3);
        Assert.False(store.IsDirty);
        Assert.Equal(1000, new SaveStore(path, new Log()).GetInt("TotalCash"));
    }

    /// <summary>
    /// The failed write-back starts a pause, yet the Flush right after it tries again and logs its
    /// own failure, which makes two errors. A flush is the explicit request to save now, so it
    /// neither waits nor stays silent.
    /// </summary>
    [Fact]
    public void Flush_writes_at_once_during_the_pause_and_reports_each_failure()
    {
        var clock = new ManualClock();
        string blocker = folder.File("blocked");
        File.WriteAllText(blocker, "not a folder");
        string path = Path.Combine(blocker, "save.json");
        var store = new SaveStore(path, log, clock);
        store.SetInt("TotalCash", 1000);
        store.WriteBackIfDirty();
        store.Flush();
        Assert.Equal(2, log.ErrorCount);

        File.Delete(blocker);
        // A tenth of a second is well inside the first pause of 1 s, so the write that succeeds
        // next cannot be a scheduled retry.
        clock.Advance(TimeSpan.FromMilliseconds(100));
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal(1000, new SaveStore(path, new Log()).GetInt("TotalCash"));
    }
}

/// <summary>A clock that moves only when told, for the store's retry pauses.</summary>
internal sealed class ManualClock : TimeProvider
{
    private long ticks;
    /// <summary>
    /// Timestamps count in TimeSpan ticks, so this frequency makes elapsed time equal to exactly
    /// what Advance added.
    /// </summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override long GetTimestamp() => ticks;
    public void Advance(TimeSpan by) => ticks += by.Ticks;
}
