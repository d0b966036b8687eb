using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Navigation;

/// <summary>
/// Walks its entity over the walkable area to a destination: a path is searched only when
/// the destination changes, the agent speeds up, turns toward its heading, keeps apart from
/// other agents by their radii and slows to a stop within <see cref="StoppingDistance"/>.
/// It takes its place on the area the first time it is used or moved: within
/// <see cref="NavigationWorld.SnapDistance"/> of walkable ground it snaps onto it, otherwise
/// it is off the area and every call on it quietly does nothing. A stopped or arrived agent
/// never touches its transform and reports a velocity of exactly zero.
/// </summary>
public sealed class NavAgent : Behaviour
{
    internal NavigationWorld? System;
    internal bool Registered;
    internal bool Listed;
    internal bool Placed;
    internal bool OnMesh;
    internal bool HasDestination;
    internal Vector3 Target;
    internal bool Moving;
    internal bool NeedsPath;
    internal float ReplanWait;
    internal readonly List<Vector3> Corners = new();
    internal int Corner;
    internal Vector3 CurrentVelocity;
    /// <summary>The push away from neighbours worked out last (agents look around every other frame).</summary>
    internal Vector3 Avoidance;
    private bool stopped;

    /// <summary>m/s at full pace.</summary>
    public float Speed { get; set; } = 3.5f;
    /// <summary>m/s² when speeding up and braking.</summary>
    public float Acceleration { get; set; } = 8f;
    /// <summary>Degrees per second when turning toward the heading.</summary>
    public float AngularSpeed { get; set; } = 120f;
    /// <summary>The agent has arrived once it is this close to its destination (along its path).</summary>
    public float StoppingDistance { get; set; }
    /// <summary>Half the agent's width before the entity's scale; others keep this far away.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>The radius scaled by the entity's largest ground-plane scale.</summary>
    public float ScaledRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return MathF.Abs(Radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        }
    }

    public bool IsOnNavMesh
    {
        get
        {
            EnsurePlaced();
            return OnMesh;
        }
    }

    /// <summary>Where the agent is going (clamped to the walkable area); its own position when it has none.</summary>
    public Vector3 Destination
    {
        get
        {
            EnsurePlaced();
            return OnMesh && HasDestination ? Target : Transform.Position;
        }
        set => SetDestination(value);
    }

    /// <summary>
    /// Sends the agent to the walkable point nearest to <paramref name="destination"/>. A path
    /// is searched only when the destination differs from the last one. A stopped agent keeps
    /// still until it is resumed. False when the agent is off the area.
    /// </summary>
    public bool SetDestination(Vector3 destination)
    {
        EnsurePlaced();
        if (!OnMesh || System == null) return false;
        return System.SetDestination(this, destination);
    }

    /// <summary>A stopped agent keeps its path but does not move; setting it false resumes.</summary>
    public bool IsStopped
    {
        get => stopped;
        set
        {
            EnsurePlaced();
            if (!OnMesh) return;
            stopped = value;
            if (value) CurrentVelocity = Vector3.Zero;
        }
    }

    public void Stop() => IsStopped = true;
    public void Resume() => IsStopped = false;

    /// <summary>Whether the agent is on its way (it has a path it has not finished).</summary>
    public bool HasPath => OnMesh && Moving;

    /// <summary>Metres left along the path; straight-line once arrived; 0 without a destination.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!Placed || !OnMesh || !HasDestination) return 0f;
            var p = Transform.Position;
            if (!Moving || Corner >= Corners.Count) return Flat(Target - p).Length();
            float d = Flat(Corners[Corner] - p).Length();
            for (int i = Corner + 1; i < Corners.Count; i++) d += Flat(Corners[i] - Corners[i - 1]).Length();
            return d;
        }
    }

    /// <summary>m/s over the ground this frame; exactly zero when stopped, arrived or off the area.</summary>
    public Vector3 Velocity => OnMesh && Moving && !stopped ? CurrentVelocity : Vector3.Zero;

    /// <summary>Drops the destination; the agent stands where it is.</summary>
    public void ResetPath()
    {
        EnsurePlaced();
        if (!OnMesh) return;
        HasDestination = false;
        Moving = false;
        Corners.Clear();
        CurrentVelocity = Vector3.Zero;
    }

    /// <summary>Moves the agent straight to a place on the walkable area, dropping its path; false (and no move) when the place is off it.</summary>
    public bool Warp(Vector3 position)
    {
        if (System == null) return false;
        return System.Warp(this, position);
    }

    protected override void OnEnable() => World.Get<NavigationWorld>().Add(this);

    protected override void OnDisable() => System?.Remove(this);

    internal void EnsurePlaced()
    {
        if (!Placed && System != null) System.Place(this);
    }

    internal void ClearMotion()
    {
        HasDestination = false;
        Moving = false;
        NeedsPath = false;
        Corners.Clear();
        Corner = 0;
        CurrentVelocity = Vector3.Zero;
        Avoidance = Vector3.Zero;
        stopped = false;
    }

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
