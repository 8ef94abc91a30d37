using Kerbline.Engine.Core;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Level;

namespace Kerbline.Game.Scenes.Gameplay.Race;

/// <summary>
/// Races the player's car with the player's own inputs (the throttle, brake and steering axes):
/// the opponents' kind of driver at full pace, a little bolder in the corners, passing the cars
/// ahead; it waits for the controls at the start and brakes once past the finish.
/// </summary>
public sealed class RaceDriver : Component
{
    /// <summary>How the bot drives: the car's full pace, a bolder line through the corners than any opponent's.</summary>
    public static readonly AiDifficulty Pace = new("Autopilot", 1.0f, 1.0f, 0.95f);

    public GameManager Director = null!;
    public RaceCourse Course = null!;
    public SceneObject[] Opponents = System.Array.Empty<SceneObject>();

    private LinePilot? pilot;

    public LinePilot? Pilot => pilot;

    protected override void FixedUpdate()
    {
        var car = Director.car;
        var input = Runtime.Input;
        if (car is null || !car.ActiveInHierarchy) return;
        var controller = car.GetComponent<CarController>();
        if (controller is null) return;
        if (!Director.CntrlBtns.ActiveSelf)
        {
            // Before the start the car waits; after the finish it is brought to a stop.
            Set(0, pilot is null ? 0 : 1, 0);
            return;
        }
        pilot ??= new LinePilot(Course.RacingLine)
        {
            TargetSpeed = controller.TopSpeed,
            Difficulty = Pace,
            PassingRoom = System.MathF.Max(Course.Line.HalfWidths.Min() - 1.8f, 0f),
            Traffic = Opponents.Select(o => o.Transform).ToArray(),
        };
        var d = pilot.Drive(car.Transform, controller, VehicleSettings.Of(Runtime).Preset, Time.FixedDeltaTime);
        Set(d.Throttle, d.Brake, d.Steer);

        void Set(float throttle, float brake, float steer)
        {
            input.SetAxis("throttle", throttle);
            input.SetAxis("brake", brake);
            input.SetAxis("steer", steer);
            input.SetAxis("handbrake", 0f);
        }
    }
}
