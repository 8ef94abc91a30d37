using System.Collections;
using System.Globalization;
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Game.Frontend;
using Kerbline.Game.State;
using UiText = Kerbline.Engine.UI.Text;

namespace Kerbline.Game.Rules;

/// <summary>
/// The drift scorer of a drift level. Every frame it measures the car's speed and the angle between
/// where the car points and where it moves; while both are above their thresholds a drift runs,
/// whose points are the time integral of angle times a multiplier that grows by 1 for every second
/// of drifting. A drift starts a short real-time delay after the slide begins and is banked once the
/// slide has been over for four times that delay; a slide that comes back sooner carries the drift on.
/// The banked total is kept in the stored float "Total", which the finish referee compares with the
/// level's target.
/// </summary>
public class DriftSCORE : Component
{
    /// <summary>The player car's rigid body.</summary>
    public RigidBody PlayerRB = null!;
    /// <summary>The running total (banked plus the drift on show), followed by "/".</summary>
    public UiText totalScoreText = null!;
    /// <summary>The current drift's points.</summary>
    public UiText currentScoreText = null!;
    /// <summary>The multiplier, followed by "X".</summary>
    public UiText factorText = null!;
    /// <summary>Car speed in metres per second, refreshed every frame.</summary>
    public float speed;
    /// <summary>Drift angle in degrees, refreshed every frame; 0 when the car slides backwards.</summary>
    public float driftAngle;
    /// <summary>Multiplier of the drift's points.</summary>
    public float driftFactor = 1f;
    /// <summary>Points of the drift in progress.</summary>
    public float currentScore;
    /// <summary>Banked points of this level.</summary>
    public float totalScore;
    /// <summary>Speed in metres per second that must be exceeded.</summary>
    public float minimumSpeed = 10f;
    /// <summary>Angle in degrees that must be reached.</summary>
    public float minimumAngle = 5f;
    /// <summary>Base delay in seconds for starting (real time) and stopping (game time, four times it) a drift.</summary>
    public float driftingDelay = 0.2f;
    /// <summary>Switched on on every frame of a drift (tyre smoke and the like); never switched off here.</summary>
    public SceneObject driftingObject = null!;
    /// <summary>Shows the level's target score.</summary>
    public UiText obtainScor = null!;
    /// <summary>Target score per drift level, indexed by the selected drift level.</summary>
    public int[] i = Array.Empty<int>();
    /// <summary>A drift is in progress.</summary>
    public bool isDrifting;
    /// <summary>The pending (or last finished) stop, until the next start empties it.</summary>
    public Sequence? stopDriftingSequence;
    /// <summary>Drift indicator, shown from the start of a drift until its points are cleared.</summary>
    public SceneObject Drift = null!;

    /// <summary>Angles above this are a car going backwards and count as 0.</summary>
    public const float BackwardsAngle = 120f;
    /// <summary>How long the banked drift's points stay on show after banking, in seconds of game time.</summary>
    public const float BankedOnShowSeconds = 0.5f;

    /// <summary>Pattern of the score texts: whole points, at least three digits, grouped by thousands.</summary>
    public const string ScorePattern = "###,###,000";
    /// <summary>Pattern of the multiplier text: the whole part, ".if" and seven decimals.</summary>
    public const string FactorPattern = "###.if###,##0.0";

    private const float DegreesPerRadian = 57.29578f;

    // The points of a drift banked just before a new drift started: they stay on show for the rest
    // of their half second while the new drift's points count from 0, so they are banked only once.
    private float? bankedOnShow;
    // True from a drift's banking until its points leave currentScore: they are in the total already.
    private bool bankedStillInCurrent;
    private Sequence? bankedOnShowSequence;
    private double bankedAt;

    protected override void Start()
        => obtainScor.Value = i[Level_Selection.LevelNO].ToString(CultureInfo.InvariantCulture);

    protected override void Update()
    {
        ManageDrift();
        ManageUi();
    }

    /// <summary>Measures speed and angle, starts or stops a drift, and counts the drift's points.</summary>
    public void ManageDrift()
    {
        var velocity = PlayerRB.Velocity;
        speed = velocity.Length();
        driftAngle = MeasureAngle(PlayerRB.Transform.Forward, velocity);

        if (driftAngle >= minimumAngle && speed > minimumSpeed)
        {
            if (!isDrifting || stopDriftingSequence is not null) StartDrift();
        }
        else if (isDrifting && stopDriftingSequence is null)
        {
            StopDrift();
        }

        if (isDrifting)
        {
            float t = Time.DeltaTime;
            currentScore += t * driftAngle * driftFactor;
            driftFactor += t;
            driftingObject.SetActive(true);
        }
    }

    /// <summary>
    /// The drift angle in degrees: the angle between the car's forward vector and its direction of
    /// motion (velocity plus forward), with the guards against zero-length vectors, as it counts.
    /// </summary>
    public static float MeasureAngle(Vector3 forward, Vector3 velocity)
    {
        var d = velocity + forward;
        float length = d.Length();
        d = length > 1e-5f ? d / length : Vector3.Zero;

        float root = MathF.Sqrt(forward.LengthSquared() * d.LengthSquared());
        float angle = root < 1e-15f
            ? 0f
            : (float)Math.Acos(Math.Clamp(Vector3.Dot(forward, d) / root, -1f, 1f)) * DegreesPerRadian;
        return CountedAngle(angle);
    }

    /// <summary>An angle above 120 degrees is the car going backwards and counts as 0; 120 itself still counts.</summary>
    public static float CountedAngle(float degrees) => degrees > BackwardsAngle ? 0f : degrees;

    /// <summary>
    /// Starts a drift on its own: when none is in progress after <see cref="driftingDelay"/> × 1000
    /// milliseconds of real time (the multiplier back to 1), at once when a stop is pending.
    /// </summary>
    public void StartDrift() => StartSequence(StartingDrift());

    /// <summary>Starts the pending stop <see cref="StoppingDrift"/>.</summary>
    public void StopDrift() => stopDriftingSequence = StartSequence(StoppingDrift());

    /// <summary>Milliseconds of the start delay: the product rounded to the nearest whole number, halves to the even one.</summary>
    public int StartDelayMilliseconds => (int)Math.Round(driftingDelay * 1000f, MidpointRounding.ToEven);

    private IEnumerator StartingDrift()
    {
        if (!isDrifting)
        {
            yield return Wait.RealMilliseconds(StartDelayMilliseconds);
            driftFactor = 1f;
        }
        if (stopDriftingSequence is not null)
        {
            // Past its banking the stop only holds the banked points on show: they must not stay
            // in the new drift's points, or they would be banked a second time.
            bool banked = !isDrifting && stopDriftingSequence.IsRunning;
            stopDriftingSequence.Stop();
            stopDriftingSequence = null;
            if (banked) KeepBankedOnShow();
        }
        isDrifting = true;
        Drift.SetActive(true);
    }

    /// <summary>The drift ends after four times the delay without a slide: it is banked, and its points are cleared half a second later.</summary>
    public IEnumerator StoppingDrift()
    {
        yield return Wait.Seconds(driftingDelay * 4f);
        isDrifting = false;
        totalScore += currentScore;
        bankedStillInCurrent = true;
        bankedAt = Time.Time;
        yield return Wait.Seconds(BankedOnShowSeconds);
        currentScore = 0f;
        bankedStillInCurrent = false;
        Drift.SetActive(false);
    }

    private void KeepBankedOnShow()
    {
        bankedOnShowSequence?.Stop();
        bankedOnShow = currentScore;
        currentScore = 0f;
        bankedStillInCurrent = false;
        bankedOnShowSequence = StartSequence(ClearBankedOnShow((float)(bankedAt + BankedOnShowSeconds - Time.Time)));
    }

    private IEnumerator ClearBankedOnShow(float seconds)
    {
        yield return Wait.Seconds(seconds);
        bankedOnShow = null;
    }

    /// <summary>
    /// Writes the three texts and stores the banked total (without the drift in progress) as
    /// "Total". The running total counts each drift once: a drift's points join it while they are
    /// being earned and stay in it as banked points, not again while they are still on show.
    /// </summary>
    public void ManageUi()
    {
        float shown = bankedOnShow ?? currentScore;
        float unbanked = bankedStillInCurrent ? 0f : currentScore;
        totalScoreText.Value = (totalScore + unbanked).ToString(ScorePattern, CultureInfo.InvariantCulture) + "/";
        factorText.Value = driftFactor.ToString(FactorPattern, CultureInfo.InvariantCulture) + "X";
        currentScoreText.Value = shown.ToString(ScorePattern, CultureInfo.InvariantCulture);
        Store.SetFloat(SaveKeys.Total, totalScore);
    }
}
