using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.UI;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Level;
using UiText = Kerbline.Engine.UI.Text;

namespace Kerbline.Game.Scenes.Gameplay.Race;

/// <summary>
/// Follows every car of a race along its course and shows the player's place in the race HUD:
/// the position among the cars ("2nd / 4"), a bar of the race run so far, and a warning while the
/// player drives the wrong way along the road. The HUD shows while the player has the controls.
/// </summary>
public sealed class RaceStandings : Component
{
    public GameManager Director = null!;
    public RaceCourse Course = null!;
    public SceneObject[] Opponents = Array.Empty<SceneObject>();
    /// <summary>The finish line's referee: it has seen the player once its win flag is set.</summary>
    public Kerbline.Game.Rules.RacingFailWin Finish = null!;
    public SceneObject Hud = null!;
    public UiText Position = null!;
    public Image Progress = null!;
    public SceneObject WrongWay = null!;

    /// <summary>How far behind the line a car's middle is when its nose touches the line's volume.</summary>
    public const float NoseReach = 3.2f;

    /// <summary>Seconds of driving against the road before the warning shows.</summary>
    public const float WrongWayAfter = 1f;

    private float? player;
    private float?[] others = Array.Empty<float?>();
    private double playerFinished = double.NaN;
    private double[] othersFinished = Array.Empty<double>();
    private bool[] released = Array.Empty<bool>();
    // Each opponent's driver and the player car's body, looked up once: the standings run every step and every frame.
    private AiDriver?[] drivers = Array.Empty<AiDriver?>();
    private SceneObject? bodyOf;
    private RigidBody? body;

    /// <summary>Game time at which the player's car reached the finish line (NaN before).</summary>
    public double PlayerFinishTime => playerFinished;
    /// <summary>Game time at which opponent <paramref name="k"/> reached the finish line (NaN before).</summary>
    public double OpponentFinishTime(int k) => k < othersFinished.Length ? othersFinished[k] : double.NaN;
    private float start = float.NaN, against;
    private int shownPlace;

    /// <summary>The player's race distance (metres along the course, the finish at <see cref="RaceCourse.FinishAt"/>).</summary>
    public float PlayerDistance => player ?? float.NaN;
    public float OpponentDistance(int k) => others[k] ?? float.NaN;
    /// <summary>1 for the leader.</summary>
    public int Place { get; private set; } = 1;
    public int Cars => Opponents.Length + 1;
    public bool WrongWayShown => WrongWay.ActiveSelf;

    /// <summary>The place as the HUD writes it: "1st / 4", "2nd / 4".</summary>
    public static string PlaceText(int place, int cars) => $"{place}{Suffix(place)} / {cars}";

    private static string Suffix(int n) => (n % 100) is 11 or 12 or 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };

    // Who is across the line is decided every physics step, as the referee decides it; how far on
    // each car is, the place and the warning are the HUD's, worked out once a drawn frame.
    protected override void FixedUpdate()
    {
        FitToField();
        var car = Director.car;
        if (car is null || !car.ActiveInHierarchy) return;
        // Across the line is as the referee sees it: the player's entry sets its win flag; an
        // opponent it sees is taken off its driver, which nothing else does once the race is on.
        // Once the player is across, the referee sees no more cars: then an opponent is across
        // when its nose reaches the line's volume, so its distance is followed every step.
        if (double.IsNaN(playerFinished) && Finish.win) Crossed(ref playerFinished, "the player");
        bool playerAcross = !double.IsNaN(playerFinished);
        for (int k = 0; k < Opponents.Length; k++)
        {
            bool driving = drivers[k]?.Enabled ?? false;
            if (driving) released[k] = true;
            bool stopped = released[k] && !driving;
            if (FollowedEachStep(k)) FollowOpponent(k);
            bool reached = playerAcross && others[k] >= Course.FinishAt - NoseReach;
            if (double.IsNaN(othersFinished[k]) && (stopped || reached)) Crossed(ref othersFinished[k], Opponents[k].Name);
        }
    }

    private void FitToField()
    {
        if (others.Length == Opponents.Length) return;
        others = new float?[Opponents.Length];
        othersFinished = Enumerable.Repeat(double.NaN, Opponents.Length).ToArray();
        released = new bool[Opponents.Length];
        drivers = Opponents.Select(o => o.GetComponent<AiDriver>()).ToArray();
    }

    /// <summary>Whether the steps follow opponent <paramref name="k"/>: the player is across and it is still racing to the line.</summary>
    private bool FollowedEachStep(int k) => !double.IsNaN(playerFinished) && double.IsNaN(othersFinished[k]);

    private void FollowOpponent(int k)
    {
        if (Opponents[k].ActiveInHierarchy) others[k] = Course.RaceDistance(Opponents[k].Transform.Position, others[k]);
    }

    /// <summary>Where every car is along the race, the player's place, and how long the player has driven against the road.</summary>
    private void Follow(SceneObject car, float dt)
    {
        player = Course.RaceDistance(car.Transform.Position, player);
        if (float.IsNaN(start)) start = player.Value;
        for (int k = 0; k < Opponents.Length; k++)
            if (!FollowedEachStep(k)) FollowOpponent(k);

        // A finished opponent stays ahead of a player who has not finished; among the rest, the one further on leads.
        // Once across, a car ranks by when it crossed; the rest by how far on they are.
        Place = 1;
        for (int k = 0; k < Opponents.Length; k++)
        {
            bool ahead = !double.IsNaN(othersFinished[k])
                ? double.IsNaN(playerFinished) || othersFinished[k] < playerFinished
                : double.IsNaN(playerFinished) && others[k] is float d && d > player.Value;
            if (ahead) Place++;
        }

        if (!ReferenceEquals(bodyOf, car)) { body = car.GetComponent<RigidBody>(); bodyOf = car; }
        var v = body?.Velocity ?? Vector3.Zero;
        var dir = Course.Route.DirectionAt(Course.Route.Wrap(player.Value));
        bool backwards = Vector3.Dot(new Vector3(v.X, 0, v.Z), dir) < -2f;
        against = backwards ? against + dt : 0f;
    }

    private void Crossed(ref double when, string who)
    {
        when = Time.Time;
        Log.Info($"race: {who} crossed the finish line at {when:F2} s");
    }

    protected override void Update()
    {
        FitToField();
        var car = Director.car;
        bool onRoad = car is { ActiveInHierarchy: true };
        if (onRoad) Follow(car!, Time.DeltaTime);
        bool driving = Director.CntrlBtns is { ActiveSelf: true } && onRoad;
        if (Hud.ActiveSelf != driving) Hud.SetActive(driving);
        if (!driving || player is not float p) return;
        // The text is made again only when the place changes.
        if (shownPlace != Place) { Position.Value = PlaceText(Place, Cars); shownPlace = Place; }
        float span = MathF.Max(Course.FinishAt - start, 1f);
        Progress.FillAmount = Math.Clamp((p - start) / span, 0f, 1f);
        bool warn = against >= WrongWayAfter;
        if (WrongWay.ActiveSelf != warn) WrongWay.SetActive(warn);
    }
}
