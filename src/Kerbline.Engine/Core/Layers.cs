namespace Kerbline.Engine.Core;

/// <summary>The named layers of the game's objects. Layer numbers are stable: scenes and saved data may use them.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int Traffic = 8;
    public const int Player = 9;
    public const int Ground = 10;
    public const int Opponent = 11;
    public const int Props = 12;
    /// <summary>Scenery the chase camera must not sit behind (tree crowns, sign boards): shapes above the cars' roofs that only the camera's view ray looks for.</summary>
    public const int CameraBlock = 13;

    private static readonly Dictionary<int, string> Names = new()
    {
        [Default] = "Default",
        [IgnoreRaycast] = "Ignore Raycast",
        [UI] = "UI",
        [Traffic] = "Traffic",
        [Player] = "Player",
        [Ground] = "Ground",
        [Opponent] = "Opponent",
        [Props] = "Props",
        [CameraBlock] = "Camera Block",
    };

    public static string NameOf(int layer) => Names.TryGetValue(layer, out var name) ? name : layer.ToString();

    /// <summary>The layer number of a name, or -1 when there is no such layer.</summary>
    public static int FromName(string name)
    {
        foreach (var (layer, n) in Names) if (n == name) return layer;
        return -1;
    }

    /// <summary>A mask with the bits of the named layers set.</summary>
    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names) { int l = FromName(n); if (l >= 0) mask |= 1 << l; }
        return mask;
    }

    public const int Everything = ~0;
}
