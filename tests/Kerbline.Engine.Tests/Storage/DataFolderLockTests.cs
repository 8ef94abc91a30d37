/*
 * Starts real runtimes on temporary data folders to check that a folder admits one runtime at a
 * time and that separate folders keep separate saves. Disposing a runtime is what frees its folder
 * for the next.
 */
using Kerbline.Engine.Core;
using Kerbline.Engine.Storage;

namespace Kerbline.Engine.Tests.Storage;

/// <summary>One game per data folder; games on separate folders run side by side.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder first = new(), second = new();

    public void Dispose()
    {
        first.Dispose();
        second.Dispose();
    }

    private static Runtime Start(string folder) => new(new RuntimeOptions { DataDirectory = folder });

    [Fact]
    public void A_second_game_on_the_same_folder_is_refused_until_the_first_ends()
    {
        using (var game = Start(first.Path))
        {
            game.Store.SetInt("TotalCash", 1000);
            var refused = Assert.Throws<DataFolderInUseException>(() => Start(first.Path));
            Assert.Equal($"another Kerbline is using {first.Path}", refused.Message);
            // the refused copy touched nothing: the first still owns its store and log
            game.Store.SetInt("TotalCash", 2000);
        }

        // This start succeeds only because the block above has disposed the first game; reading
        // 2000 shows that its last value reached the disk.
        using var next = Start(first.Path);
        Assert.Equal(2000, next.Store.GetInt("TotalCash"));
    }

    [Fact]
    public void Games_on_separate_folders_run_side_by_side()
    {
        using var a = Start(first.Path);
        using var b = Start(second.Path);
        a.Store.SetInt("TotalCash", 1);
        b.Store.SetInt("TotalCash", 2);
        // One step each must be enough to write the saves, since the files are read while both
        // games are still running.
        a.Step(1.0 / 60.0);
        b.Step(1.0 / 60.0);
        Assert.Equal(1, SaveFileFormat.Parse(File.ReadAllBytes(first.File("save.json")))["TotalCash"]);
        Assert.Equal(2, SaveFileFormat.Parse(File.ReadAllBytes(second.File("save.json")))["TotalCash"]);
    }
}
