using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game.Units;

/// <summary>The main camera looked up once a frame, so a thousand units turning their health bars do not each walk the scene.</summary>
internal static class MainCameraCache
{
    [ThreadStatic] private static World? world;
    [ThreadStatic] private static long frame;
    [ThreadStatic] private static Camera? camera;

    public static Camera? Get(World w)
    {
        if (w != world || w.Time.FrameCount != frame || (camera != null && !camera.IsAlive))
        {
            world = w;
            frame = w.Time.FrameCount;
            camera = Camera.Main(w);
        }
        return camera;
    }

    internal static void Reset()
    {
        world = null;
        camera = null;
        frame = 0;
    }
}
