using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Game.Level;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>
/// The camera behind the result panels: once a win or lose panel shows (the driving and finish
/// cameras are off by then) it frames the player's car from a raised three-quarter view, the car
/// to the left of the panel, instead of an empty aerial shot.
/// </summary>
public sealed class ResultView : Component
{
    public GameManager? Director;
    public float Distance = 11f, Height = 5f;

    protected override void Start() => Director ??= Runtime.FindFirst<GameManager>();

    protected override void LateUpdate()
    {
        if (Director is not { car: { } car } || !car.ActiveInHierarchy) return;
        if (!Director.WinPanel.ActiveSelf && !Director.losePanel.ActiveSelf) return;
        var t = car.Transform;
        var flat = Vector3.Normalize(new Vector3(t.Forward.X, 0, t.Forward.Z) + new Vector3(1e-4f, 0, 0));
        var side = new Vector3(flat.Z, 0, -flat.X);
        var at = t.Position + Vector3.UnitY * 0.6f;
        // Ahead of the car and off to its side, looking back at it.
        Transform.Position = at + flat * (Distance * 0.75f) + side * (Distance * 0.6f) + Vector3.UnitY * Height;
        var view = Vector3.Normalize(at - Transform.Position);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, view));
        // Look a little to the car's right so it sits beside the centred panel.
        Transform.LookAt(at + right * 5.5f);
    }
}
