using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Physics;

/// <summary>
/// Integrates the moving bodies and resolves their contacts with static colliders (and
/// kinematic ones, which act as static): sequential impulses with Coulomb friction,
/// speculative contacts so a fast body stops at the surface, and a small bias that pushes
/// a sunk body back out.
/// </summary>
internal sealed class BodySolver
{
    private const int Iterations = 8;
    private const int MaxContacts = 48;
    private const float Slop = 0.005f;            // m of overlap left alone, so resting contacts stay touching
    private const float Baumgarte = 0.2f;         // share of the overlap pushed out per step
    private const float BounceThreshold = 1f;     // m/s; slower impacts do not bounce, so bodies settle
    private const float SpeculativeMargin = 0.05f; // m
    private const float RollingDamping = 6f;      // 1/s while touching, so balls and capsules stop rolling...
    private const float RollingStop = 1.5f;       // m/s² of surface speed: ...in a finite time
    private const float MaxAngularSpeed = 50f;    // rad/s
    private const float SleepSpeed = 0.05f;       // m/s
    private const float SleepDelay = 0.5f;        // s of stillness before a body sleeps

    private struct Contact
    {
        public Vector3 Arm;      // from the body's centre to the contact point
        public Vector3 Normal;   // from the static side toward the body
        public float Separation; // negative when overlapping
        public float Friction;
        public float Bounce;
        public float Target;     // normal speed the solver aims at
        public float NormalMass;
        public float NormalImpulse;
        public Vector3 FrictionImpulse;
    }

    /// <summary>A gathering's scratch: one per thread, so batches can run side by side.</summary>
    private sealed class Scratch
    {
        public readonly List<Collider> Near = new();
        public readonly Contact[] Contacts = new Contact[MaxContacts];
        public int Count;
        /// <summary>Half the diagonal of the body's solid bounds: how far a turn moves its surface.</summary>
        public float Extent;
    }

    /// <summary>Bodies from which a step works them out on all cores; below it the threads cost more than they save.</summary>
    internal int InParallelFrom { get; set; } = 256;
    private const int BodyBatch = 32;

    private readonly PhysicsWorld world;
    // a thread works one batch at a time, so its scratch serves every batch it takes
    [ThreadStatic] private static Scratch? threadScratch;
    /// <summary>Entities that carry a moving body, with how many: a body under one of them moves with it.</summary>
    private readonly Dictionary<Entity, int> movingEntities = new();
    // each body's pose and whether it moved, worked out on all cores and written back in order,
    // as a transform is written on the main thread alone
    private List<Rigidbody> stepping = new();
    private Vector3[] positions = new Vector3[64];
    private Quaternion[] rotations = new Quaternion[64];
    private byte[] outcomes = new byte[64];
    private const byte Still = 0, Moved = 1, Turned = 2;
    private Vector3 stepGravity;
    private float stepDt;
    private Action<int>? stepBatch;
    private Action<int>? nestedBatch;
    private volatile bool nestedFound;

    public BodySolver(PhysicsWorld world) => this.world = world;

    public void MovingBodyCame(Entity e) => movingEntities[e] = movingEntities.GetValueOrDefault(e) + 1;

    public void MovingBodyLeft(Entity e)
    {
        int n = movingEntities.GetValueOrDefault(e) - 1;
        if (n > 0) movingEntities[e] = n;
        else movingEntities.Remove(e);
    }

    /// <summary>One fixed step for every awake moving body; true when any of them moved.</summary>
    public bool Step(List<Rigidbody> bodies, float dt)
    {
        stepGravity = world.Gravity;
        stepDt = dt;
        if (bodies.Count < InParallelFrom) return StepInTurn(bodies);
        int n = bodies.Count;
        stepping = bodies;
        int batches = (n + BodyBatch - 1) / BodyBatch;
        // a body under another moves with it, so its pose is only known once the one above has moved
        nestedFound = false;
        Workers.For(batches, nestedBatch ??= FindNestedAt);
        if (nestedFound) return StepInTurn(bodies);
        if (outcomes.Length < n)
        {
            int size = Math.Max(n, outcomes.Length * 2);
            positions = new Vector3[size];
            rotations = new Quaternion[size];
            outcomes = new byte[size];
        }
        Workers.For(batches, stepBatch ??= StepBatchAt);
        bool moved = false;
        for (int i = 0; i < n; i++)
        {
            if (outcomes[i] == Still) continue;
            Write(bodies[i], positions[i], rotations[i], outcomes[i] == Turned);
            moved = true;
        }
        return moved;
    }

    /// <summary>Whether the body takes part in the step, with its pose as it stands.</summary>
    private static bool Wakes(Rigidbody b, out Vector3 p, out Quaternion q)
    {
        p = default;
        q = default;
        if (b.IsKinematic)
        {
            b.PendingForce = b.PendingAcceleration = Vector3.Zero;
            return false;
        }
        var t = b.Transform;
        p = t.Position;
        q = t.Rotation;
        if (b.Asleep)
        {
            if (!b.HasWritten || (p == b.WrittenPosition && q == b.WrittenRotation)) return false;
            b.WakeUp(); // something else moved it
        }
        return true;
    }

    private bool StepInTurn(List<Rigidbody> bodies)
    {
        bool moved = false;
        var scratch = threadScratch ??= new Scratch();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!Wakes(b, out var p, out var q)) continue;
            bool turned = StepBody(scratch, b, ref p, ref q, stepGravity, stepDt);
            Write(b, p, q, turned);
            moved = true;
        }
        return moved;
    }

    /// <summary>A batch's bodies: each reads its own pose and the still shapes, and writes only its own fields and slots.</summary>
    private void StepBatchAt(int batch)
    {
        var scratch = threadScratch ??= new Scratch();
        int end = Math.Min(stepping.Count, (batch + 1) * BodyBatch);
        for (int i = batch * BodyBatch; i < end; i++)
        {
            var b = stepping[i];
            if (!Wakes(b, out positions[i], out rotations[i]))
            {
                outcomes[i] = Still;
                continue;
            }
            outcomes[i] = StepBody(scratch, b, ref positions[i], ref rotations[i], stepGravity, stepDt) ? Turned : Moved;
        }
    }

    /// <summary>Whether a batch's bodies include one under a moving body; only reads, so the crowd is looked over on all cores.</summary>
    private void FindNestedAt(int batch)
    {
        int end = Math.Min(stepping.Count, (batch + 1) * BodyBatch);
        for (int i = batch * BodyBatch; i < end && !nestedFound; i++)
        {
            var b = stepping[i];
            if (b.IsKinematic) continue;
            for (var up = b.Transform.Parent; up != null; up = up.Parent)
                if (movingEntities.ContainsKey(up.Entity))
                {
                    nestedFound = true;
                    return;
                }
        }
    }

    private static void Write(Rigidbody b, Vector3 p, Quaternion q, bool turned)
    {
        var t = b.Transform;
        if (turned)
        {
            t.Position = p;
            t.Rotation = q;
        }
        else
        {
            t.Position = p;
        }
        b.WrittenPosition = t.Position;
        b.WrittenRotation = t.Rotation;
        b.HasWritten = true;
    }

    /// <summary>Advances one body; returns whether its rotation changed.</summary>
    private bool StepBody(Scratch x, Rigidbody b, ref Vector3 p, ref Quaternion q, Vector3 gravity, float dt)
    {
        float invM = b.InverseMass;
        ref var v = ref b.VelocityRef;
        ref var w = ref b.AngularVelocityRef;
        var accel = b.PendingAcceleration + b.PendingForce * invM;
        if (b.UseGravity) accel += gravity;
        b.PendingForce = b.PendingAcceleration = Vector3.Zero;
        v += accel * dt;
        if (b.Drag > 0f) v *= MathF.Max(0f, 1f - b.Drag * dt);
        if (b.AngularDrag > 0f) w *= MathF.Max(0f, 1f - b.AngularDrag * dt);

        var invInertia = InverseInertia(b);
        Gather(x, b, p, v, dt);
        if (x.Count > 0)
        {
            Prepare(x, q, invM, invInertia, v, w, dt);
            for (int it = 0; it < Iterations; it++) Solve(x, q, invM, invInertia, ref v, ref w);
            float spin = w.Length();
            if (spin > 0f)
            {
                float slower = spin - (RollingDamping * spin + RollingStop / x.Extent) * dt;
                w *= slower > 0f ? slower / spin : 0f;
            }
        }
        float wl = w.Length();
        if (wl > MaxAngularSpeed) w *= MaxAngularSpeed / wl;
        if (!Rigidbody.Finite(v) || !Rigidbody.Finite(w))
        {
            v = w = Vector3.Zero;
            return false;
        }

        p += v * dt;
        bool rotated = false;
        if (w != Vector3.Zero)
        {
            var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * q;
            q = Quaternion.Normalize(new Quaternion(q.X + spin.X * 0.5f * dt, q.Y + spin.Y * 0.5f * dt, q.Z + spin.Z * 0.5f * dt, q.W + spin.W * 0.5f * dt));
            rotated = true;
        }

        float surfaceSpin = w.Length() * x.Extent;
        if (v.LengthSquared() < SleepSpeed * SleepSpeed && surfaceSpin < SleepSpeed)
        {
            b.StillTime += dt;
            if (b.StillTime > SleepDelay) b.Sleep();
        }
        else
        {
            b.StillTime = 0f;
        }
        return rotated;
    }

    // ---- x.Contacts ----

    private void Gather(Scratch x, Rigidbody b, Vector3 p, Vector3 v, float dt)
    {
        x.Count = 0;
        x.Extent = 0.5f;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        bool any = false;
        for (int k = 0; k < b.Colliders.Count; k++)
        {
            var c = b.Colliders[k];
            if (c.IsTrigger || !c.Shape.Valid || c.Shape.Kind == ShapeKind.Plane) continue;
            min = Vector3.Min(min, c.Shape.Min);
            max = Vector3.Max(max, c.Shape.Max);
            any = true;
        }
        if (!any) return;
        x.Extent = (max - min).Length() * 0.5f;
        float margin = v.Length() * dt + SpeculativeMargin;
        min -= new Vector3(margin);
        max += new Vector3(margin);
        world.SolidsNear(min, max, x.Near);
        for (int n = 0; n < x.Near.Count; n++)
        {
            var other = x.Near[n];
            ref var s = ref other.Shape;
            if (s.Max.X < min.X || s.Min.X > max.X || s.Max.Y < min.Y || s.Min.Y > max.Y || s.Max.Z < min.Z || s.Min.Z > max.Z) continue;
            for (int k = 0; k < b.Colliders.Count; k++)
            {
                var own = b.Colliders[k];
                if (own.IsTrigger || !own.Shape.Valid) continue;
                Generate(x, own, other, p, margin);
            }
        }
    }

    private void Generate(Scratch x, Collider own, Collider other, Vector3 centre, float margin)
    {
        ref var a = ref own.Shape;
        ref var s = ref other.Shape;
        float friction = 0.5f * (own.Friction + other.Friction);
        float bounce = MathF.Max(own.Bounciness, other.Bounciness);
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                Round(x, a.Center, a.Radius, s, centre, margin, friction, bounce);
                break;
            case ShapeKind.Capsule:
            {
                Round(x, a.A, a.Radius, s, centre, margin, friction, bounce);
                Round(x, a.B, a.Radius, s, centre, margin, friction, bounce);
                if (s.Kind != ShapeKind.Plane)
                {
                    var core = s.Kind == ShapeKind.Capsule ? Geometry.ClosestOnSegment(s.A, s.B, a.Center) : s.Center;
                    var mid = Geometry.ClosestOnSegment(a.A, a.B, core);
                    if ((mid - a.A).LengthSquared() > a.Radius * a.Radius && (mid - a.B).LengthSquared() > a.Radius * a.Radius)
                        Round(x, mid, a.Radius, s, centre, margin, friction, bounce);
                }
                break;
            }
            case ShapeKind.Box:
            {
                for (int i = 0; i < 8; i++) Round(x, Geometry.Corner(a, i), 0f, s, centre, margin, friction, bounce);
                if (s.Kind is ShapeKind.Sphere or ShapeKind.Capsule)
                {
                    // a ball or a post poking into a face of the box
                    var core = s.Kind == ShapeKind.Sphere ? s.Center : Geometry.ClosestOnSegment(s.A, s.B, a.Center);
                    var onBox = Geometry.ClosestPoint(a, core);
                    var d = onBox - core;
                    float len = d.Length();
                    if (len > 1e-6f && len - s.Radius < margin) Add(x, onBox, d / len, len - s.Radius, centre, friction, bounce);
                }
                else if (s.Kind == ShapeKind.Box)
                {
                    for (int i = 0; i < 8; i++)
                    {
                        var corner = Geometry.Corner(s, i);
                        float sd = Geometry.SignedDistance(a, corner, out var outward);
                        if (sd < margin) Add(x, corner, -outward, sd, centre, friction, bounce);
                    }
                }
                break;
            }
        }
    }

    private void Round(Scratch x, Vector3 core, float radius, in WorldShape s, Vector3 centre, float margin, float friction, float bounce)
    {
        float sd = Geometry.SignedDistance(s, core, out var n);
        float separation = sd - radius;
        if (separation >= margin) return;
        Add(x, core - n * radius, n, separation, centre, friction, bounce);
    }

    private void Add(Scratch x, Vector3 point, Vector3 normal, float separation, Vector3 centre, float friction, float bounce)
    {
        if (x.Count == MaxContacts)
        {
            // keep the deepest ones
            int shallowest = 0;
            for (int i = 1; i < x.Count; i++)
                if (x.Contacts[i].Separation > x.Contacts[shallowest].Separation) shallowest = i;
            if (x.Contacts[shallowest].Separation <= separation) return;
            x.Count--;
            x.Contacts[shallowest] = x.Contacts[x.Count];
        }
        x.Contacts[x.Count++] = new Contact
        {
            Arm = point - centre,
            Normal = normal,
            Separation = separation,
            Friction = friction,
            Bounce = bounce,
        };
    }

    private void Prepare(Scratch x, Quaternion q, float invM, Vector3 invInertia, Vector3 v, Vector3 w, float dt)
    {
        for (int i = 0; i < x.Count; i++)
        {
            ref var c = ref x.Contacts[i];
            var rn = Vector3.Cross(c.Arm, c.Normal);
            float k = invM + Vector3.Dot(rn, ApplyInertia(q, invInertia, rn));
            c.NormalMass = k > 0f ? 1f / k : 0f;
            float vn = Vector3.Dot(v + Vector3.Cross(w, c.Arm), c.Normal);
            bool bounces = c.Bounce > 0f && vn < -BounceThreshold;
            if (c.Separation > 0f)
            {
                c.Target = -c.Separation / dt;
                if (bounces && vn < c.Target) c.Target = -c.Bounce * vn;
            }
            else
            {
                c.Target = bounces ? -c.Bounce * vn : 0f;
                c.Target = MathF.Max(c.Target, Baumgarte * (-c.Separation - Slop) / dt);
            }
        }
    }

    private void Solve(Scratch x, Quaternion q, float invM, Vector3 invInertia, ref Vector3 v, ref Vector3 w)
    {
        for (int i = 0; i < x.Count; i++)
        {
            ref var c = ref x.Contacts[i];
            float vn = Vector3.Dot(v + Vector3.Cross(w, c.Arm), c.Normal);
            float lambda = (c.Target - vn) * c.NormalMass;
            float total = MathF.Max(c.NormalImpulse + lambda, 0f);
            lambda = total - c.NormalImpulse;
            c.NormalImpulse = total;
            Apply(c.Normal * lambda, c.Arm, q, invM, invInertia, ref v, ref w);

            var rel = v + Vector3.Cross(w, c.Arm);
            var vt = rel - c.Normal * Vector3.Dot(rel, c.Normal);
            float speed = vt.Length();
            if (speed < 1e-6f) continue;
            var dir = vt / speed;
            var rt = Vector3.Cross(c.Arm, dir);
            float kt = invM + Vector3.Dot(rt, ApplyInertia(q, invInertia, rt));
            if (kt <= 0f) continue;
            var impulse = c.FrictionImpulse - dir * (speed / kt);
            float limit = c.Friction * c.NormalImpulse;
            float len = impulse.Length();
            if (len > limit) impulse *= len > 0f ? limit / len : 0f;
            var delta = impulse - c.FrictionImpulse;
            c.FrictionImpulse = impulse;
            Apply(delta, c.Arm, q, invM, invInertia, ref v, ref w);
        }
    }

    private static void Apply(Vector3 impulse, Vector3 arm, Quaternion q, float invM, Vector3 invInertia, ref Vector3 v, ref Vector3 w)
    {
        v += impulse * invM;
        w += ApplyInertia(q, invInertia, Vector3.Cross(arm, impulse));
    }

    /// <summary>The world inverse inertia times x, for a body whose principal axes are its entity's axes.</summary>
    private static Vector3 ApplyInertia(Quaternion q, Vector3 invInertia, Vector3 x)
    {
        var local = Vector3.Transform(x, Quaternion.Conjugate(q));
        return Vector3.Transform(local * invInertia, q);
    }

    /// <summary>Inverse principal moments from the body's first solid collider on its own entity.</summary>
    private static Vector3 InverseInertia(Rigidbody b)
    {
        float m = b.Mass;
        Collider? shape = null;
        for (int k = 0; k < b.Colliders.Count; k++)
        {
            var c = b.Colliders[k];
            if (c.IsTrigger || !c.Shape.Valid || c.Shape.Kind == ShapeKind.Plane) continue;
            if (c.Entity == b.Entity) { shape = c; break; }
            shape ??= c;
        }
        Vector3 inertia;
        if (shape == null)
        {
            inertia = new Vector3(0.4f * m * 0.25f);
        }
        else if (shape.Entity != b.Entity)
        {
            float r = (shape.Shape.Max - shape.Shape.Min).Length() * 0.5f / MathF.Sqrt(3f);
            inertia = new Vector3(0.4f * m * r * r);
        }
        else
        {
            ref var s = ref shape.Shape;
            switch (s.Kind)
            {
                case ShapeKind.Sphere:
                    inertia = new Vector3(0.4f * m * s.Radius * s.Radius);
                    break;
                case ShapeKind.Box:
                    inertia = BoxInertia(m, s.Extents);
                    break;
                default:
                {
                    float half = Vector3.Distance(s.A, s.B) * 0.5f + s.Radius;
                    var e = new Vector3(s.Radius);
                    int axis = shape is CapsuleCollider cap ? cap.AxisIndex : 1;
                    if (axis == 0) e.X = half;
                    else if (axis == 1) e.Y = half;
                    else e.Z = half;
                    inertia = BoxInertia(m, e);
                    break;
                }
            }
        }
        float floor = 1e-6f * m;
        return new Vector3(1f / MathF.Max(inertia.X, floor), 1f / MathF.Max(inertia.Y, floor), 1f / MathF.Max(inertia.Z, floor));
    }

    private static Vector3 BoxInertia(float m, Vector3 e) =>
        new(m / 3f * (e.Y * e.Y + e.Z * e.Z), m / 3f * (e.X * e.X + e.Z * e.Z), m / 3f * (e.X * e.X + e.Y * e.Y));
}
