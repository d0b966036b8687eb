namespace Keepfall.Engine.Input;

/// <summary>Nothing is ever pressed (a headless run without a script).</summary>
public sealed class NullInputSource : IInputSource
{
    public static readonly NullInputSource Instance = new();

    public void Read(InputFrame frame, long frameNumber) { }
}
