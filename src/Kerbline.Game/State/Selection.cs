using Kerbline.Game.Frontend;
using Kerbline.Game.Level;

namespace Kerbline.Game.State;

/// <summary>
/// The process-wide selection that the menus fill in and the driving scene reads: the mode, a level
/// index per mode, the car. The values live in the statics of the classes that own them
/// (<c>mainmenue.ModeNo</c>, <c>Level_Selection.LevelNO</c>, ...); this class reads them by mode.
/// They are 0 when the process starts and are never saved.
/// </summary>
public static class Selection
{
    /// <summary>Every mode has ten levels, indices 0 to 9.</summary>
    public const int LevelsPerMode = 10;

    public static GameMode Mode => (GameMode)mainmenue.ModeNo;

    /// <summary>The selected level index of the selected mode; null while the mode number is no play mode.</summary>
    public static int? CurrentLevel => Enum.IsDefined(Mode) ? LevelOf(Mode) : null;

    /// <summary>The selected level index (0-based) of a mode.</summary>
    public static int LevelOf(GameMode mode) => mode switch
    {
        GameMode.Drift => Level_Selection.LevelNO,
        GameMode.School => Level_Selection.Schoollvl,
        GameMode.Parking => Level_Selection.ProParking,
        GameMode.Race => Level_Selection.Racinglvl,
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "not a play mode"),
    };

    public static void SetLevelOf(GameMode mode, int level)
    {
        switch (mode)
        {
            case GameMode.Drift: Level_Selection.LevelNO = level; break;
            case GameMode.School: Level_Selection.Schoollvl = level; break;
            case GameMode.Parking: Level_Selection.ProParking = level; break;
            case GameMode.Race: Level_Selection.Racinglvl = level; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "not a play mode");
        }
    }

    /// <summary>Every static back to 0, as in a fresh process (the command line's --start and the tests begin here).</summary>
    public static void Reset()
    {
        mainmenue.ModeNo = 0;
        Level_Selection.LevelNO = 0;
        Level_Selection.Schoollvl = 0;
        Level_Selection.ProParking = 0;
        Level_Selection.Racinglvl = 0;
        Garage._index = 0;
        GameManager.clickCounter = 0;
    }
}
