namespace Keepfall.Engine.Input;

/// <summary>
/// Where input comes from: the desktop's devices, a test's script, or nothing. Read once a
/// frame, at its start; the source fills in what is held now. The frame keeps the values of
/// the previous read, so a source only writes what changed (a scroll is reset to 0 first).
/// </summary>
public interface IInputSource
{
    void Read(InputFrame frame, long frameNumber);
}
