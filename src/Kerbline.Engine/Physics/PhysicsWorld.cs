using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbline.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kerbline.Engine.Physics;

/// <summary>
/// The runtime's physics: one solver world stepped in every fixed step after the components'
/// FixedUpdate, the transforms of bodies written back, then trigger volumes checked and their
/// enters and exits reported. Only enabled colliders and bodies of active objects are in the world.
/// </summary>
/// <remarks>
/// Trigger contacts are pairs of a trigger collider and a solid collider, at least one of them on a
/// rigid body (kinematic or not). Enter and exit are reported once each, to the components of both
/// objects (and of the rigid body's object when the collider sits on a child); the handler gets
/// the other object. A collider that is disabled, or whose object is switched off or destroyed,
/// leaves its pairs silently: no exit is reported and no further enter happens until it is enabled
/// again, when a collider still inside the volume enters afresh.
/// </remarks>
public sealed class PhysicsWorld : IEngineSystem
{
    private readonly Runtime runtime;
    private readonly List<RigidBody> bodies = new();
    private readonly HashSet<Collider> registered = new();
    private readonly HashSet<Collider> pending = new();
    private readonly List<Collider> statics = new();
    // Static colliders whose transform (or a parent's) changed since the last step, in the order of `statics`.
    private readonly List<Collider> movedStatics = new();
    private long nextStaticSerial;
    private readonly List<JBoundingBox> bodyBoxes = new();
    private readonly List<Collider> triggers = new();
    private readonly Dictionary<Shape, Collider> owners = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<RigidBody> massDirty = new();
    private HashSet<TriggerPair> touching = new();
    private HashSet<TriggerPair> nextTouching = new();
    private readonly List<IDynamicTreeProxy> query = new();
    private readonly List<TriggerPair> events = new();
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private int rayMask;
    private RigidBody? rayIgnore;

    public PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        // The solver takes its contacts in a fixed order. By default it takes them in the order its
        // broad phase finds the pairs, which changes with whatever else the world holds and, as that
        // set is hashed with a seed of its own in every process, from one run of the game to the
        // next: a car scraping two barrier blocks at once then left the step a little differently,
        // and a level driven the same way did not end the same.
        World = new World { Gravity = new JVector(0, -9.81f, 0), SolveMode = SolveMode.Deterministic };
        rayFilter = RayPre;
    }

    /// <summary>The physics of a runtime (created on first use).</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.GetOrAddSystem(r => new PhysicsWorld(r));

    public int Order => -100;

    /// <summary>The solver world itself (for the benchmark and diagnostics).</summary>
    public World World { get; }

    public Vector3 Gravity { get => World.Gravity.ToV(); set => World.Gravity = value.ToJ(); }

    public int BodyCount => bodies.Count;
    public int ColliderCount => registered.Count;

    // ---- bodies ----

    internal void AddBody(RigidBody rb)
    {
        if (rb.Body is not null) return;
        var body = World.CreateRigidBody();
        body.Tag = rb;
        body.Damping = (0f, 0f);
        body.Friction = rb.Friction;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        body.SetMassInertia(rb.Mass);
        body.Velocity = rb.InitialVelocity.ToJ();
        body.AngularVelocity = rb.InitialAngularVelocity.ToJ();
        rb.Body = body;
        rb.World = this;
        rb.SyncedVersion = rb.Transform.Version;
        bodies.Add(rb);
        // Colliders already in the world below this body now move with it.
        foreach (var c in rb.Object.GetComponentsInChildren<Collider>())
            if (registered.Contains(c)) { Detach(c); pending.Add(c); }
        massDirty.Add(rb);
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.Body is null) return;
        foreach (var c in registered.Where(c => c.AttachedRigidBody == rb).ToList()) { Detach(c); pending.Add(c); }
        World.Remove(rb.Body);
        rb.Body = null;
        rb.World = null;
        bodies.Remove(rb);
        massDirty.Remove(rb);
    }

    internal void RefreshMass(RigidBody rb) => massDirty.Add(rb);

    internal void PushTransform(RigidBody rb)
    {
        if (rb.Body is null) return;
        rb.Body.Position = rb.Transform.Position.ToJ();
        rb.Body.Orientation = rb.Transform.Rotation.ToJ();
        rb.SyncedVersion = rb.Transform.Version;
    }

    // ---- colliders ----

    internal void AddCollider(Collider c)
    {
        if (!registered.Add(c)) return;
        c.World = this;
        pending.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!registered.Remove(c)) return;
        pending.Remove(c);
        Detach(c);
        c.World = null;
        touching.RemoveWhere(p => p.Trigger == c || p.Other == c);
    }

    private void Detach(Collider c)
    {
        foreach (var s in c.Shapes) owners.Remove(s);
        if (c.StaticBody is not null)
        {
            World.Remove(c.StaticBody);
            c.StaticBody = null;
            statics.Remove(c);
            staticsVersion++;
            c.Transform.Moved -= c.MovedHandler;
        }
        else if (c.IsTriggerRegistered)
        {
            triggers.Remove(c);
            c.IsTriggerRegistered = false;
        }
        else if (c.AttachedRigidBody?.Body is { } body)
        {
            foreach (var s in c.Shapes) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            massDirty.Add(c.AttachedRigidBody);
        }
        c.Shapes.Clear();
        c.AttachedRigidBody = null;
    }

    /// <summary>Puts colliders enabled since the last step into the world.</summary>
    private void ResolvePending()
    {
        if (pending.Count > 0)
        {
            foreach (var c in pending.ToArray()) Attach(c);
            pending.Clear();
        }
        if (massDirty.Count > 0)
        {
            foreach (var rb in massDirty) rb.Body?.SetMassInertia(rb.Mass);
            massDirty.Clear();
        }
    }

    private void Attach(Collider c)
    {
        var rb = c is MeshCollider ? null : c.Object.GetComponentInParent<RigidBody>();
        if (rb?.Body is null) rb = null;
        c.AttachedRigidBody = rb;
        if (c.IsTrigger)
        {
            c.Shapes.AddRange(c.CreateShapes(Vector3.Zero, Quaternion.Identity).Take(1));
            c.IsTriggerRegistered = true;
            triggers.Add(c);
            return;
        }
        if (rb is not null)
        {
            var bodyRot = rb.Transform.Rotation;
            var inv = Quaternion.Inverse(bodyRot);
            var offset = Vector3.Transform(c.Transform.Position - rb.Transform.Position, inv);
            var rel = Quaternion.Normalize(inv * c.Transform.Rotation);
            foreach (var s in c.CreateShapes(offset, rel))
            {
                c.Shapes.Add(s);
                owners[s] = c;
                rb.Body!.AddShape(s, MassInertiaUpdateMode.Preserve);
            }
            rb.Body!.Friction = rb.Friction;
            massDirty.Add(rb);
            return;
        }
        var body = World.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = c.Transform.Position.ToJ();
        body.Orientation = c.Transform.Rotation.ToJ();
        body.Tag = c;
        foreach (var s in c.CreateShapes(Vector3.Zero, Quaternion.Identity))
        {
            c.Shapes.Add(s);
            owners[s] = c;
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.StaticBody = body;
        staticsVersion++;
        c.SyncedVersion = c.Transform.Version;
        c.StaticSerial = nextStaticSerial++;
        c.MovedHandler ??= () => c.World?.StaticMoved(c);
        c.Transform.Moved += c.MovedHandler;
        statics.Add(c);
    }

    private void StaticMoved(Collider c)
    {
        if (c.MovePending) return;
        c.MovePending = true;
        movedStatics.Add(c);
    }

    // ---- the step ----

    public void FixedStep(float dt)
    {
        if (dt <= 0) return;
        ResolvePending();
        if (movedStatics.Count > 0)
        {
            if (movedStatics.Count > 1) movedStatics.Sort(static (a, b) => a.StaticSerial.CompareTo(b.StaticSerial));
            foreach (var c in movedStatics)
            {
                c.MovePending = false;
                if (c.StaticBody is null || c.Transform.Version == c.SyncedVersion) continue;
                c.StaticBody.Position = c.Transform.Position.ToJ();
                c.StaticBody.Orientation = c.Transform.Rotation.ToJ();
                c.SyncedVersion = c.Transform.Version;
                staticsVersion++;
            }
            movedStatics.Clear();
        }
        foreach (var rb in bodies)
        {
            if (rb.Transform.Version != rb.SyncedVersion) PushTransform(rb);
            var body = rb.Body!;
            if (body.MotionType != MotionType.Dynamic || !body.IsActive) continue;
            if (rb.Drag > 0) body.Velocity = body.Velocity * (1f / (1f + rb.Drag * dt));
            if (rb.AngularDrag > 0) body.AngularVelocity = body.AngularVelocity * (1f / (1f + rb.AngularDrag * dt));
        }

        World.Step(dt, false);

        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            if (!body.IsActive) continue;
            rb.Transform.SetPositionAndRotation(body.Position.ToV(), body.Orientation.ToQ());
            rb.SyncedVersion = rb.Transform.Version;
        }
        UpdateTriggers();
    }

    // How far apart a trigger and a body's box may be and still be looked at closely: a margin
    // over the solver's own overlap tolerance.
    private const float TriggerMargin = 0.1f;

    private void UpdateTriggers()
    {
        nextTouching.Clear();
        if (triggers.Count > 0) FindBodyBoxes();
        foreach (var trigger in triggers)
        {
            if (trigger.Shapes.Count == 0) continue;
            var shape = trigger.Shapes[0];
            var pos = trigger.Transform.Position.ToJ();
            var rot = trigger.Transform.Rotation.ToJ();
            shape.CalculateBoundingBox(rot, pos, out JBoundingBox box);
            // A trigger of its own (on no body) meets only bodies: with none near, the world need not be asked.
            if (trigger.AttachedRigidBody is null && !NearABody(box)) continue;
            query.Clear();
            World.DynamicTree.Query(query, box);
            foreach (var proxy in query)
            {
                if (proxy is not RigidBodyShape other || !owners.TryGetValue(other, out var oc)) continue;
                var otherRb = oc.AttachedRigidBody;
                if (otherRb is null && trigger.AttachedRigidBody is null) continue;
                if (otherRb is not null && otherRb == trigger.AttachedRigidBody) continue;
                var ob = other.RigidBody;
                if (ob is null) continue;
                var obRot = ob.Orientation; var obPos = ob.Position;
                if (NarrowPhase.Overlap(shape, other, rot, obRot, pos, obPos))
                    nextTouching.Add(new TriggerPair(trigger, oc));
            }
        }

        events.Clear();
        foreach (var p in touching) if (!nextTouching.Contains(p)) events.Add(p);
        int exits = events.Count;
        foreach (var p in nextTouching) if (!touching.Contains(p)) events.Add(p);
        (touching, nextTouching) = (nextTouching, touching);
        if (events.Count == 0) return;

        var batch = events.ToArray();
        for (int i = 0; i < batch.Length; i++)
        {
            var p = batch[i];
            // A handler may have switched one side off meanwhile: it has left silently then.
            if (!registered.Contains(p.Trigger) || !registered.Contains(p.Other)) continue;
            Deliver(p, enter: i >= exits);
        }
    }

    /// <summary>The box around all of each body's shapes where they are now.</summary>
    private void FindBodyBoxes()
    {
        bodyBoxes.Clear();
        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            if (body.Shapes.Count == 0) continue;
            var bodyRot = body.Orientation; var bodyPos = body.Position;
            var all = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
            foreach (var s in body.Shapes)
            {
                s.CalculateBoundingBox(bodyRot, bodyPos, out JBoundingBox b);
                all.Min = JVector.Min(all.Min, b.Min);
                all.Max = JVector.Max(all.Max, b.Max);
            }
            bodyBoxes.Add(all);
        }
    }

    private bool NearABody(in JBoundingBox box)
    {
        foreach (var b in bodyBoxes)
        {
            if (b.Min.X > box.Max.X + TriggerMargin || b.Max.X < box.Min.X - TriggerMargin) continue;
            if (b.Min.Y > box.Max.Y + TriggerMargin || b.Max.Y < box.Min.Y - TriggerMargin) continue;
            if (b.Min.Z > box.Max.Z + TriggerMargin || b.Max.Z < box.Min.Z - TriggerMargin) continue;
            return true;
        }
        return false;
    }

    private void Deliver(TriggerPair p, bool enter)
    {
        var a = p.Trigger.Object; var b = p.Other.Object;
        Send(a, b, enter);
        if (p.Trigger.AttachedRigidBody is { } ra && ra.Object != a) Send(ra.Object, b, enter);
        Send(b, a, enter);
        if (p.Other.AttachedRigidBody is { } rb && rb.Object != b) Send(rb.Object, a, enter);
    }

    private void Send(SceneObject target, SceneObject other, bool enter)
    {
        if (enter) runtime.SendTriggerEnter(target, other);
        else runtime.SendTriggerExit(target, other);
    }

    /// <summary>How many trigger contacts are open now (tests and diagnostics).</summary>
    public int TouchingCount => touching.Count;

    // ---- queries ----

    /// <summary>
    /// The nearest solid collider along a ray within <paramref name="maxDistance"/>, on a layer of
    /// <paramref name="layerMask"/>, ignoring the colliders of <paramref name="ignore"/>. Triggers are never hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = Layers.Everything, RigidBody? ignore = null)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || maxDistance <= 0) return false;
        ResolvePending();
        var dir = direction / len;
        rayMask = layerMask;
        rayIgnore = ignore;
        bool found = CastThroughTree(origin, dir, maxDistance, out hit);
        rayIgnore = null;
        return found;
    }

    /// <summary>
    /// <see cref="Raycast(Vector3, Vector3, float, out RaycastHit, int, RigidBody?)"/> for several
    /// rays of one direction and length that lie close together (a car's wheels), cast step after
    /// step around one place: each ray's answer is exactly the one the single cast gives. The
    /// static shapes around the rays are kept in <paramref name="near"/> while the rays stay
    /// among them and the static world does not change, so the broad phase's tree is walked only
    /// now and then; each ray is met with those shapes and with the nearby shapes of bodies.
    /// </summary>
    /// <returns>How many of the rays hit; <paramref name="found"/> says which.</returns>
    public int Raycast(RayNeighbourhood near, ReadOnlySpan<Vector3> origins, Vector3 direction, float maxDistance, Span<RaycastHit> hits, Span<bool> found, int layerMask = Layers.Everything, RigidBody? ignore = null)
    {
        if (hits.Length < origins.Length || found.Length < origins.Length) throw new ArgumentException("a hit and a flag for every ray");
        for (int k = 0; k < origins.Length; k++) { hits[k] = default; found[k] = false; }
        float len = direction.Length();
        if (len < 1e-9f || maxDistance <= 0 || origins.Length == 0) return 0;
        ResolvePending();
        if (World.DynamicTree.Root == DynamicTree.NullNode) return 0;
        var dir = direction / len;
        rayMask = layerMask;
        rayIgnore = ignore;
        GatherRayCandidates(near, origins, dir, maxDistance);
        var jdir = dir.ToJ();
        int count = 0;
        for (int k = 0; k < origins.Length; k++)
        {
            bool hit = NearestCandidate(origins[k].ToJ(), jdir, maxDistance, out int nearest, out var normal, out float lambda)
                ? nearest >= 0 && MakeHit(origins[k], dir, rayCandidates[nearest].Collider, normal, lambda, out hits[k])
                // Two shapes met at nearly the same distance: which the tree's own walk takes
                // depends on the order it visits them in, so it is asked.
                : CastThroughTree(origins[k], dir, maxDistance, out hits[k]);
            found[k] = hit;
            if (hit) count++;
        }
        rayIgnore = null;
        return count;
    }

    private bool CastThroughTree(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        return World.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayFilter, null, out var proxy, out var normal, out float lambda)
            && proxy is not null && MakeHit(origin, dir, proxy, normal, lambda, out hit);
    }

    private bool MakeHit(Vector3 origin, Vector3 dir, IDynamicTreeProxy proxy, in JVector normal, float lambda, out RaycastHit hit)
    {
        hit = default;
        return proxy is Shape s && owners.TryGetValue(s, out var c) && MakeHit(origin, dir, c, normal, lambda, out hit);
    }

    private static bool MakeHit(Vector3 origin, Vector3 dir, Collider c, in JVector normal, float lambda, out RaycastHit hit)
    {
        // A ray that starts inside a shape hits at once with no normal: face it back along the ray.
        var n = normal.ToV();
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        hit = new RaycastHit(origin + dir * lambda, n, lambda, c);
        return true;
    }

    // Changes whenever a static shape joins or leaves the world or moves: the neighbourhoods kept
    // by group casts are looked up afresh then.
    private long staticsVersion;
    // The shapes a ray of the current group might meet with their colliders, and the tree walk's own stack.
    private readonly List<(RigidBodyShape Shape, Collider Collider)> rayCandidates = new();
    private int[] walkStack = new int[64];

    // How far apart two hits must lie for the nearest to be the tree walk's answer whatever the
    // order it visits them in (in metres along the ray; float rounding is far below it).
    private const float RayTieGap = 1e-4f;
    // How far around the rays a neighbourhood reaches: a car at full speed crosses it in a few steps.
    private const float NeighbourhoodReach = 2f;

    /// <summary>
    /// Every shape whose box in the tree meets the box around the rays, that the ray filter lets
    /// through: all the tree's own walk could test for any of these rays.
    /// </summary>
    private void GatherRayCandidates(RayNeighbourhood near, ReadOnlySpan<Vector3> origins, Vector3 dir, float maxDistance)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var reach = dir * maxDistance;
        foreach (var o in origins)
        {
            min = Vector3.Min(min, Vector3.Min(o, o + reach));
            max = Vector3.Max(max, Vector3.Max(o, o + reach));
        }
        // A margin over rounding: a box the ray enters within its length holds a point of the segment.
        var margin = new Vector3(0.05f);
        var box = new TreeBox((min - margin).ToJ(), (max + margin).ToJ());
        if (near.World != this || near.Version != staticsVersion || !near.Holds(box)) FindStaticsAround(near, box);

        var nodes = World.DynamicTree.Nodes;
        rayCandidates.Clear();
        foreach (var (shape, c) in near.Statics)
        {
            if (RayPasses(c) && !TreeBox.Disjoint(nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox, box)) rayCandidates.Add((shape, c));
        }
        foreach (var rb in bodies)
        {
            if (rb == rayIgnore) continue;
            // Every body's shape can be met by a ray.
            foreach (var shape in rb.Body!.Shapes)
                if (!TreeBox.Disjoint(nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox, box)
                    && owners.TryGetValue(shape, out var c) && RayPasses(c))
                    rayCandidates.Add((shape, c));
        }
    }

    /// <summary>The static shapes whose boxes in the tree meet <paramref name="box"/> grown by the neighbourhood's reach.</summary>
    private void FindStaticsAround(RayNeighbourhood near, in TreeBox box)
    {
        var grow = new JVector(NeighbourhoodReach);
        near.Box = new TreeBox(box.Min - grow, box.Max + grow);
        near.World = this;
        near.Version = staticsVersion;
        near.Statics.Clear();
        var tree = World.DynamicTree;
        var nodes = tree.Nodes;
        int top = 0;
        walkStack[top++] = tree.Root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[walkStack[--top]];
            if (node.IsLeaf)
            {
                if (node.Proxy is RigidBodyShape { RigidBody.MotionType: MotionType.Static } s
                    && owners.TryGetValue(s, out var c) && c.StaticBody is not null
                    && !TreeBox.Disjoint(node.ExpandedBox, near.Box))
                    near.Statics.Add((s, c));
                continue;
            }
            if (top + 2 > walkStack.Length) Array.Resize(ref walkStack, walkStack.Length * 2);
            if (!TreeBox.Disjoint(nodes[node.Left].ExpandedBox, near.Box)) walkStack[top++] = node.Left;
            if (!TreeBox.Disjoint(nodes[node.Right].ExpandedBox, near.Box)) walkStack[top++] = node.Right;
        }
    }

    /// <summary>
    /// The nearest hit of one ray among the gathered shapes, each tested as the tree's own walk
    /// tests a leaf it reaches (its box first, then the shape). False when the walk's answer could
    /// be another: a second hit within <see cref="RayTieGap"/> of the nearest, or one so near that
    /// the walk, having found it first, would not open the nearest's box.
    /// </summary>
    private bool NearestCandidate(in JVector origin, in JVector dir, float maxDistance, out int nearest, out JVector normal, out float lambda)
    {
        var nodes = World.DynamicTree.Nodes;
        int root = World.DynamicTree.Root;
        nearest = -1; normal = default; lambda = maxDistance;
        float enterOfBest = 0f, second = float.MaxValue;
        for (int i = 0; i < rayCandidates.Count; i++)
        {
            var shape = rayCandidates[i].Shape;
            int index = ((IDynamicTreeProxy)shape).NodePtr;
            // The walk opens every node but the root only if the ray enters its box within the
            // nearest hit so far: here within the ray's length (a nearer hit is checked below).
            float enter = 0f;
            if (index != root && (!nodes[index].ExpandedBox.RayIntersect(origin, dir, out enter) || enter > maxDistance)) continue;
            if (!shape.RayCast(origin, dir, out var n, out float l) || !(l < maxDistance)) continue;
            if (nearest < 0 || l < lambda)
            {
                if (nearest >= 0) second = lambda;
                nearest = i; normal = n; lambda = l; enterOfBest = enter;
            }
            else second = MathF.Min(second, l);
        }
        if (nearest < 0) { lambda = 0f; return true; }
        return second - lambda > RayTieGap && second >= enterOfBest + RayTieGap;
    }

    private bool RayPre(IDynamicTreeProxy proxy) => proxy is Shape s && owners.TryGetValue(s, out var c) && RayPasses(c);

    private bool RayPasses(Collider c)
    {
        if ((rayMask & (1 << c.Object.Layer)) == 0) return false;
        return rayIgnore is null || c.AttachedRigidBody != rayIgnore;
    }

    private readonly record struct TriggerPair(Collider Trigger, Collider Other);
}

/// <summary>
/// What a caller casting groups of rays around one place, step after step, keeps between its
/// casts (<see cref="PhysicsWorld.Raycast(RayNeighbourhood, ReadOnlySpan{Vector3}, Vector3, float, Span{RaycastHit}, Span{bool}, int, RigidBody?)"/>):
/// the static shapes around that place. One per caller; it follows the caller on its own.
/// </summary>
public sealed class RayNeighbourhood
{
    internal PhysicsWorld? World;
    internal long Version = -1;
    internal TreeBox Box;
    internal readonly List<(RigidBodyShape Shape, Collider Collider)> Statics = new();

    internal bool Holds(in TreeBox box) =>
        Box.Min.X <= box.Min.X && Box.Min.Y <= box.Min.Y && Box.Min.Z <= box.Min.Z &&
        Box.Max.X >= box.Max.X && Box.Max.Y >= box.Max.Y && Box.Max.Z >= box.Max.Z;
}
