using Kerbline.Engine.Storage;

namespace Kerbline.Game.State;

/// <summary>
/// What a won level pays and unlocks, the same in every mode; the four win sequences call it once
/// the win is confirmed.
/// </summary>
public static class LevelWin
{
    public const int Reward = 1000;

    /// <summary>
    /// Raises the mode's unlock counter by one when the won level is the next one to play or beyond
    /// it (never by more than one), then pays <see cref="Reward"/> coins whatever the level; the
    /// balance stops at the largest int rather than wrapping to a negative one.
    /// Nothing is flushed: the store's own write-back keeps it.
    /// </summary>
    public static void Apply(SaveStore store, GameMode mode)
    {
        string counterKey = SaveKeys.UnlockCounter(mode);
        int counter = store.GetInt(counterKey);
        if (Selection.LevelOf(mode) >= counter) store.SetInt(counterKey, counter + 1);
        store.SetInt(SaveKeys.TotalCash, (int)Math.Min((long)store.GetInt(SaveKeys.TotalCash) + Reward, int.MaxValue));
    }
}
