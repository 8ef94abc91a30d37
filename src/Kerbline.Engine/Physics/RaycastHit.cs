/*
 * Describes one ray hit by value; object and body are read through the collider, not stored.
 */
using System.Numerics;
using Kerbline.Engine.Core;

namespace Kerbline.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public SceneObject Object => Collider.Object;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
