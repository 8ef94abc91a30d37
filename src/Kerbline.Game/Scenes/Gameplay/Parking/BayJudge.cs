using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Level;
using Kerbline.Game.Rules;

namespace Kerbline.Game.Scenes.Gameplay.Parking;

/// <summary>
/// Decides when the car is parked: its whole body inside the bay's lines, slower than
/// <see cref="SpeedLimit"/> for <see cref="HoldSeconds"/> without a break, and its heading within
/// <see cref="HeadingTolerance"/> of the bay's (the other way round for a bay to be reversed into).
/// Only then is the bay's "ParkWin" volume switched on under the car, once, so the referee's
/// finish row runs as it does for any volume. While the car is held the bay's lines turn from
/// yellow to green and a "Hold it..." prompt shows. The volume is one of the referee's finish
/// points, so the win switches it off for good.
/// </summary>
public sealed class BayJudge : Component
{
    public const float SpeedLimit = 3f, HoldSeconds = 1f, HeadingTolerance = 15f;
    /// <summary>Half the painted line's width: the body must stay inside the lines' inner edges.</summary>
    public const float LineHalfWidth = 0.08f;

    /// <summary>The level director, whose selected car is judged; the scene's director when not set.</summary>
    public GameManager? Director;
    public Bay Bay = null!;
    /// <summary>The car must end nose out (reversed in).</summary>
    public bool TailIn;
    public SceneObject Volume = null!;
    public MeshRenderer[] Lines = Array.Empty<MeshRenderer>();
    public Material Waiting = null!, Held = null!;
    public SceneObject Prompt = null!;

    /// <summary>Seconds the car has been held parked without a break.</summary>
    public float HeldFor { get; private set; }
    /// <summary>True once the volume has been switched on under the car.</summary>
    public bool Judged { get; private set; }

    protected override void Start()
    {
        Director ??= Runtime.FindFirst<GameManager>();
        Volume.SetActive(false);
        foreach (var car in Director?.Cars ?? Array.Empty<SceneObject>())
            if (car.GetComponent<Player>() is { } referee && !referee.finishpoints.Contains(Volume))
                referee.finishpoints = referee.finishpoints.Append(Volume).ToArray();
        Show(false);
    }

    protected override void Update()
    {
        if (Judged || Director is null) return;
        var car = Director.car;
        bool holding = car is not null && car.ActiveInHierarchy && IsParked(car);
        HeldFor = holding ? HeldFor + Time.DeltaTime : 0f;
        Show(holding);
        if (HeldFor < HoldSeconds) return;
        Judged = true;
        Prompt.SetActive(false);
        Volume.Transform.Position = car!.Transform.Position;
        Volume.SetActive(true);
    }

    private void Show(bool holding)
    {
        foreach (var line in Lines) line.SharedMaterial = holding ? Held : Waiting;
        Prompt.SetActive(holding);
    }

    /// <summary>Inside the lines, slow and square to the bay, this frame.</summary>
    public bool IsParked(SceneObject car)
    {
        var controller = car.GetComponent<CarController>();
        if (controller is null || controller.CurrentSpeed >= SpeedLimit) return false;
        if (!HeadingFits(car.Transform.Forward)) return false;
        return car.GetComponent<BoxCollider>() is { } body && Footprint(car, body).All(Inside);
    }

    public bool HeadingFits(Vector3 forward)
    {
        var nose = new Vector2(forward.X, forward.Z);
        if (nose.LengthSquared() < 1e-6f) return false;
        var wanted = Bay.Centre.Heading * (TailIn ? -1 : 1);
        float cos = Vector2.Dot(Vector2.Normalize(nose), wanted);
        return cos >= MathF.Cos(HeadingTolerance * MathF.PI / 180f);
    }

    /// <summary>The four corners of the car body on the ground.</summary>
    public static IEnumerable<Vector2> Footprint(SceneObject car, BoxCollider body)
    {
        var t = car.Transform;
        var half = body.Size / 2;
        foreach (var (x, z) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
        {
            var local = body.Center + new Vector3(x * half.X, 0, z * half.Z);
            var p = Vector3.Transform(local, t.LocalToWorld);
            yield return new Vector2(p.X, p.Z);
        }
    }

    /// <summary>Whether a point on the ground lies inside the bay's lines (on a kerbside bay's kerb side, inside the kerb).</summary>
    public bool Inside(Vector2 p)
    {
        var d = p - Bay.Centre.Point;
        var along = Bay.Centre.Heading;
        var across = new Vector2(along.Y, -along.X);
        float side = Vector2.Dot(d, across);
        bool kerbSide = Bay.AlongKerb && MathF.Sign(side) == Bay.KerbSide;
        return MathF.Abs(side) <= Bay.W / 2 - (kerbSide ? 0 : LineHalfWidth)
            && MathF.Abs(Vector2.Dot(d, along)) <= Bay.L / 2 - LineHalfWidth;
    }
}
