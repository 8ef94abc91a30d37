using System.Numerics;
using Kerbline.Engine.Core;

namespace Kerbline.Engine.Animation;

/// <summary>The state machines the tracks and the school town use.</summary>
public static class AnimatorControllers
{
    /// <summary>
    /// A traffic light that waits at red. With "traffic" true and "red" false it changes: red for
    /// <paramref name="redHold"/> more seconds, red and amber for <paramref name="amberSeconds"/>, then
    /// green. With "red" true it goes amber for <paramref name="amberSeconds"/> and back to red.
    /// </summary>
    public static AnimatorController TrafficLight(SceneObject red, SceneObject amber, SceneObject green, float redHold = 4f, float amberSeconds = 2f)
    {
        Action<Animator> Lamps(bool r, bool a, bool g) => _ => { red.SetActive(r); amber.SetActive(a); green.SetActive(g); };
        bool Go(Animator an) => an.GetBool("traffic") && !an.GetBool("red");
        bool Stop(Animator an) => an.GetBool("red");
        return new AnimatorController("Red")
            .State("Red", Lamps(true, false, false))
            .State("Changing", Lamps(true, false, false))
            .State("RedAmber", Lamps(true, true, false))
            .State("Green", Lamps(false, false, true))
            .State("Amber", Lamps(false, true, false))
            .Transition("Red", "Changing", Go)
            .Transition("Changing", "Red", Stop)
            .Transition("Changing", "RedAmber", after: redHold)
            .Transition("RedAmber", "Red", Stop)
            .Transition("RedAmber", "Green", after: amberSeconds)
            .Transition("Green", "Amber", Stop)
            .Transition("Amber", "Red", after: amberSeconds);
    }

    /// <summary>A barrier arm that lifts about its local Z axis to <paramref name="openAngle"/> while "open" is true and lowers when it is false.</summary>
    public static AnimatorController Barrier(Transform arm, float openAngle = 85f, float seconds = 1f)
    {
        float angle = 0f;
        float rate = openAngle / MathF.Max(seconds, 1e-3f);
        void Turn(Animator an, float target)
        {
            float step = rate * an.Runtime.Time.DeltaTime;
            angle = MathF.Abs(target - angle) <= step ? target : angle + MathF.Sign(target - angle) * step;
            arm.LocalRotation = Rotations.Euler(0, 0, angle);
        }
        bool Open(Animator an) => an.GetBool("open");
        return new AnimatorController("Closed")
            .State("Closed")
            .State("Opening", onUpdate: (an, _) => Turn(an, openAngle))
            .State("Open")
            .State("Closing", onUpdate: (an, _) => Turn(an, 0f))
            .Transition("Closed", "Opening", Open)
            .Transition("Opening", "Closing", an => !Open(an))
            .Transition("Opening", "Open", _ => angle >= openAngle)
            .Transition("Open", "Closing", an => !Open(an))
            .Transition("Closing", "Opening", Open)
            .Transition("Closing", "Closed", _ => angle <= 0f);
    }

    /// <summary>
    /// A camera rig that glides from where it stands to a local pose over <paramref name="seconds"/>
    /// once "transform" is true, and is set back to its first pose when "transform" turns false.
    /// </summary>
    public static AnimatorController CameraRig(Transform camera, Vector3 localPosition, Quaternion localRotation, float seconds = 3f)
    {
        Vector3 fromPos = default; Quaternion fromRot = Quaternion.Identity;
        bool captured = false;
        void Capture() { if (captured) return; fromPos = camera.LocalPosition; fromRot = camera.LocalRotation; captured = true; }
        void Glide(float time)
        {
            float t = Math.Clamp(time / MathF.Max(seconds, 1e-3f), 0f, 1f);
            t = t * t * (3f - 2f * t);
            camera.LocalPosition = Vector3.Lerp(fromPos, localPosition, t);
            camera.LocalRotation = Quaternion.Slerp(fromRot, localRotation, t);
        }
        bool On(Animator an) => an.GetBool("transform");
        return new AnimatorController("Idle")
            .State("Idle", _ => { if (captured) { camera.LocalPosition = fromPos; camera.LocalRotation = fromRot; } })
            .State("Moving", _ => Capture(), (_, time) => Glide(time))
            .State("Arrived", _ => Glide(seconds))
            .Transition("Idle", "Moving", On)
            .Transition("Moving", "Arrived", after: seconds)
            .Transition("Moving", "Idle", an => !On(an))
            .Transition("Arrived", "Idle", an => !On(an));
    }
}
