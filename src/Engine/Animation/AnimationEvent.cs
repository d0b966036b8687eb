namespace Keepfall.Engine.Animation;

/// <summary>At <see cref="Time"/> seconds into its clip, the parameterless method <see cref="Method"/> is called on every component of the animated entity that has one.</summary>
public readonly record struct AnimationEvent(float Time, string Method);
