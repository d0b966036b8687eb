namespace Keepfall.Engine.Core;

/// <summary>The world's clock. Level time is scaled time since the scene was loaded.</summary>
public sealed class GameTime
{
    public const float MaxFrameTime = 1f / 3f; // s; a long stall is not simulated as one huge step
    public const float FixedDeltaTime = 0.02f; // s, physics step

    private float timeScale = 1f;

    /// <summary>Scaled duration of the current frame.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public float Time => (float)LevelTime;
    public double LevelTime { get; private set; }
    /// <summary>Unscaled seconds since the world was created.</summary>
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>Multiplies frame time; 0 pauses the battle (timers, delayed calls, physics).</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void Advance(float unscaledDt)
    {
        if (float.IsNaN(unscaledDt) || unscaledDt < 0f) unscaledDt = 0f;
        if (unscaledDt > MaxFrameTime) unscaledDt = MaxFrameTime;
        UnscaledDeltaTime = unscaledDt;
        DeltaTime = unscaledDt * timeScale;
        LevelTime += DeltaTime;
        UnscaledTime += unscaledDt;
        FrameCount++;
    }

    internal void ResetLevelTime() => LevelTime = 0;
}
