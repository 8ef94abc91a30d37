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

/// <summary>
/// The HUD's pointer to the lesson's next guide: an arrow (ahead, left or right of the car) and how
/// far it is, so the learner is never lost even when the next arrow is round a corner.
/// </summary>
public sealed class NextGuide : Component
{
    public GameManager Director = null!;
    public Lesson Lesson = null!;
    public int Level;
    public SceneObject Card = null!;
    public Image Arrow = null!;
    public Text Distance = null!;
    private Component[] guides = Array.Empty<Component>();
    private float[] along = Array.Empty<float>();

    public static void AddTo(Runtime rt, GameManager gm, Lesson lesson, int level)
    {
        var hud = gm.CntrlBtns.Parent?.Find("HUD");
        if (hud is null) return;
        var card = Ui.Card(rt, hud, "NextGuide", Ui.TopLeft, new Vector2(140, 250), new Vector2(200, 90));
        var arrow = Ui.Image(rt, card, "Arrow", Ui.Center, new Vector2(-55, 0), new Vector2(60, 60), Sprites.Icon(IconKind.ArrowUp), Palette.Gold);
        var text = Ui.Label(rt, card, "Metres", "", 34, Ui.Center, new Vector2(35, 0), new Vector2(110, 50), bold: true);
        card.SetActive(false);
        hud.AddComponent<NextGuide>(n => { n.Director = gm; n.Lesson = lesson; n.Level = level; n.Card = card; n.Arrow = arrow; n.Distance = text; });
    }

    protected override void Update()
    {
        var car = Director.car;
        var course = Director.Slalom.Length > Level ? Director.Slalom[Level] : null;
        bool driving = car is not null && car.ActiveInHierarchy && course is not null && course.ActiveInHierarchy && Director.CntrlBtns.ActiveSelf;
        if (Card.ActiveSelf != driving) Card.SetActive(driving);
        if (!driving) return;
        if (guides.Length == 0)
        {
            guides = course!.GetComponentsInChildren<ArrowON>(includeInactive: true).Cast<Component>()
                .Concat(course.GetComponentsInChildren<checkPointOFF>(includeInactive: true)).ToArray();
            along = guides.Select(g => Lesson.Line.Nearest(new Vector2(g.Transform.Position.X, g.Transform.Position.Z))).ToArray();
        }
        var pos = new Vector2(car!.Transform.Position.X, car.Transform.Position.Z);
        float here = Lesson.Line.Nearest(pos);
        int next = -1;
        for (int i = 0; i < guides.Length; i++)
            if (guides[i].Object.ActiveSelf && along[i] > here && (next < 0 || along[i] < along[next])) next = i;
        // After the last guide, the finish.
        var target = next >= 0 ? new Vector2(guides[next].Transform.Position.X, guides[next].Transform.Position.Z) : Lesson.Line.PointAt(Lesson.Line.Length);
        var to = target - pos;
        var fwd = new Vector2(car.Transform.Forward.X, car.Transform.Forward.Z);
        float side = fwd.X * to.Y - fwd.Y * to.X;   // > 0: to the left
        float angle = MathF.Atan2(side, Vector2.Dot(fwd, to)) * 180f / MathF.PI;
        Arrow.Sprite = Sprites.Icon(MathF.Abs(angle) < 35 ? IconKind.ArrowUp : angle > 0 ? IconKind.ArrowLeft : IconKind.ArrowRight);
        Distance.Value = $"{MathF.Round(to.Length()):0} m";
    }
}
