using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Raylib_cs;

namespace Keepfall.Desktop.Input;

/// <summary>
/// raylib keeps only the mouse buttons' state once a frame, so a press and a release between
/// two frames leave no trace. This listens to the window layer's own button callback in
/// front of raylib's (which still runs), and keeps every press and release with the
/// pointer's place at that moment. The callbacks run on the main thread, inside raylib's
/// event poll at the end of a frame.
/// </summary>
internal static unsafe class PointerEdgeHook
{
    private const string Library = "libraylib";
    private const int GlfwPress = 1, GlfwRelease = 0;

    private static delegate* unmanaged[Cdecl]<void*, int, int, int, void> raylibCallback;
    private static readonly List<(MouseButton Button, bool Down, Vector2 Window)> edges = new();

    public static bool Installed { get; private set; }

    /// <summary>Puts the hook in front of raylib's callback; false (with a log line) where it cannot be found.</summary>
    public static bool TryInstall()
    {
        if (Installed) return true;
        nint set = NativeSymbols.Find(Library, "InitWindow", "glfwSetMouseButtonCallback", out var why);
        if (set == 0)
        {
            Log.Info($"Pointer edges from frame states only: {why}");
            return false;
        }
        var setCallback = (delegate* unmanaged[Cdecl]<void*, delegate* unmanaged[Cdecl]<void*, int, int, int, void>, delegate* unmanaged[Cdecl]<void*, int, int, int, void>>)set;
        raylibCallback = setCallback(Raylib.GetWindowHandle(), &OnButton);
        Installed = true;
        return true;
    }

    /// <summary>Hands over the edges since the last call, in window points (top-left origin).</summary>
    public static void Drain(List<(MouseButton Button, bool Down, Vector2 Window)> into)
    {
        into.AddRange(edges);
        edges.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(void* window, int button, int action, int mods)
    {
        try
        {
            if (button is >= 0 and <= 2 && action is GlfwPress or GlfwRelease && edges.Count < 64)
                edges.Add(((MouseButton)button, action == GlfwPress, Raylib.GetMousePosition()));
        }
        catch
        {
            // an exception must not cross into native code; the state poll still sees the button
        }
        if (raylibCallback != null) raylibCallback(window, button, action, mods);
    }
}
