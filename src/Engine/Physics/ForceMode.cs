namespace Keepfall.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next fixed step: dv = F dt / m.</summary>
    Force,
    /// <summary>m/s², applied over the next fixed step whatever the mass.</summary>
    Acceleration,
    /// <summary>N·s, at once: dv = J / m.</summary>
    Impulse,
    /// <summary>m/s, at once whatever the mass.</summary>
    VelocityChange,
}
