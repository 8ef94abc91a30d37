/*
 * Checks what a level win writes to the save store: the mode's unlock counter and the coin
 * balance. The level that was won is not passed in; it is read from the static Selection, so each
 * win test sets it before applying the rule. Further tests pin down the vehicle ownership keys and
 * the defaults read from an empty store.
 */
using Kerbline.Engine.Core;
using Kerbline.Engine.Storage;
using Kerbline.Game.State;

namespace Kerbline.Game.Tests.State;

/// <summary>
/// Selection is static and outlives a test, so it is reset both before and after each one. xUnit
/// creates a new instance per case, which gives every row its own folder and an empty store.
/// </summary>
public sealed class LevelWinTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kerbline-win-" + Guid.NewGuid().ToString("N"));
    private readonly SaveStore store;

    public LevelWinTests()
    {
        Directory.CreateDirectory(folder);
        store = new SaveStore(Path.Combine(folder, "save.json"), new Log());
        Selection.Reset();
    }

    public void Dispose()
    {
        Selection.Reset();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// The counter rises by one when the level won is at or above it. Level 3 with counter 3 gives
    /// 4, level 4 with counter 1 gives only 2, and level 2 with counter 5 changes nothing.
    /// </summary>
    [Theory]
    // mode, counter before (null: absent), level won, counter after
    [InlineData(GameMode.School, null, 0, 1)]     // first launch: level 0 is the active level
    [InlineData(GameMode.Parking, 3, 3, 4)]       // the active level raises the counter
    [InlineData(GameMode.Drift, 5, 2, 5)]         // a completed level leaves it
    [InlineData(GameMode.Race, 1, 4, 2)]          // far beyond the counter: raised by one only
    [InlineData(GameMode.Race, 10, 9, 10)]        // the last level, already completed
    public void A_win_raises_only_the_modes_counter_by_at_most_one_and_always_pays(GameMode mode, int? before, int level, int after)
    {
        if (before is int b) store.SetInt(SaveKeys.UnlockCounter(mode), b);
        store.SetInt(SaveKeys.TotalCash, 250);
        Selection.SetLevelOf(mode, level);
        // The other modes get level 9 so that reading the wrong mode's selection would show: the
        // Drift row would then go from 5 to 6. Their counters stay absent, which lets HasKey catch
        // even a write of 0.
        foreach (var other in Enum.GetValues<GameMode>().Where(m => m != mode)) Selection.SetLevelOf(other, 9);

        LevelWin.Apply(store, mode);

        Assert.Equal(after, store.GetInt(SaveKeys.UnlockCounter(mode)));
        // The pay is 1000 in every row, including those where the counter does not move.
        Assert.Equal(1250, store.GetInt(SaveKeys.TotalCash));
        foreach (var other in Enum.GetValues<GameMode>().Where(m => m != mode))
            Assert.False(store.HasKey(SaveKeys.UnlockCounter(other)), $"{other}'s counter was written");
    }

    /// <summary>
    /// A negative balance is paid like any other: -5 becomes 995. The second row lands exactly on
    /// the limit, while the third would pass it by one and wrap to a negative number in plain int
    /// arithmetic.
    /// </summary>
    [Theory]
    // balance before the win, balance after: the largest int is as far as it goes
    [InlineData(-5, 995)]
    [InlineData(int.MaxValue - 1000, int.MaxValue)]
    [InlineData(int.MaxValue - 999, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_coin_balance_stops_at_the_largest_int_instead_of_wrapping(int before, int after)
    {
        store.SetInt(SaveKeys.TotalCash, before);
        Selection.SetLevelOf(GameMode.Race, 0);

        LevelWin.Apply(store, GameMode.Race);

        Assert.Equal(after, store.GetInt(SaveKeys.TotalCash));
    }

    [Fact]
    public void Replaying_pays_again_and_nothing_is_flushed_by_the_rule()
    {
        // The first win lifts the absent counter from 0 to 1. The second finds level 0 below it
        // and only pays, giving 2000 coins in total. The store is still dirty afterwards, so
        // saving is left to the caller.
        Selection.SetLevelOf(GameMode.Parking, 0);
        LevelWin.Apply(store, GameMode.Parking);
        LevelWin.Apply(store, GameMode.Parking);
        Assert.Equal(2000, store.GetInt(SaveKeys.TotalCash));
        Assert.Equal(1, store.GetInt(SaveKeys.Parking));
        Assert.True(store.IsDirty);
    }

    [Theory]
    [InlineData(0, "Vehicle0")]
    [InlineData(5, "Vehicle5")]
    [InlineData(12, "Vehicle12")]
    public void Vehicle_keys_are_the_prefix_and_the_plain_digits(int index, string key) => Assert.Equal(key, SaveKeys.Vehicle(index));

    /// <summary>
    /// Ownership is an exact comparison with 1, not a test for non-zero, so 2 and -1 both count as
    /// not owned.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_1_means_owned(int stored, bool owned)
    {
        store.SetInt(SaveKeys.Vehicle(3), stored);
        Assert.Equal(owned, SaveKeys.IsVehicleOwned(store, 3));
    }

    [Fact]
    public void Absent_keys_read_their_defaults()
    {
        Assert.Equal(0, store.GetInt(SaveKeys.TotalCash));
        Assert.Equal(0f, store.GetFloat(SaveKeys.Total));
        Assert.Equal("", store.GetString(SaveKeys.PlayerName));
        // The caller supplies the fallback here, so an absent flag reads as no selection and not
        // as the plain default of 0.
        Assert.Equal(SaveKeys.NoSelection, store.GetInt(SaveKeys.SelectedFlag, SaveKeys.NoSelection));
        Assert.False(store.HasKey(SaveKeys.MusicVolume));
    }
}
