using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    public readonly float Life01 => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>
/// A simple emitter: a burst at play and/or a steady rate while emitting; particles fly out
/// in a cone around the entity's up axis (or a sphere), fall with gravity, grow or shrink
/// from the start size to the end size and take their colour from the start colour times
/// the colour over lifetime. Drawn as camera-facing pictures (a soft round dot unless
/// another sprite is given). Simulated in scaled time, in world space, by the world's
/// <see cref="ParticleWorld"/> at this component's turn among the behaviours' updates.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] particles = Array.Empty<Particle>(); // grown at the first emit: most systems wait or burst a few
    private float emitCarry;
    private float playTime;
    private Gradient? colorOverLifetime; // made on first read: most systems are given a shared one
    private Sprite sprite = SoftDot;

    public bool PlayOnAwake { get; set; } = true;
    public bool Loop { get; set; }
    /// <summary>Seconds of emission per play (ignored when looping).</summary>
    public float Duration { get; set; } = 1f;
    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 3f;
    public float SpeedJitter { get; set; } = 0.3f;
    public float StartSize { get; set; } = 0.1f;
    public float EndSize { get; set; } = 0.1f;
    /// <summary>The tint every particle is born with.</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Multiplies the start colour along each particle's life (0 at birth, 1 at death); alpha included. Null reads as white.</summary>
    public Gradient ColorOverLifetime
    {
        get => colorOverLifetime ??= new Gradient();
        set => colorOverLifetime = value;
    }
    /// <summary>What each particle looks like; null gives back the soft dot.</summary>
    public Sprite Sprite
    {
        get => sprite;
        set => sprite = value ?? SoftDot;
    }
    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 10f;
    /// <summary>Particles released at once when play starts.</summary>
    public int Burst { get; set; }
    /// <summary>Half-angle of the emission cone in degrees; 180 emits in every direction.</summary>
    public float ConeAngle { get; set; } = 25f;
    public float Gravity { get; set; } = 0f;
    public int MaxParticles { get; set; } = 500;

    public bool IsPlaying
    {
        get => isPlaying;
        private set
        {
            if (isPlaying == value) return;
            isPlaying = value;
            system?.SetPlaying(this, value);
        }
    }

    private bool isPlaying;
    private ParticleWorld? system;
    /// <summary>This system's row in its <see cref="ParticleWorld"/>; -1 once it has left.</summary>
    internal int Row = -1;

    internal void Register(ParticleWorld world)
    {
        system = world;
        world.Add(this);
    }
    /// <summary>Emission on or off; live particles keep flying either way.</summary>
    public bool Emitting { get; set; } = true;
    public int Count { get; private set; }
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, Count);

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        IsPlaying = true;
        Emitting = true;
        playTime = 0f;
        emitCarry = 0f;
        // a burst gets its room at once rather than through a run of doublings
        int room = Math.Min(MaxParticles, Count + Burst);
        if (room > particles.Length) Grow(room);
        for (int i = 0; i < Burst; i++) Emit();
    }

    protected override void OnDestroy()
    {
        system?.Remove(this);
        // nothing reads past Count, so the next splash of this size may take the buffer as it is
        if (particles.Length > 0) World.Get<ParticleBuffers>().Return(particles);
        particles = Array.Empty<Particle>();
        Count = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => Emitting = false;

    public void Clear() => Count = 0;

    public bool IsAlivePlaying => IsPlaying && (Emitting || Count > 0);

    /// <summary>One frame of <paramref name="dt"/> scaled seconds: emission, then every particle ages and moves.</summary>
    internal void Step(float dt)
    {
        // stopped means no live particles (they only come while playing): most systems wait for their shot
        if (!IsPlaying) return;
        if (dt <= 0f) return;
        if (IsPlaying && Emitting)
        {
            playTime += dt;
            if (!Loop && playTime > Duration) Emitting = false;
            else
            {
                emitCarry += Rate * dt;
                while (emitCarry >= 1f)
                {
                    emitCarry -= 1f;
                    Emit();
                }
            }
        }
        var g = new Vector3(0f, -Gravity, 0f);
        int w = 0;
        for (int i = 0; i < Count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age > p.Lifetime) continue;
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            p.Size = StartSize + (EndSize - StartSize) * p.Life01;
            particles[w++] = p;
        }
        Count = w;
        if (IsPlaying && !Emitting && Count == 0) IsPlaying = false;
    }

    public Color ColorOf(in Particle p) => colorOverLifetime == null ? StartColor : StartColor * colorOverLifetime.Evaluate(p.Life01);

    /// <summary>White and solid to about half its radius, fading smoothly to clear at the rim: puffs, sparks and drops all read as round.</summary>
    public static readonly Sprite SoftDot = Sprite.Paint("Soft dot", 32, 32, (x, y) =>
    {
        float dx = x - 0.5f, dy = y - 0.5f;
        float d = Math.Clamp((MathF.Sqrt(dx * dx + dy * dy) * 2f - 0.45f) / 0.55f, 0f, 1f);
        return new Color(1f, 1f, 1f, 1f - d * d * (3f - 2f * d));
    });

    // buffers come from and go back to the world's store: effects are spawned all battle long
    private void Grow(int length)
    {
        var buffers = World.Get<ParticleBuffers>();
        var bigger = buffers.Rent(length);
        Array.Copy(particles, bigger, Count);
        if (particles.Length > 0) buffers.Return(particles);
        particles = bigger;
    }

    private void Emit()
    {
        if (Count >= MaxParticles) return;
        if (Count == particles.Length) Grow(Math.Min(MaxParticles, Math.Max(8, particles.Length * 2)));
        var rng = World.Rng;
        Vector3 dir;
        if (ConeAngle >= 180f) dir = rng.OnUnitSphere();
        else
        {
            float spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89f) * Mathx.Deg2Rad);
            var c = rng.InsideUnitCircle() * spread;
            dir = Vector3.Normalize(Transform.TransformDirection(new Vector3(c.X, 1f, c.Y)));
        }
        float speed = StartSpeed * (1f + SpeedJitter * (rng.Value() * 2f - 1f));
        particles[Count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = dir * speed,
            Age = 0f,
            Lifetime = StartLifetime,
            Size = StartSize,
        };
    }
}

/// <summary>Particle buffers of finished effects, by length, for the next effect of that size: a splash plays at every death.</summary>
internal sealed class ParticleBuffers
{
    private const int KeptPerLength = 256;
    private readonly Dictionary<int, Stack<Particle[]>> free = new();

    public Particle[] Rent(int length)
    {
        if (free.TryGetValue(length, out var stack) && stack.Count > 0) return stack.Pop();
        return new Particle[length];
    }

    public void Return(Particle[] buffer)
    {
        if (!free.TryGetValue(buffer.Length, out var stack)) free[buffer.Length] = stack = new Stack<Particle[]>();
        if (stack.Count < KeptPerLength) stack.Push(buffer);
    }
}
