using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Vehicles;

namespace Kerbline.Game.Cars;

/// <summary>
/// The garage's figures, measured rather than guessed: each car's tuning goes on the game's own
/// car controller on a flat test pad in a world of its own, which floors the throttle from rest and
/// times it to 100 km/h. A tuning is measured once a run and then remembered.
/// </summary>
public static class CarTrials
{
    /// <summary>The speed the sprint is timed to, in km/h.</summary>
    public const float SprintTo = 100f;
    /// <summary>The longest the sprint is run for; a car that has not got there by then reads "over" this.</summary>
    public const float LongestSprint = 30f;

    private static readonly Dictionary<(CarTuning, float, float), float> Sprints = new();

    /// <summary>Seconds from rest to 100 km/h at full throttle for a tuning on a body of a width and length.</summary>
    public static float ZeroToHundred(CarTuning tuning, float width = 1.8f, float length = 4.4f)
    {
        var key = (tuning, width, length);
        lock (Sprints)
            if (Sprints.TryGetValue(key, out var known)) return known;
        float measured = Sprint(tuning, width, length);
        lock (Sprints) Sprints[key] = measured;
        return measured;
    }

    private static float Sprint(CarTuning tuning, float width, float length)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kerbline-trial-" + Guid.NewGuid().ToString("N"));
        CarController? car = null;
        var pad = new SceneDefinition("TestPad", rt =>
        {
            var ground = rt.CreateObject("Pad");
            ground.Layer = Layers.Ground;
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(60, 1, 1200));
            var o = rt.CreateObject("Car");
            o.Layer = Layers.Player;
            o.Transform.Position = new Vector3(0, 0.4f, -560);
            o.AddComponent<RigidBody>(b => { b.Mass = tuning.Mass; b.AngularDrag = 0.05f; });
            o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(width, 0.9f, length); c.Center = new Vector3(0, 0.55f, 0); });
            car = o.AddComponent<CarController>(c => { c.ApplyTuning(tuning); c.ExternalInput = true; c.SetInput(0f, 0f, 0f); });
        });
        try
        {
            using var rt = new Runtime(new RuntimeOptions
            {
                DataDirectory = folder, Scenes = new[] { pad }, LogToConsole = false, LogToFile = false,
                ServiceOverrides = new[] { "ads.fillRate=0", "consent.answer=decline" },
            });
            rt.Boot(0);
            // Let the car settle on its springs before the start.
            rt.StepSeconds(1.0);
            car!.SetInput(1f, 0f, 0f);
            const double step = 1.0 / 60.0;
            for (double t = 0; t < LongestSprint; t += step)
            {
                float before = car.CurrentSpeed;
                rt.Step(step);
                float after = car.CurrentSpeed;
                if (after >= SprintTo)
                {
                    // The moment it passed 100, between the last two steps.
                    float share = after > before ? (SprintTo - before) / (after - before) : 1f;
                    return (float)(t + step * share);
                }
            }
            return LongestSprint;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
