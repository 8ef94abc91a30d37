namespace Kerbline.Game.Tests.Frontend;

/// <summary>The window sizes a desktop player resizes to, at which every layout test checks the screens.</summary>
public static class WindowSizes
{
    public static TheoryData<int, int> All => new()
    {
        { 1280, 720 },
        { 1920, 1080 },
        { 1024, 768 },
        { 2560, 1080 },
        { 1366, 900 },
    };
}
