using Keepfall.Engine.Core;

namespace Keepfall.Engine.Rendering;

/// <summary>
/// A world's cameras, so the main one is found among the few rather than by a walk of the
/// scene: the renderer, the UI and every unit's health bar ask for it each frame.
/// </summary>
internal sealed class CameraList
{
    private readonly List<Camera> cameras = new();

    public void Add(Camera camera) => cameras.Add(camera);

    /// <summary>
    /// The enabled camera on an active entity tagged "MainCamera", else the first enabled one,
    /// the first in creation order either way.
    /// </summary>
    public Camera? Main()
    {
        Camera? tagged = null, first = null;
        bool dead = false;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsAlive)
            {
                dead = true;
                continue;
            }
            var e = c.Entity;
            if (!c.Enabled || !e.ActiveInHierarchy) continue;
            if (e.Tag == Camera.MainCameraTag && (tagged == null || Before(c, tagged))) tagged = c;
            if (first == null || Before(c, first)) first = c;
        }
        if (dead) cameras.RemoveAll(static c => !c.IsAlive);
        return tagged ?? first;
    }

    private static bool Before(Component a, Component b)
    {
        if (a.Entity != b.Entity) return a.Entity.Order < b.Entity.Order;
        var components = a.Entity.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] == a) return true;
            if (components[i] == b) return false;
        }
        return false;
    }
}
