using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;
using Kerbline.Game.Level;
using Kerbline.Game.Rules;
using Kerbline.Game.Scenes.MenuKit;

namespace Kerbline.Game.Scenes.Gameplay.School;

/// <summary>
/// The on-screen signal panel: while it is shown it lights the lamps that the traffic light nearest
/// the car shows (red, amber, green) and dims the others.
/// </summary>
public sealed class SignalPanel : Component
{
    public SceneObject[] Lights = Array.Empty<SceneObject>();
    public GameManager Director = null!;
    private static readonly string[] Lamps = { "Red", "Amber", "Green" };

    protected override void Update()
    {
        if (Lights.Length == 0 || Director.car is null) return;
        var at = Director.car.Transform.Position;
        var light = Lights.OrderBy(l => Vector3.DistanceSquared(l.Transform.Position, at)).First();
        foreach (var name in Lamps)
        {
            var image = Object.Find(name)?.GetComponent<Image>();
            if (image is null) continue;
            bool on = light.Find(name)?.ActiveSelf == true;
            image.Color = image.Color.WithAlpha(on ? 1f : 0.18f);
        }
    }
}

/// <summary>The school win panel's line about the drive: the offences by kind, or a clean drive.</summary>
public sealed class OffenceReport : Component
{
    public GameManager Director = null!;
    public Text Line = null!;

    public static void AddTo(Runtime rt, GameManager gm)
    {
        var card = gm.WinPanel.Find("Card");
        if (card is null) return;
        var text = Ui.Label(rt, card, "Offences", "", 30, Ui.Top, new Vector2(0, 262), new Vector2(680, 40), bold: true, color: Palette.TextDim);
        gm.WinPanel.AddComponent<OffenceReport>(r => { r.Director = gm; r.Line = text; });
    }

    protected override void OnEnable()
    {
        var referee = Director.car?.GetComponent<Player>();
        Line.Value = referee is null ? "" : Describe(referee.Offences);
    }

    /// <summary>"Clean drive!" or "2 offences: red light, speeding" (a kind met more than once says how often).</summary>
    public static string Describe(IReadOnlyList<OffenceKind> offences)
    {
        if (offences.Count == 0) return "Clean drive!";
        var kinds = offences.Distinct().Select(k =>
        {
            int n = offences.Count(o => o == k);
            return n > 1 ? $"{KindName(k)} x{n}" : KindName(k);
        });
        return $"{offences.Count} offence{(offences.Count == 1 ? "" : "s")}: {string.Join(", ", kinds)}";
    }

    public static string KindName(OffenceKind kind) => kind switch
    {
        OffenceKind.RedLight => "red light",
        OffenceKind.StopLine => "stop line",
        OffenceKind.Speeding => "speeding",
        OffenceKind.Lane => "lane",
        _ => kind.ToString(),
    };
}
