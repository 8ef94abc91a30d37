namespace Kerbline.Desktop.Hosting;

/// <summary>Where the driving scene keeps the panels that tools read: the result, pause and loading panels.</summary>
public static class PanelPaths
{
    public const string Win = "gameplay/Canvas/WinPanel";
    public const string Lose = "gameplay/Canvas/LosePanel";
    public const string Pause = "gameplay/Canvas/PausePanel";
    public const string Loading = "gameplay/Canvas/LoadingPanel";
}
