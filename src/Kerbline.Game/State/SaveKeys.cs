using System.Globalization;
using Kerbline.Engine.Storage;

namespace Kerbline.Game.State;

/// <summary>
/// Every key the game keeps in the save store, with its type and the value a read gives when the
/// key is absent. Nothing in the game deletes a key.
/// </summary>
public static class SaveKeys
{
    /// <summary>Coin balance (int, 0).</summary>
    public const string TotalCash = "TotalCash";
    /// <summary>Drift unlock counter: drift levels completed (int, 0).</summary>
    public const string Level = "Level";
    /// <summary>School unlock counter (int, 0).</summary>
    public const string School = "School";
    /// <summary>Parking unlock counter (int, 0).</summary>
    public const string Parking = "Parking";
    /// <summary>Race unlock counter (int, 0).</summary>
    public const string Race = "Race";
    /// <summary>Banked drift score of the drift level being played (float, 0.0).</summary>
    public const string Total = "Total";
    /// <summary>Prefix of the ownership keys "Vehicle0", "Vehicle1", ... (int, 0; 1 means owned).</summary>
    public const string VehiclePrefix = "Vehicle";
    /// <summary>First-run flag: 0 until the main menu has started once (int, 0).</summary>
    public const string Once = "once";
    /// <summary>Non-zero sends the profile button straight to the main menu (int, read with 0). Never written by the game.</summary>
    public const string Profile = "profile";
    /// <summary>The player's name (string, "").</summary>
    public const string PlayerName = "PlayerName";
    /// <summary>Index of the chosen flag (int, read with -1).</summary>
    public const string SelectedFlag = "SelectedFlag";
    /// <summary>Index of the chosen avatar (int, read with -1).</summary>
    public const string SelectedProfile = "SelectedProfile";
    /// <summary>Master volume 0..1 (float, created as 1.0 when absent).</summary>
    public const string MusicVolume = "musicvolume";

    public const int NoSelection = -1;

    /// <summary>"Vehicle" followed by the index's decimal digits, no leading zeros: 0 gives "Vehicle0", 12 gives "Vehicle12".</summary>
    public static string Vehicle(int index) => VehiclePrefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The ownership test used everywhere: the stored value equals 1.</summary>
    public static bool IsVehicleOwned(SaveStore store, int index) => store.GetInt(Vehicle(index)) == 1;

    /// <summary>The unlock-counter key of a mode.</summary>
    public static string UnlockCounter(GameMode mode) => mode switch
    {
        GameMode.Drift => Level,
        GameMode.School => School,
        GameMode.Parking => Parking,
        GameMode.Race => Race,
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "not a play mode"),
    };
}
