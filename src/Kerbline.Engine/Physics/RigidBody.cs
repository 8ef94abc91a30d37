using System.Numerics;
using Jitter2.Dynamics;
using Kerbline.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kerbline.Engine.Physics;

/// <summary>
/// Puts its object under the physics solver: the object's transform follows the body after every
/// fixed step, and a transform moved from outside (a script, a tween) moves the body. Colliders on
/// this object and its children become the body's shapes. <see cref="Drag"/> slows the body by the
/// factor 1 / (1 + drag × dt) every fixed step, so drag 20 nearly stops a car within a second and
/// drag 2 lets it coast to a halt.
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    public float Mass
    {
        get => mass;
        set { mass = MathF.Max(value, 1e-4f); if (Body is not null) World?.RefreshMass(this); }
    }

    /// <summary>Velocity loss per second (0 = none).</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>A kinematic body is moved only by its transform (or its own velocity), never by contacts or forces.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set { isKinematic = value; if (Body is not null) Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic; }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body is not null) Body.AffectedByGravity = value; }
    }

    /// <summary>Contact friction of the body's shapes.</summary>
    public float Friction { get; set; } = 0.4f;

    public Vector3 Velocity
    {
        get => Body is null ? velocity : Body.Velocity.ToV();
        set { velocity = value; if (Body is not null) { Body.Velocity = value.ToJ(); Wake(); } }
    }

    public Vector3 AngularVelocity
    {
        get => Body is null ? angularVelocity : Body.AngularVelocity.ToV();
        set { angularVelocity = value; if (Body is not null) { Body.AngularVelocity = value.ToJ(); Wake(); } }
    }

    /// <summary>Metres per second.</summary>
    public float Speed => Velocity.Length();

    /// <summary>The body's position as the solver has it (the transform's after each fixed step).</summary>
    public Vector3 Position => Body is null ? Transform.Position : Body.Position.ToV();
    public Quaternion Rotation => Body is null ? Transform.Rotation : Body.Orientation.ToQ();

    internal JBody? Body { get; set; }
    internal PhysicsWorld? World { get; set; }
    internal int SyncedVersion { get; set; } = -1;

    /// <summary>Velocity of a point fixed to the body, in world space.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    /// <summary>Changes the velocities at once, as a blow at <paramref name="worldPoint"/> would.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body is null || isKinematic || !IsFinite(impulse) || !IsFinite(worldPoint)) return;
        var i = impulse.ToJ(); var p = worldPoint.ToJ();
        Body.ApplyImpulse(i, p, true);
    }

    public void ApplyImpulse(Vector3 impulse)
    {
        if (Body is null || isKinematic || !IsFinite(impulse)) return;
        var i = impulse.ToJ();
        Body.ApplyImpulse(i, true);
    }

    /// <summary>A force for the next fixed step, at the centre of mass.</summary>
    public void AddForce(Vector3 force) => ApplyImpulse(force * Time.FixedDeltaTime);

    /// <summary>Moves the body (and its transform) at once, keeping its velocity.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        World?.PushTransform(this);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal void Wake() { if (Body is not null && Body.MotionType != MotionType.Static) Body.SetActivationState(true); }

    internal Vector3 InitialVelocity => velocity;
    internal Vector3 InitialAngularVelocity => angularVelocity;

    protected internal override void OnEnable() => PhysicsWorld.Of(Runtime).AddBody(this);

    protected internal override void OnDisable()
    {
        if (Body is not null) { velocity = Body.Velocity.ToV(); angularVelocity = Body.AngularVelocity.ToV(); }
        World?.RemoveBody(this);
    }
}
