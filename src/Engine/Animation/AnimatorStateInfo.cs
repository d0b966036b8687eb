namespace Keepfall.Engine.Animation;

/// <summary>What an animator is playing: the state, and how far into it (1 per time through; it keeps growing).</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;
}
