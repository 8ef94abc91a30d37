using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kerbline.Engine.Core;

namespace Kerbline.Engine.Physics;

/// <summary>
/// A shape of an object for contacts, raycasts and trigger volumes. A collider under a
/// <see cref="RigidBody"/> (on the same object or a parent) moves with that body; one without a
/// body is static and follows its transform if a script moves it. The component's
/// <see cref="Component.Enabled"/> flag is the collider's enabled flag: a disabled collider (or one
/// on an inactive object) is out of the world, takes part in no contact and reports no trigger.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports objects entering and leaving it instead of pushing them away.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's own frame (before scale).</summary>
    public Vector3 Center { get; set; }

    /// <summary>The body this collider moves with, once it has joined the world.</summary>
    public RigidBody? AttachedRigidBody { get; internal set; }

    internal PhysicsWorld? World { get; set; }
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }
    internal List<RigidBodyShape> Shapes { get; } = new();
    internal int SyncedVersion { get; set; } = -1;
    internal bool IsTriggerRegistered { get; set; }
    // A static collider follows its transform: the world hears of each move through this handler.
    internal Action? MovedHandler { get; set; }
    internal bool MovePending { get; set; }
    internal long StaticSerial { get; set; }

    /// <summary>The primitive in its own frame, sized by <paramref name="scale"/> (the object's world scale).</summary>
    internal abstract RigidBodyShape? CreatePrimitive(Vector3 scale);

    /// <summary>Static mesh colliders hand their triangles over instead of one primitive.</summary>
    internal virtual IEnumerable<RigidBodyShape>? CreateStaticShapes(Vector3 scale) => null;

    /// <summary>
    /// Shapes placed in a frame whose origin and rotation relative to the collider's object are
    /// given (identity for static and trigger colliders).
    /// </summary>
    internal IEnumerable<RigidBodyShape> CreateShapes(Vector3 offset, Quaternion rotation)
    {
        var scale = Transform.LossyScale;
        var many = CreateStaticShapes(scale);
        if (many is not null) { foreach (var s in many) yield return s; yield break; }
        var primitive = CreatePrimitive(scale);
        if (primitive is null) yield break;
        var translation = offset + Vector3.Transform(Center * scale, rotation);
        bool identity = Quaternion.Dot(rotation, Quaternion.Identity) > 0.999999f;
        if (translation.LengthSquared() < 1e-12f && identity) { yield return primitive; yield break; }
        yield return new TransformedShape(primitive, translation.ToJ(), JMatrix.CreateFromQuaternion(rotation.ToJ()));
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Runtime).AddCollider(this);
    protected internal override void OnDisable() => World?.RemoveCollider(this);
}

/// <summary>An axis-aligned box in the object's frame; <see cref="Size"/> is its full extent.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var s = Vector3.Abs(Size * scale);
        return new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
        => new SphereShape(MathF.Max(Radius * MaxAbs(scale), 1e-3f));

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

/// <summary>A capsule standing along the object's Y axis; <see cref="Height"/> includes both round ends.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        float r = MathF.Max(Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), 1e-3f);
        float h = Height * MathF.Abs(scale.Y);
        return new CapsuleShape(r, MathF.Max(h - 2f * r, 0f));
    }
}

/// <summary>
/// A static triangle mesh (road surfaces, kerbs, terrain) from vertices in the object's frame and
/// three indices per triangle. A triangle is solid from the side where its corners run clockwise
/// (the way render meshes are wound); rays from behind pass through it. It never moves with a
/// rigid body and cannot be a trigger.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public int[] Indices { get; set; } = Array.Empty<int>();

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale) => null;

    internal override IEnumerable<RigidBodyShape>? CreateStaticShapes(Vector3 scale)
    {
        if (Indices.Length < 3) return Array.Empty<RigidBodyShape>();
        var verts = new JVector[Vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = ((Vertices[i] + Center) * scale).ToJ();
        var mesh = new TriangleMesh(verts, Indices.AsSpan(0, Indices.Length - Indices.Length % 3), true);
        return TriangleShape.CreateAllShapes(mesh).ToList();
    }
}
