using System.Numerics;

namespace Kerbline.Engine.Core;

public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// The world is Y-up with +Z forward and +X to the right; a positive turn about Y swings
/// forward towards the right (clockwise seen from above).
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    // The world matrix and rotation as of a version: a change here or above raises the version,
    // so a cached value is used only while nothing on the way to the root has moved.
    private Matrix4x4 worldMatrix, inverseWorldMatrix;
    private Quaternion worldRotation;
    private int matrixVersion = -1, inverseVersion = -1, rotationVersion = -1;
    // A move tells no one below: each transform finds out when it is next asked, by comparing its
    // own count of local changes and its parent's version with what they were when it last looked.
    private int version, localChanges, seenLocalChanges = -1, seenParentVersion;
    private Transform? seenParent;
    // How many Moved handlers this transform and those below it hold: a move is pushed down
    // only along the branches that lead to one.
    private int watchers;
    private Action? moved;

    internal Transform(SceneObject owner) { Object = owner; }

    public SceneObject Object { get; }
    public Transform? Parent => Object.Parent?.Transform;

    /// <summary>Raised whenever this transform or a parent moves (physics follows tweened bodies through it).</summary>
    public int Version
    {
        get
        {
            var parent = Parent;
            int parentVersion = parent is null ? 0 : parent.Version;
            if (seenLocalChanges != localChanges || !ReferenceEquals(seenParent, parent) || seenParentVersion != parentVersion)
            {
                version++;
                seenLocalChanges = localChanges;
                seenParent = parent;
                seenParentVersion = parentVersion;
            }
            return version;
        }
    }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Touch(); } }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles { get => Rotations.ToEuler(localRotation); set => LocalRotation = Rotations.Euler(value); }
    public Vector3 EulerAngles { get => Rotations.ToEuler(Rotation); set => Rotation = Rotations.Euler(value); }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is not { } parent) return localRotation;
            int v = Version;
            if (rotationVersion != v)
            {
                worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
                rotationVersion = v;
            }
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Sets the world position and then the world rotation, as the two setters do, telling what follows it once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var parent = Parent;
        localPosition = parent is null ? position : parent.InverseTransformPoint(position);
        localRotation = Quaternion.Normalize(parent is null ? rotation : Quaternion.Inverse(parent.Rotation) * rotation);
        Touch();
    }

    /// <summary>Scale in world space, ignoring skew (good enough for the axis-aligned scales the game uses).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics: p' = p * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            int v = Version;
            if (matrixVersion != v)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                worldMatrix = Parent is null ? local : local * Parent.LocalToWorld;
                matrixVersion = v;
            }
            return worldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        int v = Version;
        if (inverseVersion != v)
        {
            Matrix4x4.Invert(LocalToWorld, out inverseWorldMatrix);
            inverseVersion = v;
        }
        return Vector3.Transform(world, inverseWorldMatrix);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns by the given degrees about an axis taken in this object's own frame or in the world.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        if (relativeTo == Space.Self) LocalRotation = localRotation * turn;
        else Rotation = turn * Rotation;
    }

    /// <summary>Turns by Euler angles in degrees (Z, then X, then Y).</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var turn = Rotations.Euler(eulerDegrees);
        if (relativeTo == Space.Self) LocalRotation = localRotation * turn;
        else Rotation = turn * Rotation;
    }

    public void Translate(Vector3 offset, Space relativeTo = Space.Self)
        => Position += relativeTo == Space.Self ? TransformDirection(offset) : offset;

    /// <summary>Points forward at a world position, keeping the up direction as close to <paramref name="up"/> as possible.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, up ?? Vector3.UnitY);
    }

    /// <summary>Raised with <see cref="Version"/>: this transform or a parent moved (a static collider's world follows it).</summary>
    internal event Action? Moved
    {
        add
        {
            if (value is null) return;
            moved += value;
            CountWatchers(1);
        }
        remove
        {
            var before = moved;
            moved -= value;
            if (!ReferenceEquals(before, moved)) CountWatchers(-1);
        }
    }

    private void CountWatchers(int n)
    {
        for (var t = this; t is not null; t = t.Parent) t.watchers += n;
    }

    /// <summary>The object is about to leave its parent: the handlers below it leave that branch's count.</summary>
    internal void LeavingParent() { if (watchers != 0) Parent?.CountWatchers(-watchers); }

    /// <summary>The object has a new parent: the handlers below it join that branch's count.</summary>
    internal void JoinedParent() { if (watchers != 0) Parent?.CountWatchers(watchers); }

    private void Touch()
    {
        localChanges++;
        if (watchers > 0) TellMoved();
    }

    private void TellMoved()
    {
        moved?.Invoke();
        foreach (var child in Object.Children)
            if (child.Transform.watchers > 0) child.Transform.TellMoved();
    }
}

/// <summary>Quaternion helpers in the game's conventions (degrees; Z, X, Y order).</summary>
public static class Rotations
{
    private const float Deg = MathF.PI / 180f;

    public static Quaternion Euler(float x, float y, float z) => Quaternion.CreateFromYawPitchRoll(y * Deg, x * Deg, z * Deg);
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Inverse of yaw (Y) * pitch (X) * roll (Z).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap(pitch / Deg), Wrap(yaw / Deg), Wrap(roll / Deg));
    }

    /// <summary>A rotation whose forward (+Z) points along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Angle between two rotations in degrees.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) / Deg;
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0) degrees += 360f;
        return degrees >= 359.9999f ? 0f : degrees;
    }
}
