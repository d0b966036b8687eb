using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Physics;

/// <summary>
/// Moves its entity under gravity and forces at each fixed step, and lands on static
/// colliders (those without a body of their own) with friction. Its colliders are the ones
/// on its entity and on children without a body of their own. A kinematic body is not
/// moved by physics; it still makes trigger contacts. A body that has stayed nearly still
/// for a moment sleeps: it stops moving exactly and its transform is left alone until a
/// force, a velocity or a move of its transform wakes it.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float mass = 1f;
    private bool isKinematic;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal PhysicsWorld? System;
    internal bool Registered;
    internal readonly List<Collider> Colliders = new();
    /// <summary>Force and acceleration accumulated for the next step (N and m/s²).</summary>
    internal Vector3 PendingForce;
    internal Vector3 PendingAcceleration;
    internal bool Asleep;
    internal float StillTime;
    /// <summary>The placement the body last wrote, to notice when something else moved it.</summary>
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation;
    internal bool HasWritten;

    /// <summary>kg; a value that is not positive and finite is refused with a log line.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (value > 0f && float.IsFinite(value)) mass = value;
            else Log.Warning($"Rigidbody on '{Entity.Name}': mass {value} refused, keeping {mass}");
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Registered) System?.KinematicChanged(this);
            PendingForce = PendingAcceleration = Vector3.Zero;
            if (!value) WakeUp();
        }
    }

    /// <summary>m/s in world axes.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            if (!Finite(value)) return;
            velocity = value;
            if (value != Vector3.Zero) WakeUp();
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set
        {
            if (!Finite(value)) return;
            angularVelocity = value;
            if (value != Vector3.Zero) WakeUp();
        }
    }

    public bool IsSleeping => Asleep;

    public void WakeUp()
    {
        Asleep = false;
        StillTime = 0f;
    }

    /// <summary>Stops the body at once; it stays put until woken.</summary>
    public void Sleep()
    {
        velocity = angularVelocity = Vector3.Zero;
        PendingForce = PendingAcceleration = Vector3.Zero;
        Asleep = true;
    }

    /// <summary>
    /// Pushes the body through its centre. <see cref="ForceMode.Force"/> accumulates and is
    /// applied at the next fixed step as dv = F dt / m.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force))
        {
            Log.Warning($"Rigidbody on '{Entity.Name}': force {force} ignored");
            return;
        }
        if (isKinematic || force == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: velocity += force / mass; break;
            default: velocity += force; break;
        }
        WakeUp();
    }

    /// <summary>
    /// A blast at <paramref name="center"/>: a push away from it (from a point
    /// <paramref name="upwardsModifier"/> below it, which lifts the body) whose strength falls
    /// off linearly to nothing at <paramref name="radius"/>; a radius of 0 pushes at full
    /// strength at any distance.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !Finite(center) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier))
        {
            Log.Warning($"Rigidbody on '{Entity.Name}': explosion ({force}, {center}, {radius}) ignored");
            return;
        }
        var position = Transform.Position;
        float distance = Vector3.Distance(position, center);
        float scale = 1f;
        if (radius > 0f)
        {
            if (distance >= radius) return;
            scale = 1f - distance / radius;
        }
        var from = center - new Vector3(0f, upwardsModifier, 0f);
        var dir = Mathx.Normalized(position - from);
        if (dir == Vector3.Zero) dir = Vector3.UnitY;
        AddForce(dir * (force * scale), mode);
    }

    protected override void OnEnable() => World.Get<PhysicsWorld>().Register(this);

    protected override void OnDisable() => System?.Unregister(this);

    internal float InverseMass => 1f / mass;

    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal ref Vector3 VelocityRef => ref velocity;
    internal ref Vector3 AngularVelocityRef => ref angularVelocity;
}
